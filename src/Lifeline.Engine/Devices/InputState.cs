using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>A world's keyboard, pointer and gamepad state for this frame and the last (see <see cref="Input"/>).</summary>
internal sealed class InputState
{
    public static readonly int KeyCount = Enum.GetValues<KeyCode>().Length;
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    public readonly bool[] Held = new bool[KeyCount], Prev = new bool[KeyCount];
    /// <summary>Keys pressed since the last frame, however briefly (a press and release between two frames included).</summary>
    public readonly bool[] Pressed = new bool[KeyCount];
    public readonly bool[] Buttons = new bool[ButtonCount], ButtonsPrev = new bool[ButtonCount];
    public readonly float[] Axes = new float[8];
    public bool PointerHeld, PointerPrev;
    /// <summary>Pointer edges since the last frame: both are set for a click that began and ended between two frames.</summary>
    public bool PointerPressed, PointerReleased;
    public Vector2 PointerPosition, PointerPrevPosition;
    public bool AnyKey;
    /// <summary>Mouse-wheel notches since the last frame (up positive).</summary>
    public float Wheel;
    /// <summary>Characters typed since the last frame (text fields), in order; cleared each frame.</summary>
    public readonly char[] Typed = new char[32];
    public int TypedCount;
}
