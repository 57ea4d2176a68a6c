namespace Lifeline.Tests.Shared;

/// <summary>A table of cases that mount a file system: skipped, with the reason, where mounts cannot be made.</summary>
internal sealed class MountTheoryAttribute : TheoryAttribute
{
    public MountTheoryAttribute()
    {
        if (Mount.Unavailable is { } why) Skip = why;
    }
}
