/*
 * Builds the widget trees of banner and full-screen ads from a fixed table of products.
 * BuildBanner and BuildFullScreen take a product by index, hang its parts under the canvas through
 * Node, AddImage and AddText, and return the widgets the caller has to drive. They attach no click
 * handlers and run no countdown. The state they share is the logo cache, filled on first use under
 * a lock. Anchors count from the top left: y 0 is the top edge, and positive y offsets go down.
 */
using System.Numerics;

namespace Lifeline.Services.Ads;

/// <summary>The network's in-house creatives: made-up products drawn with the engine's widgets.</summary>
internal static class AdCreatives
{
    /// <summary>
    /// Brand fills the backgrounds and colours the call-to-action text, while Accent fills the
    /// button behind that text, so the two must contrast.
    /// </summary>
    internal sealed record Product(string Name, string Tagline, string Cta, Color Brand, Color Accent);

    internal static readonly Product[] Products =
    {
        new("Brightbean Coffee", "Wake up brighter. Order ahead in one tap.", "Order", Color.FromBytes(111, 66, 36), Color.FromBytes(255, 184, 77)),
        new("Nimbus Umbrellas", "Rain or shine, folds into your pocket.", "Shop", Color.FromBytes(38, 70, 140), Color.FromBytes(140, 205, 255)),
        new("Zest Juice Bar", "Fresh-pressed every morning. 2 for 1 today!", "Get deal", Color.FromBytes(230, 110, 20), Color.FromBytes(255, 236, 110)),
        new("Orbit Sneakers", "Run lighter than air.", "Try on", Color.FromBytes(40, 40, 48), Color.FromBytes(120, 255, 170)),
        new("Pawsome Pet Spa", "Grooming your pet will actually love.", "Book", Color.FromBytes(170, 60, 130), Color.FromBytes(255, 190, 230)),
        new("Lumen Desk Lamps", "Soft light for late-night levels.", "Install", Color.FromBytes(20, 110, 100), Color.FromBytes(255, 250, 200)),
    };

    /// <summary>
    /// Uses the same index as Products. Static fields are initialised in textual order, so this
    /// must stay below Products, which would otherwise still be null when its Length is read.
    /// </summary>
    private static readonly Sprite?[] Logos = new Sprite?[Products.Length];

    /// <summary>
    /// Valid product indexes run from 0 to one less than this; the builders do not check, and an
    /// index outside throws.
    /// </summary>
    internal static int ProductCount => Products.Length;

