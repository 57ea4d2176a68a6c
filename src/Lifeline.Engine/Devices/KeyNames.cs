namespace Lifeline.Engine.Devices;

/// <summary>Key names: the settings file's (the key's own name, e.g. "W", "Up", "LeftShift") and the player's ("↑", "Left Shift").</summary>
public static class KeyNames
{
    /// <summary>The name the settings file uses.</summary>
    public static string FileName(KeyCode k) => k.ToString();

    public static bool TryParse(string? text, out KeyCode key)
    {
        key = KeyCode.None;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var t = text.Trim();
        // Plain digits mean the number row.
        if (t.Length == 1 && t[0] is >= '0' and <= '9') t = "Alpha" + t;
        return Enum.TryParse(t, ignoreCase: true, out key) && Enum.IsDefined(key) && key != KeyCode.None && !int.TryParse(t, out _);
    }

    /// <summary>The name a player reads on a key cap.</summary>
    public static string Display(KeyCode k) => k switch
    {
        KeyCode.None => "—",
        KeyCode.Up => "↑",
        KeyCode.Down => "↓",
        KeyCode.Left => "←",
        KeyCode.Right => "→",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.KeypadEnter => "Num Enter",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (k - KeyCode.Alpha0))).ToString(),
        >= KeyCode.Keypad0 and <= KeyCode.Keypad9 => "Num " + (char)('0' + (k - KeyCode.Keypad0)),
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        KeyCode.Semicolon => ";",
        KeyCode.Apostrophe => "'",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.LeftBracket => "[",
        KeyCode.RightBracket => "]",
        KeyCode.Backslash => "\\",
        KeyCode.Grave => "`",
        _ => k.ToString(),
    };
}
