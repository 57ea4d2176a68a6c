using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>
/// The widget layer: lays out every active canvas at the reference resolution scaled to the screen,
/// draws it, and turns pointer input into presses on buttons, toggles and hold buttons.
/// The window calls <see cref="Draw"/> after the 3D scene and before the immediate pass, and
/// <see cref="HandlePointer"/> at the start of each frame.
/// </summary>
/// <remarks>
/// A canvas keeps its reference aspect by expanding: the scale is the smaller of the two screen/reference
/// ratios, and the canvas covers the whole screen, so stretched panels fill it and corner-anchored widgets
/// stay in their corners without any stretching.
/// </remarks>
public static class UiSystem
{
    /// <summary>One laid-out widget in draw order.</summary>
    internal struct Item
    {
        public Graphic Graphic;
        public PixelRect Rect;
        public float Scale;
        public float Alpha;
        public bool BlocksRaycasts;
        public Selectable? Owner;
    }

    private static World? _world;
    private static readonly List<Canvas> Canvases = new(8);
    private static Item[] _items = new Item[256];
    private static int _itemCount;
    private static bool _pointerWasHeld;
    private static Selectable? _pressed;
    private static Selectable? _hovered;
    private static long _layoutFrame;

    internal static ReadOnlySpan<Item> Items => _items.AsSpan(0, _itemCount);
    /// <summary>Where the ad network's layer begins in <see cref="Items"/> (the last layout's).</summary>
    internal static int NativeStart => Math.Clamp(_nativeStart, 0, _itemCount);

    /// <summary>
    /// Canvases from this sorting order up are the ad network's own layer (its banners and full-screen
    /// ads): they draw over the immediate pass, so a banner sits on its backdrop rather than under it.
    /// </summary>
    public const int NativeLayerOrder = 30000;

    // Where the native layer's items start in the draw list.
    private static int _nativeStart;

    /// <summary>The widget being held down by the pointer, if any.</summary>
    public static Selectable? Pressed => _pressed;

    /// <summary>Uniform scale of a canvas with a reference resolution on a screen.</summary>
    public static float CanvasScale(Vector2 reference, int screenWidth, int screenHeight)
    {
        if (screenWidth <= 0 || screenHeight <= 0 || reference.X <= 0 || reference.Y <= 0) return 1f;
        return MathF.Min(screenWidth / reference.X, screenHeight / reference.Y);
    }

    /// <summary>Screen rectangle of a widget in pixels for a screen size.</summary>
    public static PixelRect ScreenRect(RectTransform rect, int screenWidth, int screenHeight)
    {
        var canvas = rect.gameObject.GetComponentInParent<Canvas>();
        var reference = canvas?.referenceResolution ?? new Vector2(1280, 720);
        var scale = CanvasScale(reference, screenWidth, screenHeight);
        return RectOf(rect.transform, screenWidth, screenHeight, scale);
    }

    private static PixelRect RectOf(Transform t, int w, int h, float scale)
    {
        var go = t.gameObject;
        if (go.GetComponent<Canvas>() != null || t.parent == null) return new PixelRect(0, 0, w, h);
        var parentRect = RectOf(t.parent, w, h, scale);
        var rt = go.GetComponent<RectTransform>();
        return rt == null ? parentRect : Place(rt, parentRect, scale);
    }

    /// <summary>Places an anchored rectangle inside its parent's pixel rectangle.</summary>
    internal static PixelRect Place(RectTransform rt, in PixelRect parent, float scale)
    {
        float ax0 = parent.x + parent.width * rt.anchorMin.X;
        float ax1 = parent.x + parent.width * rt.anchorMax.X;
        float ay0 = parent.y + parent.height * rt.anchorMin.Y;
        float ay1 = parent.y + parent.height * rt.anchorMax.Y;
        float w = ax1 - ax0 + rt.sizeDelta.X * scale;
        float h = ay1 - ay0 + rt.sizeDelta.Y * scale;
        float px = ax0 + (ax1 - ax0) * rt.pivot.X + rt.anchoredPosition.X * scale;
        float py = ay0 + (ay1 - ay0) * rt.pivot.Y + rt.anchoredPosition.Y * scale;
        return new PixelRect(px - w * rt.pivot.X, py - h * rt.pivot.Y, w, h);
    }

