/*
 * Exercises the buttons and timed transitions of a running level: pausing, restarting, leaving for
 * the menu, skipping, the in-level list, help and operations called by name. Each test starts its
 * own game, acts through named widgets or components, advances simulated time and reads back
 * active objects, stored preferences, the scene name and Time.timeScale. Several delays are
 * bracketed by a check just before they are due and one just after, so a changed delay means
 * moving both waits.
 */
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Play;

public class InLevelControllerTests
{
    [Fact]
    public void Pause_shows_the_pause_panel_keeps_time_running_and_resume_brings_the_camera_back_later()
    {
        using var s = TestGame.Play("1");
        var cam = s.Get<LevelChaseCamera>("MainCamera");
        var music = s.Get<AudioSource>("Scriptholder");
        var engine = s.Get<AudioSource>("Vehicle0");
        s.Seconds(5.1); // past the intro, driving
        s.Press("PauseButton");
        Assert.True(s.Active("PausePanel"));
        Assert.False(s.Active("DrivingHud"));
        Assert.False(s.Active("LevelHud"));
        Assert.False(cam.enabled);
        Assert.False(music.enabled);
        Assert.False(engine.enabled);
        Assert.Equal(1f, Time.timeScale);
        // Pausing leaves Time.timeScale at 1, so the level clock goes on: one second of waiting
        // must take more than 0.9 from it, the 0.1 allowing for frame rounding.
        var before = s.Get<TimeController>("Scriptholder").timeToCompleteLevel;
        s.Seconds(1);
        Assert.True(s.Get<TimeController>("Scriptholder").timeToCompleteLevel < before - 0.9f);

        s.Press("ResumeButton");
        Assert.False(s.Active("PausePanel"));
        Assert.True(s.Active("DrivingHud"));
        Assert.True(s.Active("LevelHud"));
        Assert.True(music.enabled);
        Assert.True(engine.enabled);
        // The camera returns later than the HUD and the sounds: still off 0.05 s after the press,
        // on by 0.05 + 0.07 = 0.12 s.
        Assert.False(cam.enabled);
        s.Seconds(0.05);
        Assert.False(cam.enabled);
        s.Seconds(0.07);
        Assert.True(cam.enabled);
    }

    [Fact]
    public void Restart_from_the_failed_panel_reloads_the_level_half_a_second_later()
    {
        using var s = TestGame.Play("4");
        // Leaves so little on the clock that two frames use it up.
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.01f;
        s.Frames(2);
        Assert.True(s.Active("LevelFailed"));
        Assert.Equal(0f, Time.timeScale);
        // Held by reference, because the reload makes a new Scriptholder under the same name; only
        // the old reference can show that the old level was destroyed.
        var firstHolder = s.Get("Scriptholder");
        s.WaitForPanelButtons();
        s.Press("FailedRestart");
        Assert.Equal(1f, Time.timeScale);
        Assert.False(s.Active("LevelFailed"));
        Assert.True(s.Active("LoadingScreenTemp"));
        // Still there at 0.45 s and gone at 0.55 s, which brackets the half-second wait.
        s.Seconds(0.45);
        Assert.False(firstHolder.IsDestroyed);
        s.Seconds(0.1);
        Assert.True(firstHolder.IsDestroyed);
        s.Frame();
        Assert.Equal("4", Prefs.GetString(Keys.Level));
        Assert.False(TimeController.isTimeOver);
        Assert.True(s.Latest("Vehicle0").activeInHierarchy);
        // The list counts from zero, so level 4 is entry 3. The new clock must start from that
        // limit; the 0.2 s covers the few frames that have run since the reload.
        float limit = Lifeline.Content.Data.LevelFiles.Load(Lifeline.Content.Data.ContentPaths.Find())[3].TimeLimit;
        Assert.InRange(s.Latest("Scriptholder").GetComponent<TimeController>()!.timeToCompleteLevel, limit - 0.2f, limit);
    }

    [Fact]
    public void Level_list_button_returns_to_the_menu_level_list_after_one_second()
    {
        using var s = TestGame.Play("2");
        // Past the driving hint, which would stay over a panel that froze the game while it showed.
        s.Seconds(5.1);
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.01f;
        s.Frames(2);
        s.WaitForPanelButtons();
        s.Press("FailedLevels");
        Assert.True(s.Active("LoadingScreen"));
        Assert.Equal(1f, Time.timeScale);
        s.Seconds(0.95);
        Assert.Equal("Gameplay", s.SceneName);
        // Next is still absent just before the scene changes and holds Yes once it has, so the
        // button press itself does not write it.
        Assert.False(Prefs.HasKey(Keys.Next));
        Assert.InRange(s.FramesUntil(() => s.SceneName == "MainMenu", 10), 1, 6);
        Assert.Equal(Keys.Yes, Prefs.GetString(Keys.Next));

        // The menu's start-up acts on "Next" = "Yes": the level list opens and the flag is reset.
        s.Frame();
        Assert.True(s.Active("LevelSelectionPanel"));
        Assert.False(s.Active("MainMenuPanel"));
        Assert.False(s.Active("LoadingPanel"));
        Assert.Equal(Keys.No, Prefs.GetString(Keys.Next));
    }

