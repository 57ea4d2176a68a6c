namespace Lifeline.Tests.Shared;

/// <summary>
/// Tests that open the window or the sound device: raylib has one of each per process, so these run
/// one at a time, after the others (which run side by side, each in a world of its own).
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class WindowCollection
{
    public const string Name = "window";
}
