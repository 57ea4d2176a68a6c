using System.Collections.Concurrent;

namespace Lifeline.Engine.Ads;

/// <summary>
/// Entry point of the simulated ad network: settings, initialisation, and a journal of load requests.
/// Nothing leaves the machine; loads, fills and failures are decided here.
/// </summary>
public static class MobileAds
{
    private static AdNetworkSettings _settings = new();

    /// <summary>Process-wide network settings; replaced whole by tests and the command line.</summary>
    public static AdNetworkSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new AdNetworkSettings();
            AdNetworkRuntime.SettingsChanged();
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

/// <summary>One load request: the format, the unit, and the real and game time it was made at.</summary>
public readonly record struct AdLoadRecord(AdFormat Format, string AdUnitId, double RealTime, double GameTime);

/// <summary>
/// The run-on-main-loop queue: any thread may queue an action; the main loop runs the actions queued
/// before its next frame, in order, at the start of that frame.
/// </summary>
public static class MobileAdsEventExecutor
{
    private static readonly ConcurrentQueue<(int Session, Action Action)> Queue = new();

    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue((AdNetworkRuntime.Session, action));
    }

    public static int Pending => Queue.Count;

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    internal static void Drain()
    {
        var session = AdNetworkRuntime.Session;
        for (int n = Queue.Count; n > 0 && Queue.TryDequeue(out var item); n--)
        {
            if (item.Session != session) continue; // queued for a world that has ended
            try { item.Action(); }
            catch (Exception e) { Log.Error($"Queued main-loop action failed: {e}"); }
        }
    }

    internal static void Clear() => Queue.Clear();
}

/// <summary>The network's own thread: every notification is delivered from it, in order.</summary>
internal static class SdkThread
{
    private static readonly BlockingCollection<(int Session, Action Action)> Work = new();
    private static readonly object IdleGate = new();
    private static int _outstanding;
    private static Thread? _thread;

    public static int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public static void Post(Action action)
    {
        EnsureStarted();
        lock (IdleGate) _outstanding++;
        Work.Add((AdNetworkRuntime.Session, action));
    }

    /// <summary>Waits until every posted notification has been delivered; false on time-out.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (IdleGate)
        {
            while (_outstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(IdleGate, left);
            }
        }
        return true;
    }

    private static void EnsureStarted()
    {
        if (_thread != null) return;
        lock (Work)
        {
            if (_thread != null) return;
            var t = new Thread(Run) { IsBackground = true, Name = "AdNetworkSdk" };
            t.Start();
            _thread = t;
        }
    }

    private static void Run()
    {
        foreach (var (session, action) in Work.GetConsumingEnumerable())
        {
            try
            {
                if (session == AdNetworkRuntime.Session) action();
            }
            catch (Exception e) { Log.Error($"Ad network notification handler failed: {e}"); }
            finally
            {
                lock (IdleGate)
                {
                    _outstanding--;
                    Monitor.PulseAll(IdleGate);
                }
            }
        }
    }
}
