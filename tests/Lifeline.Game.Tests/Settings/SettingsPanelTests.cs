/*
 * Checks that a change in the settings dialog reaches the live settings object, the audio and
 * render state, the panel's own captions and colours, and the settings file. The constructor
 * starts a new game for each test, makes the settings from its data folder current and stops at
 * the main menu with the panel closed. Tests therefore press SettingsButton first, except the
 * last, which calls the SettingsMenu component directly. To check what was saved, tests load the
 * settings again from disk rather than rely on the live object.
 */
using Lifeline.Content.Settings;
using Lifeline.Game.Menu;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Settings;

/// <summary>The settings panel in the real menu scene: its controls change the live values and the file, never the progress store.</summary>
public sealed class SettingsPanelTests : IDisposable
{
    private readonly TestGame _f = TestGame.Game();
    /// <summary>
    /// Shared with the menu through UserSettings.Current, which the constructor sets before it
    /// opens the menu.
    /// </summary>
    private readonly UserSettings _settings;

    public SettingsPanelTests()
    {
        _settings = UserSettings.Load(_f.DataDir);
        UserSettings.Current = _settings;
        Prefs.SetString(Keys.PP, "Y"); // a returning player at the main menu, past the gate
        _f.OpenMenu();
        _f.PassGate();
    }

    public void Dispose() => _f.Dispose();

    private string Label(string button) => _f.Get(button).transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;
    /// <summary>
    /// The button's colour shows its state: blue for the chosen quality, grey for the others and
    /// for a switch that is off.
    /// </summary>
    private Color ColorOf(string button) => _f.Get<Image>(button).color;

    [Fact]
    public void The_gear_opens_the_panel_and_close_shuts_it()
    {
        Assert.True(_f.Active("SettingsButton"));
        Assert.False(_f.Active("SettingsPanel"));
        _f.Press("SettingsButton");
        Assert.True(_f.Active("SettingsPanel"));
        // The values a new game starts with: full volume, a window, medium quality.
        Assert.Equal("100%", _f.Get<Text>("VolumeValue").text);
        Assert.Equal("Off", Label("FullscreenToggle"));
        Assert.Equal(Content.Scenes.Ui.Blue, ColorOf("QualityMedium"));
        Assert.Contains("applies on next start", _f.Get<Text>("MsaaNote").text, StringComparison.Ordinal);
        _f.Press("SettingsClose");
        Assert.False(_f.Active("SettingsPanel"));
        Assert.True(_f.Active("MainMenuPanel"));
    }

    [Fact]
    public void Volume_buttons_step_the_master_volume_within_its_range()
    {
        _f.Press("SettingsButton");
        // One press is a tenth, so three from 1.0 give 0.7. The comparisons allow for rounding to
        // three places because tenths are not exact in a float.
        for (int i = 0; i < 3; i++) _f.Press("VolumeDown");
        Assert.Equal(0.7f, _settings.MasterVolume, 3);
        Assert.Equal(0.7f, Audio.Backend.MasterVolume, 3);
        Assert.Equal(0.7f, _f.Get<Image>("VolumeBar").fillAmount, 3);
        Assert.Equal("70%", _f.Get<Text>("VolumeValue").text);

        // Twelve more steps from 0.7 would end at -0.5; the volume stops at 0, compared exactly
        // since the limit itself is reached.
        for (int i = 0; i < 12; i++) _f.Press("VolumeDown");
        Assert.Equal(0f, _settings.MasterVolume);
        Assert.Equal("0%", _f.Get<Text>("VolumeValue").text);
        // Fifteen steps up from 0 would end at 1.5; it stops at 1, in the settings and in the
        // audio backend alike.
        for (int i = 0; i < 15; i++) _f.Press("VolumeUp");
        Assert.Equal(1f, _settings.MasterVolume);
        Assert.Equal(1f, Audio.Backend.MasterVolume);
    }

