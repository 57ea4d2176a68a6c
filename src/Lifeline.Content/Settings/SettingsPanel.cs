using System.Globalization;
using Lifeline.Content.Scenes;
using Lifeline.Game.Menu;

namespace Lifeline.Content.Settings;

/// <summary>Builds the settings panel (with its controls panel) and the gear button that opens it.</summary>
internal static class SettingsPanel
{
    // Rows from the card's top; the labels sit left of the centre, their controls to the right; the two
    // note lines under the graphics row end above the full-screen row. The card sits a little above the
    // middle so that Close stays clear of the banner along the bottom.
    private const float RowVolume = 150, RowQuality = 250, RowNote = 308, RowFull = 400, RowControls = 470, LabelX = -220;

    private static Sprite? _gear;

    /// <summary>A round blue badge with a white gear.</summary>
    public static Sprite GearIcon => _gear ??= MakeGear();

    /// <summary>
    /// Adds the panel (hidden) under <paramref name="canvas"/> and a gear button to <paramref name="host"/>
    /// at the given anchor and offset; the panel hides <paramref name="behind"/> while it is up.
    /// </summary>
    public static SettingsMenu Build(GameObject canvas, GameObject host, GameObject? behind, Anchor gearAnchor, (float X, float Y) gearOffset)
    {
        var panel = Ui.Dialog(canvas, new DialogSpec { Name = "SettingsPanel", Title = "Settings", Accent = Ui.Blue, Size = (680, 600), Offset = (0, -30) }, out var card);
        var menu = panel.Add(new SettingsMenu { Panel = panel, Behind = behind });

        Ui.Label(card, RowLabel("VolumeLabel", "Volume", RowVolume));
        Ui.Button(card, new ButtonSpec { Name = "VolumeDown", Text = "\u2212", FontSize = 40, Anchor = Anchor.Top, Size = (60, 60), Offset = (-60, RowVolume), Color = Ui.Blue, OnClick = menu.VolumeDown });
        var track = Ui.Box(card, new BoxSpec { Name = "VolumeTrack", Anchor = Anchor.Top, Size = (200, 26), Offset = (80, RowVolume), Color = Color.FromBytes(210, 214, 222), CornerRadius = 13 });
        var barObj = Ui.Node(track, "VolumeBar");
        Ui.Stretch(barObj);
        menu.VolumeBar = barObj.Add(new Image { color = Ui.Green, filled = true, fillMethod = FillMethod.Horizontal, cornerRadius = 13 });
        Ui.Button(card, new ButtonSpec { Name = "VolumeUp", Text = "+", FontSize = 40, Anchor = Anchor.Top, Size = (60, 60), Offset = (220, RowVolume), Color = Ui.Blue, OnClick = menu.VolumeUp });
        menu.VolumeText = Ui.Label(card, new LabelSpec { Name = "VolumeValue", Text = "", FontSize = 24, Anchor = Anchor.Top, Size = (80, 40), Offset = (80, RowVolume + 36), Color = Ui.Ink });

        Ui.Label(card, RowLabel("QualityLabel", "Graphics", RowQuality));
        menu.LowButton = Ui.Button(card, QualityButton("QualityLow", "Low", -40, menu.SetLow)).GetComponent<Image>();
        menu.MediumButton = Ui.Button(card, QualityButton("QualityMedium", "Medium", 90, menu.SetMedium)).GetComponent<Image>();
        menu.HighButton = Ui.Button(card, QualityButton("QualityHigh", "High", 220, menu.SetHigh)).GetComponent<Image>();
        menu.MsaaNote = Ui.Label(card, new LabelSpec { Name = "MsaaNote", Text = "", FontSize = 20, Anchor = Anchor.Top, Size = (600, 30), Offset = (0, RowNote), Color = Color.FromBytes(90, 98, 116) });
        Ui.Label(card, new LabelSpec { Name = "DeviceNote", Text = "", FontSize = 17, Anchor = Anchor.Top, Size = (640, 24), Offset = (0, RowNote + 30), Color = Color.FromBytes(110, 118, 136) }).gameObject.Add(new GraphicsDeviceNote());

        Ui.Label(card, RowLabel("FullscreenLabel", "Full screen", RowFull));
        var full = Ui.Button(card, new ButtonSpec { Name = "FullscreenToggle", Text = "Off", FontSize = 26, Anchor = Anchor.Top, Size = (160, 56), Offset = (20, RowFull), Color = Ui.Grey, OnClick = menu.ToggleFullscreen }, out var fullText);
        menu.FullscreenButton = full.GetComponent<Image>();
        menu.FullscreenText = fullText;
        // The ghost of the level's best run, on the full-screen row's right.
        Ui.Label(card, new LabelSpec { Name = "GhostLabel", Text = "Ghost", FontSize = 28, Anchor = Anchor.Top, Size = (100, 50), Offset = (165, RowFull), Color = Ui.Ink, Bold = true, Align = TextAnchor.MiddleLeft });
        var ghost = card.Add(new GhostSwitch());
        ghost.button = Ui.Button(card, new ButtonSpec { Name = "GhostToggle", Text = "On", FontSize = 26, Anchor = Anchor.Top, Size = (110, 56), Offset = (265, RowFull), Color = Ui.Green, OnClick = ghost.Toggle }, out ghost.text).GetComponent<Image>();

        Ui.Label(card, RowLabel("ControlsLabel", "Controls", RowControls));
        // In the settings panel's place while it is up: one panel at a time.
        menu.Controls = ControlsPanel.Build(canvas, panel);
        Ui.Button(card, new ButtonSpec { Name = "ControlsButton", Text = "Keys and pad", FontSize = 26, Anchor = Anchor.Top, Size = (240, 56), Offset = (60, RowControls), Color = Ui.Blue, OnClick = menu.OpenControls });

        Ui.Button(card, new ButtonSpec { Name = "SettingsClose", Text = "Close", FontSize = 30, Anchor = Anchor.Bottom, Size = (220, 64), Offset = (0, -48), Color = Ui.Green, OnClick = menu.Close }).isDefault = true;

        var gear = Ui.Node(host, "SettingsButton");
        Ui.Place(gear, gearAnchor, (76, 76), gearOffset);
        var img = gear.Add(new Image { sprite = GearIcon });
        var button = gear.Add(new Button { targetGraphic = img });
        button.onClick.AddListener(menu.Open);
        return menu;
    }

