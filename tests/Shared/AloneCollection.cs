namespace Lifeline.Tests.Shared;

/// <summary>Tests that measure the test process itself (its memory over a long run): they run alone, after the others.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AloneCollection
{
    public const string Name = "alone";
}
