using System.Globalization;
using Lifeline.Content.Scenes;

namespace Lifeline.Content.Settings;

/// <summary>Builds the settings panel and the gear button that opens it.</summary>
public static class SettingsPanel
{
    private static Sprite? _gear;

    /// <summary>A round blue badge with a white gear.</summary>
    public static Sprite GearIcon => _gear ??= MakeGear();

    /// <summary>
    /// Adds the panel (hidden) under <paramref name="canvas"/> and a gear button to <paramref name="host"/>
    /// at the given anchor and offset; the panel hides <paramref name="behind"/> while it is up.
    /// </summary>
    public static SettingsMenu Build(GameObject canvas, GameObject host, GameObject? behind, float ax, float ay, float dx, float dy)
    {
        var panel = Ui.Dialog(canvas, "SettingsPanel", "Settings", "", Ui.Blue, 680, 560);
        var card = panel.transform.Find("Card")!.gameObject;
        var menu = panel.Add(new SettingsMenu { Panel = panel, Behind = behind });

        const float labelX = -220, rowVolume = 160, rowQuality = 260, rowNote = 322, rowFull = 390;
        Ui.Label(card, "VolumeLabel", "Volume", 28, 0.5f, 0f, 180, 50, Ui.Ink, labelX, rowVolume, bold: true, align: TextAnchor.MiddleLeft);
        Ui.Button(card, "VolumeDown", "\u2212", 0.5f, 0f, 60, 60, Ui.Blue, menu.VolumeDown, -60, rowVolume, 40);
        var track = Ui.Box(card, "VolumeTrack", 0.5f, 0f, 200, 26, Color.FromBytes(210, 214, 222), 13, 80, rowVolume);
        var barObj = Ui.Node(track, "VolumeBar");
        Ui.Stretch(barObj);
        menu.VolumeBar = barObj.Add(new Image { color = Ui.Green, filled = true, fillMethod = FillMethod.Horizontal, cornerRadius = 13 });
        Ui.Button(card, "VolumeUp", "+", 0.5f, 0f, 60, 60, Ui.Blue, menu.VolumeUp, 220, rowVolume, 40);
        menu.VolumeText = Ui.Label(card, "VolumeValue", "", 24, 0.5f, 0f, 80, 40, Ui.Ink, 80, rowVolume + 36);

        Ui.Label(card, "QualityLabel", "Graphics", 28, 0.5f, 0f, 180, 50, Ui.Ink, labelX, rowQuality, bold: true, align: TextAnchor.MiddleLeft);
        menu.LowButton = Ui.Button(card, "QualityLow", "Low", 0.5f, 0f, 120, 56, Ui.Grey, menu.SetLow, -40, rowQuality, 26).GetComponent<Image>();
        menu.MediumButton = Ui.Button(card, "QualityMedium", "Medium", 0.5f, 0f, 120, 56, Ui.Grey, menu.SetMedium, 90, rowQuality, 26).GetComponent<Image>();
        menu.HighButton = Ui.Button(card, "QualityHigh", "High", 0.5f, 0f, 120, 56, Ui.Grey, menu.SetHigh, 220, rowQuality, 26).GetComponent<Image>();
        menu.MsaaNote = Ui.Label(card, "MsaaNote", "", 20, 0.5f, 0f, 600, 30, Color.FromBytes(90, 98, 116), 0, rowNote);
        Ui.Label(card, "DeviceNote", "", 17, 0.5f, 0f, 640, 24, Color.FromBytes(110, 118, 136), 0, rowNote + 30).gameObject.Add(new GraphicsDeviceNote());

        Ui.Label(card, "FullscreenLabel", "Full screen", 28, 0.5f, 0f, 180, 50, Ui.Ink, labelX, rowFull, bold: true, align: TextAnchor.MiddleLeft);
        var full = Ui.Button(card, "FullscreenToggle", "Off", 0.5f, 0f, 160, 56, Ui.Grey, menu.ToggleFullscreen, 20, rowFull, 26);
        menu.FullscreenButton = full.GetComponent<Image>();
        menu.FullscreenText = full.transform.Find("Text")!.gameObject.GetComponent<Text>();

        Ui.Button(card, "SettingsClose", "Close", 0.5f, 1f, 220, 64, Ui.Green, menu.Close, 0, -52, 30);

        var gear = Ui.Node(host, "SettingsButton");
        Ui.Place(gear, ax, ay, 76, 76, dx, dy);
        var img = gear.Add(new Image { sprite = GearIcon });
        var button = gear.Add(new Button { targetGraphic = img });
        button.onClick.AddListener(menu.Open);
        return menu;
    }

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