    private static LabelSpec RowLabel(string name, string text, float row) =>
        new() { Name = name, Text = text, FontSize = 28, Anchor = Anchor.Top, Size = (180, 50), Offset = (LabelX, row), Color = Ui.Ink, Bold = true, Align = TextAnchor.MiddleLeft };

    private static ButtonSpec QualityButton(string name, string text, float x, Action onClick) =>
        new() { Name = name, Text = text, FontSize = 26, Anchor = Anchor.Top, Size = (120, 56), Offset = (x, RowQuality), Color = Ui.Grey, OnClick = onClick };

    private static Sprite MakeGear()
    {
        const int size = 64;
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = x + 0.5f - size / 2f, fy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(fx * fx + fy * fy);
                if (d > 30.5f) continue;
                var c = Ui.Blue;
                // Eight teeth around a ring with a hole in the middle.
                float angle = MathF.Atan2(fy, fx);
                float tooth = MathF.Cos(angle * 8) > 0.2f ? 19f : 15f;
                if (d <= tooth && d >= 6.5f) c = Color.White;
                int i = (y * size + x) * 4;
                px[i] = (byte)(c.r * 255);
                px[i + 1] = (byte)(c.g * 255);
                px[i + 2] = (byte)(c.b * 255);
                px[i + 3] = (byte)(255 * Math.Clamp(30.5f - d, 0, 1));
            }
        return new Sprite("gear", size, size, px);
    }
}
