using System.Globalization;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// The whole game played over and over, headless and faster than real time. Two minutes of game time
/// here; LIFELINE_SOAK_MINUTES=30 for the long form.
/// </summary>
[Collection(AloneCollection.Name)]
public class SoakTests
{
    private readonly ITestOutputHelper _out;
    public SoakTests(ITestOutputHelper output) => _out = output;

    private static double Minutes()
    {
        var text = Environment.GetEnvironmentVariable("LIFELINE_SOAK_MINUTES");
        // Unset, unparsable, zero or negative text falls back to 2. The invariant culture makes
        // "0.5" mean half a minute under any locale.
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m > 0 ? m : 2;
    }

    [Fact]
    public void The_game_plays_through_every_way_out_of_a_level_without_errors_leaks_or_leftover_objects()
    {
        double minutes = Minutes();
        using var soak = new SoakDriver(seed: 20261223);
        var r = soak.Run(minutes * 60, warmupSeconds: minutes * 15);
        _out.WriteLine(r.ToString());
        foreach (var m in r.CountMismatches) _out.WriteLine(m);
        _out.WriteLine("presses: " + string.Join(", ", r.Pressed.OrderByDescending(kv => kv.Value).Select(kv => $"{kv.Key} {kv.Value}")));

        Assert.Empty(r.Exceptions);
        Assert.Empty(r.Errors);
        Assert.Empty(r.CountMismatches);
        // Objects kept across loads (the ads controller and its overlays) come and go but do not pile up.
        var half = r.KeptCounts.Count / 2;
        Assert.True(r.KeptCounts.Skip(half).Max() <= r.KeptCounts.Take(half).Max(), r.ToString());
        // It really went round: menus, levels, and back.
        Assert.True(r.Loads.GetValueOrDefault("Gameplay") >= 2, r.ToString());
        Assert.True(r.Loads.GetValueOrDefault("MainMenu") >= 2, r.ToString());
        // A player's run: never stuck (the driver never had to force its way out) and patients delivered every few minutes.
        Assert.True(r.Rescues == 0, r.ToString());
        Assert.True(r.LongestWithoutCompletion <= 5 * 60, r.ToString());
        Assert.True(r.MenuSamples >= 2, r.ToString());
        Assert.True(r.ManagedGrowth < 0.05, $"managed memory grew {r.ManagedGrowth:P1}: {r}");
        Assert.True(r.ResidentGrowth < 0.05, $"resident memory grew {r.ResidentGrowth:P1}: {r}");
    }

    [Fact]
    public void Every_scene_load_rebuilds_the_same_objects_and_drops_the_previous_ones()
    {
        using var soak = new SoakDriver(seed: 7);
        var host = soak.Host;
        host.Open("MainMenu", frames: 0);
        int menu = SoakDriver.SceneObjectCount(host.World);
        Prefs.SetString("Level", "2");
        host.World.Scenes.RequestLoad("Gameplay");
        host.Frame();
        int play = SoakDriver.SceneObjectCount(host.World);
        // The two scenes must differ in count, or the equalities in the loop could not tell a
        // switched scene from one that stayed.
        Assert.NotEqual(menu, play);
        for (int i = 0; i < 3; i++)
        {
            host.Seconds(1);
            host.World.Scenes.RequestLoad("MainMenu");
            host.Frame();
            Assert.Equal(menu, SoakDriver.SceneObjectCount(host.World));
            host.Seconds(1);
            host.World.Scenes.RequestLoad("Gameplay");
            host.Frame();
            Assert.Equal(play, SoakDriver.SceneObjectCount(host.World));
        }
        Assert.Empty(Log.Lines(LogLevel.Error));
    }
}
