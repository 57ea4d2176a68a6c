using System.Diagnostics;

namespace Lifeline.Engine.Platform;

/// <summary>Application services: addresses, quitting, network reachability; the current world's.</summary>
public static class Application
{
    private static PlatformState S => World.Current.PlatformState;

    public static PlatformSettings Settings
    {
        get => S.Settings;
        set => S.Settings = value ?? new PlatformSettings();
    }

    public static bool QuitRequested => S.QuitRequested;
    /// <summary>Addresses handed to the desktop (or that would have been, with opening off).</summary>
    public static List<string> OpenedAddresses => S.OpenedAddresses;

    public static NetworkReachability internetReachability =>
        Settings.Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public static void Quit() => S.QuitRequested = true;

    /// <summary>
    /// Opens a web or store address outside the game. Only http, https and the store scheme are allowed;
    /// the address goes to the system's opener as one argument, never through a command shell.
    /// </summary>
    public static bool OpenURL(string? url)
    {
        if (!IsAllowedAddress(url, out var reason))
        {
            Log.Warn($"Refused to open address '{url}': {reason}.");
            return false;
        }
        url = OnTheWeb(url!);
        OpenedAddresses.Add(url!);
        Log.Info($"Opening address {url}");
        if (!Settings.OpenAddresses) return true;
        try
        {
            using var p = Process.Start(Desktop.Opener(url!, Desktop.Current));
        }
        catch (Exception e)
        {
            Log.Warn($"Could not open address {url}: {e.Message}");
        }
        return true;
    }

    /// <summary>
    /// The store's web page for a store-scheme address (the desktop has no store app to hand it to);
    /// other addresses as they are. The web page is held to the same rules as any address.
    /// </summary>
    public static string OnTheWeb(string url)
    {
        var web = Settings.StoreWebPages;
        var prefix = Settings.StoreScheme + "://";
        if (string.IsNullOrEmpty(web) || !url.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) return url;
        var page = web + url[prefix.Length..];
        return Uri.TryCreate(page, UriKind.Absolute, out var uri) && uri.Scheme is "https" or "http" && IsAllowedAddress(page, out _) ? page : url;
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
        // Content is checked before any world runs; it is held to the default store scheme then.
        var storeScheme = World.CurrentOrNull?.PlatformState.Settings.StoreScheme ?? new PlatformSettings().StoreScheme;
        if (scheme == storeScheme.ToLowerInvariant()) return true;
        reason = $"scheme '{uri.Scheme}' is not allowed";
        return false;
    }
}
