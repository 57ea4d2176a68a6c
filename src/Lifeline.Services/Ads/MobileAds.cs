using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>
/// Entry point of the simulated ad network: settings, initialisation, and a journal of load requests.
/// Nothing leaves the machine; loads, fills and failures are decided here.
/// </summary>
public static class MobileAds
{
    /// <summary>The current world's network settings; replaced whole by tests and the command line.</summary>
    public static AdNetworkSettings Settings
    {
        get => AdNetworkRuntime.SettingsOf(World.Current);
        set
        {
            World.Current.SetSlot(value ?? new AdNetworkSettings());
            AdNetworkRuntime.CurrentOrNull?.SettingsChanged();
        }
    }

    /// <summary>Whether initialisation has completed in this world.</summary>
    public static bool IsInitialized => AdNetworkRuntime.Current.Initialized;

    /// <summary>
    /// Starts initialisation; <paramref name="onComplete"/> is called on the network's own thread
    /// after <see cref="AdNetworkSettings.InitDelay"/>, never on the main loop.
    /// </summary>
    public static void Initialize(Action<InitializationStatus> onComplete)
    {
        var rt = AdNetworkRuntime.Current;
        rt.After(rt.Settings.InitDelay, () =>
        {
            rt.Initialized = true;
            var status = new InitializationStatus(new Dictionary<string, AdapterState> { ["LifelineAdNetwork"] = AdapterState.Ready });
            onComplete?.Invoke(status);
        });
    }

    /// <summary>Every load request of this world, in order (what tests read to see what was asked for).</summary>
    public static IReadOnlyList<AdLoadRecord> LoadRequests => AdNetworkRuntime.Current.Requests;

    /// <summary>Installs the network's frame hook on a world (otherwise done on first use).</summary>
    public static void Attach(World world) => AdNetworkRuntime.For(world);
}
