using System.Globalization;
using System.Text.RegularExpressions;
using Lifeline.Content.Missions;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Flow;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// What the player is told in the real play scene: the objective line with the road distance while
/// driving, the light columns over the goals, why a level failed, and on delivery the time left, its
/// stars and the level's best time, which the level list then shows.
/// </summary>
public partial class ObjectiveAndRecordsTests
{
    [GeneratedRegex(@"^(Pick up the patient — |Patient aboard — hospital )(\d+) m$")]
    private static partial Regex Objective();

    private static Text Line(TestGame game) => game.Get<ObjectiveLine>("ObjectiveChip").label!;

    [Fact]
    public void The_objective_line_says_what_to_do_now_and_counts_the_road_down_with_the_goal_columns_over_it()
    {
        using var game = TestGame.Play(level: 1, step: DriveQueries.Step, autopilot: true);
        var chip = game.Get("ObjectiveChip");
        // Every frame it is up: one of the two phrases with a distance, and never over a panel.
        game.CheckEachFrame(g =>
        {
            if (!chip.activeInHierarchy) return;
            Assert.Matches(Objective(), Line(g).text);
            foreach (var panel in new[] { "PausePanel", "LevelComplete", "LevelFailed", "LevelList" })
                Assert.False(g.Active(panel), $"the objective line is up over {panel}");
        });
        var mission = game.Mission();
        var pickupColumn = mission.current!.transform.Find("PickupBeacon")!.gameObject;
        var hospitalColumn = mission.next!.transform.Find("HospitalBeacon")!.gameObject;

        Assert.True(game.RunUntil(() => chip.activeInHierarchy, 6), "the objective line never came up");
        Assert.StartsWith("Pick up the patient — ", Line(game).text);
        Assert.True(pickupColumn.activeInHierarchy);
        Assert.False(hospitalColumn.activeInHierarchy);
        int before = Distance(game);
        Assert.InRange(before, 60, 400);
        game.Seconds(3);
        int nearer = Distance(game);
        Assert.StartsWith("Pick up the patient — ", Line(game).text);
        Assert.True(nearer <= before - 20, $"driving toward the patient, the distance went from {before} m to {nearer} m");

        // Under the pause panel it is gone, and back with the same phase after.
        game.Press("PauseButton");
        Assert.False(chip.activeInHierarchy);
        game.Press("ResumeButton");
        Assert.True(chip.activeInHierarchy);
        Assert.StartsWith("Pick up the patient — ", Line(game).text);

        // The moment the patient is aboard: the hospital, and the pick-up's column gone with its point.
        Assert.True(game.RunUntil(() => game.Player().GetComponent<Rigidbody>()!.isKinematic, 30), "the autopilot never reached the patient");
        game.Frame();
        Assert.StartsWith("Patient aboard — hospital ", Line(game).text);
        Assert.True(pickupColumn.IsDestroyed || !pickupColumn.activeInHierarchy);
        Assert.True(game.RunUntil(() => mission.next.activeSelf, 6));
        Assert.True(hospitalColumn.activeInHierarchy);
        int toHospital = Distance(game);
        game.Seconds(4);
        Assert.True(Distance(game) <= toHospital - 20, $"driving to the hospital, the distance went from {toHospital} m to {Distance(game)} m");
    }

    private static int Distance(TestGame game) =>
        int.Parse(Objective().Match(Line(game).text).Groups[2].Value, CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("time", "Time's up")]
    [InlineData("traffic", "Too many crashes")]
    [InlineData("barrier", "Crashed into a barrier")]
    public void The_failed_panel_says_why_the_level_failed(string ending, string reason)
    {
        using var game = TestGame.Play(level: 2);
        game.Seconds(LevelRoutes.Intro);
        switch (ending)
        {
            case "time": game.RunOutOfTime(); break;
            case "barrier": game.CrashIntoBarrier(); break;
            default:
                game.HitTrafficTwice();
                Assert.True(game.RunUntil(() => game.Active("LevelFailed"), 1.5));
                break;
        }
        game.Frame();
        Assert.Equal(reason, game.Get<Text>("FailedReason").text);
        // The panel's own texts stay as they were.
        var panel = game.Get("LevelFailed");
        var texts = panel.GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("Mission failed", texts);
        Assert.Contains("The patient could not be saved this time.", texts);
    }

