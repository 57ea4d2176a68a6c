/*
 * Follows the start of the game from the splash to the gate, the loading panel, the main menu or
 * level list, and the play scene. Each test builds its own SpineHost, writes stored keys before
 * starting a scene where they matter, and then advances by frames or seconds. Time moves in steps
 * of 1/60 s, so waits are tested just before and just after their limit. The stored Next and Hold
 * values decide the route, and the code under test rewrites some of them as it uses them.
 */
using Lifeline.Game.Flow;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Spine;

public class StartupChainTests
{
    /// <summary>
    /// A whole tap on the gate, down and up, with no frame in between; a second call therefore also
    /// lands before the gate has had a frame to drain.
    /// </summary>
    private static void Press(SpineHost s)
    {
        var gate = s.Get<Button>("HoldToStart");
        gate.onPointerDown.Invoke();
        gate.onPointerUp.Invoke();
    }

    [Fact]
    public void Splash_shows_for_two_seconds_then_the_gate_waits_for_a_press()
    {
        using var s = new SpineHost();
        s.Host.Start(0);
        // 1.95 s is still inside the two-second splash, and 1.95 + 0.1 = 2.05 s is just past it.
        s.Host.Seconds(1.95);
        Assert.Equal("Splash", s.Host.SceneName);
        s.Host.Seconds(0.1);
        Assert.Equal("MainMenu", s.Host.SceneName);
        // The analytics wrapper came along; the gate is up and nothing else is shown yet.
        Assert.True(s.Active("Analytics"));
        Assert.True(s.Active("HoldToStart"));
        Assert.False(s.Active("LoadingPanel"));
        // The menu controller has shown the main menu panel behind the gate.
        Assert.True(s.Active("MainMenuPanel"));
        // Ten idle seconds show that the gate does not open by itself.
        s.Host.Seconds(10);
        Assert.True(s.Active("HoldToStart"));
    }

    [Theory]
    [InlineData(1, 51)]
    [InlineData(2, 25)]
    public void One_tap_drains_the_gate_in_51_steps_and_a_second_tap_halves_it(int presses, int expectedFrames)
    {
        using var s = new SpineHost();
        s.Host.Start("MainMenu");
        s.Host.Frame();
        var hold = s.Get<HoldToStart>("HoldToStart");
        var fill = s.Get<Image>("GateFill");
        Press(s);
        if (presses == 2) Press(s);
        // Returns the number of frames run before the loading panel was seen: 51 for one tap, and
        // 25 for two, which is 51 / 2 rounded down.
        int frames = s.FramesUntil(() => s.Active("LoadingPanel"));
        Assert.Equal(expectedFrames, frames);
        Assert.False(s.Active("HoldToStart"));
        Assert.Equal(0f, fill.fillAmount);
        Assert.True(hold.i < 0);
    }

    [Fact]
    public void Loading_panel_waits_three_seconds_then_opens_the_main_menu_panel()
    {
        using var s = new SpineHost();
        s.Host.Start("MainMenu");
        s.Host.Frame();
        // The menu controller shows the main menu panel behind the gate; hide it to see the loading panel open it.
        s.Get("MainMenuPanel").SetActive(false);
        Press(s);
        s.FramesUntil(() => s.Active("LoadingPanel"));
        var anim = s.Get<OneShotAnimation>("LoadingPanel");
        s.Host.Seconds(2.95);
        Assert.True(s.Active("LoadingPanel"));
        Assert.False(anim.enabled);
        Assert.False(s.Active("MainMenuPanel"));
        // At 2.95 s the wait is nearly over, so ten frames, about 0.17 s, are enough to catch the
        // hand-over. The panels swap one frame later, which is why the animation is checked before
        // the next Frame.
        s.FramesUntil(() => s.Get<LoadingWait>("LoadingPanel").IsHandingOver, 10);
        Assert.True(anim.enabled);
        s.Host.Frame();
        Assert.True(s.Active("MainMenuPanel"));
        Assert.False(s.Active("LoadingPanel"));
        Assert.False(s.Active("LevelSelectionPanel"));
    }

