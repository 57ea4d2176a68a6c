using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>
/// Keyboard and gamepad navigation of the top-most walkable panel (<see cref="FocusScope"/>): arrows or
/// the d-pad move the focus to the nearest button that way, Tab and Shift+Tab step through them in
/// order, Enter, Space or the pad's A press the focused one (or the panel's default when nothing is
/// focused yet). Only buttons a pointer could press are walked, so a panel under another never is.
/// A ring shows the focus from the first key until the pointer is used again.
/// </summary>
public static class UiNavigation
{
    /// <summary>The button the keys act on in the current world (null when none).</summary>
    public static Selectable? Focused => World.Current.UiState.Focused;

    /// <summary>Whether the focus ring is on screen in the current world.</summary>
    public static bool RingShown
    {
        get
        {
            var ui = World.Current.UiState;
            return RingRect(ui, out _, out _);
        }
    }

    /// <summary>
    /// The control listening for a key of its own (a key being rebound), or null: the keys are left
    /// alone while it is active and enabled, so a listener that goes away never leaves them stuck.
    /// </summary>
    public static Component? KeyListener
    {
        get => World.Current.UiState.KeyListener;
        set => World.Current.UiState.KeyListener = value;
    }

    internal static void PointerUsed(UiState ui) => ui.FocusVisible = false;

    /// <summary>One frame of navigation from the world's input (after the pointer's).</summary>
    internal static void Step(World world, int screenWidth, int screenHeight)
    {
        var ui = world.UiState;
        if (ui.KeyListener is { isActiveAndEnabled: true }) return;
        var input = world.InputState;
        var move = Vector2.Zero;
        if (Down(input, KeyCode.Up, GamepadButton.DpadUp)) move = new Vector2(0, -1);
        else if (Down(input, KeyCode.Down, GamepadButton.DpadDown)) move = new Vector2(0, 1);
        else if (Down(input, KeyCode.Left, GamepadButton.DpadLeft)) move = new Vector2(-1, 0);
        else if (Down(input, KeyCode.Right, GamepadButton.DpadRight)) move = new Vector2(1, 0);
        bool tab = KeyDown(input, KeyCode.Tab);
        bool submit = KeyDown(input, KeyCode.Enter) || KeyDown(input, KeyCode.KeypadEnter) || KeyDown(input, KeyCode.Space)
            || (input.Buttons[(int)GamepadButton.A] && !input.ButtonsPrev[(int)GamepadButton.A]);
        bool any = move != Vector2.Zero || tab || submit;
        if (!any && !ui.FocusVisible) return;

        UiSystem.Layout(world, screenWidth, screenHeight);
        Collect(world);
        var list = ui.FocusCandidates;
        if (list.Count == 0) return;
        int at = ui.Focused == null ? -1 : list.IndexOf(ui.Focused);
        if (at < 0)
        {
            // A new panel came up (or nothing was focused yet): start on its default.
            at = DefaultOf(list);
            ui.Focused = list[at];
            if (!any) return;
            ui.FocusVisible = true;
            if (submit) Activate(ui, list[at]);
            return;
        }
        bool wasShown = ui.FocusVisible;
        ui.FocusVisible = true;
        if (submit)
        {
            Activate(ui, list[at]);
            return;
        }
        // The first key only shows where the focus is.
        if (!wasShown) return;
        if (tab)
        {
            bool back = input.Held[(int)KeyCode.LeftShift] || input.Held[(int)KeyCode.RightShift];
            ui.Focused = list[(at + (back ? list.Count - 1 : 1)) % list.Count];
        }
        else if (move != Vector2.Zero && Nearest(ui.FocusRects, at, move) is var next and >= 0) ui.Focused = list[next];
    }

    private static bool KeyDown(InputState s, KeyCode k)
    {
        int i = (int)k;
        return s.Pressed[i] || (s.Held[i] && !s.Prev[i]);
    }

    private static bool Down(InputState s, KeyCode k, GamepadButton b) =>
        KeyDown(s, k) || (s.Buttons[(int)b] && !s.ButtonsPrev[(int)b]);

    private static int DefaultOf(List<Selectable> list)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].isDefault) return i;
        return 0;
    }

    /// <summary>Presses the button as a pointer press and release on it would, or flips the toggle.</summary>
    private static void Activate(UiState ui, Selectable target)
    {
        ui.Selected = target.gameObject;
        if (target is Button b)
        {
            b.onPointerDown.Invoke();
            b.onPointerUp.Invoke();
            b.Click();
        }
        else if (target is Toggle t) t.Click();
    }

    /// <summary>The walkable buttons of the top-most panel, in draw order, with their rectangles.</summary>
    private static void Collect(World world)
    {
        var ui = world.UiState;
        ui.FocusCandidates.Clear();
        ui.FocusRects.Clear();
        var top = ui.TopScope;
        if (top == null) return;
        for (int i = 0; i < ui.ItemCount; i++)
        {
            ref var it = ref ui.Items[i];
            var owner = it.Owner;
            if (!ReferenceEquals(it.Scope, top) || owner == null || !ReferenceEquals(it.Graphic.gameObject, owner.gameObject)) continue;
            if (it.Alpha <= 0.01f || !owner.isActiveAndEnabled || !owner.IsInteractable() || ui.FocusCandidates.Contains(owner)) continue;
            var r = it.Rect;
            var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
            if (!UiSystem.HitTest(world, centre, out _, out var hit) || !ReferenceEquals(hit, owner)) continue;
            ui.FocusCandidates.Add(owner);
            ui.FocusRects.Add(r);
        }
    }

    /// <summary>The nearest rectangle whose centre lies the given way from rectangle <paramref name="from"/>; -1 when none.</summary>
    internal static int Nearest(List<PixelRect> rects, int from, Vector2 way)
    {
        var origin = Centre(rects[from]);
        int best = -1;
        float bestCost = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            if (i == from) continue;
            var d = Centre(rects[i]) - origin;
            float along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            float across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            // Straight on beats diagonal: a button off to the side counts as twice as far.
            float cost = along + 2f * across;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = i;
            }
        }
        return best;
    }

    private static Vector2 Centre(PixelRect r) => new(r.x + r.width / 2, r.y + r.height / 2);

    /// <summary>Where the ring goes: the focused button's rectangle, when it is shown and on the top-most panel.</summary>
    internal static bool RingRect(UiState ui, out PixelRect rect, out float scale)
    {
        rect = default;
        scale = 1;
        var f = ui.Focused;
        if (!ui.FocusVisible || f == null || ui.TopScope == null || !f.isActiveAndEnabled) return false;
        for (int i = 0; i < ui.ItemCount; i++)
        {
            ref var it = ref ui.Items[i];
            if (!ReferenceEquals(it.Owner, f) || !ReferenceEquals(it.Graphic.gameObject, f.gameObject) || !ReferenceEquals(it.Scope, ui.TopScope)) continue;
            rect = it.Rect;
            scale = it.Scale;
            return true;
        }
        return false;
    }
}