    /// <summary>A round logo: the product's colours as a radial gradient (made once per product).</summary>
    internal static Sprite Logo(int index)
    {
        // The lock spans both the look-up and the store, so two threads asking at once still share
        // one sprite.
        lock (Logos)
        {
            if (Logos[index] is { } s) return s;
            var p = Products[index];
            const int n = 64;
            // Four bytes per pixel (red, green, blue, alpha), row by row: 64 × 64 × 4 = 16384.
            var px = new byte[n * n * 4];
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    // Offset of the pixel's centre from the image's centre, in radii: x = 0 gives
                    // -0.984 and x = 63 gives 0.984.
                    float dx = (x - n / 2f + 0.5f) / (n / 2f), dy = (y - n / 2f + 0.5f) / (n / 2f);
                    float d = MathF.Sqrt(dx * dx + dy * dy);
                    // The corners lie beyond the radius (d up to about 1.39); clamping keeps the
                    // blend from running past Brand.
                    float t = Math.Clamp(d, 0, 1);
                    var c = Lerp(p.Accent, p.Brand, t);
                    // (1 - d) × 32 is the distance to the rim in pixels, so alpha fades over the
                    // last pixel: d = 0.984 gives about 0.5, and the corners give 0.
                    float a = Math.Clamp((1f - d) * n / 2f, 0, 1);
                    int i = (y * n + x) * 4;
                    px[i] = (byte)(c.r * 255);
                    px[i + 1] = (byte)(c.g * 255);
                    px[i + 2] = (byte)(c.b * 255);
                    px[i + 3] = (byte)(a * 255);
                }
            return Logos[index] = new Sprite("ad-logo-" + index, n, n, px);
        }
    }

    /// <summary>
    /// Gives a at t = 0 and b at t = 1; t is not clamped here, so the caller must keep it in range.
    /// </summary>
    private static Color Lerp(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>
    /// Anchors are fractions of the parent. Where min and max coincide, size is the node's own
    /// size; where they differ, it is added to the stretched span, so a negative value leaves a
    /// margin.
    /// </summary>
    internal static GameObject Node(string name, Transform parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent: parent);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        r.pivot = pivot;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return go;
    }

    /// <summary>
    /// The pivot is central, so an inset of 10 makes the node 20 smaller on each axis, 10 at each
    /// side.
    /// </summary>
    internal static GameObject Stretch(string name, Transform parent, float inset = 0) =>
        Node(name, parent, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-2 * inset));

    internal static Image AddImage(GameObject go, Color color, Sprite? sprite = null, float corner = 0)
    {
        var img = go.AddComponent<Image>();
        img.color = color;
        img.sprite = sprite;
        img.cornerRadius = corner;
        return img;
    }

    internal static Text AddText(GameObject go, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleLeft, bool bold = false)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        return t;
    }

    /// <summary>Anchors a banner of w × h screen pixels at an ad position.</summary>
    internal static void Place(RectTransform r, AdPosition position, float w, float h)
    {
        var a = position switch
        {
            AdPosition.Top => new Vector2(0.5f, 0),
            AdPosition.Bottom => new Vector2(0.5f, 1),
            AdPosition.TopLeft => new Vector2(0, 0),
            AdPosition.TopRight => new Vector2(1, 0),
            AdPosition.BottomLeft => new Vector2(0, 1),
            AdPosition.BottomRight => new Vector2(1, 1),
            _ => new Vector2(0.5f, 0.5f),
        };
        // With anchor and pivot at the same point and no offset, the banner's own edge or corner
        // meets the screen's: (1, 1) puts its bottom-right corner in the screen's.
        r.anchorMin = r.anchorMax = r.pivot = a;
        r.anchoredPosition = Vector2.Zero;
        r.sizeDelta = new Vector2(w, h);
    }

    /// <summary>A banner creative: logo, name, tagline and a call-to-action, sized in screen pixels.</summary>
    internal static GameObject BuildBanner(Transform canvas, int product, AdSize size, float density, bool test, out Button clickArea)
    {
        var p = Products[product];
        // Every length and font size below is multiplied by density: a 320 × 50 ad at density 2
        // becomes 640 × 100 pixels.
        float w = size.Width * density, h = size.Height * density, u = density;
        var root = Node("BannerAd " + size.Width + "x" + size.Height, canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(w, h));
        var bg = AddImage(root, p.Brand, corner: 4 * u);
        // The button sits on the root, so the whole banner is the click area; the call-to-action
        // box below is only drawn.
        clickArea = root.AddComponent<Button>();
        clickArea.targetGraphic = bg;
        // Tested on the unscaled height, so density never changes the layout: 50 gives the strip,
        // 250 the card.
        bool tall = size.Height >= 120;
        string title = test ? "Test Ad: " + p.Name : p.Name;
        if (!tall)
        {
            AddImage(Node("Logo", root.transform, new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(6 * u, 0), new(h - 10 * u, h - 10 * u)), Color.White, Logo(product));
            // Text starts at x = h, 4 units past the logo's right edge. The 90 units kept free on
            // the right hold the 78-unit button, its 6-unit margin and a 6-unit gap.
            AddText(Node("Title", root.transform, new(0, 0), new(1, 0), new(0, 0), new(h, 4 * u), new(-h - 90 * u, 22 * u)), title, (int)(15 * u), Color.White, bold: true);
            AddText(Node("Tagline", root.transform, new(0, 1), new(1, 1), new(0, 1), new(h, -4 * u), new(-h - 90 * u, 18 * u)), p.Tagline, (int)(10 * u), p.Accent);
            var cta = Node("Cta", root.transform, new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-6 * u, 0), new(78 * u, h - 14 * u));
            AddImage(cta, p.Accent, corner: 6 * u);
            AddText(Node("Label", cta.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), p.Cta, (int)(13 * u), p.Brand, TextAnchor.MiddleCenter, true);
        }
        else
        {
            // The lower rows are placed from the header's share of the height. At 250 high and
            // density 1 the header ends at 137.5, the title spans 145 to 169, the tagline 171 to
            // 201 and the button 212 to 242.
            var header = Node("Header", root.transform, new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, h * 0.55f));
            AddImage(header, p.Accent, corner: 4 * u);
            AddImage(Node("Logo", header.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(h * 0.4f, h * 0.4f)), Color.White, Logo(product));
            AddText(Node("Title", root.transform, new(0, 0), new(1, 0), new(0, 0), new(10 * u, h * 0.58f), new(-20 * u, 24 * u)), title, (int)(18 * u), Color.White, bold: true);
            AddText(Node("Tagline", root.transform, new(0, 0), new(1, 0), new(0, 0), new(10 * u, h * 0.58f + 26 * u), new(-20 * u, 30 * u)), p.Tagline, (int)(12 * u), Color.White);
            var cta = Node("Cta", root.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -8 * u), new(w - 40 * u, 30 * u));
            AddImage(cta, p.Accent, corner: 8 * u);
            AddText(Node("Label", cta.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), p.Cta, (int)(14 * u), p.Brand, TextAnchor.MiddleCenter, true);
        }
        // Both layouts get the badge; in the strip it overlaps the logo's top-left corner.
        var badge = Node("AdBadge", root.transform, new(0, 0), new(0, 0), new(0, 0), new(2 * u, 2 * u), new(20 * u, 12 * u));
        AddImage(badge, new Color(1, 0.8f, 0.1f));
        AddText(Node("Label", badge.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), "Ad", (int)(9 * u), Color.Black, TextAnchor.MiddleCenter, true);
        return root;
    }

    /// <summary>
    /// BuildFullScreen sets all these fields before it returns, so its caller finds none of them
    /// null.
    /// </summary>
    internal sealed class FullScreenWidgets
    {
        public GameObject Root = null!;
        public Text Countdown = null!;
        public Button Close = null!;
        public Text CloseLabel = null!;
        public Image Progress = null!;
    }

    /// <summary>A full-screen ad: dimmed backdrop, a product card, a countdown, a progress bar and a close button.</summary>
    internal static FullScreenWidgets BuildFullScreen(Transform canvas, int product, bool rewarded, bool test)
    {
        var p = Products[product];
        var f = new FullScreenWidgets();
        // Scales by screen height, not density: 1080 pixels give 1.5, and from 360 down the scale
        // stays at 0.5.
        float u = Math.Max(0.5f, Screen.height / 720f);
        f.Root = Stretch(rewarded ? "RewardedAdOverlay" : "InterstitialAdOverlay", canvas);
        AddImage(f.Root, new Color(0.02f, 0.02f, 0.05f, 0.94f));
        // Its close button answers Enter and the pad's A too, once it is on.
        f.Root.AddComponent<FocusScope>();
        // Rows inside the card at scale 1: logo 40 to 190, title 210 to 270, tagline 275 to 315,
        // button 360 to 424 of 460.
        var card = Node("Card", f.Root.transform, new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(760 * u, 460 * u));
        AddImage(card, p.Brand, corner: 18 * u);
        AddImage(Node("Logo", card.transform, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 40 * u), new(150 * u, 150 * u)), Color.White, Logo(product));
        AddText(Node("Title", card.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 210 * u), new(-40 * u, 60 * u)),
            test ? "Test Ad: " + p.Name : p.Name, (int)(46 * u), Color.White, TextAnchor.MiddleCenter, true);
        AddText(Node("Tagline", card.transform, new(0, 0), new(1, 0), new(0.5f, 0), new(0, 275 * u), new(-40 * u, 40 * u)),
            p.Tagline, (int)(26 * u), p.Accent, TextAnchor.MiddleCenter);
        var cta = Node("Cta", card.transform, new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -36 * u), new(260 * u, 64 * u));
        AddImage(cta, p.Accent, corner: 32 * u);
        AddText(Node("Label", cta.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), p.Cta, (int)(30 * u), p.Brand, TextAnchor.MiddleCenter, true);

        var bar = Node("ProgressBack", f.Root.transform, new(0, 1), new(1, 1), new(0, 1), Vector2.Zero, new(0, 8 * u));
        AddImage(bar, new Color(1, 1, 1, 0.15f));
        f.Progress = AddImage(Stretch("Progress", bar.transform), p.Accent);
        // The image spans the whole bar and shows only its fillAmount share, so the bar looks
        // empty until the caller raises it.
        f.Progress.filled = true;
        f.Progress.fillAmount = 0;

        f.Countdown = AddText(Node("Countdown", f.Root.transform, new(0, 0), new(0, 0), new(0, 0), new(24 * u, 20 * u), new(520 * u, 44 * u)),
            "", (int)(26 * u), Color.White);
        // The rewarded ad's button is wider, 150 units against 60, to hold the word "Skip" instead
        // of "X".
        var close = Node("CloseButton", f.Root.transform, new(1, 0), new(1, 0), new(1, 0), new(-20 * u, 16 * u), new(rewarded ? 150 * u : 60 * u, 52 * u));
        var closeBg = AddImage(close, new Color(1, 1, 1, 0.9f), corner: 26 * u);
        f.Close = close.AddComponent<Button>();
        f.Close.targetGraphic = closeBg;
        f.CloseLabel = AddText(Node("Label", close.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero),
            rewarded ? "Skip" : "X", (int)(26 * u), Color.Black, TextAnchor.MiddleCenter, true);
        // Sits 20 units above the bottom edge, clear of the 8-unit progress bar.
        var badge = Node("AdBadge", f.Root.transform, new(0, 1), new(0, 1), new(0, 1), new(24 * u, -20 * u), new(40 * u, 24 * u));
        AddImage(badge, new Color(1, 0.8f, 0.1f));
        AddText(Node("Label", badge.transform, Vector2.Zero, Vector2.One, new(0.5f), Vector2.Zero, Vector2.Zero), "Ad", (int)(16 * u), Color.Black, TextAnchor.MiddleCenter, true);
        return f;
    }
}