    /// <summary>
    /// Level 1 (100 s) delivered after waiting a while at the start: the stars go by the time left,
    /// a third of the limit for three, a sixth for two. The clock's last reading, the panel's time
    /// left, its stars and its "Done in" are one reading: time left and time taken make the limit to
    /// the second, and the best kept is the time the panel says.
    /// </summary>
    [Theory]
    [InlineData(0, 3)]
    [InlineData(64, 2)]
    [InlineData(80, 1)]
    public void The_complete_panel_shows_the_time_left_and_stars_by_the_clocks_last_reading(double wait, int stars)
    {
        using var game = TestGame.Play(level: 1, step: DriveQueries.Step);
        game.Get("Traffic").SetActive(false);
        var clock = game.Get<Text>("TimerText");
        string lastSeen = "";
        game.CheckEachFrame(g =>
        {
            if (clock.gameObject.activeInHierarchy) lastSeen = clock.text;
        });
        game.Seconds(LevelRoutes.Intro + wait);
        game.Deliver();
        game.Frame();

        var result = game.Get<LevelResult>("LevelComplete");
        Assert.Equal(stars, result.stars.Count(s => s.color == result.earned));
        Assert.Equal(stars, result.stars.TakeWhile(s => s.color == result.earned).Count());
        Assert.Equal("Time left " + lastSeen, result.timeLeft!.text);
        int left = (int)Seconds(lastSeen);
        var done = LevelRecords.Clock(100 - left);
        Assert.Equal("Done in " + done + ", a new best!", result.best!.text);
        Assert.Equal((100 - left) * 1000, Prefs.GetInt(Keys.BestKey(1)));
        var texts = game.Get("LevelComplete").GetComponentsInChildren<Text>().Select(t => t.text).ToList();
        Assert.Contains("Patient delivered!", texts);
        Assert.DoesNotContain(LevelResult.StoppedNote, texts);
    }

    /// <summary>
    /// "Stop clock", then a delivery long after the limit: the panel shows the frozen clock, no stars,
    /// says why, and the level keeps its honest best time (on the panel and on the level tile).
    /// </summary>
    [Theory]
    [InlineData(20)]
    [InlineData(150)]
    public void A_run_with_the_clock_stopped_earns_no_stars_and_keeps_no_best_time(double wait)
    {
        using var game = TestGame.Game(step: DriveQueries.Step);
        game.Enter();
        Prefs.SetInt(Keys.BestKey(1), 61000);
        game.OpenLevel("1", 0);
        game.Get("Traffic").SetActive(false);
        game.Seconds(LevelRoutes.Intro);
        game.Press("StopClockButton");
        game.Frame();
        var frozen = game.Get<Text>("TimerText").text;
        game.Seconds(wait);
        Assert.Equal(frozen, game.Get<Text>("TimerText").text);
        game.Deliver();
        game.Frame();

        var result = game.Get<LevelResult>("LevelComplete");
        Assert.Equal(0, result.Stars);
        Assert.All(result.stars, s => Assert.Equal(result.missing, s.color));
        Assert.Equal("Time left " + frozen, result.timeLeft!.text);
        Assert.False(result.NewBest);
        Assert.Equal(LevelResult.StoppedNote, result.subtitle!.text);
        // The note reads in full on the panel, at a small window too.
        Assert.Empty(LayoutCheck.Problems(game.World, 1280, 720));
        Assert.Empty(LayoutCheck.Problems(game.World, 900, 500));
        Assert.DoesNotContain("new best", result.best!.text);
        Assert.Equal(61000, Prefs.GetInt(Keys.BestKey(1)));
        Assert.Equal(Keys.Unlocked, game.Key(Keys.LevelKey(2)));

        game.CloseAds(9.6);
        game.PressWhenReady("CompleteChooseLevel", 15);
        Assert.Equal("1:01", Tile(game.Latest("LevelList"), "1").Best);
    }

