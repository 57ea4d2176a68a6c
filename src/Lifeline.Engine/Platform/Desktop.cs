using System.Diagnostics;

namespace Lifeline.Engine.Platform;

/// <summary>
/// Each desktop system's habits: where a game keeps its files and how an address is handed to the
/// system's own opener (always as one argument, never through a command shell).
/// </summary>
public static class Desktop
{
    public static DesktopSystem Current { get; } =
        OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;

    /// <summary>The data folder: LIFELINE_DATA_DIR when set, else the system's place for a program's files.</summary>
    public static string DataFolder() => DataFolder(Current, Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    /// <summary>
    /// The data folder on <paramref name="system"/>: %APPDATA%\Lifeline on Windows,
    /// ~/Library/Application Support/Lifeline on macOS, $XDG_DATA_HOME/lifeline (else
    /// ~/.local/share/lifeline) elsewhere, where players' progress already lives.
    /// </summary>
    public static string DataFolder(DesktopSystem system, Func<string, string?> env, string home)
    {
        ArgumentNullException.ThrowIfNull(env);
        if (env("LIFELINE_DATA_DIR") is { Length: > 0 } chosen) return chosen;
        switch (system)
        {
            case DesktopSystem.Windows:
                var appData = env("APPDATA");
                // A relative APPDATA would put the progress wherever the game was started from.
                if (string.IsNullOrEmpty(appData) || !IsRooted(appData, system)) appData = Join(system, home, "AppData", "Roaming");
                return Join(system, appData, "Lifeline");
            case DesktopSystem.MacOS:
                return Join(system, home, "Library", "Application Support", "Lifeline");
            default:
                var xdg = env("XDG_DATA_HOME");
                return !string.IsNullOrEmpty(xdg) ? Join(system, xdg, "lifeline") : Join(system, home, ".local", "share", "lifeline");
        }
    }

    /// <summary>
    /// How <paramref name="url"/> (already checked against the allowed schemes) is handed to the
    /// system: Windows' shell-execute of the address itself (its registered browser or store handler,
    /// no command interpreter), macOS's open, xdg-open elsewhere, each with the address as one argument.
    /// </summary>
    public static ProcessStartInfo Opener(string url, DesktopSystem system)
    {
        ArgumentNullException.ThrowIfNull(url);
        switch (system)
        {
            case DesktopSystem.Windows:
                // ShellExecute hands an address to the program registered for its scheme; no cmd.exe is involved.
                return new ProcessStartInfo(url) { UseShellExecute = true };
            case DesktopSystem.MacOS:
                var open = new ProcessStartInfo("/usr/bin/open") { UseShellExecute = false };
                open.ArgumentList.Add(url);
                return open;
            default:
                var xdg = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
                xdg.ArgumentList.Add(url);
                return xdg;
        }
    }

    private static bool IsRooted(string path, DesktopSystem system) =>
        system == DesktopSystem.Windows
            ? path.Length >= 3 && char.IsAsciiLetter(path[0]) && path[1] == ':' && path[2] is '\\' or '/' || path.StartsWith(@"\\", StringComparison.Ordinal)
            : path.StartsWith('/');

    // Joined with the target system's separator, so the rules can be checked on any machine.
    private static string Join(DesktopSystem system, params string[] parts)
    {
        char sep = system == DesktopSystem.Windows ? '\\' : '/';
        var s = parts[0].TrimEnd('/', '\\');
        for (int i = 1; i < parts.Length; i++) s += sep + parts[i];
        return s;
    }
}
