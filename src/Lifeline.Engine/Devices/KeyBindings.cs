namespace Lifeline.Engine.Devices;

/// <summary>
/// The driving keys: two per <see cref="DriveAction"/>, each key in one place at most. The gamepad's
/// controls are fixed and only named here (<see cref="PadControl"/>). Kept in the player's settings file.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;
    public static readonly IReadOnlyList<DriveAction> Actions = Enum.GetValues<DriveAction>();
    private static readonly int Count = Actions.Count;

    private readonly KeyCode[] _keys = new KeyCode[Count * Slots];

    public KeyBindings() => ResetToDefaults();

    public KeyCode Key(DriveAction a, int slot) => _keys[Index(a, slot)];

    public static KeyCode Default(DriveAction a, int slot) => (a, slot) switch
    {
        (DriveAction.Accelerate, 0) => KeyCode.W,
        (DriveAction.Accelerate, 1) => KeyCode.Up,
        (DriveAction.Brake, 0) => KeyCode.S,
        (DriveAction.Brake, 1) => KeyCode.Down,
        (DriveAction.SteerLeft, 0) => KeyCode.A,
        (DriveAction.SteerLeft, 1) => KeyCode.Left,
        (DriveAction.SteerRight, 0) => KeyCode.D,
        (DriveAction.SteerRight, 1) => KeyCode.Right,
        (DriveAction.Handbrake, 0) => KeyCode.Space,
        (DriveAction.Siren, 0) => KeyCode.H,
        _ => KeyCode.None,
    };

    /// <summary>Keys the game keeps for itself: the back key, pause, full screen and the screenshot key.</summary>
    public static bool IsReserved(KeyCode k) => k is KeyCode.Escape or KeyCode.P or KeyCode.F11 or KeyCode.F12;

    /// <summary>The player's name for an action.</summary>
    public static string Name(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.SteerLeft => "Steer left",
        DriveAction.SteerRight => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        _ => "Siren",
    };

    /// <summary>The action's name in the settings file.</summary>
    public static string FileName(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "accelerate",
        DriveAction.Brake => "brake",
        DriveAction.SteerLeft => "steerLeft",
        DriveAction.SteerRight => "steerRight",
        DriveAction.Handbrake => "handbrake",
        _ => "siren",
    };

    public static bool TryParseAction(string name, out DriveAction action)
    {
        foreach (var a in Actions)
            if (string.Equals(FileName(a), name, StringComparison.OrdinalIgnoreCase)) { action = a; return true; }
        action = default;
        return false;
    }

    /// <summary>The gamepad's control for an action (not rebindable).</summary>
    public static string PadControl(DriveAction a) => a switch
    {
        DriveAction.Accelerate => "right trigger",
        DriveAction.Brake => "left trigger",
        DriveAction.SteerLeft => "left stick or d-pad ←",
        DriveAction.SteerRight => "left stick or d-pad →",
        DriveAction.Handbrake => "B",
        _ => "Y",
    };

    /// <summary>The gamepad button of an action that has one.</summary>
    public static GamepadButton PadButton(DriveAction a) => a switch
    {
        DriveAction.SteerLeft => GamepadButton.DpadLeft,
        DriveAction.SteerRight => GamepadButton.DpadRight,
        DriveAction.Handbrake => GamepadButton.B,
        DriveAction.Siren => GamepadButton.Y,
        _ => GamepadButton.None,
    };

    public void ResetToDefaults()
    {
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++) _keys[Index(a, s)] = Default(a, s);
    }

    /// <summary>
    /// Puts <paramref name="key"/> in an action's slot (None empties it). The key leaves whatever other
    /// slot held it, so one key never does two things. False for a reserved key (nothing changes).
    /// </summary>
    public bool Bind(DriveAction a, int slot, KeyCode key)
    {
        if (IsReserved(key) || !Enum.IsDefined(key)) return false;
        if (key != KeyCode.None)
            for (int i = 0; i < _keys.Length; i++)
                if (_keys[i] == key) _keys[i] = KeyCode.None;
        _keys[Index(a, slot)] = key;
        return true;
    }

    /// <summary>Which action holds a key, if any.</summary>
    public DriveAction? ActionOf(KeyCode key)
    {
        if (key == KeyCode.None) return null;
        for (int i = 0; i < _keys.Length; i++)
            if (_keys[i] == key) return Actions[i / Slots];
        return null;
    }

    /// <summary>One of the action's keys, or its pad button, is down.</summary>
    public bool Held(DriveAction a)
    {
        for (int s = 0; s < Slots; s++)
            if (_keys[Index(a, s)] is var k && k != KeyCode.None && Input.GetKey(k)) return true;
        return PadButton(a) is var b && b != GamepadButton.None && Input.GetButton(b);
    }

    /// <summary>One of the action's keys, or its pad button, went down this frame.</summary>
    public bool Pressed(DriveAction a)
    {
        for (int s = 0; s < Slots; s++)
            if (_keys[Index(a, s)] is var k && k != KeyCode.None && Input.GetKeyDown(k)) return true;
        return PadButton(a) is var b && b != GamepadButton.None && Input.GetButtonDown(b);
    }

    public bool IsDefault()
    {
        foreach (var a in Actions)
            for (int s = 0; s < Slots; s++)
                if (_keys[Index(a, s)] != Default(a, s)) return false;
        return true;
    }

    private static int Index(DriveAction a, int slot)
    {
        if ((uint)slot >= Slots) throw new ArgumentOutOfRangeException(nameof(slot));
        return (int)a * Slots + slot;
    }
}
