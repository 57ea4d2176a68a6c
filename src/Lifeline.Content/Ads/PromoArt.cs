
/*
 * Paints sprites pixel by pixel in memory, so the promotional art needs no image files. Each
 * picture method makes a PixelCanvas, lays down a gradient, paints shapes over it in back-to-front
 * order and finishes with ToSprite. All the shapes go through PixelCanvas.Set, which clips to the
 * canvas and blends, so they may hang over the edges and later calls cover earlier ones. Positions
 * are mostly fractions of the width and height, so a picture keeps its composition at other sizes.
 */
namespace Lifeline.Content.Ads;

/// <summary>In-house promotional pictures drawn in code: gradients, simple shapes and big initials.</summary>
internal static class PromoArt
{
    // 5×7 block letters, one string per row, '#' lit.
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['A'] = new[] { " ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['B'] = new[] { "#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### " },
        ['C'] = new[] { " ####", "#    ", "#    ", "#    ", "#    ", "#    ", " ####" },
        ['D'] = new[] { "#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### " },
        ['E'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####" },
        ['F'] = new[] { "#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    " },
        ['G'] = new[] { " ####", "#    ", "#    ", "#  ##", "#   #", "#   #", " ####" },
        ['H'] = new[] { "#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #" },
        ['I'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "#####" },
        ['K'] = new[] { "#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #" },
        ['L'] = new[] { "#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####" },
        ['M'] = new[] { "#   #", "## ##", "# # #", "#   #", "#   #", "#   #", "#   #" },
        ['N'] = new[] { "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #", "#   #" },
        ['O'] = new[] { " ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['P'] = new[] { "#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    " },
        ['R'] = new[] { "#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #" },
        ['S'] = new[] { " ####", "#    ", "#    ", " ### ", "    #", "    #", "#### " },
        ['T'] = new[] { "#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  " },
        ['U'] = new[] { "#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### " },
        ['W'] = new[] { "#   #", "#   #", "#   #", "# # #", "# # #", "## ##", "#   #" },
        ['Y'] = new[] { "#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  " },
    };

    /// <summary>A canvas of pixels to paint on, turned into a sprite at the end.</summary>
    public sealed class PixelCanvas
    {
        public readonly int W, H;
        /// <summary>
        /// Four bytes a pixel in the order red, green, blue, alpha, row by row from the top. A new
        /// canvas is all zero, which is fully transparent.
        /// </summary>
        public readonly byte[] Px;
        public PixelCanvas(int w, int h) { W = w; H = h; Px = new byte[w * h * 4]; }

        /// <summary>
        /// Blends c over the pixel by its alpha: white at 0.06 over a channel of 100 gives 15.3 +
        /// 94, stored as 109. Alpha 1 replaces the pixel. On an untouched pixel the stored colour
        /// is c scaled by its alpha.
        /// </summary>
        public void Set(int x, int y, Color c)
        {
            // As unsigned, a negative coordinate becomes a huge number, so one comparison per axis
            // catches both sides. Without this, an x beyond the row would land in a neighbouring
            // row.
            if ((uint)x >= (uint)W || (uint)y >= (uint)H) return;
            int i = (y * W + x) * 4;
            float a = c.a, ia = 1 - a;
            Px[i] = (byte)(c.r * 255 * a + Px[i] * ia);
            Px[i + 1] = (byte)(c.g * 255 * a + Px[i + 1] * ia);
            Px[i + 2] = (byte)(c.b * 255 * a + Px[i + 2] * ia);
            Px[i + 3] = (byte)Math.Min(255, a * 255 + Px[i + 3] * ia);
        }

        public void VerticalGradient(Color top, Color bottom)
        {
            for (int y = 0; y < H; y++)
            {
                // Dividing by H - 1 makes the first row exactly top and the last row bottom. A
                // canvas one row high would divide zero by zero, so it takes the top colour.
                var c = Mix(top, bottom, H > 1 ? y / (float)(H - 1) : 0);
                for (int x = 0; x < W; x++) Set(x, y, c);
            }
        }

        /// <summary>
        /// The right and bottom ends are exclusive, and a zero or negative size paints nothing.
        /// </summary>
        public void Rect(int x0, int y0, int w, int h, Color c)
        {
            for (int y = y0; y < y0 + h; y++)
                for (int x = x0; x < x0 + w; x++) Set(x, y, c);
        }

        public void Disc(float cx, float cy, float r, Color c)
        {
            // The box reaches one pixel past the radius so that the soft rim is not cut off.
            for (int y = (int)(cy - r - 1); y <= cy + r + 1; y++)
                for (int x = (int)(cx - r - 1); x <= cx + r + 1; x++)
                {
                    // Distance is measured from the pixel's middle, hence the 0.5.
                    float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    // Coverage falls from 1 to 0 across one pixel around the radius: with r = 10,
                    // a distance of 9.5 gives 1, 10 gives 0.5 and 10.5 gives 0. This smooths the
                    // edge.
                    float cover = Math.Clamp(r - d + 0.5f, 0, 1);
                    if (cover > 0) Set(x, y, c.WithAlpha(c.a * cover));
                }
        }

        /// <summary>Block letters centred on (cx, cy), each cell <paramref name="cell"/> pixels, with a drop shadow.</summary>
        public void Initials(string text, float cx, float cy, int cell, Color c)
        {
            // A letter takes five cells plus one of spacing, and the last spacing is dropped: two
            // letters at cell 9 are 2 * 54 - 9 = 99 wide and 63 high.
            int n = text.Length, tw = n * 6 * cell - cell, th = 7 * cell;
            int x0 = (int)(cx - tw / 2f), y0 = (int)(cy - th / 2f);
            // The whole shadow is painted before any letter, so no shadow cell can darken a lit
            // one.
            for (int pass = 0; pass < 2; pass++)
            {
                var col = pass == 0 ? new Color(0, 0, 0, 0.35f) : c;
                // A third of a cell, but at least one pixel: cell 9 shifts by 3, while cell 2
                // would round down to no shadow at all.
                int off = pass == 0 ? Math.Max(1, cell / 3) : 0;
                for (int k = 0; k < n; k++)
                {
                    // Lower case is accepted. A character with no glyph, such as J, Q, V, X, Z, a
                    // digit or a space, is skipped but keeps its slot, so the others stay in
                    // place.
                    if (!Glyphs.TryGetValue(char.ToUpperInvariant(text[k]), out var g)) continue;
                    for (int row = 0; row < 7; row++)
                        for (int col5 = 0; col5 < 5; col5++)
                            if (g[row][col5] == '#')
                                Rect(x0 + off + (k * 6 + col5) * cell, y0 + off + row * cell, cell, cell, col);
                }
            }
        }

        /// <summary>
        /// Passes the pixel array itself, so finish painting before calling this.
        /// </summary>
        public Sprite ToSprite(string name) => new(name, W, H, Px);
    }

    /// <summary>
    /// Straight-line mix of all four channels, alpha included. t is not clamped; 0 gives a and 1
    /// gives b.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>A title picture: a two-colour gradient, a sun disc, a ground stripe and the initials.</summary>
    public static Sprite Title(string name, string initials, Color top, Color bottom, int w = 256, int h = 128)
    {
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(top, bottom);
        c.Disc(w * 0.82f, h * 0.3f, h * 0.18f, new Color(1, 0.95f, 0.7f, 0.85f));
        // The height is what remains below the truncated start, so the stripe reaches the last
        // row: at 128 high it starts at 102 and is 26 high.
        c.Rect(0, (int)(h * 0.8f), w, h - (int)(h * 0.8f), new Color(0, 0, 0, 0.25f));
        c.Initials(initials, w / 2f, h * 0.48f, Math.Max(2, h / 14), Color.White);
        return c.ToSprite(name);
    }

    /// <summary>A screenshot-like scene: sky, hills, a road and a few coloured blocks, varied by <paramref name="seed"/>.</summary>
    public static Sprite Screenshot(string name, Color sky, Color accent, int seed, int w = 160, int h = 90)
    {
        // A fixed seed makes the scene repeatable. The hills draw from it before the blocks, so
        // adding or moving a Next call changes everything after it.
        var rng = new System.Random(seed);
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(sky, Mix(sky, Color.White, 0.6f));
        // Hills grow from 0.25 to 0.45 of the height and are centred at 0.75, so the road painted
        // next hides their lower halves.
        for (int i = 0; i < 3; i++)
            c.Disc(rng.Next(w), h * 0.75f, h * (0.25f + 0.1f * i), Mix(new Color(0.25f, 0.55f, 0.3f), accent, 0.15f * i));
        // The extra row makes up for both truncations: at 90 high, the start is 64 and the height
        // 25 + 1, ending exactly at 90.
        c.Rect(0, (int)(h * 0.72f), w, (int)(h * 0.28f) + 1, new Color(0.3f, 0.3f, 0.33f));
        for (int x = 0; x < w; x += 16) c.Rect(x, (int)(h * 0.85f), 8, 2, Color.White);
        for (int i = 0; i < 3; i++)
        {
            // The width must be at least 24, or Next throws on a negative limit. Blocks are 14 to
            // 29 wide, so one starting far right can run over the edge and is clipped.
            int bx = rng.Next(w - 24), bw = 14 + rng.Next(16);
            c.Rect(bx, (int)(h * 0.62f), bw, (int)(h * 0.14f), Mix(accent, Color.Black, 0.2f * i));
            c.Rect(bx + 2, (int)(h * 0.76f), 4, 4, Color.Black);
            c.Rect(bx + bw - 6, (int)(h * 0.76f), 4, 4, Color.Black);
        }
        return c.ToSprite(name);
    }

    /// <summary>A medium-rectangle poster: gradient, diagonal stripes, initials and a coloured band.</summary>
    public static Sprite Poster(string name, string initials, Color top, Color bottom, Color band, int w = 300, int h = 250)
    {
        var c = new PixelCanvas(w, h);
        c.VerticalGradient(top, bottom);
        // Integer division groups x + y into bands of 24: sums 0 to 23 are lightened, 24 to 47
        // left alone, and so on, which gives diagonal stripes.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                if (((x + y) / 24) % 2 == 0) c.Set(x, y, new Color(1, 1, 1, 0.06f));
        c.Disc(w / 2f, h * 0.42f, h * 0.3f, new Color(1, 1, 1, 0.18f));
        c.Initials(initials, w / 2f, h * 0.42f, h / 18, Color.White);
        c.Rect(0, (int)(h * 0.78f), w, h - (int)(h * 0.78f), band);
        // Centred by hand from a fixed width of 100, so it does not scale with w as the band does.
        c.Rect(w / 2 - 50, (int)(h * 0.82f), 100, (int)(h * 0.12f), new Color(1, 1, 1, 0.9f));
        return c.ToSprite(name);
    }

    /// <summary>The backdrop behind network banners: a dark vertical gradient.</summary>
    public static Sprite Backdrop()
    {
        // The colour changes only from top to bottom, so four columns are enough for a picture
        // meant to be stretched.
        var c = new PixelCanvas(4, 32);
        c.VerticalGradient(new Color(0.12f, 0.14f, 0.2f, 0.92f), new Color(0.03f, 0.04f, 0.07f, 0.92f));
        return c.ToSprite("ad-backdrop");
    }
}
