using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>
/// Keyboard, pointer and gamepad state for this frame, of the current world. The window fills it from
/// the device; tests and the autopilot inject it. "Down" and "Up" are true for the one frame after the
/// change, and a press that began and ended between two frames still counts as one down and one up.
/// </summary>
public static class Input
{
    /// <summary>A stick or trigger beyond this counts as the gamepad being used.</summary>
    public const float PadActivity = 0.3f;

    private static InputState S => World.Current.InputState;

    public static Vector2 pointerPosition => S.PointerPosition;
    public static bool anyKey => S.AnyKey;

    /// <summary>A key or gamepad button went down this frame, or a stick or trigger is pushed: the player is on the keyboard or a pad.</summary>
    public static bool keyOrPadUsed
    {
        get
        {
            var s = S;
            for (int i = 1; i < s.Held.Length; i++)
                if (s.Pressed[i] || (s.Held[i] && !s.Prev[i])) return true;
            for (int i = 1; i < s.Buttons.Length; i++)
                if (s.Buttons[i] && !s.ButtonsPrev[i]) return true;
            foreach (var a in s.Axes)
                if (MathF.Abs(a) > PadActivity) return true;
            return false;
        }
    }

    public static bool GetKey(KeyCode k) => S.Held[(int)k];
    public static bool GetKeyDown(KeyCode k)
    {
        var s = S;
        int i = (int)k;
        return s.Pressed[i] || (s.Held[i] && !s.Prev[i]);
    }

    public static bool GetKeyUp(KeyCode k)
    {
        var s = S;
        return !s.Held[(int)k] && s.Prev[(int)k];
    }

    public static bool GetButton(GamepadButton b) => S.Buttons[(int)b];
    public static bool GetButtonDown(GamepadButton b)
    {
        var s = S;
        return s.Buttons[(int)b] && !s.ButtonsPrev[(int)b];
    }

    public static bool GetPointer() => S.PointerHeld;
    /// <summary>The pointer was pressed since the last frame (also when it was let go again before this frame).</summary>
    public static bool GetPointerDown() => S.PointerPressed;
    /// <summary>The pointer was let go since the last frame.</summary>
    public static bool GetPointerUp() => S.PointerReleased;
    /// <summary>The pointer moved since the last frame.</summary>
    public static bool pointerMoved
    {
        get
        {
            var s = S;
            return s.PointerPosition != s.PointerPrevPosition;
        }
    }

    /// <summary>Mouse-wheel notches turned since the last frame, up positive (0 without a mouse).</summary>
    public static float mouseWheel => S.Wheel;

    /// <summary>The characters typed since the last frame, in order (a text field reads them).</summary>
    public static ReadOnlySpan<char> typedText
    {
        get
        {
            var s = S;
            return s.Typed.AsSpan(0, s.TypedCount);
        }
    }

    /// <summary>Gamepad axes: 0 left stick x, 1 left stick y, 4 left trigger, 5 right trigger (0..1).</summary>
    public static float GetAxisRaw(int axis) => S.Axes[axis];

    // --- Feeding (device backends, tests, autopilot) ---

    /// <summary>Call once at the start of each frame before setting this frame's state.</summary>
    public static void NextFrame()
    {
        var s = S;
        Array.Copy(s.Held, s.Prev, s.Held.Length);
        Array.Clear(s.Pressed);
        Array.Copy(s.Buttons, s.ButtonsPrev, s.Buttons.Length);
        s.PointerPrev = s.PointerHeld;
        s.PointerPressed = s.PointerReleased = false;
        s.PointerPrevPosition = s.PointerPosition;
        s.Wheel = 0;
        s.TypedCount = 0;
    }

    /// <summary>Mouse-wheel notches the device reported this frame.</summary>
    public static void AddWheel(float notches) => S.Wheel += notches;

    /// <summary>A character typed this frame (the rest of a burst beyond what a frame holds is dropped).</summary>
    public static void AddTyped(char c)
    {
        var s = S;
        if (s.TypedCount < s.Typed.Length) s.Typed[s.TypedCount++] = c;
    }

    public static void SetKey(KeyCode k, bool held)
    {
        var s = S;
        s.Held[(int)k] = held;
        s.AnyKey = Array.IndexOf(s.Held, true) >= 0;
    }

    /// <summary>A key press the device reported since the last frame, even if the key is up again already.</summary>
    public static void AddKeyPress(KeyCode k)
    {
        var s = S;
        s.Pressed[(int)k] = true;
    }

    public static void SetButton(GamepadButton b, bool held)
    {
        S.Buttons[(int)b] = held;
    }

    /// <summary>The pointer's position and whether it is held; a change of the held state counts as a press or a release.</summary>
    public static void SetPointer(Vector2 screenPosition, bool held)
    {
        var s = S;
        s.PointerPosition = screenPosition;
        if (held && !s.PointerHeld) s.PointerPressed = true;
        else if (!held && s.PointerHeld) s.PointerReleased = true;
        s.PointerHeld = held;
    }

    /// <summary>Press and release edges the device reported since the last frame (a quick tap gives both with the pointer up).</summary>
    public static void AddPointerEdges(bool pressed, bool released)
    {
        var s = S;
        s.PointerPressed |= pressed;
        s.PointerReleased |= released;
    }

    public static void SetAxis(int axis, float value)
    {
        S.Axes[axis] = Math.Clamp(value, -1f, 1f);
    }

    public static void Reset()
    {
        var s = S;
        Array.Clear(s.Held);
        Array.Clear(s.Prev);
        Array.Clear(s.Pressed);
        Array.Clear(s.Buttons);
        Array.Clear(s.ButtonsPrev);
        Array.Clear(s.Axes);
        s.PointerHeld = s.PointerPrev = s.PointerPressed = s.PointerReleased = false;
        s.AnyKey = false;
        s.Wheel = 0;
        s.TypedCount = 0;
    }
}
