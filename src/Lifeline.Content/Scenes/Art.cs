
/*
 * Paints a 640 by 360 picture into a byte buffer and hands it out as one shared sprite. TitleArt
 * forces the lazy value, so the first caller runs DrawTitle and later callers get the same sprite.
 * DrawTitle works back to front on a Canvas, from sky and stars through buildings and road to the
 * ambulance, so each layer covers what lies under it. The shapes all end in Canvas.Set, which
 * clips and blends. The random generator has a fixed seed, which makes the order of its draws part
 * of the picture.
 */
namespace Lifeline.Content.Scenes;

/// <summary>Pictures drawn in code: the title art (night city, an ambulance with its red cross, the road).</summary>
internal static class Art
{
    // Drawn once per run; the start-up warm-up may draw it on another thread while the first scene is built.
    private static readonly Lazy<Sprite> _title = new(() => DrawTitle(640, 360), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// A thread that asks while another is drawing waits for that drawing. An exception from
    /// DrawTitle would be kept and thrown again at later calls.
    /// </summary>
    public static Sprite TitleArt() => _title.Value;

    /// <summary>
    /// Pixels lie row by row from the top left, four bytes each, so y grows downwards.
    /// </summary>
    private sealed class Canvas
    {
        public readonly int W, H;
        public readonly byte[] Px;
        public Canvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

        public void Set(int x, int y, Color c)
        {
            // The cast turns a negative number into a huge one, so one comparison per axis covers
            // both edges. Shapes may therefore run off the picture.
            if ((uint)x >= W || (uint)y >= H) return;
            int i = (y * W + x) * 4;
            // The new colour is weighted by its alpha and the old byte by the rest: white at alpha
            // 0.5 over 100 gives 127.5 + 50, cut to 177.
            float a = c.a, ia = 1 - a;
            Px[i] = (byte)(c.r * 255 * a + Px[i] * ia);
            Px[i + 1] = (byte)(c.g * 255 * a + Px[i + 1] * ia);
            Px[i + 2] = (byte)(c.b * 255 * a + Px[i + 2] * ia);
            Px[i + 3] = 255;
        }

        public void Rect(float x0, float y0, float x1, float y1, Color c)
        {
            // The right and bottom bounds are left out, so a rectangle from y to y + 1 fills
            // exactly one row.
            for (int y = (int)y0; y < (int)y1; y++)
                for (int x = (int)x0; x < (int)x1; x++) Set(x, y, c);
        }

        /// <summary>A rectangle with rounded corners of radius r.</summary>
        public void Round(float x0, float y0, float x1, float y1, float r, Color c)
        {
            for (int y = (int)y0; y < (int)y1; y++)
                for (int x = (int)x0; x < (int)x1; x++)
                {
                    // This is the nearest point of the rectangle shrunk by r, so only corner
                    // pixels can lie further than r from it. Width and height must be at least 2r,
                    // or Clamp throws.
                    float cx = Math.Clamp(x + 0.5f, x0 + r, x1 - r), cy = Math.Clamp(y + 0.5f, y0 + r, y1 - r);
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    if (dx * dx + dy * dy <= r * r) Set(x, y, c);
                }
        }

        public void Disc(float cx, float cy, float r, Color c)
        {
            for (int y = (int)(cy - r); y <= (int)(cy + r); y++)
                for (int x = (int)(cx - r); x <= (int)(cx + r); x++)
                {
                    float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // Alpha fades over the outermost pixel to smooth the rim: half a pixel inside
                    // it, half the colour's own alpha is left.
                    if (d <= r) Set(x, y, c.WithAlpha(c.a * Math.Clamp(r - d, 0, 1)));
                }
        }

        public void Cross(float cx, float cy, float size, Color c)
        {
            float arm = size / 3;
            Rect(cx - arm / 2, cy - size / 2, cx + arm / 2, cy + size / 2, c);
            Rect(cx - size / 2, cy - arm / 2, cx + size / 2, cy + arm / 2, c);
        }
    }

    private static Sprite DrawTitle(int w, int h)
    {
        var c = new Canvas(w, h);
        // Dusk sky: deep blue at the top to warm orange at the horizon.
        var top = Color.FromBytes(18, 28, 64);
        var low = Color.FromBytes(236, 120, 72);
        float horizon = h * 0.62f;
        for (int y = 0; y < h; y++)
        {
            float t = Math.Clamp(y / horizon, 0, 1);
            // Squaring t keeps the sky blue for longer: halfway to the horizon it has gone only a
            // quarter of the way to orange.
            var col = new Color(top.r + (low.r - top.r) * t * t, top.g + (low.g - top.g) * t * t, top.b + (low.b - top.b) * t * t);
            c.Rect(0, y, w, y + 1, col);
        }
        // Stars.
        var rng = new System.Random(7);
        // Each star takes three draws, for x, y and alpha. One draw more or less here changes
        // every building after it.
        for (int i = 0; i < 90; i++) c.Set(rng.Next(w), rng.Next((int)(h * 0.35f)), new Color(1, 1, 1, 0.35f + 0.5f * (float)rng.NextDouble()));
        // City skyline silhouettes with lit windows.
        var far = Color.FromBytes(44, 40, 78);
        var near = Color.FromBytes(26, 24, 48);
        for (int x = 0; x < w;)
        {
            int bw = 24 + rng.Next(40), bh = 40 + rng.Next(110);
            c.Rect(x, horizon - bh, x + bw, horizon, far);
            x += bw + rng.Next(6);
        }
        for (int x = -10; x < w;)
        {
            int bw = 30 + rng.Next(50), bh = 30 + rng.Next(80);
            c.Rect(x, horizon - bh, x + bw, horizon, near);
            // Each window takes a draw, lit or not, and about a third are lit.
            for (int wy = (int)(horizon - bh + 8); wy < horizon - 8; wy += 12)
                for (int wx = x + 6; wx < x + bw - 6; wx += 10)
                    if (rng.Next(3) == 0) c.Rect(wx, wy, wx + 4, wy + 6, Color.FromBytes(255, 214, 120, 220));
            x += bw + rng.Next(8);
        }
        // Road with lane marks.
        c.Rect(0, horizon, w, h, Color.FromBytes(40, 42, 50));
        c.Rect(0, horizon, w, horizon + 4, Color.FromBytes(90, 92, 100));
        for (int x = 10; x < w; x += 60) c.Rect(x, h * 0.84f, x + 34, h * 0.84f + 5, Color.FromBytes(240, 230, 200));

        // The ambulance, side view, driving right.
        float bx = w * 0.26f, by = horizon - 20, len = w * 0.46f, bodyH = h * 0.3f;
        var white = Color.FromBytes(248, 248, 250);
        var red = Color.FromBytes(214, 36, 44);
        c.Round(bx, by - bodyH, bx + len * 0.72f, by + 30, 10, white);                     // box body
        c.Round(bx + len * 0.70f, by - bodyH * 0.62f, bx + len, by + 30, 14, white);        // cab
        c.Round(bx + len * 0.78f, by - bodyH * 0.54f, bx + len * 0.96f, by - bodyH * 0.18f, 6, Color.FromBytes(120, 170, 220)); // windscreen
        c.Rect(bx, by - 6, bx + len, by + 6, red);                                          // red stripe
        c.Cross(bx + len * 0.36f, by - bodyH * 0.5f, bodyH * 0.5f, red);                    // red cross
        c.Round(bx + len * 0.30f, by - bodyH - 12, bx + len * 0.42f, by - bodyH, 4, Color.FromBytes(60, 140, 255)); // beacon
        c.Disc(bx + len * 0.36f, by - bodyH - 6, 26, Color.FromBytes(80, 160, 255, 64)); // beacon glow
        foreach (var wx in new[] { bx + len * 0.18f, bx + len * 0.82f })
        {
            c.Disc(wx, by + 32, 26, Color.FromBytes(20, 20, 24));
            c.Disc(wx, by + 32, 11, Color.FromBytes(170, 170, 180));
        }
        c.Disc(bx + len - 6, by + 4, 7, Color.FromBytes(255, 240, 180));                     // headlight
        return new Sprite("title-art", w, h, c.Px);
    }
}
