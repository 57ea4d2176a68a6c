using System.Globalization;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// Continuous play in the window, levels chained by the autopilot with restarts between them. A short
/// form here; the long form, with its memory at every level start on the console (what a level must
/// give back at the next load is checked in <see cref="SceneReloadTests"/>):
/// <c>LIFELINE_WINDOW_SOAK_MINUTES=30 ./test.sh --filter FullyQualifiedName~WindowSoak --logger "console;verbosity=detailed"</c>
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowSoakTests
{
    private readonly ITestOutputHelper _out;
    public WindowSoakTests(ITestOutputHelper output) => _out = output;

    /// <summary>Minutes of real time for the long form; 0 for the short form, which counts frames.</summary>
    private static double Minutes()
    {
        var text = Environment.GetEnvironmentVariable("LIFELINE_WINDOW_SOAK_MINUTES");
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 0;
    }

    [DisplayFact]
    public void Levels_played_one_after_another_in_the_window_raise_no_errors_and_report_their_memory()
    {
        double minutes = Minutes();
        // The short form runs the game faster than real time (more game per frame) to reach a few levels,
        // and ends on frames: a second level begun after a first completed, or 6000 frames (5 minutes of game).
        double step = minutes >= 10 ? 1.0 / 60 : 1.0 / 20;
        using var soak = new WindowSoak(step);
        int code = minutes > 0 ? soak.Run(minutes * 60) : soak.Run(double.PositiveInfinity, maxFrames: 6000);
        var report = soak.Report(warmupSeconds: minutes > 0 ? minutes * 60 / 5 : 0);
        _out.WriteLine(report);
        if (Environment.GetEnvironmentVariable("LIFELINE_SOAK_REPORT") is { Length: > 0 } file) File.WriteAllText(file, report + "\n");

        Assert.Equal(0, code);
        Assert.Empty(soak.Exceptions);
        Assert.Empty(soak.Errors);
        Assert.True(soak.Counts.GetValueOrDefault("levels completed") >= 1, report);
        Assert.True(soak.Counts.GetValueOrDefault("level starts") >= 2, report);
    }
}