    internal static void Register(Canvas c)
    {
        Adopt(World.Current);
        if (!Canvases.Contains(c)) Canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => Canvases.Remove(c);

    /// <summary>Forgets everything that belonged to an earlier world (tests create one per case).</summary>
    private static void Adopt(World world)
    {
        if (ReferenceEquals(_world, world)) return;
        _world = world;
        Canvases.Clear();
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _pressed = null;
        _hovered = null;
        _pointerWasHeld = false;
    }

    /// <summary>
    /// Lays out every active canvas: fills the draw list in draw order (canvases by sorting order, then
    /// hierarchy order) and updates the looks of selectables and toggles. Allocates nothing once warm.
    /// </summary>
    public static void Layout(World world, int screenWidth, int screenHeight)
    {
        Adopt(world);
        _layoutFrame++;
        Array.Clear(_items, 0, _itemCount);
        _itemCount = 0;
        _nativeStart = -1;
        SortCanvases();
        for (int i = 0; i < Canvases.Count; i++)
        {
            var canvas = Canvases[i];
            var go = canvas.gameObject;
            if (!canvas.isActiveAndEnabled || IsNested(go)) continue;
            if (_nativeStart < 0 && canvas.sortingOrder >= NativeLayerOrder) _nativeStart = _itemCount;
            float alpha = 1f;
            bool blocks = true;
            for (var t = go.transform.parent; t != null; t = t.parent)
            {
                var g = t.gameObject.GetComponent<CanvasGroup>();
                if (g == null || !g.enabled) continue;
                alpha *= g.alpha;
                blocks &= g.blocksRaycasts;
            }
            var scale = CanvasScale(canvas.referenceResolution, screenWidth, screenHeight);
            Walk(go, new PixelRect(0, 0, screenWidth, screenHeight), scale, alpha, true, blocks, null, root: true);
        }
        if (_nativeStart < 0) _nativeStart = _itemCount;
    }

    private static bool IsNested(GameObject go)
    {
        for (var t = go.transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.enabled) return true;
        }
        return false;
    }

    // Stable insertion sort by sorting order: a few canvases, no allocation.
    private static void SortCanvases()
    {
        for (int i = 1; i < Canvases.Count; i++)
        {
            var c = Canvases[i];
            int j = i - 1;
            while (j >= 0 && Canvases[j].sortingOrder > c.sortingOrder)
            {
                Canvases[j + 1] = Canvases[j];
                j--;
            }
            Canvases[j + 1] = c;
        }
    }

