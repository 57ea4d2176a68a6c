/*
 * Builds the object tree that the ads controller works with and registers it as a template.
 * Register hands over Build, which creates the root, fills the controller's settings, hangs one
 * canvas with four panels under the root, and attaches the controller last. The panels start
 * inactive and are stored in controller fields, through which they can be shown. Promotional
 * pictures are drawn from the Games table on the first build and kept in static fields, so later
 * builds reuse them.
 */
using System.Numerics;
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Content.Ads;

/// <summary>
/// The "AdsController" template: the controller with its settings, its two loading overlays, the
/// in-house cross-promotion banner and picture, and the backdrop texture. Everything lives under the
/// controller's object, so it all survives scene loads with it.
/// </summary>
internal static class AdsTemplate
{
    /// <summary>
    /// Taken from the controller's own constant, so the registered name and the controller's name
    /// for it cannot drift apart.
    /// </summary>
    public const string Name = AdsController.TemplateName;

    /// <summary>Store-page address prefix of the promoted games.</summary>
    public const string StorePagePrefix = StorePage.DefaultPrefix;

    /// <summary>
    /// One promoted game. Package ends up in both the banner and the poster data, and the two
    /// colours drive all its pictures. Initials should use letters that PromoArt has glyphs for,
    /// since others leave a gap.
    /// </summary>
    private sealed record Promo(string Title, string Initials, string Package, Color Top, Color Bottom);

    /// <summary>
    /// The position in this table also sets the screenshot seeds, so reordering the entries changes
    /// their pictures.
    /// </summary>
    private static readonly Promo[] Games =
    {
        new("Harbor Tug Hero", "HT", "com.lifeline.harbortug", Color.FromBytes(20, 90, 160), Color.FromBytes(90, 200, 230)),
        new("Pizza Rush City", "PR", "com.lifeline.pizzarush", Color.FromBytes(200, 50, 40), Color.FromBytes(255, 170, 60)),
        new("Fire Brigade 3D", "FB", "com.lifeline.firebrigade", Color.FromBytes(150, 20, 30), Color.FromBytes(250, 110, 40)),
        new("Sky Farmer", "SF", "com.lifeline.skyfarmer", Color.FromBytes(60, 140, 60), Color.FromBytes(200, 230, 120)),
    };

    /// <summary>
    /// These caches belong to the process, not to a world. Every built instance receives the same
    /// sprite and arrays, so changing an element in one place shows in all of them.
    /// </summary>
    private static Sprite? _backdrop;
    private static BannerData[]? _banners;
    private static AdData[]? _posters;

    public static void Register(World world) => world.Templates.Register(Name, Build);

    /// <summary>
    /// The controller is created first but joined to the root last, so whatever runs on attachment
    /// finds its settings and panels already in place.
    /// </summary>
    private static GameObject Build()
    {
        var root = new GameObject(Name);
        var controller = new AdsController
        {
            TestAD = false,
            BannerID = "ca-app-pub-7315000000000000/2001000001",
            NativeBannerID = "ca-app-pub-7315000000000000/2001000002",
            Interstitial1ID = "ca-app-pub-7315000000000000/2001000003",
            Interstitial2ID = "ca-app-pub-7315000000000000/2001000004",
            RewardedVideoID = "ca-app-pub-7315000000000000/2001000005",
            _BannerPostions = AdPosition.Bottom,
            _NativeBannerPostions = AdPosition.BottomLeft,
            ExculdeDevicesList = new[] { "Lumo A1 Lite", "Kestrel K27", "Vantage Go 2" },
            tex = _backdrop ??= PromoArt.Backdrop(),
        };

        var canvasGo = new GameObject("AdsCanvas", parent: root.transform);
        canvasGo.AddComponent<Canvas>().sortingOrder = 20000;
        Stretch(canvasGo);

        // This overlay gets no close button, so nothing built here can dismiss it; it stays up
        // until code holding _LoadingScreen hides it. The rewarded one can also be closed by the
        // player.
        controller._LoadingScreen = LoadingOverlay(canvasGo.transform, "LoadingScreen", AdsController.AdLoadingText, closable: false);
        controller._RewardedLoading = LoadingOverlay(canvasGo.transform, "RewardedLoading", "Rewarded Video Loading ......", closable: true);
        controller._CPBannerAd = CrossPromotionBanner(canvasGo.transform);
        controller._CPNativeAd = CrossPromotionPicture(canvasGo.transform);

        root.Add(controller);
        return root;
    }