    [Theory]
    [InlineData(null, "MainMenuPanel", "")]
    [InlineData("No", "MainMenuPanel", "No")]
    [InlineData("Yes", "LevelSelectionPanel", "No")]
    public void Loading_panel_routes_on_next(string? next, string opens, string nextAfter)
    {
        using var s = new SpineHost();
        // Set ignores null, so the first case runs with the key never written, not with an empty
        // value.
        SpineHost.Set(Keys.Next, next);
        s.Host.Start("MainMenu");
        s.Host.Frame();
        // The menu controller shows the main menu panel behind the gate; hide it to see the loading panel open it.
        s.Get("MainMenuPanel").SetActive(false);
        Press(s);
        // Stops at whichever panel comes first, because with "Yes" the level list is already open
        // when the loading stage is reached.
        s.FramesUntil(() => s.Active("LoadingPanel") || s.Active(opens));
        // "Yes" opens the level list at once, without the pause; the others wait 3 s.
        var immediate = next == Keys.Yes;
        Assert.Equal(immediate, s.Active(opens));
        if (!immediate) s.Host.Seconds(3.1);
        Assert.True(s.Active(opens));
        Assert.False(s.Active("LoadingPanel"));
        // "Yes" is used up: it is stored back as "No", so a later pass does not jump to the level
        // list again.
        Assert.Equal(nextAfter, Prefs.GetString(Keys.Next));
    }

    [Fact]
    public void Loading_panel_keeps_checking_while_next_holds_another_value()
    {
        using var s = new SpineHost();
        // Neither Yes nor No, so the panel has no route to take and stays up, even at 5 s when its
        // three-second wait is long over.
        Prefs.SetString(Keys.Next, "Later");
        s.Host.Start("MainMenu");
        s.Host.Frame();
        Press(s);
        s.FramesUntil(() => s.Active("LoadingPanel"));
        s.Host.Seconds(5);
        Assert.True(s.Active("LoadingPanel"));
        Prefs.SetString(Keys.Next, Keys.No);
        // The wait has already run out, so one frame after the value becomes No is enough to open
        // the menu.
        s.Host.Frame();
        Assert.True(s.Active("MainMenuPanel"));
        Assert.False(s.Active("LoadingPanel"));
    }

    [Fact]
    public void Hold_no_skips_the_gate_once()
    {
        using var s = new SpineHost();
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        s.Host.Start("MainMenu");
        s.Host.Frame();
        Assert.False(s.Active("HoldToStart"));
        Assert.True(s.Active("LoadingPanel"));
        // The skip is spent on use: the key is rewritten to Yes, and that is why the second visit
        // shows the gate.
        Assert.Equal(Keys.Yes, Prefs.GetString(Keys.Hold));
        s.Host.Seconds(3.1);
        Assert.True(s.Active("MainMenuPanel"));

        // The next menu visit shows the gate again.
        s.Host.World.Scenes.RequestLoad("MainMenu");
        s.Host.Frames(2);
        Assert.True(s.Active("HoldToStart"));
        Assert.False(s.Active("LoadingPanel"));
    }

    [Fact]
    public void Choosing_a_level_in_the_menu_stores_it_and_opens_the_play_scene()
    {
        using var s = new SpineHost();
        // Only level 3 is unlocked, leaving a gap at 2, so the test shows that each level is
        // judged by its own key and not by the highest one reached.
        Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked);
        s.Host.Start("MainMenu");
        s.Host.Frame();
        // Opened directly, without going through the gate and loading panel, since only the level
        // buttons matter here.
        s.Get("LevelSelectionPanel").SetActive(true);
        Assert.False(s.Active("2"));
        Assert.True(s.Active("Locked2"));
        Assert.True(s.Active("3"));
        s.Click("3");
        s.Host.Frame();
        Assert.Equal("Gameplay", s.Host.SceneName);
        Assert.Equal("3", Prefs.GetString(Keys.Level));
    }
}
