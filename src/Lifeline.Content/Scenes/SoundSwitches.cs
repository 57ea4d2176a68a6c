/*
 * Builds two kinds of picture switch and draws their four icons in code, pixel by pixel. Each
 * switch is one node holding an image, a toggle and a controller component; a change of the toggle
 * calls the controller's AudioControl. The icons are drawn on first use and then shared by all
 * switches through static fields.
 */
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>Builds the sound toggles (a picture that swaps between an on and an off icon) and their icons.</summary>
internal static class SoundSwitches
{
    /// <summary>
    /// Null until the matching property is first read; the same sprite is handed out from then on.
    /// </summary>
    private static Sprite? _speakerOn, _speakerOff, _beaconOn, _beaconOff;

    public static Sprite SpeakerOn => _speakerOn ??= Icon("speaker-on", speaker: true, on: true);
    public static Sprite SpeakerOff => _speakerOff ??= Icon("speaker-off", speaker: true, on: false);
    public static Sprite BeaconOn => _beaconOn ??= Icon("beacon-on", speaker: false, on: true);
    public static Sprite BeaconOff => _beaconOff ??= Icon("beacon-off", speaker: false, on: false);

    /// <summary>The stored sound setting, muting <paramref name="source"/>; a 76-pixel icon at the anchor and offset.</summary>
    public static AudioController AudioToggle(GameObject parent, string name, Anchor anchor, (float X, float Y) offset, AudioSource? source, bool active = true)
    {
        var go = Ui.Node(parent, name, active);
        Ui.Place(go, anchor, (76, 76), offset);
        var image = go.Add(new Image { sprite = SpeakerOn });
        var toggle = go.Add(new Toggle { targetGraphic = image, graphic = image });
        var sw = go.Add(new AudioController { On = SpeakerOn, Off = SpeakerOff, audio = source });
        // The toggle's new value is dropped: the controller gets only the news that something
        // changed.
        toggle.onValueChanged.AddListener(_ => sw.AudioControl());
        return sw;
    }

    /// <summary>The vehicle's own sound and lights, found by tag when the switch starts.</summary>
    public static hornanudiochnage VehicleSwitch(GameObject parent, string name, Anchor anchor, (float X, float Y) offset)
    {
        var go = Ui.Node(parent, name);
        Ui.Place(go, anchor, (76, 76), offset);
        var image = go.Add(new Image { sprite = BeaconOn });
        var toggle = go.Add(new Toggle { targetGraphic = image, graphic = image });
        var sw = go.Add(new hornanudiochnage { On = BeaconOn, Off = BeaconOff });
        toggle.onValueChanged.AddListener(_ => sw.AudioControl());
        return sw;
    }

    // A round badge with a speaker (or a beacon dome); the off look is grey with a red slash.
    private static Sprite Icon(string name, bool speaker, bool on)
    {
        const int size = 64;
        // Four bytes a pixel, red, green, blue, alpha. Pixels that are never painted stay zero and
        // so fully transparent.
        var px = new byte[size * size * 4];
        var badge = on ? Ui.Blue : Ui.Grey;
        var white = Color.White;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Measures from the pixel's centre to the icon's middle, so the range is
                // symmetric: x = 0 gives -31.5 and x = 63 gives 31.5. Negative fy is the upper
                // half.
                float fx = x + 0.5f - size / 2f, fy = y + 0.5f - size / 2f;
                float d = MathF.Sqrt(fx * fx + fy * fy);
                // Later shapes overwrite earlier ones: badge, then white glyph, then slash. Null
                // means nothing covers this pixel.
                Color? c = null;
                if (d <= 30) c = badge;
                if (speaker)
                {
                    bool box = fx >= -16 && fx <= -8 && MathF.Abs(fy) <= 6;
                    // The half-height grows with fx, from 6 at the box's edge (-8) to 16 at fx =
                    // 2.
                    bool cone = fx > -8 && fx <= 2 && MathF.Abs(fy) <= 6 + (fx + 8) * 1.0f;
                    // An arc cut from a ring of radius 14 around (-2, 0); on the middle line it
                    // covers fx from 10 to 14.
                    bool wave = on && fx > 6 && MathF.Abs(MathF.Sqrt((fx + 2) * (fx + 2) + fy * fy) - 14) < 2f && MathF.Abs(fy) < 10;
                    if (box || cone || wave) c = white;
                }
                else
                {
                    // The upper half of a disc of radius 14 centred at (0, 4), resting on the foot
                    // below it.
                    bool dome = fy <= 4 && fy >= -12 && fx * fx + (fy - 4) * (fy - 4) <= 14 * 14;
                    bool foot = fy > 4 && fy <= 10 && MathF.Abs(fx) <= 17;
                    bool ray = on && fy < -14 && MathF.Abs(fx) < 2 && fy > -24;
                    if (dome || foot || ray) c = white;
                }
                if (!on && d <= 30 && MathF.Abs(fx - fy) < 3.5f) c = Ui.Red;
                if (c is not { } col) continue;
                int i = (y * size + x) * 4;
                px[i] = (byte)(col.r * 255);
                px[i + 1] = (byte)(col.g * 255);
                px[i + 2] = (byte)(col.b * 255);
                // Softens the badge's rim: alpha is full up to d = 29.5 and half at d = 30, the
                // last distance painted.
                px[i + 3] = (byte)(col.a * 255 * Math.Clamp(30.5f - d, 0, 1));
            }
        return new Sprite(name, size, size, px);
    }
}