    private static void Walk(GameObject go, PixelRect rect, float scale, float alpha, bool interactable, bool blocks, Selectable? owner, bool root)
    {
        if (!go.activeInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case RectTransform rt when !root:
                    rect = Place(rt, rect, scale);
                    break;
                case CanvasGroup g when g.enabled:
                    alpha *= g.alpha;
                    interactable &= g.interactable;
                    blocks &= g.blocksRaycasts;
                    break;
                case Selectable s when s.enabled:
                    owner = s;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.enabled) continue;
            if (s.targetGraphic != null)
            {
                s.targetGraphic.StateTint = s.CurrentTint(interactable);
                s.targetGraphic.LookFrame = _layoutFrame;
            }
            if (s is Toggle tg && tg.graphic != null) tg.graphic.HiddenByToggle = !tg.isOn;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            // A widget no live selectable targets this frame shows its own colour.
            if (g.LookFrame != _layoutFrame) g.StateTint = Color.White;
            if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
            ref var it = ref _items[_itemCount++];
            it.Graphic = g;
            it.Rect = rect;
            it.Scale = scale;
            it.Alpha = alpha;
            it.BlocksRaycasts = blocks;
            it.Owner = interactable ? owner : null;
        }
        var children = go.transform;
        for (int i = 0; i < children.childCount; i++)
        {
            var child = children.GetChild(i).gameObject;
            if (child.GetComponent<Canvas>() is { enabled: true }) continue; // drawn as its own canvas
            Walk(child, rect, scale, alpha, interactable, blocks, owner, root: false);
        }
    }

    /// <summary>
    /// The topmost widget under a point that stops the pointer, and the selectable that owns it
    /// (null when that widget belongs to none, or its canvas group is not interactable).
    /// Uses the last layout.
    /// </summary>
    internal static bool HitTest(Vector2 p, out Graphic? hit, out Selectable? owner)
    {
        for (int i = _itemCount - 1; i >= 0; i--)
        {
            ref var it = ref _items[i];
            if (!it.BlocksRaycasts || !it.Graphic.raycastTarget || it.Graphic.HiddenByToggle) continue;
            var r = it.Rect;
            if (p.X < r.x || p.Y < r.y || p.X >= r.x + r.width || p.Y >= r.y + r.height) continue;
            hit = it.Graphic;
            owner = it.Owner;
            return true;
        }
        hit = null;
        owner = null;
        return false;
    }

    /// <summary>The topmost selectable under a screen point after laying out (null when none or blocked).</summary>
    public static Selectable? SelectableAt(World world, Vector2 pointer, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        HitTest(pointer, out _, out var owner);
        return owner;
    }

    /// <summary>Draws all active canvases (needs a window; does nothing without one).</summary>
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        UiRenderer.DrawItems(Items);
    }

    /// <summary>Lays out and draws every canvas below the ad network's layer; <see cref="DrawNativeLayer"/> draws the rest.</summary>
    public static void DrawBelowNativeLayer(World world, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        UiRenderer.DrawItems(Items[.._nativeStart]);
    }

    /// <summary>Draws the ad network's layer laid out by the last <see cref="DrawBelowNativeLayer"/>.</summary>
    public static void DrawNativeLayer() => UiRenderer.DrawItems(Items[_nativeStart..]);

    /// <summary>
    /// Feeds this frame's pointer state: hover, press and release. A press and release on the same
    /// selectable clicks it (buttons run their click bindings, toggles flip); pointer-down and pointer-up
    /// bindings run on press and release; the pressed selectable reads <see cref="Selectable.IsPressed"/>
    /// (hold buttons) until the pointer lets go or it stops being usable.
    /// </summary>
    public static void HandlePointer(World world, Vector2 pointer, bool held, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        HitTest(pointer, out _, out var under);
        if (under != null && (!under.isActiveAndEnabled || !under.IsInteractable())) under = null;

        if (!ReferenceEquals(_hovered, under))
        {
            if (_hovered != null) _hovered.IsHovered = false;
            _hovered = under;
            if (under != null) under.IsHovered = true;
        }

        // A held widget that went away or was locked lets go without a click.
        if (_pressed != null && (!_pressed.isActiveAndEnabled || !_pressed.IsInteractable()))
        {
            _pressed.IsPressed = false;
            _pressed = null;
        }

        if (held && !_pointerWasHeld && under != null)
        {
            _pressed = under;
            under.IsPressed = true;
            EventSystem.currentSelectedGameObject = under.gameObject;
            if (under is Button b) b.onPointerDown.Invoke();
        }
        else if (!held && _pointerWasHeld && _pressed != null)
        {
            var p = _pressed;
            _pressed = null;
            p.IsPressed = false;
            if (p is Button b)
            {
                b.onPointerUp.Invoke();
                if (ReferenceEquals(under, p)) b.Click();
            }
            else if (p is Toggle t && ReferenceEquals(under, p)) t.Click();
        }
        _pointerWasHeld = held;
    }
}