    [Theory]
    [InlineData("QualityLow", GraphicsQuality.Low)]
    [InlineData("QualityMedium", GraphicsQuality.Medium)]
    [InlineData("QualityHigh", GraphicsQuality.High)]
    public void Quality_buttons_set_detail_and_fog_at_once_and_mark_the_choice(string button, GraphicsQuality quality)
    {
        _f.Press("SettingsButton");
        _f.Press(button);
        // The expected numbers come from the preset itself, so this checks that the panel applies
        // a preset and not what its values are; retuning one does not break the test.
        var (detail, fogStart, fogEnd, draw) = UserSettings.Preset(quality);
        Assert.Equal(quality, _settings.Quality);
        Assert.Equal(detail, RenderSettings.detailDistance);
        Assert.Equal(fogStart, RenderSettings.fogStart);
        Assert.Equal(fogEnd, RenderSettings.fogEnd);
        Assert.Equal(draw, RenderSettings.drawDistance);
        Assert.Equal(quality == GraphicsQuality.High, _settings.Msaa);
        // Exactly one button is blue. After QualityLow, for example, Medium, blue at the start,
        // must have turned grey.
        foreach (var other in new[] { "QualityLow", "QualityMedium", "QualityHigh" })
            Assert.Equal(other == button ? Content.Scenes.Ui.Blue : Content.Scenes.Ui.Grey, ColorOf(other));
        // Anti-aliasing cannot change in a running window: the panel says when the choice waits for a restart.
        var note = _f.Get<Text>("MsaaNote").text;
        // Comparing two booleans checks both directions: High must bring up this text, and Low and
        // Medium must not.
        Assert.Equal(quality == GraphicsQuality.High, note.StartsWith("Anti-aliasing changes", StringComparison.Ordinal));
    }

    [Fact]
    public void The_full_screen_switch_flips_and_every_change_is_in_the_file()
    {
        _f.Press("SettingsButton");
        _f.Press("FullscreenToggle");
        Assert.True(_settings.Fullscreen);
        Assert.Equal("On", Label("FullscreenToggle"));
        _f.Press("QualityLow");
        _f.Press("VolumeDown");

        // A second object read from disk; no warnings means that the file just written is accepted
        // whole by the loader.
        var saved = UserSettings.Load(_f.DataDir);
        Assert.Empty(saved.Warnings);
        Assert.True(saved.Fullscreen);
        Assert.Equal(GraphicsQuality.Low, saved.Quality);
        // One step down from full volume.
        Assert.Equal(0.9f, saved.MasterVolume, 3);

        _f.Press("FullscreenToggle");
        Assert.False(_settings.Fullscreen);
        Assert.False(UserSettings.Load(_f.DataDir).Fullscreen);
    }

    [Fact]
    public void The_ghost_switch_starts_on_and_flips_into_the_file()
    {
        _f.Press("SettingsButton");
        Assert.Equal("On", Label("GhostToggle"));
        _f.Press("GhostToggle");
        Assert.False(_settings.Ghost);
        Assert.Equal("Off", Label("GhostToggle"));
        Assert.Equal(Content.Scenes.Ui.Grey, ColorOf("GhostToggle"));
        // The raw text fixes the key's name and its JSON form; the load below shows that the same
        // entry is read back.
        Assert.Contains("\"ghost\": false", File.ReadAllText(UserSettings.PathIn(_f.DataDir)), StringComparison.Ordinal);
        Assert.False(UserSettings.Load(_f.DataDir).Ghost);
        _f.Press("GhostToggle");
        Assert.True(UserSettings.Load(_f.DataDir).Ghost);
    }

    [Fact]
    public void The_progress_store_gets_no_settings_keys()
    {
        // Only the key names are compared, so a changed value under an existing key would pass; a
        // new key would not.
        var before = _f.Store.Snapshot().Keys.ToHashSet();
        _f.Press("SettingsButton");
        _f.Press("VolumeDown");
        _f.Press("QualityHigh");
        _f.Press("FullscreenToggle");
        _f.Press("SettingsClose");
        // Gives a write that comes some frames after closing the time to show up before the
        // comparison.
        _f.Frames(5);

        Assert.Equal(before, _f.Store.Snapshot().Keys.ToHashSet());
        string[] progress = { Keys.Level, Keys.SelectedVehicle, Keys.Audio, Keys.Start, Keys.PP, Keys.Next, Keys.Hold };
        // Names the keys allowed, because the comparison above cannot see a settings key already
        // written while the constructor opened the menu. Numbered level and vehicle keys pass by
        // their prefix.
        Assert.All(_f.Store.Snapshot().Keys, k =>
            Assert.True(progress.Contains(k) || k.StartsWith(Keys.Level, StringComparison.Ordinal) || k.StartsWith(Keys.Vehicle, StringComparison.Ordinal), k));
        // The other half of the rule: the settings did get written, to their own file.
        Assert.True(File.Exists(UserSettings.PathIn(_f.DataDir)));
    }

    [Fact]
    public void The_panel_edits_the_running_games_settings_unless_given_its_own()
    {
        var menu = _f.FindComponent<SettingsMenu>()!;
        Assert.Same(_settings, menu.Settings);
        var other = new UserSettings();
        menu.Use(other);
        // Called on the component with the panel closed. The step lands in the object given to
        // Use, 1 to 0.9, and the running game's volume stays at 1.
        menu.VolumeDown();
        Assert.Equal(0.9f, other.MasterVolume, 3);
        Assert.Equal(1f, _settings.MasterVolume);
    }
}
