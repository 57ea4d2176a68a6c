/*
 * Draws in two passes: first the laid-out items in span order, later ones covering earlier ones,
 * then the texture draws of the pass on top. Positions come straight from the finished layout, so
 * a raylib window must be open and a frame begun before the call.
 */
using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Bench;

/// <summary>
/// The widgets of the last layout drawn with plain raylib calls: a panel is one rectangle (rounded
/// where the widget is), a picture one textured rectangle, a label one text call per line.
/// </summary>
internal static unsafe class PlainWidgets
{
    /// <summary>Draws them; returns how many labels were drawn.</summary>
    public static int Draw(ReadOnlySpan<UiSystem.Item> items, IReadOnlyList<Gui.TextureDraw> pass, Dictionary<RenderTexture, RL.RenderTexture2D> targets)
    {
        int labels = 0;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            var g = it.Graphic;
            if (g.HiddenByToggle || it.Rect.width <= 0 || it.Rect.height <= 0) continue;
            var c = g.color;
            // Only alpha is clamped, after multiplying by the item's own. The cast truncates: 0.5
            // becomes 127, and an alpha under 1/255 becomes 0, which the next line skips.
            var tint = new RL.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(Math.Clamp(c.a * it.Alpha, 0, 1) * 255));
            if (tint.A == 0) continue;
            var r = new RL.Rectangle(it.Rect.x, it.Rect.y, it.Rect.width, it.Rect.height);
            if (g is Text t)
            {
                if (t.LineCount == 0 || t.CachedFont < 0) continue;
                var font = UiFonts.Get(t.CachedFont);
                // All lines share one pinned buffer. raylib reads each up to a zero byte, so every
                // line in it has to end with one. At size 20 the third line sits 2 * 20 * 1.2 = 48
                // below the first.
                fixed (byte* p = t.Utf8)
                    for (int l = 0; l < t.LineCount; l++)
                        RL.Raylib.DrawTextEx(font, (sbyte*)(p + t.LineStarts[l]), new Vector2(r.X, r.Y + l * t.CachedSize * 1.2f), t.CachedSize, 0, tint);
                labels++;
            }
            else if (g is Image img)
            {
                // A render texture without a target falls through to the sprite, then to a plain
                // shape. Targets are stored bottom-up, hence the negative source height. Roundness
                // is a fraction of the shorter side: radius 12 at scale 1 on 240x330 gives 24 /
                // 240 = 0.1.
                if (img.renderTexture != null && targets.TryGetValue(img.renderTexture, out var rt))
                    RL.Raylib.DrawTexturePro(rt.Texture, new RL.Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height), r, Vector2.Zero, 0, tint);
                else if (img.sprite != null && UiTextures.TryGet(img.sprite, out var tex))
                    RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(0, 0, tex.Width, tex.Height), r, Vector2.Zero, 0, tint);
                else if (img.cornerRadius > 0)
                    RL.Raylib.DrawRectangleRounded(r, MathF.Min(1f, 2f * img.cornerRadius * it.Scale / MathF.Max(1f, MathF.Min(r.Width, r.Height))), 8, tint);
                else RL.Raylib.DrawRectangleRec(r, tint);
            }
        }
        for (int i = 0; i < pass.Count; i++)
        {
            var d = pass[i];
            if (d.Texture == null || !UiTextures.TryGet(d.Texture, out var tex)) continue;
            RL.Raylib.DrawTexturePro(tex, new RL.Rectangle(0, 0, tex.Width, tex.Height), new RL.Rectangle(d.Rect.x, d.Rect.y, d.Rect.width, d.Rect.height), Vector2.Zero, 0, RL.Color.White);
        }
        return labels;
    }
}
