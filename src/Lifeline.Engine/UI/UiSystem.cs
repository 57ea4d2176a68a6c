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
        /// <summary>The innermost panel that keys and the gamepad can walk, if any.</summary>
        public FocusScope? Scope;
    }

    /// <summary>The current world's last layout, in draw order.</summary>
    internal static ReadOnlySpan<Item> Items => ItemsOf(World.Current.UiState);

    /// <summary>Where the ad network's layer begins in <see cref="Items"/> (the last layout's).</summary>
    internal static int NativeStart => Math.Clamp(World.Current.UiState.NativeStart, 0, World.Current.UiState.ItemCount);

    private static ReadOnlySpan<Item> ItemsOf(UiState ui) => ui.Items.AsSpan(0, ui.ItemCount);

    /// <summary>
    /// Canvases from this sorting order up are the ad network's own layer (its banners and full-screen
    /// ads): they draw over the immediate pass, so a banner sits on its backdrop rather than under it.
    /// </summary>
    public const int NativeLayerOrder = 30000;

    /// <summary>The widget being held down by the pointer in the current world, if any.</summary>
    public static Selectable? Pressed => World.Current.UiState.Pressed;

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
        var canvases = World.Current.UiState.Canvases;
        if (!canvases.Contains(c)) canvases.Add(c);
    }

    internal static void Unregister(Canvas c) => World.Current.UiState.Canvases.Remove(c);

    /// <summary>Drops the last layout's draw list (its widgets are gone with their scene).</summary>
    internal static void ForgetLayout(World world)
    {
        var ui = world.UiState;
        Array.Clear(ui.Items, 0, ui.ItemCount);
        ui.ItemCount = 0;
        ui.NativeStart = -1;
    }

    /// <summary>
    /// Lays out every active canvas: fills the draw list in draw order (canvases by sorting order, then
    /// hierarchy order) and updates the looks of selectables and toggles. Allocates nothing once warm.
    /// </summary>
    public static void Layout(World world, int screenWidth, int screenHeight)
    {
        var ui = world.UiState;
        ui.LayoutFrame++;
        Array.Clear(ui.Items, 0, ui.ItemCount);
        ui.ItemCount = 0;
        ui.NativeStart = -1;
        var canvases = ui.Canvases;
        SortCanvases(canvases);
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            var go = canvas.gameObject;
            if (!canvas.isActiveAndEnabled || IsNested(go)) continue;
            if (ui.NativeStart < 0 && canvas.sortingOrder >= NativeLayerOrder) ui.NativeStart = ui.ItemCount;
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
            Walk(ui, go, new PixelRect(0, 0, screenWidth, screenHeight), scale, alpha, true, blocks, null, null, root: true);
        }
        if (ui.NativeStart < 0) ui.NativeStart = ui.ItemCount;
        ui.TopScope = null;
        for (int i = ui.ItemCount - 1; i >= 0 && ui.TopScope == null; i--) ui.TopScope = ui.Items[i].Scope;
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
    private static void SortCanvases(List<Canvas> canvases)
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            while (j >= 0 && canvases[j].sortingOrder > c.sortingOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }

    private static void Walk(UiState ui, GameObject go, PixelRect rect, float scale, float alpha, bool interactable, bool blocks, Selectable? owner, FocusScope? scope, bool root)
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
                case FocusScope f when f.enabled:
                    scope = f;
                    break;
            }
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Selectable s || !s.enabled) continue;
            if (s.targetGraphic != null)
            {
                s.targetGraphic.StateTint = s.CurrentTint(interactable);
                s.targetGraphic.LookFrame = ui.LayoutFrame;
            }
            if (s is Toggle tg && tg.graphic != null) tg.graphic.HiddenByToggle = !tg.isOn;
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Graphic g || !g.enabled) continue;
            // A widget no live selectable targets this frame shows its own colour.
            if (g.LookFrame != ui.LayoutFrame) g.StateTint = Color.White;
            if (ui.ItemCount == ui.Items.Length) Array.Resize(ref ui.Items, ui.Items.Length * 2);
            ref var it = ref ui.Items[ui.ItemCount++];
            it.Graphic = g;
            it.Rect = rect;
            it.Scale = scale;
            it.Alpha = alpha;
            it.BlocksRaycasts = blocks;
            it.Owner = interactable ? owner : null;
            it.Scope = scope;
        }
        var children = go.transform;
        for (int i = 0; i < children.childCount; i++)
        {
            var child = children.GetChild(i).gameObject;
            if (child.GetComponent<Canvas>() is { enabled: true }) continue; // drawn as its own canvas
            Walk(ui, child, rect, scale, alpha, interactable, blocks, owner, scope, root: false);
        }
    }

    /// <summary>
    /// The topmost widget under a point that stops the pointer, and the selectable that owns it
    /// (null when that widget belongs to none, or its canvas group is not interactable).
    /// Uses the last layout.
    /// </summary>
    internal static bool HitTest(World world, Vector2 p, out Graphic? hit, out Selectable? owner)
    {
        var ui = world.UiState;
        for (int i = ui.ItemCount - 1; i >= 0; i--)
        {
            ref var it = ref ui.Items[i];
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
        HitTest(world, pointer, out _, out var owner);
        return owner;
    }

    /// <summary>Draws all active canvases (needs a window; does nothing without one).</summary>
    public static void Draw(World world, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        UiRenderer.DrawItems(ItemsOf(world.UiState));
        DrawFocusRing(world.UiState);
    }

    /// <summary>Lays out and draws every canvas below the ad network's layer; <see cref="DrawNativeLayer"/> draws the rest.</summary>
    public static void DrawBelowNativeLayer(World world, int screenWidth, int screenHeight)
    {
        Layout(world, screenWidth, screenHeight);
        DrawLaidOutBelowNativeLayer(world);
    }

    /// <summary>Draws what the last <see cref="Layout"/> placed below the ad network's layer.</summary>
    internal static void DrawLaidOutBelowNativeLayer(World world)
    {
        UiRenderer.DrawItems(ItemsOf(world.UiState)[..world.UiState.NativeStart]);
        DrawFocusRing(world.UiState);
    }

    // Over the panel it belongs to, under the ad network's layer.
    private static void DrawFocusRing(UiState ui)
    {
        if (UiNavigation.RingRect(ui, out var rect, out var scale)) UiRenderer.DrawFocusRing(rect, scale);
    }

    /// <summary>Draws the ad network's layer laid out by the last <see cref="DrawBelowNativeLayer"/>.</summary>
    public static void DrawNativeLayer()
    {
        var ui = World.Current.UiState;
        UiRenderer.DrawItems(ItemsOf(ui)[ui.NativeStart..]);
    }

    /// <summary>
    /// Feeds this frame's pointer state: hover, press and release. A press and release on the same
    /// selectable clicks it (buttons run their click bindings, toggles flip); pointer-down and pointer-up
    /// bindings run on press and release; the pressed selectable reads <see cref="Selectable.IsPressed"/>
    /// (hold buttons) until the pointer lets go or it stops being usable. The press and release are
    /// taken from the change of <paramref name="held"/> since the last call.
    /// </summary>
    public static void HandlePointer(World world, Vector2 pointer, bool held, int screenWidth, int screenHeight)
    {
        bool was = world.UiState.PointerWasHeld;
        HandlePointer(world, pointer, held, held && !was, !held && was, screenWidth, screenHeight);
    }

    /// <summary>
    /// The same with the device's own edges since the last frame: a press and a release that both
    /// happened between two frames (a quick tap) click, however short the press was.
    /// </summary>
    public static void HandlePointer(World world, Vector2 pointer, bool held, bool pressed, bool released, int screenWidth, int screenHeight)
    {
        var ui = world.UiState;
        Layout(world, screenWidth, screenHeight);
        HitTest(world, pointer, out _, out var under);
        if (under != null && (!under.isActiveAndEnabled || !under.IsInteractable())) under = null;

        if (!ReferenceEquals(ui.Hovered, under))
        {
            if (ui.Hovered != null) ui.Hovered.IsHovered = false;
            ui.Hovered = under;
            if (under != null) under.IsHovered = true;
        }

        // A held widget that went away or was locked lets go without a click.
        if (ui.Pressed != null && (!ui.Pressed.isActiveAndEnabled || !ui.Pressed.IsInteractable()))
        {
            ui.Pressed.IsPressed = false;
            ui.Pressed = null;
        }

        // Held since the last frame: this frame's release comes first (a new press may follow it).
        if (ui.PointerWasHeld && (released || !held)) Release(ui, under);
        if (pressed || (held && !ui.PointerWasHeld)) Press(ui, under);
        // A tap: pressed and let go again before this frame.
        if (!held && ui.Pressed != null) Release(ui, under);
        ui.PointerWasHeld = held;
    }

    private static void Press(UiState ui, Selectable? under)
    {
        ui.PointerWasHeld = true;
        UiNavigation.PointerUsed(ui);
        if (under == null) return;
        ui.Pressed = under;
        under.IsPressed = true;
        ui.Selected = under.gameObject;
        if (under is Button b) b.onPointerDown.Invoke();
    }

    private static void Release(UiState ui, Selectable? under)
    {
        ui.PointerWasHeld = false;
        var p = ui.Pressed;
        if (p == null) return;
        ui.Pressed = null;
        p.IsPressed = false;
        if (p is Button b)
        {
            b.onPointerUp.Invoke();
            if (ReferenceEquals(under, p)) b.Click();
        }
        else if (p is Toggle t && ReferenceEquals(under, p)) t.Click();
    }

    /// <summary>
    /// The window's input step, before the world's frame: the pointer (with the device's edges, so a
    /// quick tap clicks), then keyboard and gamepad navigation of the top-most panel.
    /// </summary>
    public static void HandleInput(World world, int screenWidth, int screenHeight)
    {
        var s = world.InputState;
        HandlePointer(world, s.PointerPosition, s.PointerHeld, s.PointerPressed, s.PointerReleased, screenWidth, screenHeight);
        HandleKeys(world, screenWidth, screenHeight);
    }

    /// <summary>Keyboard and gamepad navigation alone (for hosts that feed the pointer themselves).</summary>
    public static void HandleKeys(World world, int screenWidth, int screenHeight) => UiNavigation.Step(world, screenWidth, screenHeight);
}
