/*
 * Copies the state of the window's devices into Input once a frame. Poll does the work: it reads
 * held keys through a table built when the class is first used, drains raylib's queues of key
 * presses and typed characters, then takes the pointer, the wheel and gamepad 0. The table is read
 * both ways, from game key to window key for held state and by search from window key to game key
 * for queued presses. Pointer edges come from two sources, raylib's per-frame state and
 * ClickLatch, which Poll also installs. Stick and trigger values pass through DeadZone and Trigger
 * before they reach Input.
 */
using Raylib_cs;

namespace Lifeline.Engine.Devices;

/// <summary>Reads the keyboard, pointer and first gamepad from the window into <see cref="Input"/>.</summary>
public static class DeviceInput
{
    /// <summary>
    /// Filled once at type initialisation and only read afterwards. Loops over it start at 1, so
    /// entry 0 is neither polled nor matched.
    /// </summary>
    private static readonly KeyboardKey[] Map = BuildMap();

    /// <summary>The window key for each game key (index = <see cref="KeyCode"/>); Null where there is none.</summary>
    public static KeyboardKey ToDevice(KeyCode k) => (uint)k < (uint)Map.Length ? Map[(int)k] : KeyboardKey.Null;

    private static KeyboardKey[] BuildMap()
    {
        // The length is the count of KeyCode names, so the enum must run from 0 without gaps: a
        // larger value would index past the end in Set and make the type's initialiser fail.
        // Entries that are not set stay 0, which is KeyboardKey.Null.
        var m = new KeyboardKey[Enum.GetValues<KeyCode>().Length];
        void Set(KeyCode k, KeyboardKey d) => m[(int)k] = d;
        Set(KeyCode.Escape, KeyboardKey.Escape); Set(KeyCode.Space, KeyboardKey.Space);
        Set(KeyCode.Enter, KeyboardKey.Enter); Set(KeyCode.Backspace, KeyboardKey.Backspace);
        Set(KeyCode.Tab, KeyboardKey.Tab); Set(KeyCode.LeftShift, KeyboardKey.LeftShift);
        Set(KeyCode.LeftControl, KeyboardKey.LeftControl); Set(KeyCode.LeftAlt, KeyboardKey.LeftAlt);
        Set(KeyCode.Up, KeyboardKey.Up); Set(KeyCode.Down, KeyboardKey.Down);
        Set(KeyCode.Left, KeyboardKey.Left); Set(KeyCode.Right, KeyboardKey.Right);
        Set(KeyCode.W, KeyboardKey.W); Set(KeyCode.A, KeyboardKey.A); Set(KeyCode.S, KeyboardKey.S);
        Set(KeyCode.D, KeyboardKey.D); Set(KeyCode.H, KeyboardKey.H); Set(KeyCode.L, KeyboardKey.L);
        Set(KeyCode.M, KeyboardKey.M); Set(KeyCode.P, KeyboardKey.P); Set(KeyCode.R, KeyboardKey.R);
        Set(KeyCode.E, KeyboardKey.E); Set(KeyCode.Q, KeyboardKey.Q);
        // Relies on both enums numbering these keys consecutively: i = 11 pairs F12 with F12. The
        // digit and keypad loops need the same, so i = 3 pairs Alpha3 with Three.
        for (int i = 0; i < 12; i++) Set(KeyCode.F1 + i, KeyboardKey.F1 + i);
        for (int i = 0; i < 10; i++) Set(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
        Set(KeyCode.B, KeyboardKey.B); Set(KeyCode.C, KeyboardKey.C); Set(KeyCode.F, KeyboardKey.F);
        Set(KeyCode.G, KeyboardKey.G); Set(KeyCode.I, KeyboardKey.I); Set(KeyCode.J, KeyboardKey.J);
        Set(KeyCode.K, KeyboardKey.K); Set(KeyCode.N, KeyboardKey.N); Set(KeyCode.O, KeyboardKey.O);
        Set(KeyCode.T, KeyboardKey.T); Set(KeyCode.U, KeyboardKey.U); Set(KeyCode.V, KeyboardKey.V);
        Set(KeyCode.X, KeyboardKey.X); Set(KeyCode.Y, KeyboardKey.Y); Set(KeyCode.Z, KeyboardKey.Z);
        Set(KeyCode.RightShift, KeyboardKey.RightShift); Set(KeyCode.RightControl, KeyboardKey.RightControl);
        Set(KeyCode.RightAlt, KeyboardKey.RightAlt);
        Set(KeyCode.Comma, KeyboardKey.Comma); Set(KeyCode.Period, KeyboardKey.Period); Set(KeyCode.Slash, KeyboardKey.Slash);
        Set(KeyCode.Semicolon, KeyboardKey.Semicolon); Set(KeyCode.Apostrophe, KeyboardKey.Apostrophe);
        Set(KeyCode.Minus, KeyboardKey.Minus); Set(KeyCode.Equals, KeyboardKey.Equal);
        Set(KeyCode.LeftBracket, KeyboardKey.LeftBracket); Set(KeyCode.RightBracket, KeyboardKey.RightBracket);
        Set(KeyCode.Backslash, KeyboardKey.Backslash); Set(KeyCode.Grave, KeyboardKey.Grave);
        Set(KeyCode.Insert, KeyboardKey.Insert); Set(KeyCode.Delete, KeyboardKey.Delete);
        Set(KeyCode.Home, KeyboardKey.Home); Set(KeyCode.End, KeyboardKey.End);
        Set(KeyCode.PageUp, KeyboardKey.PageUp); Set(KeyCode.PageDown, KeyboardKey.PageDown);
        for (int i = 0; i < 10; i++) Set(KeyCode.Keypad0 + i, KeyboardKey.Kp0 + i);
        Set(KeyCode.KeypadEnter, KeyboardKey.KpEnter);
        return m;
    }

    /// <summary>
    /// Face buttons are matched by position on the pad, A being the bottom one and Y the top. Poll
    /// walks this list both to read the buttons and to release them when no pad is present.
    /// </summary>
    private static readonly (GamepadButton Game, Raylib_cs.GamepadButton Device)[] Buttons =
    {
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (GamepadButton.A, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.B, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.X, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.Y, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Back, Raylib_cs.GamepadButton.MiddleLeft), (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
    };

    /// <summary>The game key for a window key (None when the game has none).</summary>
    private static KeyCode FromDevice(KeyboardKey k)
    {
        // The first match wins, so if two game keys shared a window key only the lower one would
        // get queued presses. Null would match an unmapped entry, but Poll stops its loop on Null
        // before calling this.
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] == k) return (KeyCode)i;
        // Poll drops the press when it gets None.
        return KeyCode.None;
    }

