/*
 * Turns the draw list filled by UiSystem.Layout into raylib calls, in list order, so later items
 * cover earlier ones. DrawItems works out each item's final colour and hands it to DrawText or
 * DrawImage. Text is fitted by TextFit, given a font by UiFonts, then encoded and measured by
 * Prepare, which keeps its results on the Text widget for later frames. Images become a texture, a
 * plain or rounded rectangle, or a pie built vertex by vertex. The focus ring and DrawTexture are
 * separate entry points that do not go through the list.
 */
using System.Numerics;
using System.Text;
using RL = Raylib_cs;

namespace Lifeline.Engine.UI;

/// <summary>Draws the laid-out widgets with raylib. Needs an open window; does nothing without one.</summary>
internal static unsafe class UiRenderer
{
    private const float LineSpacing = TextFit.LineSpacing;

    public static void DrawItems(ReadOnlySpan<UiSystem.Item> items)
    {
        if (items.Length == 0 || !RL.Raylib.IsWindowReady()) return;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (g.HiddenByToggle) continue;
            var c = Multiply(g.color, g.StateTint);
            // The item's alpha is the product of the canvas groups above it: a colour alpha of 0.8
            // in a group at 0.5 draws at 0.4.
            c = c with { a = c.a * it.Alpha };
            // Skips drawing only: UiSystem.HitTest does not look at alpha, so an invisible item
            // can still stop the pointer.
            if (c.a <= 0.001f || it.Rect.width <= 0 || it.Rect.height <= 0) continue;
            if (g is Text t) DrawText(t, it.Rect, it.Scale, c);
            else if (g is Image img) DrawImage(img, it.Rect, it.Scale, c);
        }
    }

    private static readonly RL.Color RingColor = new(255, 214, 64, 255);

    /// <summary>The keyboard focus: a bright rounded ring just outside the focused widget.</summary>
    public static void DrawFocusRing(PixelRect r, float scale)
    {
        if (!RL.Raylib.IsWindowReady()) return;
        float grow = 6f * scale;
        var rect = new RL.Rectangle(r.x - grow, r.y - grow, r.width + 2 * grow, r.height + 2 * grow);
        float m = MathF.Min(rect.Width, rect.Height);
        // Raylib takes roundness as a fraction of half the shorter side, so this asks for a radius
        // of 22 scaled units. A 200 by 60 widget at scale 1 gives a 212 by 72 ring and 44 / 72,
        // about 0.61. Small rings cap at 1, fully round ends.
        float roundness = m <= 0 ? 0 : MathF.Min(1f, 2f * 22f * scale / m);
        RL.Raylib.DrawRectangleRoundedLinesEx(rect, roundness, 8, MathF.Max(2f, 4f * scale), RingColor);
    }

    internal static Color Multiply(Color a, Color b) => new(a.r * b.r, a.g * b.g, a.b * b.b, a.a * b.a);

    /// <summary>
    /// The cast truncates, so adding 0.5 rounds to nearest (0.5 becomes 128), and the clamp keeps
    /// values outside 0 to 1 from leaving the byte range.
    /// </summary>
    internal static RL.Color ToRl(Color c) => new(
        (byte)(Math.Clamp(c.r, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.g, 0f, 1f) * 255f + 0.5f),
        (byte)(Math.Clamp(c.b, 0f, 1f) * 255f + 0.5f), (byte)(Math.Clamp(c.a, 0f, 1f) * 255f + 0.5f));

    // ---- text ----

    private static void DrawText(Text t, PixelRect r, float scale, Color color)
    {
        if (string.IsNullOrEmpty(t.text)) return;
        // Broken into lines or drawn smaller where it would spill out of its box.
        var (text, px) = TextFit.Fit(t, r.width, r.height, MathF.Max(1f, t.fontSize * scale));
        // Chosen from the fitted size, not the widget's font size: text shrunk to 20 pixels draws
        // from the 24 pixel rasterisation. An id of -1 stands for the built-in font.
        int fontId = UiFonts.Pick(t.bold, px);
        var font = UiFonts.Get(fontId);
        // Must run before the line count, starts and widths are read below, as it fills them.
        Prepare(t, text, px, fontId, font);
        float lineH = px * LineSpacing;
        float total = (t.LineCount - 1) * lineH + px;
        // The alignment value is read as a three by three grid, rows first: 5 gives row 1 and
        // column 2, so centred vertically and aligned right.
        int row = (int)t.alignment / 3, col = (int)t.alignment % 3;
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - total) * 0.5f, _ => r.y + r.height - total };
        var tint = ToRl(color);
        bool fakeBold = t.bold && !UiFonts.HasBold;
        bool ring = t.outline.a > 0.001f;
        // Dividing by the text's own alpha leaves just the fade from state tint and canvas groups,
        // so the outline fades with the letters. Text alpha 0.5 drawn at 0.2 gives a factor of
        // 0.4. The floor avoids dividing by zero.
        var ringTint = ToRl(t.outline with { a = t.outline.a * (color.a / MathF.Max(0.001f, t.color.a)) });
        float o = MathF.Max(1f, MathF.Round(scale * 1.5f));
        fixed (byte* p = t.Utf8)
        {
            for (int l = 0; l < t.LineCount; l++)
            {
                float w = t.LineWidths[l];
                float x = col switch { 0 => r.x, 1 => r.x + (r.width - w) * 0.5f, _ => r.x + r.width - w };
                // Whole pixels keep the glyphs on the screen's grid, so centred text is not
                // smeared by filtering.
                var pos = new Vector2(MathF.Round(x), MathF.Round(y + l * lineH));
                var s = (sbyte*)(p + t.LineStarts[l]);
                if (ring)
                {
                    // Four shifted copies go down first, so the text itself, drawn afterwards,
                    // covers their middle.
                    RL.Raylib.DrawTextEx(font, s, pos + new Vector2(-o, 0), px, Spacing(px), ringTint);
                    RL.Raylib.DrawTextEx(font, s, pos + new Vector2(o, 0), px, Spacing(px), ringTint);
                    RL.Raylib.DrawTextEx(font, s, pos + new Vector2(0, -o), px, Spacing(px), ringTint);
                    RL.Raylib.DrawTextEx(font, s, pos + new Vector2(0, o), px, Spacing(px), ringTint);
                }
                RL.Raylib.DrawTextEx(font, s, pos, px, Spacing(px), tint);
                // Without a bold file, a second copy one pixel to the right thickens the strokes.
                if (fakeBold) RL.Raylib.DrawTextEx(font, s, pos + new Vector2(1, 0), px, Spacing(px), tint);
            }
        }
    }

    /// <summary>
    /// The shipped font's advances already hold the gaps between letters; the built-in font needs a
    /// tenth of the size added, which UiFonts.MeasureLine also counts in its estimate. Measuring
    /// and drawing must both use this value.
    /// </summary>
    private static float Spacing(float px) => UiFonts.IsDefault ? px / 10f : 0f;

    /// <summary>Encodes and measures a text once per change of text, size or weight.</summary>
    private static void Prepare(Text t, string s, float px, int fontId, RL.Font font)
    {
        // Compares the string by reference, which is cheap, but an equal text in a new string is
        // encoded and measured again. Anything new that affects line widths must join this key.
        if (ReferenceEquals(s, t.CachedText) && t.CachedSize == px && t.CachedFont == fontId && t.CachedBold == t.bold) return;
        int n = Encoding.UTF8.GetByteCount(s);
        // Room for the text and a closing zero. Doubling spares a growing text a new array at each
        // change: 20 bytes into a 16 byte buffer allocates 32.
        if (t.Utf8.Length < n + 1) t.Utf8 = new byte[Math.Max(n + 1, t.Utf8.Length * 2)];
        Encoding.UTF8.GetBytes(s, t.Utf8);
        t.Utf8[n] = 0;
        int lines = 1;
        // Scanning bytes is sound because UTF-8 never uses the newline byte inside a longer
        // character.
        for (int i = 0; i < n; i++) if (t.Utf8[i] == (byte)'\n') lines++;
        // These arrays only grow, so LineCount, not their length, tells how many entries are
        // current.
        if (t.LineStarts.Length < lines)
        {
            t.LineStarts = new int[lines];
            t.LineWidths = new float[lines];
        }
        int li = 0;
        t.LineStarts[0] = 0;
        for (int i = 0; i < n; i++)
        {
            if (t.Utf8[i] != (byte)'\n') continue;
            // Ending each line with a zero makes it a C string of its own, so no line is copied.
            // "Hi\nYou" gets starts 0 and 3.
            t.Utf8[i] = 0;
            t.LineStarts[++li] = i + 1;
        }
        t.LineCount = lines;
        fixed (byte* p = t.Utf8)
        {
            for (int l = 0; l < lines; l++)
                t.LineWidths[l] = RL.Raylib.MeasureTextEx(font, (sbyte*)(p + t.LineStarts[l]), px, Spacing(px)).X;
        }
        t.MeasuredHeight = (lines - 1) * px * LineSpacing + px;
        t.CachedText = s;
        t.CachedSize = px;
        t.CachedFont = fontId;
        t.CachedBold = t.bold;
    }

    // ---- images ----

    private static void DrawImage(Image img, PixelRect r, float scale, Color color)
    {
        float fill = img.filled ? img.fillAmount : 1f;
        if (fill <= 0f) return;
        var tint = ToRl(color);
        bool textured = TryTexture(img, out var tex, out var src);
        // A full pie falls through to the ordinary drawing below, which also honours the corner
        // radius; the pie itself does not.
        if (img.filled && img.fillMethod == FillMethod.Radial360 && fill < 1f)
        {
            DrawRadial(img, r, fill, textured ? tex.Id : RL.Raylib.GetShapesTexture().Id, textured ? src : ShapesSource(), textured ? new Vector2(tex.Width, tex.Height) : ShapesSize(), tint);
            return;
        }
        var dst = new RL.Rectangle(r.x, r.y, r.width, r.height);
        if (img.filled && fill < 1f)
        {
            if (img.fillMethod == FillMethod.Horizontal)
            {
                // Target and source shrink by the same factor, so the picture is cut off at the
                // right instead of squeezed.
                dst.Width *= fill;
                src.Width *= fill;
            }
            else
            {
                // Vertical fill keeps the bottom part: height 100 at 0.3 moves the top down by 70
                // and leaves 30.
                float cut = r.height * (1f - fill);
                dst.Y += cut;
                dst.Height -= cut;
                // Render textures are stored upside down: their source height is negative.
                float sh = src.Height;
                src.Y += sh * (1f - fill);
                src.Height = sh * fill;
            }
        }
        if (textured)
        {
            RL.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
        }
        else if (img.cornerRadius > 0)
        {
            float m = MathF.Min(dst.Width, dst.Height);
            // Worked out after the fill cut, from the remaining shorter side: radius 10 at scale
            // 1.5 on a side of 60 gives 0.5, a 15 pixel corner.
            float roundness = m <= 0 ? 0 : MathF.Min(1f, 2f * img.cornerRadius * scale / m);
            RL.Raylib.DrawRectangleRounded(dst, roundness, 8, tint);
        }
        else RL.Raylib.DrawRectangleRec(dst, tint);
    }

    private static RL.Rectangle ShapesSource() => RL.Raylib.GetShapesTextureRectangle();

    private static Vector2 ShapesSize()
    {
        var t = RL.Raylib.GetShapesTexture();
        return new Vector2(t.Width, t.Height);
    }

    private static bool TryTexture(Image img, out RL.Texture2D tex, out RL.Rectangle src)
    {
        // A render texture with a GPU target wins over the sprite; otherwise the sprite is tried.
        // On false, both outputs are empty and the caller draws a plain shape.
        if (img.renderTexture?.Handle is GpuTarget gt)
        {
            tex = gt.Target.Texture;
            src = new RL.Rectangle(0, tex.Height, tex.Width, -tex.Height);
            return true;
        }
        if (img.sprite != null && UiTextures.TryGet(img.sprite, out tex))
        {
            src = img.sprite.Handle is GpuTexture { FlipY: true }
                ? new RL.Rectangle(0, tex.Height, tex.Width, -tex.Height)
                : new RL.Rectangle(0, 0, tex.Width, tex.Height);
            return true;
        }
        tex = default;
        src = default;
        return false;
    }

    /// <summary>A pie of the rectangle: a fan from the centre through the corners the sweep passes.</summary>
    private static void DrawRadial(Image img, PixelRect r, float fill, uint texId, RL.Rectangle src, Vector2 texSize, RL.Color tint)
    {
        float hw = r.width * 0.5f, hh = r.height * 0.5f;
        var c = new Vector2(r.x + hw, r.y + hh);
        float sweep = fill * 360f;
        float dir = img.fillClockwise ? 1f : -1f;
        float start = img.fillOrigin;
        // Corner directions, clockwise from twelve o'clock.
        float a = MathF.Atan2(hw, hh) * 180f / MathF.PI;
        // The first angle points at the top right corner and the rest mirror it: 45, 135, 225 and
        // 315 for a square.
        Span<float> corners = stackalloc float[4] { a, 180f - a, 180f + a, 360f - a };
        // At most six: the start, four corners and the end of the sweep.
        Span<float> angles = stackalloc float[6];
        int n = 0;
        angles[n++] = 0f;
        // Offsets of the corners from the start angle along the sweep, in order.
        Span<float> offs = stackalloc float[4];
        for (int i = 0; i < 4; i++)
        {
            float off = (corners[i] - start) * dir;
            // The remainder keeps the sign in C#, so negatives are lifted by a full turn: corner
            // 45 from start 90, clockwise, is -45 and becomes 315.
            off %= 360f;
            if (off < 0) off += 360f;
            offs[i] = off;
        }
        offs.Sort();
        // Without the corners, the straight outer edges would slice them off. Half a square,
        // clockwise from the top, gives 0, 45, 135 and 180: three triangles. A corner exactly at
        // either end is left out, as it would add an empty triangle.
        for (int i = 0; i < 4; i++) if (offs[i] > 0f && offs[i] < sweep) angles[n++] = offs[i];
        angles[n++] = sweep;

        // Makes room before the shape begins, so the batch is not flushed halfway through it. The
        // loop emits 4 * (n - 1) vertices, within this bound.
        RL.Rlgl.CheckRenderBatchLimit(4 * n);
        // Triangles go in as quads with a repeated corner, the way raylib's own textured drawing
        // feeds its batch (texture first, then the mode), so the batch state stays consistent.
        RL.Rlgl.SetTexture(texId);
        RL.Rlgl.Begin((int)RL.DrawMode.Quads);
        RL.Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = Edge(c, hw, hh, start + dir * angles[0]);
        for (int i = 1; i < n; i++)
        {
            var next = Edge(c, hw, hh, start + dir * angles[i]);
            // Counter-clockwise on screen, or back-face culling drops the triangle.
            Vertex(c, r, src, texSize);
            Vertex(dir > 0 ? next : prev, r, src, texSize);
            Vertex(dir > 0 ? prev : next, r, src, texSize);
            Vertex(dir > 0 ? prev : next, r, src, texSize);
            prev = next;
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Follows a ray from the centre to the rectangle's border, with 0 degrees pointing up and
    /// angles growing clockwise. The nearer of the vertical and horizontal sides wins: half sizes
    /// 100 and 50 at 45 degrees reach the top edge at (50, -50) from the centre. A ray parallel to
    /// a side never meets it, hence the huge distance.
    /// </summary>
    private static Vector2 Edge(Vector2 c, float hw, float hh, float degrees)
    {
        float rad = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(rad), dy = -MathF.Cos(rad);
        float tx = MathF.Abs(dx) > 1e-6f ? hw / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hh / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return new Vector2(c.X + dx * t, c.Y + dy * t);
    }

    private static void Vertex(Vector2 p, PixelRect r, RL.Rectangle src, Vector2 texSize)
    {
        // Texture coordinates follow the position in the whole rectangle, so the pie uncovers a
        // still picture. The sizes are not zero here because DrawItems skips empty rectangles.
        float u = (p.X - r.x) / r.width, v = (p.Y - r.y) / r.height;
        RL.Rlgl.TexCoord2f((src.X + src.Width * u) / texSize.X, (src.Y + src.Height * v) / texSize.Y);
        RL.Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>Draws a texture stretched into a pixel rectangle (the immediate pass).</summary>
    public static void DrawTexture(PixelRect rect, Sprite? sprite)
    {
        // A sprite without a texture draws nothing here, whereas DrawImage falls back to a tinted
        // shape.
        if (sprite == null || !UiTextures.TryGet(sprite, out var tex)) return;
        // Render targets are stored bottom row first.
        var flip = sprite.Handle is GpuTexture { FlipY: true };
        RL.Raylib.DrawTexturePro(tex, flip ? new RL.Rectangle(0, tex.Height, tex.Width, -tex.Height) : new RL.Rectangle(0, 0, tex.Width, tex.Height),
            new RL.Rectangle(rect.x, rect.y, rect.width, rect.height), Vector2.Zero, 0f, RL.Color.White);
    }
}
