/*
 * Plays levels to their end and checks what stays on screen, what can still be pressed and where
 * the result panel leads. Endings pairs each cause with the pause panel up or down, and End brings
 * the cause about and names the panel that must follow, so one theory body serves all the cases.
 * The other tests take a route onward from a result panel, or leave or skip a level that is still
 * open. Those that go on from a result panel's buttons close its ads first and then wait for the
 * button.
 */
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Flow;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// Every way a level ends, played in the real play scene with real physics, with and without the pause
/// panel up: one result panel, nothing of driving drawn or live behind it, and the panel's own ways on.
/// </summary>
public class LevelEndingTests
{
    /// <summary>Everything of driving that must be gone once a level has ended.</summary>
    private static readonly string[] Driving = { "VehicleControlsCanvas", "DrivingHud", "LevelHud", "DriveHintCanvas", "HelpHints" };
    /// <summary>
    /// Tried with CanPress once the level has ended. ResumeButton belongs here because in the
    /// paused cases the pause panel was up when the end came.
    /// </summary>
    private static readonly string[] DrivingButtons = { "PauseButton", "SkipButton", "HelpButton", "StopClockButton", "SirenButton", "VehicleSound", "Accelerate", "ResumeButton" };

    /// <summary>
    /// Four causes times two pause states give eight cases. A new cause also needs a branch in End,
    /// whose default branch makes a delivery.
    /// </summary>
    public static TheoryData<string, bool> Endings()
    {
        var d = new TheoryData<string, bool>();
        foreach (var e in new[] { "time", "barrier", "traffic", "delivery" })
            foreach (var paused in new[] { false, true })
                d.Add(e, paused);
        return d;
    }

