namespace Lifeline.Game.Tests.Reliability;

/// <summary>A table of cases played in a real window: skipped, with the reason, where no display is set (test.sh provides one).</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = "No display: this test plays in a window (run it through test.sh or under xvfb-run).";
    }
}
