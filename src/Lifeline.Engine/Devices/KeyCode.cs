namespace Lifeline.Engine.Devices;

/// <summary>Keys the game reads. Escape is the back key. Later members were added for key bindings; the first keep their numbers.</summary>
public enum KeyCode
{
    None, Escape, Space, Enter, Backspace, Tab, LeftShift, LeftControl, LeftAlt,
    Up, Down, Left, Right, W, A, S, D, H, L, M, P, R, E, Q,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    B, C, F, G, I, J, K, N, O, T, U, V, X, Y, Z,
    RightShift, RightControl, RightAlt,
    Comma, Period, Slash, Semicolon, Apostrophe, Minus, Equals, LeftBracket, RightBracket, Backslash, Grave,
    Insert, Delete, Home, End, PageUp, PageDown,
    Keypad0, Keypad1, Keypad2, Keypad3, Keypad4, Keypad5, Keypad6, Keypad7, Keypad8, Keypad9, KeypadEnter,
}
