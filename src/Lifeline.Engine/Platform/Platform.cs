using System.Diagnostics;

namespace Lifeline.Engine;

public enum NetworkReachability { NotReachable, ReachableViaCarrierDataNetwork, ReachableViaLocalAreaNetwork }

/// <summary>What the platform reports about the machine; set from the command line and settings.</summary>
public sealed class PlatformSettings
{
    public bool Offline;
    public string DeviceModel = Environment.MachineName is { Length: > 0 } m ? "Desktop " + m : "Desktop";
    /// <summary>System memory in MB; read from the machine unless set.</summary>
    public int SystemMemoryMB = ReadMemoryMB();
    /// <summary>The OS level the phone bridge reports.</summary>
    public int OsLevel = 34;
    /// <summary>Make the phone bridge fail, as on a device whose bridge is broken.</summary>
    public bool BridgeFails;
    /// <summary>Extra address scheme allowed besides http and https (the store pages).</summary>
    public string StoreScheme = "market";
    /// <summary>When false, addresses are logged instead of handed to the desktop (tests, headless).</summary>
    public bool OpenAddresses;
    public string DataDir = DefaultDataDir();

    public static string DefaultDataDir()
    {
        var env = Environment.GetEnvironmentVariable("LIFELINE_DATA_DIR");
        if (!string.IsNullOrEmpty(env)) return env;
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg)) return Path.Combine(xdg, "lifeline");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", "lifeline");
    }

    private static int ReadMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                    return (int)(kb / 1024);
                }
        }
        catch (Exception) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}

/// <summary>Application services: addresses, quitting, network reachability.</summary>
public static class Application
{
    public static PlatformSettings Settings { get; set; } = new();
    public static bool QuitRequested { get; private set; }
    /// <summary>Addresses handed to the desktop (or that would have been, with opening off).</summary>
    public static readonly List<string> OpenedAddresses = new();

    public static NetworkReachability internetReachability =>
        Settings.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Quit() => QuitRequested = true;

    /// <summary>
    /// Opens a web or store address outside the game. Only http, https and the store scheme are allowed;
    /// the address goes to the desktop opener as one argument, never through a shell.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsAllowedAddress(url, out var reason))
        {
            Log.Warn($"Refused to open address '{url}': {reason}.");
            return false;
        }
        OpenedAddresses.Add(url!);
        Log.Info($"Opening address {url}");
        if (!Settings.OpenAddresses) return true;
        try
        {
            var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(url!);
            using var p = Process.Start(psi);
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open address {url}: {e.Message}");
        }
        return true;
    }

    public static bool IsAllowedAddress(string? url, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty"; return false; }
        if (url.Length > 2048) { reason = "too long"; return false; }
        foreach (var ch in url)
            if (char.IsControl(ch) || ch == ' ') { reason = "contains spaces or control characters"; return false; }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) { reason = "not an absolute address"; return false; }
        var scheme = uri.Scheme.ToLowerInvariant();
        if (scheme is "http" or "https")
        {
            if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
            return true;
        }
        if (scheme == Settings.StoreScheme.ToLowerInvariant()) return true;
        reason = $"scheme '{uri.Scheme}' is not allowed";
        return false;
    }

    internal static void ResetForTests()
    {
        QuitRequested = false;
        OpenedAddresses.Clear();
    }
}

public static class SleepTimeout
{
    public const int NeverSleep = -1;
    public const int SystemSetting = -2;
}

public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>Screen sleep time-out; <see cref="SleepTimeout.NeverSleep"/> keeps the display on.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static float dpi { get; set; } = 96f;
}

public static class SystemInfo
{
    public static string deviceModel => Application.Settings.DeviceModel;
    public static int systemMemorySize => Application.Settings.SystemMemoryMB;
}

/// <summary>Stand-in for the phone's Java bridge: a class handle that reads static fields.</summary>
public sealed class JavaClass : IDisposable
{
    private readonly string _className;
    public bool Disposed { get; private set; }
    public static int LiveHandles { get; private set; }

    public JavaClass(string className)
    {
        _className = className;
        LiveHandles++;
    }

    public T GetStatic<T>(string field)
    {
        if (Disposed) throw new ObjectDisposedException(nameof(JavaClass));
        if (Application.Settings.BridgeFails)
            throw new InvalidOperationException($"Java bridge unavailable: cannot read {_className}.{field}");
        if (_className == "android.os.Build$VERSION" && field == "SDK_INT" && typeof(T) == typeof(int))
            return (T)(object)Application.Settings.OsLevel;
        throw new InvalidOperationException($"Java bridge: no static field {_className}.{field} of type {typeof(T).Name}");
    }

    public void Dispose()
    {
        if (Disposed) return;
        Disposed = true;
        LiveHandles--;
    }
}

/// <summary>Uniform random numbers.</summary>
public static class Random
{
    private static System.Random _rng = new();
    public static void Seed(int seed) => _rng = new System.Random(seed);

    /// <summary>Whole number in [min, max); min when the range is empty.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _rng.Next(minInclusive, maxExclusive);

    /// <summary>Number in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)_rng.NextDouble() * (max - min);

    public static float value => (float)_rng.NextDouble();
}
