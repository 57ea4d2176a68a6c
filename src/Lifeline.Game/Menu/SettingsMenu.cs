using System.Globalization;
using Lifeline.Game.Presentation;

namespace Lifeline.Game.Menu;

/// <summary>
/// The settings panel's operations, bound to its buttons: volume down and up, the three graphics
/// qualities, full screen, open and close. Each change is applied, saved and shown at once.
/// </summary>
public sealed class SettingsMenu : Component
{
    public GameObject? Panel;
    /// <summary>Hidden while the panel is up, shown again when it closes.</summary>
    public GameObject? Behind;
    public Image? VolumeBar;
    public Text? VolumeText;
    public Image? LowButton, MediumButton, HighButton;
    public Text? FullscreenText;
    public Image? FullscreenButton;
    public Text? MsaaNote;
    /// <summary>The controls panel opened from this one (in its place while it is up).</summary>
    public ControlsMenu? Controls;

    /// <summary>The settings edited; the running game's own unless set.</summary>
    public UserSettings Settings => _settings ?? UserSettings.Current;
    private UserSettings? _settings;
    public void Use(UserSettings s) => _settings = s;

    private GraphicsQuality _startQuality;
    private float _shownVolume = -1;

    protected override void Awake() => _startQuality = Settings.Quality;

    public void Open()
    {
        if (Panel == null) return;
        Panel.SetActive(true);
        Behind?.SetActive(false);
        Refresh();
    }

    public void Close()
    {
        Controls?.Close();
        Panel?.SetActive(false);
        Behind?.SetActive(true);
    }

    public void OpenControls()
    {
        if (Controls == null) return;
        if (_settings != null) Controls.Use(_settings);
        Controls.Open();
    }

    public void VolumeDown() { Settings.SetVolume(Settings.MasterVolume - UserSettings.VolumeStep); Refresh(); }
    public void VolumeUp() { Settings.SetVolume(Settings.MasterVolume + UserSettings.VolumeStep); Refresh(); }
    public void SetLow() => SetQuality(GraphicsQuality.Low);
    public void SetMedium() => SetQuality(GraphicsQuality.Medium);
    public void SetHigh() => SetQuality(GraphicsQuality.High);
    public void ToggleFullscreen() { Settings.SetFullscreen(!Settings.Fullscreen); Refresh(); }

    private void SetQuality(GraphicsQuality q)
    {
        Settings.SetQuality(q);
        Refresh();
    }

    /// <summary>Shows the current values on the controls.</summary>
    public void Refresh()
    {
        var s = Settings;
        if (VolumeBar != null) VolumeBar.fillAmount = s.MasterVolume;
        if (VolumeText != null && s.MasterVolume != _shownVolume)
        {
            _shownVolume = s.MasterVolume;
            VolumeText.text = MathF.Round(s.MasterVolume * 100).ToString(CultureInfo.InvariantCulture) + "%";
        }
        Mark(LowButton, s.Quality == GraphicsQuality.Low);
        Mark(MediumButton, s.Quality == GraphicsQuality.Medium);
        Mark(HighButton, s.Quality == GraphicsQuality.High);
        if (FullscreenText != null) FullscreenText.text = s.Fullscreen ? "On" : "Off";
        if (FullscreenButton != null) FullscreenButton.color = s.Fullscreen ? Palette.Green : Palette.Grey;
        // Multisampling is fixed when the window opens: say so only when the choice differs from the running one.
        if (MsaaNote != null)
            MsaaNote.text = (s.Quality == GraphicsQuality.High) != (_startQuality == GraphicsQuality.High)
                ? "Anti-aliasing changes: applies on next start"
                : "Anti-aliasing (high only) applies on next start";
    }

    private static void Mark(Image? button, bool selected)
    {
        if (button != null) button.color = selected ? Palette.Blue : Palette.Grey;
    }
}
