using Lifeline.Game.Flow;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Flow;

public class StartupChainTests
{
    [Fact]
    public void Splash_shows_for_two_seconds_then_the_gate_waits_for_a_press()
    {
        using var s = TestGame.Game();
        s.Open(0, frames: 0);
        s.Seconds(1.95);
        Assert.Equal("Splash", s.SceneName);
        s.Seconds(0.1);
        Assert.Equal("MainMenu", s.SceneName);
        // The analytics wrapper came along; the gate is up and nothing else is shown yet.
        Assert.True(s.Active("Analytics"));
        Assert.True(s.Active("HoldToStart"));
        Assert.False(s.Active("LoadingPanel"));
        // The menu controller has shown the main menu panel behind the gate.
        Assert.True(s.Active("MainMenuPanel"));
        s.Seconds(10);
        Assert.True(s.Active("HoldToStart"));
    }

    [Theory]
    [InlineData(1, 51)]
    [InlineData(2, 25)]
    public void One_tap_drains_the_gate_in_51_steps_and_a_second_tap_halves_it(int presses, int expectedFrames)
    {
        using var s = TestGame.Game();
        s.Open("MainMenu");
        var hold = s.Get<HoldToStart>("HoldToStart");
        var fill = s.Get<Image>("GateFill");
        s.Press("HoldToStart");
        if (presses == 2) s.Press("HoldToStart");
        int frames = s.FramesUntil(() => s.Active("LoadingPanel"));
        Assert.Equal(expectedFrames, frames);
        Assert.False(s.Active("HoldToStart"));
        Assert.Equal(0f, fill.fillAmount);
        Assert.True(hold.i < 0);
    }

    [Fact]
    public void Loading_panel_waits_three_seconds_then_opens_the_main_menu_panel()
    {
        using var s = TestGame.Game();
        s.Open("MainMenu");
        // The menu controller shows the main menu panel behind the gate; hide it to see the loading panel open it.
        s.Get("MainMenuPanel").SetActive(false);
        s.Press("HoldToStart");
        s.FramesUntil(() => s.Active("LoadingPanel"));
        var anim = s.Get<OneShotAnimation>("LoadingPanel");
        s.Seconds(2.95);
        Assert.True(s.Active("LoadingPanel"));
        Assert.False(anim.enabled);
        Assert.False(s.Active("MainMenuPanel"));
        s.FramesUntil(() => s.Get<LoadingWait>("LoadingPanel").IsHandingOver, 10);
        Assert.True(anim.enabled);
        s.Frame();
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
        using var s = TestGame.Game();
        s.Open("MainMenu");
        // Set once the menu has started (its own routing reads "Next" first); the loading panel reads it when it opens.
        if (next != null) Prefs.SetString(Keys.Next, next);
        // The menu controller shows the main menu panel behind the gate; hide it to see the loading panel open it.
        s.Get("MainMenuPanel").SetActive(false);
        s.Press("HoldToStart");
        s.FramesUntil(() => s.Active("LoadingPanel") || s.Active(opens));
        // "Yes" opens the level list at once, without the pause; the others wait 3 s.
        var immediate = next == Keys.Yes;
        Assert.Equal(immediate, s.Active(opens));
        if (!immediate) s.Seconds(3.1);
        Assert.True(s.Active(opens));
        Assert.False(s.Active("LoadingPanel"));
        Assert.Equal(nextAfter, Prefs.GetString(Keys.Next));
    }

    [Fact]
    public void Loading_panel_keeps_checking_while_next_holds_another_value()
    {
        using var s = TestGame.Game();
        Prefs.SetString(Keys.Next, "Later");
        s.Open("MainMenu");
        s.Press("HoldToStart");
        s.FramesUntil(() => s.Active("LoadingPanel"));
        s.Seconds(5);
        Assert.True(s.Active("LoadingPanel"));
        Prefs.SetString(Keys.Next, Keys.No);
        s.Frame();
        Assert.True(s.Active("MainMenuPanel"));
        Assert.False(s.Active("LoadingPanel"));
    }

    [Fact]
    public void Hold_no_skips_the_gate_once()
    {
        using var s = TestGame.Game();
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        s.Open("MainMenu");
        Assert.False(s.Active("HoldToStart"));
        Assert.True(s.Active("LoadingPanel"));
        Assert.Equal(Keys.Yes, Prefs.GetString(Keys.Hold));
        s.Seconds(3.1);
        Assert.True(s.Active("MainMenuPanel"));

        // The next menu visit shows the gate again.
        s.World.Scenes.RequestLoad("MainMenu");
        s.Frames(2);
        Assert.True(s.Active("HoldToStart"));
        Assert.False(s.Active("LoadingPanel"));
    }

    [Fact]
    public void Choosing_a_level_in_the_menu_stores_it_and_opens_the_play_scene()
    {
        using var s = TestGame.Game();
        Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked);
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        s.Open("MainMenu");
        s.PassGate();
        s.Get("LevelSelectionPanel").SetActive(true);
        Assert.False(s.Active("2"));
        Assert.True(s.Active("Locked2"));
        Assert.True(s.Active("3"));
        s.Press("3");
        s.Frame();
        Assert.Equal("Gameplay", s.SceneName);
        Assert.Equal("3", Prefs.GetString(Keys.Level));
    }
}
