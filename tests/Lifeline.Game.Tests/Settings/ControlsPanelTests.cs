/*
 * Works the key-binding dialog with simulated button presses and key taps, then checks the
 * captions, the live settings object, the settings file and a vehicle's speed. A new game is made
 * for each test; the constructor loads settings from its data folder, makes them current and walks
 * through the menu and the settings panel, so every test body starts with the controls panel open.
 * Pressing a key button makes the panel listen, and the next key tapped is bound, refused, or
 * taken as a command to cancel or empty the slot.
 */
using Lifeline.Content.Settings;
using Lifeline.Game.Menu;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Settings;

/// <summary>The controls panel in the real menu: rebinding a driving key, kept in settings.json, and driven with in a level.</summary>
public sealed class ControlsPanelTests : IDisposable
{
    private readonly TestGame _f = TestGame.Game();
    /// <summary>
    /// The same object as UserSettings.Current, so a binding made in the panel can be read here
    /// without loading the file again.
    /// </summary>
    private readonly UserSettings _settings;

    public ControlsPanelTests()
    {
        _settings = UserSettings.Load(_f.DataDir);
        // Set before the menu opens, so the panel works on this object and the assertions on
        // _settings see its changes.
        UserSettings.Current = _settings;
        Prefs.SetString(Keys.PP, "Y");
        _f.OpenMenu();
        _f.PassGate();
        _f.Press("SettingsButton");
        _f.Press("ControlsButton");
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The caption sits in a child object named "Text"; if the child or its component is missing,
    /// the test stops with a null reference.
    /// </summary>
    private string Label(string button) => _f.Get(button).transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;
    private string Status => _f.Get<Text>("ControlsStatus").text;

    [Fact]
    public void The_panel_shows_every_key_and_the_pads_controls_in_the_settings_panels_place()
    {
        // One dialog at a time: the settings panel waits behind, hidden, and comes back on Done.
        Assert.Equal("ControlsPanel", _f.VisiblePanels().Last());
        Assert.DoesNotContain("SettingsPanel", _f.VisiblePanels());
        Assert.Equal("W", Label("accelerateKey1"));
        Assert.Equal("↑", Label("accelerateKey2"));
        Assert.Equal("Space", Label("handbrakeKey1"));
        // A dash stands for an empty slot; by default the handbrake has a key in its first slot
        // only.
        Assert.Equal("—", Label("handbrakeKey2"));
        Assert.Equal("H", Label("sirenKey1"));
        Assert.Equal("R", Label("resetKey1"));
        // Pad captions are Text objects found by their own name, unlike key captions, which are
        // children of buttons.
        Assert.Equal("right trigger", _f.Get<Text>("acceleratePad").text);
        Assert.Equal("Y", _f.Get<Text>("sirenPad").text);
        _f.Press("ControlsClose");
        Assert.False(_f.Active("ControlsPanel"));
        Assert.True(_f.Active("SettingsPanel"));
        Assert.Equal("SettingsPanel", _f.VisiblePanels().Last());
    }

    [Fact]
    public void Escape_while_a_key_is_chosen_only_cancels_the_choice_and_then_goes_back_to_the_settings_panel()
    {
        _f.Press("steerLeftKey1");
        _f.TapKey(KeyCode.Escape);
        // Null means that no button is waiting for a key.
        Assert.Null(_f.Get<ControlsMenu>("ControlsPanel").Listening);
        Assert.Equal("A", Label("steerLeftKey1"));
        Assert.Equal("Unchanged.", Status);
        Assert.True(_f.Active("ControlsPanel"), "the Escape that cancelled the choice also closed the panel");
        Assert.False(_f.Active("SettingsPanel"));
        // Frames without input would show an Escape that is acted on late, after the frame of the
        // tap.
        _f.Frames(3);
        Assert.True(_f.Active("ControlsPanel"));

        // Not listening, Escape is the back key: one step back, to the settings panel, then to the main menu.
        _f.TapKey(KeyCode.Escape);
        Assert.False(_f.Active("ControlsPanel"));
        Assert.True(_f.Active("SettingsPanel"));
        _f.TapKey(KeyCode.Escape);
        Assert.False(_f.Active("SettingsPanel"));
        // The Escape that leaves the settings panel must stop at the main menu and not open the
        // quit question as well.
        Assert.False(_f.Active("QuitPanel"));
        Assert.True(_f.Active("MainMenuPanel"));
    }

    [Fact]
    public void A_new_key_is_bound_saved_to_the_settings_file_only_and_drives_the_vehicle()
    {
        // Taken before the binding, to show later that the progress store is the same in keys and
        // values.
        var keysBefore = _f.Store.Snapshot().ToList();
        _f.Press("accelerateKey1");
        // The ellipsis is the caption of a button that is listening.
        Assert.Equal("…", Label("accelerateKey1"));
        _f.TapKey(KeyCode.I);
        Assert.Equal("I", Label("accelerateKey1"));
        // Slots count from 0 here and from 1 in button names: slot 0 is accelerateKey1.
        Assert.Equal(KeyCode.I, _settings.Controls.Key(DriveAction.Accelerate, 0));
        // Read straight after the tap, with the panel still open: the binding is saved at once, by
        // key name, without waiting for Done.
        Assert.Contains("\"I\"", File.ReadAllText(UserSettings.PathIn(_f.DataDir)), StringComparison.Ordinal);
        Assert.Equal(keysBefore, _f.Store.Snapshot().ToList());

        // In a level the new key drives and the old one no longer does.
        _f.OpenLevel("1", vehicle: 0);
        _f.Seconds(5.05);
        var car = _f.Get("Vehicle0").GetComponent<VehicleController>()!;
        // The old key is tried first, while the car stands; after driving with I, a speed near
        // zero would prove nothing about W.
        _f.HoldKey(KeyCode.W, 1);
        Assert.InRange(car.ForwardSpeed, -0.5f, 0.5f);
        _f.HoldKey(KeyCode.I, 1.5);
        Assert.True(car.ForwardSpeed > 2f, $"I did not drive (speed {car.ForwardSpeed:0.00} m/s)");
    }

    [Fact]
    public void Escape_cancels_Backspace_empties_a_key_reserved_keys_are_refused_and_a_taken_key_moves()
    {
        _f.Press("brakeKey1");
        _f.TapKey(KeyCode.Escape);
        Assert.Equal("S", Label("brakeKey1"));
        Assert.Null(_f.Get<ControlsMenu>("ControlsPanel").Listening);

        _f.Press("brakeKey2");
        _f.TapKey(KeyCode.Backspace);
        Assert.Equal("—", Label("brakeKey2"));
        // An emptied slot holds KeyCode.None, which the panel shows as a dash.
        Assert.Equal(KeyCode.None, _settings.Controls.Key(DriveAction.Brake, 1));

        _f.Press("sirenKey1");
        _f.TapKey(KeyCode.P);
        Assert.Contains("kept for the game", Status, StringComparison.Ordinal);
        // A refused key leaves the button listening, so the Space below is bound without a second
        // press on sirenKey1.
        Assert.Equal("…", Label("sirenKey1"));
        // Space is the handbrake's: it moves to the siren and the handbrake is left without it.
        _f.TapKey(KeyCode.Space);
        Assert.Equal("Space", Label("sirenKey1"));
        Assert.Equal("—", Label("handbrakeKey1"));
        Assert.Contains("no longer Handbrake", Status, StringComparison.Ordinal);

        _f.Press("ControlsReset");
        // IsDefault checks the bindings themselves; the caption below checks that the panel was
        // redrawn after the reset.
        Assert.True(_settings.Controls.IsDefault());
        Assert.Equal("Space", Label("handbrakeKey1"));
    }

    [Fact]
    public void From_the_keyboard_Enter_picks_a_key_button_and_the_next_key_binds_not_Enter_itself()
    {
        _f.TapKey(KeyCode.Tab); // the ring on the panel's default (Done)
        Assert.Equal("ControlsClose", UiNavigation.Focused?.name);
        // Stops as soon as the focus arrives; the cap of 12 keeps an unreachable button from
        // looping forever, and the assertion below then names where the focus ended.
        for (int i = 0; i < 12 && UiNavigation.Focused?.name != "steerLeftKey1"; i++) _f.TapKey(KeyCode.Tab);
        Assert.Equal("steerLeftKey1", UiNavigation.Focused?.name);
        _f.TapKey(KeyCode.Enter);
        // Still listening, so the Enter that pressed the button was not also taken as the key to
        // bind.
        Assert.Equal("…", Label("steerLeftKey1"));
        // While it listens, arrows are keys to bind, not moves of the focus.
        _f.TapKey(KeyCode.Left);
        Assert.Equal("steerLeftKey1", UiNavigation.Focused?.name);
        Assert.Equal("←", Label("steerLeftKey1"));
        // The arrow may sit in one of the two slots, not in both, so the second is empty after the
        // first takes it.
        Assert.Equal("—", Label("steerLeftKey2"));
    }
}
