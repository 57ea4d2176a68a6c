using System.Globalization;

namespace Lifeline.Engine.Store;

/// <summary>A stored value as a message shows it: quoted, and cut short when long, with its length.</summary>
public static class StoredValue
{
    /// <summary>Characters of a value shown in a message; the rest is left out.</summary>
    public const int ShownChars = 40;

    public static string Quote(string? value)
    {
        value ??= "";
        if (value.Length <= ShownChars) return "\"" + value + "\"";
        // Not in the middle of a character made of two halves.
        int cut = char.IsHighSurrogate(value[ShownChars - 1]) ? ShownChars - 1 : ShownChars;
        return "\"" + value[..cut] + "…\" (" + value.Length.ToString(CultureInfo.InvariantCulture) + " characters)";
    }
}
