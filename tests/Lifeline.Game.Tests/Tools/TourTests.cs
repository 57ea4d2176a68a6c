using Lifeline.Tools.Screenshots;

namespace Lifeline.Game.Tests.Tools;

/// <summary>
/// The screenshot tour played headless in the real game, under the screen check at every frame: it
/// reaches every picture of the README by playing (presses through the widgets, keys, the vehicle put
/// where the mission goes), so each picture shows something a player can reach.
/// </summary>
public class TourTests
{
    private static readonly string[] Pictures =
    {
        "01-splash", "02-gate", "03-loading", "04-privacy", "05-main-menu", "06-keyboard-focus", "07-settings",
        "08-controls", "09-exit", "10-showroom-locked", "11-rewarded", "12-unlocked-toast", "13-showroom",
        "14-interstitial", "15-level-list", "16-intro", "17-driving", "18-pause", "19-siren-yield", "20-skip-toast",
        "21-traffic-halted", "22-first-touch", "23-pickup", "24-hospital", "25-complete", "26-next-mission",
        "33-ghost", "27-failed", "28-patient-column", "29-arrow-turn", "38-road-line", "30-bay-marker", "31-busy-street", "32-night",
        "34-editor-route", "35-editor-refused", "36-editor-check", "37-your-levels",
    };

    /// <summary>
    /// At the window's size and at a small one: at every stop each text fits its box and no widget
    /// covers another (the tour's own check, which names the picture and the widget).
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 500)]
    public void The_tour_reaches_every_picture_by_playing_and_every_picture_reads(int width, int height)
    {
        using var game = TestGame.Game(autopilot: true, network: n =>
        {
            // The tour's own ad network: loads take their time, as in the window.
            n.MinLatency = 0.5;
            n.MaxLatency = 1.5;
            n.InitDelay = 0.3;
            n.Seed = TourRun.Seed;
        }, seed: TourRun.Seed);
        var tour = new Tour(game.Host, dir: null);
        game.Enter();
        Screen.width = width;
        Screen.height = height;
        game.BeforeEachFrame(tour.BeforeFrame);
        game.Open(0);
        Assert.True(game.RunUntil(() => tour.Done, 400), $"the tour stopped at {string.Join(", ", tour.Stops)}: {string.Join("; ", tour.Problems)}");
        Assert.True(tour.Problems.Count == 0, string.Join("\n", tour.Problems));
        Assert.Equal(Pictures, tour.Stops);
        // The README shows the same pictures, each one in the repository.
        var root = RepositoryRoot();
        var readme = File.ReadAllText(Path.Combine(root, "README.md"));
        foreach (var p in Pictures)
        {
            Assert.Contains($"docs/screenshots/{p}.png", readme, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(root, "docs", "screenshots", p + ".png")), $"{p}.png is not in docs/screenshots");
        }
    }

    private static string RepositoryRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lifeline.slnx"))) return d.FullName;
        throw new InvalidOperationException("The repository root was not found above " + AppContext.BaseDirectory);
    }
}
