namespace Lifeline.Game.Tests.Reliability;

/// <summary>A test that plays in a real window: skipped, with the reason, where no display is set (test.sh provides one).</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (!WindowHost.HasDisplay()) Skip = "No display: the window soak needs one (run it through test.sh or under xvfb-run).";
    }
}
