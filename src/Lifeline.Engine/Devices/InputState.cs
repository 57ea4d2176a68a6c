using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>A world's keyboard, pointer and gamepad state for this frame and the last (see <see cref="Input"/>).</summary>
internal sealed class InputState
{
    public readonly bool[] Held = new bool[64], Prev = new bool[64];
    public readonly float[] Axes = new float[8];
    public bool PointerHeld, PointerPrev;
    public Vector2 PointerPosition;
    public bool AnyKey;
}
