using System.Numerics;

namespace Lifeline.Engine.Devices;

/// <summary>Keys the game reads. Escape is the back key.</summary>
public enum KeyCode
{
    None, Escape, Space, Enter, Backspace, Tab, LeftShift, LeftControl, LeftAlt,
    Up, Down, Left, Right, W, A, S, D, H, L, M, P, R, E, Q,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
}
