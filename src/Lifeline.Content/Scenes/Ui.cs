/*
 * Turns short specs into game objects carrying a rectangle and a look. Stretch and Place set the
 * rectangle; Node only creates the child, and Panel, Box, Label and Button combine these steps.
 * Dialog is assembled from the others. Children are appended in call order, which matters to
 * callers such as PlayHud that check sibling positions.
 */
using System.Numerics;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>Small builders for widget trees laid out in 1280×720 reference pixels, and the game's palette under short names.</summary>
internal static class Ui
{
    /// <summary>
    /// Copied from the palette once, when this class is initialised.
    /// </summary>
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Card = Palette.Card;
    public static readonly Color Shade = Palette.Shade;
    public static readonly Color Red = Palette.Red;
    public static readonly Color Green = Palette.Green;
    public static readonly Color Blue = Palette.Blue;
    public static readonly Color Grey = Palette.Grey;
    public static readonly Color Amber = Palette.Amber;

    /// <summary>
    /// A root object with no parent. A higher order draws over a lower one: the HUD uses 10, help
    /// hints 15, loading overlays 20 and toasts 20000.
    /// </summary>
    public static GameObject Canvas(string name, int order, bool active = true)
    {
        var go = new GameObject(name, active: active);
        go.Add(new Canvas { sortingOrder = order });
        Stretch(go);
        return go;
    }

    /// <summary>A rectangle filling its parent.</summary>
    public static RectTransform Stretch(GameObject go, float inset = 0)
    {
        // Reuses a rectangle the object already has, so a second call re-lays it out instead of
        // adding another.
        var r = go.GetComponent<RectTransform>() ?? go.Add(new RectTransform());
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.anchoredPosition = Vector2.Zero;
        // With the anchors on opposite corners, sizeDelta is added to the parent's size: an inset
        // of 10 gives -20, which leaves 10 free on each side.
        r.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return r;
    }

    /// <summary>A fixed-size rectangle centred on an anchor point of the parent, moved by an offset.</summary>
    public static RectTransform Place(GameObject go, Anchor anchor, (float Width, float Height) size, (float X, float Y) offset = default)
    {
        var r = go.GetComponent<RectTransform>() ?? go.Add(new RectTransform());
        // Both anchors on one point make sizeDelta the full size, independent of the parent's.
        r.anchorMin = r.anchorMax = anchor.Point;
        r.pivot = new Vector2(0.5f, 0.5f);
        // Positive Y moves down: a dialog header 96 high at Anchor.Top with offset 48 covers 0 to
        // 96 below the card's top edge.
        r.anchoredPosition = new Vector2(offset.X, offset.Y);
        r.sizeDelta = new Vector2(size.Width, size.Height);
        return r;
    }

    /// <summary>
    /// The new child has no rectangle yet; follow up with Stretch or Place.
    /// </summary>
    public static GameObject Node(GameObject parent, string name, bool active = true) =>
        new(name, parent: parent.transform, active: active);

    /// <summary>A named, placed object with no look of its own yet.</summary>
    private static GameObject Placed(GameObject parent, WidgetSpec spec)
    {
        var go = Node(parent, spec.Name, spec.Active);
        Place(go, spec.Anchor, spec.Size, spec.Offset);
        return go;
    }

    /// <summary>A coloured rectangle filling its parent, e.g. a backdrop.</summary>
    public static GameObject Panel(GameObject parent, string name, Color color, bool active = true)
    {
        var go = Node(parent, name, active);
        Stretch(go);
        go.Add(new Image { color = color });
        return go;
    }

    public static GameObject Box(GameObject parent, BoxSpec spec)
    {
        var go = Placed(parent, spec);
        go.Add(new Image { color = spec.Color, cornerRadius = spec.CornerRadius });
        return go;
    }

    /// <summary>
    /// Returns the text component, not its object, so callers can change the wording later.
    /// </summary>
    public static Text Label(GameObject parent, LabelSpec spec) =>
        Placed(parent, spec).Add(new Text { text = spec.Text, fontSize = spec.FontSize, color = spec.Color, bold = spec.Bold, alignment = spec.Align });

    public static Button Button(GameObject parent, ButtonSpec spec) => Button(parent, spec, out _);

    /// <summary>A button; its label (the child "Text") in <paramref name="label"/>.</summary>
    public static Button Button(GameObject parent, ButtonSpec spec, out Text label)
    {
        var go = Placed(parent, spec);
        // The radius stops at half the height, so low buttons get round ends: height 30 gives 15,
        // height 76 gives 18.
        var img = go.Add(new Image { color = spec.Color, cornerRadius = Math.Min(spec.Size.Height / 2, 18) });
        var b = go.Add(new Button { targetGraphic = img });
        // Without a handler the button is still built, and callers can add listeners to it
        // afterwards.
        if (spec.OnClick != null) b.onClick.AddListener(spec.OnClick);
        var t = Node(go, "Text");
        Stretch(t);
        label = t.Add(new Text { text = spec.Text, fontSize = spec.FontSize, color = Color.White, bold = true });
        return b;
    }

    /// <summary>A dialog's backdrop (returned, hidden unless asked) and, in <paramref name="card"/>, the card its content goes on.</summary>
    public static GameObject Dialog(GameObject parent, DialogSpec spec, out GameObject card)
    {
        var (width, height) = spec.Size;
        var root = Panel(parent, spec.Name, Shade, spec.Active);
        root.Add(new FocusScope());
        // A child of the backdrop, so it shows and hides with it.
        card = Box(root, new BoxSpec { Name = "Card", Size = (width, height), Offset = spec.Offset, Color = Card, CornerRadius = 24 });
        Box(card, new BoxSpec { Name = "Header", Anchor = Anchor.Top, Size = (width, 96), Offset = (0, 48), Color = spec.Accent, CornerRadius = 24 });
        Label(card, new LabelSpec { Name = "Title", Text = spec.Title, FontSize = 44, Anchor = Anchor.Top, Size = (width - 40, 80), Offset = (0, 48), Bold = true });
        // Covers 108 to 168 below the card's top, so a dialog's own content should start beneath
        // that.
        Label(card, new LabelSpec { Name = "Subtitle", Text = spec.Subtitle, FontSize = 24, Anchor = Anchor.Top, Size = (width - 60, 60), Offset = (0, 138), Color = Ink });
        return root;
    }
}