    /// <summary>
    /// Anchors at opposite corners with a zero sizeDelta make the rectangle exactly as large as its
    /// parent, whatever the window size.
    /// </summary>
    private static RectTransform Stretch(GameObject go)
    {
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = Vector2.Zero;
        r.anchorMax = Vector2.One;
        r.sizeDelta = Vector2.Zero;
        return r;
    }

    /// <summary>
    /// The anchor doubles as the pivot, so position is the offset between the same point on parent
    /// and child. Y grows downwards: anchor (1, 0) with position (-24, 24) puts the child's top
    /// right corner 24 in from the right and 24 below the top.
    /// </summary>
    private static GameObject Node(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, bool active = true)
    {
        var go = new GameObject(name, parent: parent, active: active);
        var r = go.AddComponent<RectTransform>();
        r.anchorMin = r.anchorMax = r.pivot = anchor;
        r.anchoredPosition = position;
        r.sizeDelta = size;
        return go;
    }

    private static Text Label(GameObject go, string text, int size, Color color, bool bold = false)
    {
        var t = go.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.bold = bold;
        t.alignment = TextAnchor.MiddleCenter;
        return t;
    }

    /// <summary>A full-screen dimmed overlay; its first child is the label the controller rewrites.</summary>
    private static GameObject LoadingOverlay(Transform canvas, string name, string text, bool closable)
    {
        // Created inactive, so building the template shows nothing.
        var overlay = new GameObject(name, parent: canvas, active: false);
        Stretch(overlay);
        overlay.AddComponent<Image>().color = new Color(0.03f, 0.05f, 0.09f, 0.88f);
        // Must stay ahead of the bar and the close button, or it stops being the first child.
        // Centred at -20 and 80 high, it spans -60 to 20, clear of the bar, which begins at 45.
        Label(Node("Text", overlay.transform, new(0.5f), new(0, -20), new(1100, 80)), text, 40, Color.White, true);
        var bar = Node("Bar", overlay.transform, new(0.5f), new(0, 50), new(420, 10));
        var barImage = bar.AddComponent<Image>();
        barImage.color = new Color(0.95f, 0.75f, 0.2f);
        barImage.cornerRadius = 5;
        if (closable)
        {
            // A way out when no video comes to show: the player can always dismiss this overlay.
            var close = Node("Close", overlay.transform, new(1, 0), new(-24, 24), new(150, 56));
            var bg = close.AddComponent<Image>();
            bg.color = new Color(1, 1, 1, 0.9f);
            // Half the button's height of 56, which rounds the ends fully.
            bg.cornerRadius = 28;
            var button = close.AddComponent<Button>();
            button.targetGraphic = bg;
            // The lambda captures this call's overlay, so each button closes its own. The overlay
            // is hidden and not destroyed, which keeps the controller's reference usable for the
            // next showing.
            button.onClick.AddListener(() => overlay.SetActive(false));
            Label(Node("Label", close.transform, new(0.5f), Vector2.Zero, new(150, 56)), "Close", 26, Color.Black, true);
        }
        return overlay;
    }

