/*
 * Plays whole menu routes on a TestGame and checks which panels are active after each step. Most
 * tests begin with ToMainMenu, which passes the gate, and some go on with ToLevel, which passes
 * the showroom, the ads and the level list. Waiting is done in game time: RunUntil returns false
 * when its limit in seconds runs out, so it is wrapped in an assertion wherever the next step
 * depends on it.
 */
using Lifeline.Game.State;
using Lifeline.Game.Tests.Play;

namespace Lifeline.Game.Tests.Flow;

/// <summary>
/// The menu's routes as a player walks them, with the screen check at every frame: one screen and one
/// dialog at a time, the back key answered by the top-most panel.
/// </summary>
public class MenuScreenTests
{
    [Fact]
    public void Levels_pressed_in_a_level_lands_on_the_level_list_alone_and_back_leads_to_one_screen()
    {
        using var game = TestGame.Game();
        game.ToMainMenu();
        game.ToLevel(1);
        // Lets the level's intro pass before the pause button is pressed.
        game.Seconds(LevelRoutes.Intro);
        game.Press("PauseButton");
        game.Press("PauseLevels");
        Assert.True(game.RunUntil(() => game.SceneName == SceneNames.MainMenu, 2));
        game.Frame();
        // The gate is optional on this route, so the test accepts both cases and checks only where
        // the player ends up.
        if (game.Active("HoldToStart")) game.PassGate();
        // Longer than the gate and the loading panel would take to hand over.
        game.Seconds(4);
        // Comparing the whole array proves two things at once: the level list is showing and no
        // other menu screen is.
        Assert.Equal(new[] { "LevelSelectionPanel" }, game.Screens());
        Assert.Equal(Keys.No, game.Key(Keys.Next));
        game.Press("LevelBackButton");
        game.Frame();
        Assert.Equal(new[] { "CarsSelection" }, game.Screens());
        game.Press("ShowroomBack");
        game.Frame();
        Assert.Equal(new[] { "MainMenuPanel" }, game.Screens());
    }

    [Fact]
    public void Menu_in_a_level_comes_back_without_the_gate_to_the_main_menu_and_on_into_the_next_level()
    {
        using var game = TestGame.Game();
        game.ToMainMenu();
        game.ToLevel(1);
        game.Seconds(LevelRoutes.Intro);
        game.Press("PauseButton");
        game.Press("PauseMainMenu");
        Assert.True(game.RunUntil(() => game.SceneName == SceneNames.MainMenu, 2));
        game.Frame();
        Assert.False(game.Active("HoldToStart"));
        // SequenceEqual is needed because Screens builds a new array on each call, and == on
        // arrays compares references.
        Assert.True(game.RunUntil(() => game.Screens().SequenceEqual(new[] { "MainMenuPanel" }), 4));
        game.ToLevel(1);
        Assert.Equal("1", game.Key(Keys.Level));
    }

