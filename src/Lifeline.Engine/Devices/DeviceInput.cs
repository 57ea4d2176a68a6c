using Raylib_cs;

namespace Lifeline.Engine.Devices;

/// <summary>Reads the keyboard, pointer and first gamepad from the window into <see cref="Input"/>.</summary>
public static class DeviceInput
{
    private static readonly KeyboardKey[] Map = BuildMap();

    /// <summary>The window key for each game key (index = <see cref="KeyCode"/>); Null where there is none.</summary>
    public static KeyboardKey ToDevice(KeyCode k) => (uint)k < (uint)Map.Length ? Map[(int)k] : KeyboardKey.Null;

    private static KeyboardKey[] BuildMap()
    {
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
        for (int i = 0; i < 12; i++) Set(KeyCode.F1 + i, KeyboardKey.F1 + i);
        for (int i = 0; i < 10; i++) Set(KeyCode.Alpha0 + i, KeyboardKey.Zero + i);
        return m;
    }

    /// <summary>Fills this frame's input; call after <see cref="Input.NextFrame"/>. Needs an open window.</summary>
    public static void Poll()
    {
        for (int i = 1; i < Map.Length; i++)
            if (Map[i] != KeyboardKey.Null) Input.SetKey((KeyCode)i, Raylib.IsKeyDown(Map[i]));
        Input.SetPointer(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        if (Raylib.IsGamepadAvailable(0))
        {
            Input.SetAxis(0, DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX)));
            // The stick reports up as negative; the game's vertical axis is up-positive.
            Input.SetAxis(1, DeadZone(-Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
            Input.SetAxis(4, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger)));
            Input.SetAxis(5, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger)));
        }
        else
        {
            Input.SetAxis(0, 0); Input.SetAxis(1, 0); Input.SetAxis(4, 0); Input.SetAxis(5, 0);
        }
    }

    /// <summary>Small stick wobble reads as centred.</summary>
    public static float DeadZone(float v) => MathF.Abs(v) < 0.12f ? 0f : Math.Clamp(v, -1f, 1f);

    /// <summary>Triggers rest at -1 and read 1 when fully pressed; the game wants 0..1.</summary>
    public static float Trigger(float v) => Math.Clamp((v + 1f) * 0.5f, 0f, 1f);
}