    /// <summary>Fills this frame's input; call after <see cref="Input.NextFrame"/>. Needs an open window.</summary>
    public static void Poll()
    {
        // Held state is written for each mapped key, down or not, so a released key is reported as
        // up.
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) Input.SetKey((KeyCode)i, Raylib.IsKeyDown(Map[i]));
        // The window's queue keeps presses that were already let go again by this frame.
        for (var k = (KeyboardKey)Raylib.GetKeyPressed(); k != KeyboardKey.Null; k = (KeyboardKey)Raylib.GetKeyPressed())
            if (FromDevice(k) is var key && key != KeyCode.None) Input.AddKeyPress(key);
        Input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        Input.AddWheel(Raylib.GetMouseWheelMove());
        // Text as typed (the keyboard's layout applied): printable characters only.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 32 && c < 0xFFFF && !char.IsSurrogate((char)c)) Input.AddTyped((char)c);
        Input.AddPointerEdges(Raylib.IsMouseButtonPressed(MouseButton.Left), Raylib.IsMouseButtonReleased(MouseButton.Left));
        // A click that began and ended inside raylib's last event poll shows only in the latch.
        ClickLatch.Install();
        // Take zeroes the latch's counts, so a second call in the same frame would lose the edges.
        // While the latch is off the counts stay 0 and both values are false.
        var (pressed, released) = ClickLatch.Take();
        Input.AddPointerEdges(pressed, released);
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (game, device) in Buttons) Input.SetButton(game, Raylib.IsGamepadButtonDown(0, device));
            // DeadZone does not rescale what it lets through: 0.11 gives 0, while 0.12 gives 0.12.
            Input.SetAxis(0, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            // The stick reports up as negative; the game's vertical axis is up-positive.
            Input.SetAxis(1, DeadZone(-Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            // Trigger maps -1..1 onto 0..1, so a reading of -0.5 becomes 0.25.
            Input.SetAxis(4, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
            Input.SetAxis(5, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        }
        else
        {
            // With no pad the same axes and buttons are written at rest, so one unplugged with a
            // button held does not leave that button reported as down.
            Input.SetAxis(0, 0); Input.SetAxis(1, 0); Input.SetAxis(4, 0); Input.SetAxis(5, 0);
            foreach (var (game, _) in Buttons) Input.SetButton(game, false);
        }
    }

    /// <summary>Small stick wobble reads as centred.</summary>
    public static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : Math.Clamp(v, -1f, 1f);

    /// <summary>Triggers rest at -1 and read 1 when fully pressed; the game wants 0..1.</summary>
    public static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