    [Fact]
    public void Escape_with_the_settings_panel_open_closes_it_and_only_the_main_menu_asks_to_leave()
    {
        using var game = TestGame.Game();
        game.ToMainMenu();
        game.Press("SettingsButton");
        Assert.True(game.Active("SettingsPanel"));
        game.TapKey(KeyCode.Escape);
        Assert.False(game.Active("SettingsPanel"));
        Assert.False(game.Active("QuitPanel"));
        Assert.True(game.Active("MainMenuPanel"));
        // Runs on for a few frames, so a key press that closed the settings and was then handled
        // again by the main menu would show up as the exit panel.
        game.Frames(3);
        Assert.False(game.Active("QuitPanel"));

        game.TapKey(KeyCode.Escape);
        Assert.True(game.Active("QuitPanel"));
        Assert.False(game.Active("MenuContent"));
        // Escape on the exit panel is its No.
        game.TapKey(KeyCode.Escape);
        Assert.False(game.Active("QuitPanel"));
        Assert.True(game.Active("MainMenuPanel"));
        // Opening and closing the exit panel must not count as a request to quit.
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void Escape_over_the_privacy_notice_puts_the_exit_panel_in_its_place_and_no_brings_the_notice_back()
    {
        using var game = TestGame.Game();
        // With firstStart set, the acceptance key is not written, which is what brings up the
        // privacy notice.
        game.ToMainMenu(firstStart: true);
        Assert.True(game.Active("PrivacyPanel"));
        game.TapKey(KeyCode.Escape);
        Assert.True(game.Active("QuitPanel"));
        Assert.False(game.Active("PrivacyPanel"));
        game.Press("NoButton");
        Assert.False(game.Active("QuitPanel"));
        Assert.True(game.Active("PrivacyPanel"));
        // Refusing to leave is not the same as accepting: the key stays absent until AcceptButton
        // is pressed.
        Assert.False(game.HasKey(Keys.PP));
        game.Press("AcceptButton");
        Assert.False(game.Active("PrivacyPanel"));
        // Accepted: Escape now asks to leave from the main menu, and No leaves the notice gone.
        game.TapKey(KeyCode.Escape);
        game.Press("NoButton");
        Assert.False(game.Active("PrivacyPanel"));
    }

    [Theory]
    [InlineData("CarsSelection", "MainMenuPanel")]
    [InlineData("LevelSelectionPanel", "CarsSelection")]
    public void Escape_closes_the_showroom_and_the_level_list_one_step_back(string panel, string after)
    {
        using var game = TestGame.Game();
        game.ToMainMenu();
        game.Press("PlayButton");
        // The level list lies one step behind the showroom and an interstitial may come between
        // them, hence the ad closing and the longer wait of 10 s.
        if (panel == "LevelSelectionPanel")
        {
            game.PressWhenReady("SelectButton");
            game.CloseAds(3);
            Assert.True(game.RunUntil(() => game.CanPress("LevelBackButton"), 10));
        }
        else Assert.True(game.RunUntil(() => game.CanPress("ShowroomBack"), 2));
        // Makes sure the starting screen stands alone, so the step back below is measured from a
        // known place.
        Assert.Equal(new[] { panel }, game.Screens());
        game.TapKey(KeyCode.Escape);
        Assert.Equal(new[] { after }, game.Screens());
        Assert.False(game.Active("QuitPanel"));
    }

    [Fact]
    public void The_back_key_does_nothing_over_the_gate_the_loading_panel_and_a_loading_overlay()
    {
        using var game = TestGame.Game();
        // Does the start by hand because ToMainMenu would already pass the gate, and this test has
        // to press Escape while the gate is still up.
        game.Enter();
        Prefs.SetString(Keys.PP, "Y");
        game.Open(SceneNames.MainMenu);
        game.TapKey(KeyCode.Escape);
        Assert.False(game.Active("QuitPanel"));
        game.Press("HoldToStart");
        Assert.True(game.RunUntil(() => game.Active("LoadingPanel"), 2));
        game.TapKey(KeyCode.Escape);
        Assert.False(game.Active("QuitPanel"));
        Assert.True(game.RunUntil(() => game.CanPress("PlayButton"), 4));
        game.Press("PlayButton");
        // The overlay covers the showroom that PlayButton has just opened. Escape at this moment
        // must leave the showroom open, although the same key closes it once the overlay has gone.
        Assert.True(game.Active("MenuLoadingScreen"));
        game.TapKey(KeyCode.Escape);
        Assert.True(game.Active("CarsSelection"));
        Assert.False(game.Active("QuitPanel"));
    }

    [Fact]
    public void Store_buttons_open_the_store_web_page_on_the_desktop()
    {
        using var game = TestGame.Game();
        game.ToMainMenu();
        foreach (var button in new[] { "RateButton", "MoreGamesButton", "Promo1" }) game.Press(button);
        // One address for each press, in the order of the array, so index 0 below belongs to
        // RateButton. The count also relies on the list being empty when the test begins.
        Assert.Equal(3, Application.OpenedAddresses.Count);
        Assert.All(Application.OpenedAddresses, a => Assert.StartsWith("https://", a, StringComparison.Ordinal));
        Assert.Contains("details?id=com.lifeline.ambulance", Application.OpenedAddresses[0], StringComparison.Ordinal);
    }
}
