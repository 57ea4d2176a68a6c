using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>
/// Keyboard, pointer and gamepad state for this frame, of the current world. The window fills it from
/// the device; tests and the autopilot inject it. "Down" and "Up" are true for the one frame of the change.
/// </summary>
public static class Input
{
    private static InputState S => World.Current.InputState;

    public static Vector2 pointerPosition => S.PointerPosition;
    public static bool anyKey => S.AnyKey;

    public static bool GetKey(KeyCode k) => S.Held[(int)k];
    public static bool GetKeyDown(KeyCode k)
    {
        var s = S;
        return s.Held[(int)k] && !s.Prev[(int)k];
    }

    public static bool GetKeyUp(KeyCode k)
    {
        var s = S;
        return !s.Held[(int)k] && s.Prev[(int)k];
    }

    public static bool GetPointer() => S.PointerHeld;
    public static bool GetPointerDown()
    {
        var s = S;
        return s.PointerHeld && !s.PointerPrev;
    }

    public static bool GetPointerUp()
    {
        var s = S;
        return !s.PointerHeld && s.PointerPrev;
    }

    /// <summary>Gamepad axes: 0 left stick x, 1 left stick y, 4 left trigger, 5 right trigger (0..1).</summary>
    public static float GetAxisRaw(int axis) => S.Axes[axis];

    // --- Feeding (device backends, tests, autopilot) ---

    /// <summary>Call once at the start of each frame before setting this frame's state.</summary>
    public static void NextFrame()
    {
        var s = S;
        Array.Copy(s.Held, s.Prev, s.Held.Length);
        s.PointerPrev = s.PointerHeld;
    }

    public static void SetKey(KeyCode k, bool held)
    {
        var s = S;
        s.Held[(int)k] = held;
        s.AnyKey = Array.IndexOf(s.Held, true) >= 0;
    }

    public static void SetPointer(Vector2 screenPosition, bool held)
    {
        var s = S;
        s.PointerPosition = screenPosition;
        s.PointerHeld = held;
    }

    public static void SetAxis(int axis, float value) => S.Axes[axis] = Math.Clamp(value, -1f, 1f);

    public static void Reset()
    {
        var s = S;
        Array.Clear(s.Held);
        Array.Clear(s.Prev);
        Array.Clear(s.Axes);
        s.PointerHeld = s.PointerPrev = false;
        s.AnyKey = false;
    }
}
