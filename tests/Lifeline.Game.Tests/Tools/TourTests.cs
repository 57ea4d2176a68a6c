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
        "01-splash", "02-gate", "03-loading", "04-privacy", "05-main-menu", "06-settings", "07-exit",
        "08-showroom-locked", "09-rewarded", "10-showroom", "11-interstitial", "12-level-list", "13-intro",
        "14-driving", "15-pause", "16-traffic-halted", "17-pickup", "18-hospital", "19-complete",
        "20-next-mission", "21-failed",
    };

    [Fact]
    public void The_tour_reaches_every_picture_by_playing()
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
        game.BeforeEachFrame(tour.BeforeFrame);
        game.Open(0);
        Assert.True(game.RunUntil(() => tour.Done, 400), $"the tour stopped at {string.Join(", ", tour.Stops)}: {string.Join("; ", tour.Problems)}");
        Assert.Empty(tour.Problems);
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
