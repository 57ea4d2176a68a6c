/*
 * Draws the confirm button's faces in code, each on first use and then kept for later reads.
 */
namespace Lifeline.Content.Scenes.Menu;

/// <summary>The confirm button's two pictures.</summary>
internal static class MenuArt
{
    private static Sprite? _select, _watch;
    public static Sprite SelectPicture => _select ??= Pill("select", Ui.Green, play: false);
    public static Sprite WatchAdPicture => _watch ??= Pill("watch-ad", Ui.Amber, play: true);

    // A rounded button face; the watch-ad face carries a small play triangle at its left end.
    private static Sprite Pill(string name, Color color, bool play)
    {
        // With r half of h, the ends are half circles: cx is held between 21 and 169, so d is the
        // distance to the nearest point of the centre line.
        const int w = 190, h = 42, r = 21;
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float cx = Math.Clamp(x + 0.5f, r, w - r), cy = h / 2f;
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > r) continue;
                var c = color;
                // The triangle narrows to the right: half-height 8.8 at x = 16, 0.55 at x = 31.
                if (play && x >= 16 && x <= 32 && MathF.Abs(y + 0.5f - cy) <= (32 - x) * 0.55f) c = Color.White;
                int i = (y * w + x) * 4;
                px[i] = (byte)(c.r * 255);
                px[i + 1] = (byte)(c.g * 255);
                px[i + 2] = (byte)(c.b * 255);
                // Softens the rim: alpha is full up to d = 20.5 and half at 21.
                px[i + 3] = (byte)(255 * Math.Clamp(r + 0.5f - d, 0, 1));
            }
        return new Sprite(name, w, h, px);
    }
}
