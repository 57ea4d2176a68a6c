using System.Globalization;

namespace Lifeline.Engine.UI;

/// <summary>
/// Looks at what is on screen now, as laid out for a screen size, the way a player's eye would: every
/// label's text (as fitted) inside its box and inside the box it sits on, and no widget (a button or a
/// text) partly covered by another one that is not its own. What lies under a full-screen panel is not
/// on screen and not looked at; neither is a widget wholly hidden under a plain box (a locked tile's
/// look over its button). Needs no window.
/// </summary>
public static class LayoutCheck
{
    // Pixels of give: anti-aliased edges and rounding are not faults.
    private const float Give = 2f;

    private readonly record struct Shown(Graphic Graphic, PixelRect Rect, float Alpha, bool Blocks, Selectable? Owner, int Order);

    /// <summary>Each fault found, naming the widget (by its object's path) and what is wrong with it.</summary>
    public static List<string> Problems(World world, int screenWidth, int screenHeight)
    {
        var problems = new List<string>();
        using var _ = world.Enter();
        UiSystem.Layout(world, screenWidth, screenHeight);
        var items = UiSystem.Items;
        var screen = new PixelRect(0, 0, screenWidth, screenHeight);

        // Everything drawn before the topmost full-screen panel is under it.
        int first = 0;
        for (int i = items.Length - 1; i >= 0; i--)
        {
            ref readonly var it = ref items[i];
            if (it.Graphic is Image && it.BlocksRaycasts && it.Graphic.raycastTarget && Visible(it) && Covers(it.Rect, screen))
            {
                first = i + 1;
                break;
            }
        }
        var shown = new List<Shown>();
        for (int i = first; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (Visible(it)) shown.Add(new Shown(it.Graphic, it.Rect, it.Alpha, it.BlocksRaycasts, it.Owner, i));
        }

        var widgets = new List<(Shown Item, PixelRect Drawn)>();
        foreach (var s in shown)
        {
            if (HiddenUnderBox(s, shown)) continue;
            if (s.Graphic is Text t)
            {
                if (string.IsNullOrWhiteSpace(t.text)) continue;
                float px = MathF.Max(1f, t.fontSize * ItemScale(items, s.Order));
                var (text, size) = TextFit.Fit(t, s.Rect.width, s.Rect.height, px);
                var drawn = Drawn(t, text, size, s.Rect);
                if (!TextFit.Fits(text, s.Rect.width, s.Rect.height, size, t.bold))
                    problems.Add($"label {Name(t)} (\"{Short(t.text)}\") does not fit its {Size(s.Rect)} box even at {size:0} px");
                else if (BoxUnder(t, shown, s.Order) is { } box && !Inside(drawn, box.Rect))
                    problems.Add($"label {Name(t)} (\"{Short(t.text)}\") spills out of {Name(box.Graphic)}");
                if (!Inside(drawn, screen))
                    problems.Add($"label {Name(t)} (\"{Short(t.text)}\") runs off the screen");
                widgets.Add((s, drawn));
            }
            else if (s.Owner != null && ReferenceEquals(s.Owner.targetGraphic, s.Graphic))
                widgets.Add((s, s.Rect));
        }

        for (int b = 0; b < widgets.Count; b++)
            for (int a = 0; a < b; a++)
            {
                var (under, over) = (widgets[a], widgets[b]);
                if (Related(under.Item, over.Item)) continue;
                if (!Overlap(under.Drawn, over.Drawn)) continue;
                problems.Add($"{Kind(under.Item)} {Name(under.Item.Graphic)} is covered by {Kind(over.Item)} {Name(over.Item.Graphic)}");
            }
        return problems;
    }

    private static bool Visible(in UiSystem.Item it) =>
        !it.Graphic.HiddenByToggle && it.Alpha * it.Graphic.color.a * it.Graphic.StateTint.a > 0.05f && it.Rect.width > 0.5f && it.Rect.height > 0.5f;

    private static float ItemScale(ReadOnlySpan<UiSystem.Item> items, int order) => items[order].Scale;

    private static bool Covers(PixelRect r, PixelRect screen) =>
        r.x <= screen.x + 1 && r.y <= screen.y + 1 && r.x + r.width >= screen.width - 1 && r.y + r.height >= screen.height - 1;

    // A plain, nearly opaque box drawn later that wholly holds the widget hides it from view.
    private static bool HiddenUnderBox(Shown s, List<Shown> shown)
    {
        foreach (var o in shown)
        {
            if (o.Order <= s.Order || o.Graphic is not Image || o.Owner != null) continue;
            if (o.Alpha * o.Graphic.color.a < 0.9f || IsAncestor(o.Graphic.transform, s.Graphic.transform)) continue;
            if (Inside(s.Rect, o.Rect)) return true;
        }
        return false;
    }

    // The nearest box (a picture) that the label sits on: the first ancestor drawing an image, not full-screen.
    private static Shown? BoxUnder(Text t, List<Shown> shown, int order)
    {
        for (var p = t.transform.parent; p != null; p = p.parent)
        {
            if (p.gameObject.GetComponent<Image>() is not { } img) continue;
            foreach (var s in shown)
                if (s.Order < order && ReferenceEquals(s.Graphic, img)) return s;
            return null;
        }
        return null;
    }

    private static PixelRect Drawn(Text t, string text, float px, PixelRect r)
    {
        int lines = 1;
        float widest = 0;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, UiFonts.MeasureLine(text.AsSpan(start, i - start), px, t.bold));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        float h = TextFit.Height(lines, px);
        int row = (int)t.alignment / 3, col = (int)t.alignment % 3;
        float x = col switch { 0 => r.x, 1 => r.x + (r.width - widest) * 0.5f, _ => r.x + r.width - widest };
        float y = row switch { 0 => r.y, 1 => r.y + (r.height - h) * 0.5f, _ => r.y + r.height - h };
        return new PixelRect(x, y, widest, h);
    }

    private static bool Inside(PixelRect inner, PixelRect outer) =>
        inner.x >= outer.x - Give && inner.y >= outer.y - Give &&
        inner.x + inner.width <= outer.x + outer.width + Give && inner.y + inner.height <= outer.y + outer.height + Give;

    private static bool Overlap(PixelRect a, PixelRect b) =>
        MathF.Min(a.x + a.width, b.x + b.width) - MathF.Max(a.x, b.x) > Give &&
        MathF.Min(a.y + a.height, b.y + b.height) - MathF.Max(a.y, b.y) > Give;

    // A label on its own button, a button inside another's picture, one widget within the other.
    private static bool Related(Shown a, Shown b) =>
        (a.Owner != null && ReferenceEquals(a.Owner, b.Owner)) ||
        IsAncestor(a.Graphic.transform, b.Graphic.transform) || IsAncestor(b.Graphic.transform, a.Graphic.transform);

    private static bool IsAncestor(Transform maybeAncestor, Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (ReferenceEquals(p, maybeAncestor)) return true;
        return ReferenceEquals(maybeAncestor, t);
    }

    private static string Kind(Shown s) => s.Graphic is Text ? "label" : "button";

    private static string Name(Graphic g)
    {
        var names = new List<string>();
        for (var t = g.transform; t != null && names.Count < 3; t = t.parent) names.Add(t.gameObject.name);
        names.Reverse();
        return "'" + string.Join("/", names) + "'";
    }

    private static string Short(string s) => (s.Length > 40 ? s[..40] + "…" : s).Replace('\n', ' ');

    private static string Size(PixelRect r) => string.Create(CultureInfo.InvariantCulture, $"{r.width:0}x{r.height:0}");
}
