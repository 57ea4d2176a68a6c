using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>
/// Keyboard, pointer and gamepad state for this frame. The window fills it from the device; tests
/// and the autopilot inject it. "Down" and "Up" are true for the one frame of the change.
/// </summary>
public static class Input
{
    private static readonly bool[] Held = new bool[64], Prev = new bool[64];
    private static bool _pointerHeld, _pointerPrev;
    private static readonly float[] Axes = new float[8];

    public static Vector2 pointerPosition { get; private set; }
    public static bool anyKey { get; private set; }

    public static bool GetKey(KeyCode k) => Held[(int)k];
    public static bool GetKeyDown(KeyCode k) => Held[(int)k] && !Prev[(int)k];
    public static bool GetKeyUp(KeyCode k) => !Held[(int)k] && Prev[(int)k];

    public static bool GetPointer() => _pointerHeld;
    public static bool GetPointerDown() => _pointerHeld && !_pointerPrev;
    public static bool GetPointerUp() => !_pointerHeld && _pointerPrev;

    /// <summary>Gamepad axes: 0 left stick x, 1 left stick y, 4 left trigger, 5 right trigger (0..1).</summary>
    public static float GetAxisRaw(int axis) => Axes[axis];

    // --- Feeding (device backends, tests, autopilot) ---

    /// <summary>Call once at the start of each frame before setting this frame's state.</summary>
    public static void NextFrame()
    {
        Array.Copy(Held, Prev, Held.Length);
        _pointerPrev = _pointerHeld;
    }

    public static void SetKey(KeyCode k, bool held)
    {
        Held[(int)k] = held;
        anyKey = Array.IndexOf(Held, true) >= 0;
    }

    public static void SetPointer(Vector2 screenPosition, bool held)
    {
        pointerPosition = screenPosition;
        _pointerHeld = held;
    }

    public static void SetAxis(int axis, float value) => Axes[axis] = Math.Clamp(value, -1f, 1f);

    public static void Reset()
    {
        Array.Clear(Held);
        Array.Clear(Prev);
        Array.Clear(Axes);
        _pointerHeld = _pointerPrev = false;
        anyKey = false;
    }
}