    /// <summary>
    /// The cross-promotion banner along the top (the network's banner keeps the bottom, the result
    /// panels the middle): title picture and three screenshots of a promoted game.
    /// </summary>
    private static GameObject CrossPromotionBanner(Transform canvas)
    {
        var go = Node("CPBannerAd", canvas, new(0.5f, 0), new(0, 6), new(700, 112), active: false);
        var bg = go.AddComponent<Image>();
        bg.color = new Color(0.08f, 0.1f, 0.16f, 0.95f);
        bg.cornerRadius = 10;
        // Anchored at the left middle, so x is the picture's left edge. The title covers 6 to 206
        // and the screenshots 214 to 370, 376 to 532 and 538 to 694, leaving 6 free at the right
        // of the 700 wide banner.
        Image Pic(string name, float x, Vector2 size) =>
            Node(name, go.transform, new(0, 0.5f), new(x, 0), size).AddComponent<Image>();
        // The pictures get no sprite here; the component receives both the banner data and the
        // four images to show it in.
        var cp = new BannerCp
        {
            banner = _banners ??= MakeBanners(),
            cptitle = Pic("cptitle", 6, new(200, 100)),
            Image1 = Pic("Image1", 214, new(156, 88)),
            Image2 = Pic("Image2", 376, new(156, 88)),
            Image3 = Pic("Image3", 538, new(156, 88)),
            storePagePrefix = StorePagePrefix,
        };
        go.Add(cp);
        var button = go.AddComponent<Button>();
        button.targetGraphic = bg;
        // Bound to this banner's own component, so a click acts on that instance.
        button.onClick.AddListener(cp.GameOpenLink);
        return go;
    }

    /// <summary>The cross-promotion picture in the native banner's place: a random poster, changed every 3 s.</summary>
    private static GameObject CrossPromotionPicture(Transform canvas)
    {
        // Left edge, vertically centred, 12 in. The size equals the default size of
        // PromoArt.Poster, so a poster fits without scaling.
        var go = Node("CPNativeAd", canvas, new(0, 0.5f), new(12, 0), new(300, 250), active: false);
        var img = go.AddComponent<Image>();
        img.cornerRadius = 8;
        // Unlike BannerCp, this component is handed no image reference, so it sits on the same
        // object as the Image.
        var random = new BannerRandom { Ads = _posters ??= MakePosters(), storePagePrefix = StorePagePrefix };
        go.Add(random);
        var button = go.AddComponent<Button>();
        button.targetGraphic = img;
        button.onClick.AddListener(random.RateLinks);
        return go;
    }

    /// <summary>
    /// Draws four sprites for each game, sixteen in all, which is why the result is cached by the
    /// caller.
    /// </summary>
    private static BannerData[] MakeBanners()
    {
        var list = new BannerData[Games.Length];
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            // Seeds run on from game to game without repeating: i = 0 uses 1 to 3 and i = 3 uses
            // 10 to 12. Swapped and mixed colours keep a game's three scenes apart while staying
            // in its palette.
            list[i] = new BannerData
            {
                packageName = g.Package,
                gamebg = PromoArt.Title(g.Title, g.Initials, g.Top, g.Bottom),
                Image1 = PromoArt.Screenshot(g.Title + " 1", g.Bottom, g.Top, i * 3 + 1),
                Image2 = PromoArt.Screenshot(g.Title + " 2", PromoArt.Mix(g.Bottom, Color.White, 0.3f), g.Top, i * 3 + 2),
                Image3 = PromoArt.Screenshot(g.Title + " 3", PromoArt.Mix(g.Top, g.Bottom, 0.5f), g.Bottom, i * 3 + 3),
            };
        }
        return list;
    }

    /// <summary>
    /// Draws one poster per game, in table order. The band is the top colour taken 40% towards
    /// black: (150, 20, 30) becomes about (90, 12, 18).
    /// </summary>
    private static AdData[] MakePosters()
    {
        var list = new AdData[Games.Length];
        for (int i = 0; i < Games.Length; i++)
        {
            var g = Games[i];
            list[i] = new AdData
            {
                NativeAD = PromoArt.Poster(g.Title + " poster", g.Initials, g.Top, g.Bottom, PromoArt.Mix(g.Top, Color.Black, 0.4f)),
                ADPackageName = g.Package,
            };
        }
        return list;
    }
}