    // "1:05" (the panel) or "1:5" (the clock) as seconds.
    private static double Seconds(string clock)
    {
        var parts = clock.Split(':');
        return int.Parse(parts[0], CultureInfo.InvariantCulture) * 60 + int.Parse(parts[1], CultureInfo.InvariantCulture);
    }

    [Fact]
    public void The_best_time_is_kept_only_when_better_after_the_levels_own_writes_and_shows_on_the_level_tile()
    {
        var store = new WriteLog();
        using var game = TestGame.Game(step: DriveQueries.Step, store: store);
        game.Enter();
        // An earlier, slower delivery of level 1: a minute.
        Prefs.SetInt(Keys.BestKey(1), 60000);
        game.OpenLevel("1", 0);
        game.Get("Traffic").SetActive(false);
        game.Seconds(LevelRoutes.Intro);
        store.Written.Clear();
        game.Deliver();
        game.Frame();

        // The level's own write first and unchanged, then ours.
        Assert.Equal(new[] { Keys.LevelKey(2), Keys.BestKey(1) }, store.Written);
        Assert.Equal(Keys.Unlocked, game.Key(Keys.LevelKey(2)));
        int best = Prefs.GetInt(Keys.BestKey(1));
        Assert.InRange(best, 9000, 14000);
        Assert.EndsWith(", a new best!", game.Get<LevelResult>("LevelComplete").best!.text);

        // Again, slower: the kept best stays, and the panel says both.
        game.CloseAds(9.6);
        game.PressWhenReady("CompleteRestart", 15);
        Assert.True(game.RunUntil(() => game.Latest("Level1").activeInHierarchy && !game.Active("LevelComplete"), 3));
        game.Latest("Traffic").SetActive(false);
        game.Seconds(LevelRoutes.Intro + 4);
        store.Written.Clear();
        game.Deliver();
        game.Frame();
        Assert.Equal(new[] { Keys.LevelKey(2) }, store.Written);
        Assert.Equal(best, Prefs.GetInt(Keys.BestKey(1)));
        var line = game.Latest("LevelComplete").GetComponent<LevelResult>()!.best!.text;
        Assert.StartsWith("Done in 0:1", line);
        Assert.EndsWith(", best " + LevelRecords.Clock(best / 1000.0), line);

        // The level list over the panel: level 1's tile with three stars and its best time; level 2, never delivered, with none.
        game.CloseAds(9.6);
        game.PressWhenReady("CompleteChooseLevel", 15);
        var tile = game.Latest("LevelList");
        var one = Tile(tile, "1");
        Assert.Equal("★★★", one.Stars);
        Assert.Equal(LevelRecords.Clock(best / 1000.0), one.Best);
        var two = Tile(tile, "2");
        Assert.Equal("", two.Stars);
        Assert.Equal("", two.Best);
    }

    private static (string Stars, string Best) Tile(GameObject list, string level)
    {
        var button = list.GetComponentsInChildren<Button>().First(b => b.gameObject.name == level).gameObject;
        string Label(string name) => button.GetComponentsInChildren<Text>().First(t => t.gameObject.name == name).text;
        return (Label("Stars"), Label("BestTime"));
    }

    /// <summary>A store that remembers which keys were written, in order.</summary>
    private sealed class WriteLog : IKeyValueStore
    {
        private readonly MemoryStore _inner = new();
        public readonly List<string> Written = new();
        public bool TryGetText(string key, out string value) => _inner.TryGetText(key, out value);
        public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);
        public void SetText(string key, string value)
        {
            Written.Add(key);
            _inner.SetText(key, value);
        }
        public void SetInt(string key, int value)
        {
            Written.Add(key);
            _inner.SetInt(key, value);
        }
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyDictionary<string, string> Snapshot() => _inner.Snapshot();
        public void Dispose() { }
    }
}
