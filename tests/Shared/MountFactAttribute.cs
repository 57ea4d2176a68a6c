namespace Lifeline.Tests.Shared;

/// <summary>A test that mounts a file system: skipped, with the reason, where mounts cannot be made.</summary>
internal sealed class MountFactAttribute : FactAttribute
{
    public MountFactAttribute()
    {
        if (Mount.Unavailable is { } why) Skip = why;
    }
}
