/*
 * Exercises the key bindings held by UserSettings: two slots for each driving action, their
 * storage in settings.json, and how they answer to input. The file tests write through SetControl
 * or by hand into a temporary directory, then read it back with UserSettings.Load. The input test
 * needs the static Input of a world, so it enters _game first. xUnit builds a new instance for
 * each test, which gives each one its own directory and world.
 */
namespace Lifeline.Engine.Tests.Platform;

/// <summary>The driving keys in settings.json: kept and read back, each bad entry falling back alone.</summary>
public sealed class ControlSettingsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("lifeline-controls-").FullName;
    private readonly TestGame _game = TestGame.Empty();

    public void Dispose()
    {
        _game.Dispose();
        // A file still held open must not turn a passing test into a failure, so an IOException
        // during clean-up is ignored.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string FilePath => UserSettings.PathIn(_dir);

    [Fact]
    public void Rebound_keys_are_saved_and_load_back_and_the_defaults_are_arrows_wasd_space_and_h()
    {
        var fresh = new UserSettings();
        Assert.True(fresh.Controls.IsDefault());
        // Slot 0 is the main key and slot 1 the alternative; both are checked because they are
        // bound independently.
        Assert.Equal((KeyCode.W, KeyCode.Up), (fresh.Controls.Key(DriveAction.Accelerate, 0), fresh.Controls.Key(DriveAction.Accelerate, 1)));
        Assert.Equal(KeyCode.Space, fresh.Controls.Key(DriveAction.Handbrake, 0));
        Assert.Equal(KeyCode.H, fresh.Controls.Key(DriveAction.Siren, 0));

        var s = new UserSettings { FilePath = FilePath };
        // No Save call follows: with FilePath set, SetControl itself writes the file, which is
        // read straight after these three calls.
        Assert.True(s.SetControl(DriveAction.Accelerate, 0, KeyCode.I));
        Assert.True(s.SetControl(DriveAction.Siren, 1, KeyCode.Alpha1));
        // None is accepted as a binding and empties the slot; it must survive the round trip
        // instead of turning back into Space.
        Assert.True(s.SetControl(DriveAction.Handbrake, 0, KeyCode.None));
        var text = File.ReadAllText(FilePath);
        Assert.Contains("\"controls\"", text, StringComparison.Ordinal);
        Assert.Contains("\"I\"", text, StringComparison.Ordinal);

        var back = UserSettings.Load(_dir);
        Assert.Empty(back.Warnings);
        Assert.Equal(KeyCode.I, back.Controls.Key(DriveAction.Accelerate, 0));
        // Slot 1 was never touched, so rebinding slot 0 must not have disturbed it.
        Assert.Equal(KeyCode.Up, back.Controls.Key(DriveAction.Accelerate, 1));
        Assert.Equal(KeyCode.Alpha1, back.Controls.Key(DriveAction.Siren, 1));
        Assert.Equal(KeyCode.None, back.Controls.Key(DriveAction.Handbrake, 0));

        back.ResetControls();
        // Loading afresh proves that the reset reached the file and not just the object in memory.
        Assert.True(UserSettings.Load(_dir).Controls.IsDefault());
    }

    [Fact]
    public void A_key_moved_to_another_action_leaves_its_old_place_and_reserved_keys_are_refused()
    {
        var s = new UserSettings();
        Assert.True(s.SetControl(DriveAction.Handbrake, 1, KeyCode.S));
        // S was the default in Brake's first slot. A key serves one action at a time, so binding
        // it elsewhere leaves None behind.
        Assert.Equal(KeyCode.None, s.Controls.Key(DriveAction.Brake, 0));
        Assert.Equal(DriveAction.Handbrake, s.Controls.ActionOf(KeyCode.S));
        foreach (var reserved in new[] { KeyCode.Escape, KeyCode.P, KeyCode.F11, KeyCode.F12 })
        {
            Assert.False(s.SetControl(DriveAction.Accelerate, 0, reserved));
            // A refusal must leave the earlier binding in place, not clear the slot.
            Assert.Equal(KeyCode.W, s.Controls.Key(DriveAction.Accelerate, 0));
        }
    }

    [Fact]
    public void Held_and_pressed_follow_the_bound_keys_and_the_pads_buttons()
    {
        _game.Enter();
        var keys = new UserSettings().Controls;
        keys.Bind(DriveAction.Accelerate, 0, KeyCode.I);
        // Starts a new input frame, so that the key presses below count as having happened in it.
        Input.NextFrame();
        Input.SetKey(KeyCode.W, true);
        // W is down but no longer bound in slot 0, so holding it does nothing.
        Assert.False(keys.Held(DriveAction.Accelerate));
        Input.SetKey(KeyCode.I, true);
        Assert.True(keys.Held(DriveAction.Accelerate) && keys.Pressed(DriveAction.Accelerate));
        Input.SetButton(GamepadButton.Y, true);
        Assert.True(keys.Pressed(DriveAction.Siren));
        // Pressed is true only in the frame where the key went down, while Held lasts until
        // release; stepping one frame separates them.
        Input.NextFrame();
        Assert.True(keys.Held(DriveAction.Accelerate));
        Assert.False(keys.Pressed(DriveAction.Accelerate) || keys.Pressed(DriveAction.Siren));
        Input.Reset();
    }

    /// <summary>
    /// Each row gives the file text and a phrase its single warning must contain.
    /// </summary>
    public static TheoryData<string, string> BadControls => new()
    {
        { "{\"controls\": [\"W\"]}", "object" },
        { "{\"controls\": {\"accelerate\": \"Banana\"}}", "does not know" },
        { "{\"controls\": {\"accelerate\": [\"W\", \"Up\", \"I\"]}}", "up to two" },
        { "{\"controls\": {\"accelerate\": [\"Escape\"]}}", "keeps for itself" },
        { "{\"controls\": {\"accelerate\": [\"W\", \"W\"]}}", "twice" },
        { "{\"controls\": {\"accelerate\": 7}}", "one key name" },
        { "{\"controls\": {\"turbo\": [\"T\"]}}", "Unknown control" },
    };

    [Theory]
    [MemberData(nameof(BadControls))]
    public void A_bad_control_keeps_its_default_keys_with_a_warning_and_the_rest_of_the_file_counts(string controls, string words)
    {
        // Inserting after the opening brace puts a valid entry before the bad one: {"quality":
        // "low", "controls": ...}. Reading Low back proves that the bad control did not spoil the
        // rest.
        File.WriteAllText(FilePath, controls.Insert(1, "\"quality\": \"low\", "));
        var s = UserSettings.Load(_dir);
        Assert.True(s.Controls.IsDefault());
        Assert.Equal(GraphicsQuality.Low, s.Quality);
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(words, warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_key_named_for_two_actions_stays_with_the_later_one()
    {
        // K appears under both accelerate and brake, and siren has an empty list, which means no
        // keys at all, not the defaults.
        File.WriteAllText(FilePath, "{\"controls\": {\"accelerate\": [\"K\"], \"brake\": [\"K\", \"Down\"], \"siren\": []}}");
        var s = UserSettings.Load(_dir);
        Assert.Equal(DriveAction.Brake, s.Controls.ActionOf(KeyCode.K));
        // Accelerate loses K to brake and is left empty; it does not fall back to W.
        Assert.Equal(KeyCode.None, s.Controls.Key(DriveAction.Accelerate, 0));
        Assert.Equal(KeyCode.None, s.Controls.Key(DriveAction.Siren, 0));
        // Untouched actions keep their defaults (Space is still the handbrake).
        Assert.Equal(KeyCode.Space, s.Controls.Key(DriveAction.Handbrake, 0));
        Assert.Contains(s.Warnings, w => w.Contains("both accelerate and brake", StringComparison.Ordinal));
    }
}