    /// <summary>
    /// Brings the level to its end and returns the name of the panel that must come up; only
    /// "delivery" completes the level.
    /// </summary>
    private static string End(TestGame game, string ending)
    {
        switch (ending)
        {
            case "time": game.RunOutOfTime(); break;
            case "barrier": game.CrashIntoBarrier(); break;
            case "traffic":
                // The failed panel may come some time after the second hit, so this branch waits
                // up to 1.5 s for it; the others add no wait here.
                game.HitTrafficTwice();
                Assert.True(game.RunUntil(() => game.Active("LevelFailed"), 1.5), "the second traffic hit never failed the level");
                break;
            default: game.Deliver(); break;
        }
        return ending == "delivery" ? "LevelComplete" : "LevelFailed";
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_level_ends_on_one_result_panel_with_nothing_of_driving_left_even_behind_the_pause_panel(string ending, bool paused)
    {
        using var game = TestGame.Play(level: 3, vehicle: 1);
        game.Seconds(LevelRoutes.Intro);
        // Pausing leaves Time.timeScale at 1, so the level can still end behind the pause panel.
        if (paused) game.Press("PauseButton");
        var panel = End(game, ending);
        game.Frame();

        Assert.True(game.Active(panel));
        Assert.False(game.Active("PausePanel"));
        Assert.False(game.Active(panel == "LevelComplete" ? "LevelFailed" : "LevelComplete"));
        foreach (var d in Driving) Assert.False(game.Active(d), $"{d} is still on screen over {panel}");
        Assert.False(game.Player().activeSelf);
        // A failure freezes the level; the music stops except after a traffic crash.
        Assert.Equal(panel == "LevelFailed" ? 0f : 1f, Time.timeScale);
        // Together with the time scale: a traffic crash gives 0 with the music on, a barrier or
        // the clock 0 with it off, a delivery 1 with it off.
        Assert.Equal(ending == "traffic", game.Get<AudioSource>("Scriptholder").enabled);

        // Once the panel's ad sequence is over, only its own buttons answer.
        game.CloseAds(9.6);
        // Taken before the restart, so that its destruction proves the old level was really
        // unloaded.
        var holder = game.Get("Scriptholder");
        game.PressWhenReady(panel == "LevelComplete" ? "CompleteRestart" : "FailedRestart", 15);
        // Checked after restart is pressed and before the wait for the reload, so these buttons
        // must be dead in that gap too.
        foreach (var b in DrivingButtons) Assert.False(game.CanPress(b), $"{b} can be pressed after the level ended");
        Assert.True(game.RunUntil(() => holder.IsDestroyed, 1), "the level did not restart");
    }

    [Fact]
    public void After_the_second_traffic_hit_the_level_bar_is_gone_and_nothing_sets_time_running_again()
    {
        using var game = TestGame.Play(level: 2);
        game.Seconds(LevelRoutes.Intro);
        game.HitTrafficTwice();
        Assert.True(game.RunUntil(() => game.Active("LevelFailed"), 1.5));
        game.Frame();
        Assert.False(game.Active("LevelHud"));
        Assert.False(game.CanPress("SkipButton"));
        Assert.False(game.CanPress("PauseButton"));
        // Escape and P cannot pause (and so resume) the game behind the failed panel.
        game.TapKey(KeyCode.P);
        game.TapKey(KeyCode.Escape);
        Assert.False(game.Active("PausePanel"));
        Assert.Equal(0f, Time.timeScale);
        // Level 3 must not have been unlocked, neither by failing level 2 nor by the skip button.
        Assert.Equal("", game.Key(Keys.LevelKey(3)));
    }

    [Fact]
    public void Next_mission_then_back_brings_the_complete_panel_back_with_one_event_and_one_ad_sequence()
    {
        using var game = TestGame.Play(level: 1, analytics: true);
        game.Seconds(LevelRoutes.Intro);
        game.Deliver();
        game.CloseAds(9.6);
        game.PressWhenReady("CompleteChooseLevel", 15);
        Assert.True(game.Active("LevelList"));
        Assert.False(game.Active("LevelComplete"));
        game.Press("LevelListBack");
        // At once, with its buttons on and its banner back: no second overlay, interstitial or event.
        Assert.True(game.Active("LevelComplete"));
        Assert.True(game.CanPress("CompleteChooseLevel"));
        // Found by its path under AdsController, because the overlay shown when changing level
        // goes by the name LoadingScreen too.
        var overlay = game.Get("AdsController").transform.Find("AdsCanvas/LoadingScreen")!.gameObject;
        // Looked at on each of 300 frames, since an overlay that came up only briefly would escape
        // a single check at the end.
        for (int i = 0; i < 300; i++)
        {
            game.Frame();
            Assert.False(overlay.activeSelf, "the ad sequence ran again");
        }
        // Single fails on zero as well as on two: the completion must have been reported once, and
        // not again on the way back from the list.
        Assert.Single(game.Events, e => e == "CompleteLevel1");
        // Pause cannot come over the list (the pause button went with the level's end).
        game.Press("CompleteChooseLevel");
        Assert.False(game.CanPress("PauseButton"));
        // On the list Escape acts as the back button: the complete panel returns and the list
        // closes.
        game.TapKey(KeyCode.Escape);
        Assert.True(game.Active("LevelComplete"));
        Assert.False(game.Active("LevelList"));
    }

    [Fact]
    public void The_in_level_list_opens_a_chosen_level_after_its_wait()
    {
        using var game = TestGame.Play(level: 1);
        game.Seconds(LevelRoutes.Intro);
        game.Deliver();
        game.CloseAds(9.6);
        game.PressWhenReady("CompleteChooseLevel", 15);
        // Level 2 was unlocked by the delivery.
        game.Press("2");
        Assert.True(game.Active("LoadingScreen"));
        // The list waits about three seconds before loading, so 3.5 s leaves half a second to
        // spare.
        Assert.True(game.RunUntil(() => game.Latest("Level2").activeInHierarchy, 3.5));
        Assert.Equal("2", game.Key(Keys.Level));
    }

    [Theory]
    [InlineData("PauseRestart")]
    [InlineData("PauseLevels")]
    [InlineData("PauseMainMenu")]
    public void Leaving_from_the_pause_panel_holds_driving_behind_the_loading_overlay(string button)
    {
        using var game = TestGame.Play(level: 2);
        game.Seconds(LevelRoutes.Intro);
        game.Press("PauseButton");
        game.Press(button);
        // The key goes down only after the way out was chosen and stays down for 20 frames; the
        // throttle must read 0 on each, so a held key cannot drive the vehicle while the scene
        // change is pending.
        game.KeyDown(KeyCode.W);
        var car = game.Player().GetComponent<VehicleController>()!;
        for (int i = 0; i < 20; i++)
        {
            game.Frame();
            Assert.Equal(0f, car.Throttle);
        }
        game.KeyUp(KeyCode.W);
        var scene = button == "PauseRestart" ? SceneNames.Gameplay : SceneNames.MainMenu;
        var before = game.Get("Scriptholder");
        // After PauseRestart the scene name is Gameplay before and after, so the name alone would
        // pass at once; the destroyed old Scriptholder is what proves the reload.
        Assert.True(game.RunUntil(() => game.SceneName == scene && before.IsDestroyed, 1.5));
    }

    [Fact]
    public void Skip_opens_the_next_level_while_the_level_goes_on()
    {
        using var game = TestGame.Play(level: 5);
        game.Seconds(LevelRoutes.Intro);
        game.Press("SkipButton");
        Assert.Equal(Keys.Unlocked, game.Key(Keys.LevelKey(6)));
        Assert.True(game.Active("VehicleControlsCanvas"));
        // The vehicle must still answer the throttle: more than 3 km/h after one second shows that
        // skipping neither ended nor froze the level.
        game.HoldKey(KeyCode.W, 1);
        Assert.True(game.Player().GetComponent<VehicleController>()!.SpeedKmh > 3);
    }
}
