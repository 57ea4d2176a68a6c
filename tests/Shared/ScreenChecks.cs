namespace Lifeline.Tests.Shared;

/// <summary>The checks every <see cref="TestGame"/> runs after each frame.</summary>
internal static class ScreenChecks
{
    /// <summary>The standard screen check (none yet); a check fails the test by throwing.</summary>
    public static readonly Action<TestGame>? Standard = null;
}
