using System.Numerics;

namespace Lifeline.Content.Scenes;

/// <summary>Small builders for widget trees laid out in 1280×720 reference pixels (anchors: 0,0 top-left).</summary>
public static class Ui
{
    public static readonly Color Ink = Color.FromBytes(24, 32, 48);
    public static readonly Color Card = Color.FromBytes(250, 250, 252, 245);
    public static readonly Color Shade = Color.FromBytes(8, 12, 24, 170);
    public static readonly Color Red = Color.FromBytes(214, 40, 48);
    public static readonly Color Green = Color.FromBytes(40, 160, 90);
    public static readonly Color Blue = Color.FromBytes(38, 110, 200);
    public static readonly Color Grey = Color.FromBytes(120, 128, 140);
    public static readonly Color Amber = Color.FromBytes(240, 170, 40);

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
        var r = go.GetComponent<RectTransform>() ?? go.Add(new RectTransform());
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = new Vector2(-2 * inset, -2 * inset);
        return r;
    }

    /// <summary>A fixed-size rectangle centred on an anchor point (fractions of the parent) plus an offset.</summary>
    public static RectTransform Place(GameObject go, float ax, float ay, float width, float height, float dx = 0, float dy = 0)
    {
        var r = go.GetComponent<RectTransform>() ?? go.Add(new RectTransform());
        r.anchorMin = r.anchorMax = new Vector2(ax, ay);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.anchoredPosition = new Vector2(dx, dy);
        r.sizeDelta = new Vector2(width, height);
        return r;
    }

    public static GameObject Node(GameObject parent, string name, bool active = true) =>
        new(name, parent: parent.transform, active: active);

    public static GameObject Panel(GameObject parent, string name, Color color, float radius = 0, bool active = true)
    {
        var go = Node(parent, name, active);
        Stretch(go);
        go.Add(new Image { color = color, cornerRadius = radius });
        return go;
    }

    public static GameObject Box(GameObject parent, string name, float ax, float ay, float w, float h, Color color, float radius = 12, float dx = 0, float dy = 0, bool active = true)
    {
        var go = Node(parent, name, active);
        Place(go, ax, ay, w, h, dx, dy);
        go.Add(new Image { color = color, cornerRadius = radius });
        return go;
    }

    public static Text Label(GameObject parent, string name, string text, int size, float ax, float ay, float w, float h, Color color, float dx = 0, float dy = 0, bool bold = false, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var go = Node(parent, name);
        Place(go, ax, ay, w, h, dx, dy);
        return go.Add(new Text { text = text, fontSize = size, color = color, bold = bold, alignment = align });
    }

    /// <summary>A rounded button with a centred label child named "Text".</summary>
    public static Button Button(GameObject parent, string name, string label, float ax, float ay, float w, float h, Color color, Action? onClick = null, float dx = 0, float dy = 0, int fontSize = 28, bool active = true)
    {
        var go = Node(parent, name, active);
        Place(go, ax, ay, w, h, dx, dy);
        var img = go.Add(new Image { color = color, cornerRadius = Math.Min(h / 2, 18) });
        var b = go.Add(new Button { targetGraphic = img });
        if (onClick != null) b.onClick.AddListener(onClick);
        var t = Node(go, "Text");
        Stretch(t);
        t.Add(new Text { text = label, fontSize = fontSize, color = Color.White, bold = true });
        return b;
    }

    /// <summary>A centred dialog card with a dimmed backdrop, a coloured header strip and a title.</summary>
    public static GameObject Dialog(GameObject parent, string name, string title, string subtitle, Color accent, float width = 620, float height = 430, bool active = false)
    {
        var root = Panel(parent, name, Shade, 0, active);
        var card = Box(root, "Card", 0.5f, 0.5f, width, height, Card, 24);
        Box(card, "Header", 0.5f, 0f, width, 96, accent, 24, 0, 48);
        Label(card, "Title", title, 44, 0.5f, 0f, width - 40, 80, Color.White, 0, 48, bold: true);
        Label(card, "Subtitle", subtitle, 24, 0.5f, 0f, width - 60, 60, Ink, 0, 138);
        return root;
    }
}