    [Fact]
    public void Main_menu_button_returns_to_the_menu_without_the_gate()
    {
        using var s = TestGame.Play("2");
        s.Press("PauseButton");
        s.Press("PauseMainMenu");
        // Hold carries the skip across the scene change. The menu then opens on LoadingPanel
        // instead of HoldToStart and writes Yes back, so the skip is used up by that one entry.
        Assert.Equal(Keys.HoldSkip, Prefs.GetString(Keys.Hold));
        Assert.False(s.Active("PausePanel"));
        s.Seconds(0.45);
        Assert.Equal("Gameplay", s.SceneName);
        s.Seconds(0.1);
        Assert.Equal("MainMenu", s.SceneName);
        s.Frame();
        Assert.False(s.Active("HoldToStart"));
        Assert.True(s.Active("LoadingPanel"));
        Assert.Equal(Keys.Yes, Prefs.GetString(Keys.Hold));
    }

    [Fact]
    public void Skip_opens_the_next_level_while_the_level_goes_on()
    {
        using var s = TestGame.Play("5");
        s.Press("SkipButton");
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(6)));
        Assert.Equal("Gameplay", s.SceneName);
        Assert.True(s.Active("Level5"));
        // Opened only to read its entries: 6 has lost its lock while 7 keeps it, so one skip
        // unlocks one level.
        s.Get("LevelList").SetActive(true);
        Assert.True(s.Active("6"));
        Assert.False(s.Active("Locked6"));
        Assert.False(s.Active("7"));
        Assert.True(s.Active("Locked7"));
        // Skipping again writes the same key and nothing else.
        var keys = Prefs.Store.Snapshot().Count;
        s.Press("SkipButton");
        Assert.Equal(keys, Prefs.Store.Snapshot().Count);
    }

    [Fact]
    public void Choosing_a_level_from_the_in_level_list_loads_it_three_seconds_later()
    {
        using var s = TestGame.Game();
        // Unlocked before level 1 opens, so the list offers level 2 without relying on what the
        // delivery unlocks.
        Prefs.SetString(Keys.LevelKey(2), Keys.Unlocked);
        s.OpenLevel("1");
        s.Deliver();
        s.WaitForPanelButtons();
        s.PressWhenReady("CloseButton"); // the panel's interstitial
        s.PressWhenReady("CompleteChooseLevel");
        Assert.True(s.Active("LevelList"));
        s.Press("2");
        Assert.Equal("2", Prefs.GetString(Keys.Level));
        Assert.True(s.Active("LoadingScreen"));
        Assert.False(s.Active("LevelComplete"));
        // Level1 still stands at 2.9 s and Level2 is up at 3.1 s.
        s.Seconds(2.9);
        Assert.True(s.Active("Level1"));
        s.Seconds(0.2);
        Assert.True(s.Latest("Level2").activeInHierarchy);
    }

    [Fact]
    public void Help_shows_the_level_hint_for_three_seconds_from_the_first_press()
    {
        using var s = TestGame.Play("1");
        s.Press("HelpButton");
        Assert.True(s.Active("Help1"));
        Assert.False(s.Active("Help2"));
        s.Seconds(2);
        // A second press does not restart the wait: the hint is up at 2 + 0.95 = 2.95 s and gone
        // at 3.05 s, where a restarted wait would have kept it until about 5 s.
        s.Press("HelpButton");
        s.Seconds(0.95);
        Assert.True(s.Active("Help1"));
        s.Seconds(0.1);
        Assert.False(s.Active("Help1"));
    }

    [Fact]
    public void Addresses_and_the_animation_event_operations()
    {
        using var s = TestGame.Play("1");
        var gp = s.Get<GamePlay>("Scriptholder");
        gp.OpenUrll("https://example.org/privacy");
        gp.OpenUrll("file:///etc/passwd");
        // Only the https address gets through; the file address is dropped without an exception.
        Assert.Equal(new[] { "https://example.org/privacy" }, Application.OpenedAddresses);

        s.Get("LoadingScreen").SetActive(true);
        // The method is found by its name as a string, so renaming loadingfalse or res breaks
        // these calls without a build error. The frame after it lets the zero-delay call run
        // before the checks.
        gp.Invoke("loadingfalse", 0);
        s.Frame();
        Assert.False(s.Active("LoadingScreen"));
        Assert.Equal(0f, Time.timeScale);

        // The previous operation left time stopped; it is set running again before the reload is
        // tried.
        Time.timeScale = 1;
        var holder = s.Get("Scriptholder");
        gp.Invoke("res", 0);
        s.Frame();
        Assert.True(holder.IsDestroyed);
        Assert.Equal("Gameplay", s.SceneName);
    }
}
