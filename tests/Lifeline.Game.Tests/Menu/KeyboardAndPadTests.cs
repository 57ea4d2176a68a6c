/*
 * Drives the real menu scene with key taps, gamepad buttons and very short clicks, then checks the
 * panel, focus or scene that results. Tests start from ReturningPlayer, which opens the menu with
 * privacy already accepted and the gate still up. They open the gate themselves and run
 * WaitForMenu before they look at what lies behind it. Focus is read from the static UiNavigation,
 * so it has to be read again after each key.
 */
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Menu;

/// <summary>The menus from the keyboard and a gamepad, and clicks however short, in the real menu scene.</summary>
public class KeyboardAndPadTests
{
    /// <summary>
    /// Stored values go in before OpenMenu because the menu's start-up acts on them. The before
    /// callback runs between the two, so a test can add its own. The caller disposes the returned
    /// game.
    /// </summary>
    private static TestGame ReturningPlayer(Action? before = null)
    {
        var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y");
        before?.Invoke();
        f.OpenMenu();
        return f;
    }

    /// <summary>
    /// Both panels must be gone: the gate closes first and the loading panel follows, so testing
    /// one alone could end the wait too soon.
    /// </summary>
    private static void WaitForMenu(TestGame f) =>
        f.FramesUntil(() => !f.Active("HoldToStart") && !f.Active("LoadingPanel"), 1000);

    [Theory]
    [InlineData(KeyCode.Enter)]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.None)] // the pad's A
    public void The_gate_opens_to_Enter_Space_or_the_pads_A(KeyCode key)
    {
        using var f = ReturningPlayer();
        Assert.True(f.Active("HoldToStart"));
        if (key == KeyCode.None) f.TapButton(GamepadButton.A);
        else f.TapKey(key);
        WaitForMenu(f);
        Assert.True(f.Active("MainMenuPanel"));
        Assert.False(f.Active("HoldToStart"));
    }

    [Fact]
    public void Arrows_and_Enter_choose_a_level_from_the_menus_level_list()
    {
        using var f = ReturningPlayer(() =>
        {
            // With Keys.Next at Yes the start-up opens the level list, and levels 2 to 4 are open
            // so that the ring can go from 1 to 2 to 3.
            for (int n = 2; n <= 4; n++) Prefs.SetString(Keys.LevelKey(n), "unlocked");
            Prefs.SetString(Keys.Next, Keys.Yes);
        });
        f.TapKey(KeyCode.Enter);
        WaitForMenu(f);
        Assert.True(f.Active("LevelSelectionPanel"));

        f.TapKey(KeyCode.Right); // shows the ring on level 1
        f.TapKey(KeyCode.Right);
        f.TapKey(KeyCode.Right);
        Assert.Equal("3", UiNavigation.Focused?.name);
        Assert.True(UiNavigation.RingShown);
        f.TapKey(KeyCode.Enter);
        Assert.Equal("3", f.Key(Keys.Level));
        f.Frames(2);
        Assert.Equal(SceneNames.Gameplay, f.SceneName);
    }

    [Fact]
    public void The_pad_walks_play_showroom_and_select_without_the_pointer()
    {
        using var f = ReturningPlayer();
        f.TapButton(GamepadButton.A);
        WaitForMenu(f);
        // The play button is the main menu's default: A presses it.
        f.TapButton(GamepadButton.A);
        f.FramesUntil(() => f.Active("CarsSelection") && !f.Active("MenuLoadingScreen"));
        f.TapButton(GamepadButton.A);
        Assert.True(f.Active("LevelSelectionPanel"));
        Assert.Equal(0, Prefs.GetInt(Keys.SelectedVehicle));
    }

    [Fact]
    public void Keys_never_reach_the_main_menu_under_the_settings_panel()
    {
        using var f = ReturningPlayer();
        f.TapKey(KeyCode.Enter);
        WaitForMenu(f);
        f.Press("SettingsButton");
        f.Frame();
        for (int i = 0; i < 12; i++)
        {
            f.TapKey(KeyCode.Tab);
            var focused = UiNavigation.Focused;
            Assert.NotNull(focused);
            Assert.True(IsUnder(focused!.transform, "SettingsPanel"), $"{focused.name} is not on the settings panel");
        }
        // Here only the focus after the sixth Down is checked, whereas the Tab loop checks each
        // step.
        for (int i = 0; i < 6; i++) f.TapKey(KeyCode.Down);
        Assert.True(IsUnder(UiNavigation.Focused!.transform, "SettingsPanel"));
    }

    [Fact]
    public void A_click_that_begins_and_ends_between_two_frames_presses_the_button()
    {
        using var f = ReturningPlayer();
        f.QuickClick("HoldToStart");
        WaitForMenu(f);
        f.QuickClick("PlayButton");
        f.Frame();
        Assert.True(f.Active("CarsSelection"));
        Assert.False(f.Active("MainMenuPanel"));
    }

    /// <summary>
    /// Climbs from t itself through its parents, so an object that bears the name counts as under
    /// it. Past the root the parent is null and the answer is false.
    /// </summary>
    private static bool IsUnder(Transform t, string name)
    {
        for (var p = t; p != null; p = p.parent)
            if (p.gameObject.name == name) return true;
        return false;
    }
}
