using System.Collections.Concurrent;
using System.Numerics;

namespace Lifeline.Services.Ads;

/// <summary>
/// The network's per-world machinery, run as a frame hook: due loads and notifications, the countdown of
/// the ad on show, the ad canvas (kept alive across scene loads) and the run-on-main-loop queue.
/// Each frame it (1) ticks the full-screen ad, (2) completes what fell due, (3) in deterministic mode
/// waits for the network thread to deliver, (4) runs the queued main-loop actions.
/// </summary>
internal sealed class AdNetworkRuntime : IFrameHook
{
    private AdNetworkSettings? _sanitized;

    private readonly struct Timer
    {
        public readonly double Due;
        public readonly Action Action;
        public Timer(double due, Action action) { Due = due; Action = action; }
    }

    private readonly List<Timer> _timers = new(16);
    private readonly List<Action> _due = new(16);
    private readonly System.Random _rng;
    private GameObject? _canvas;
    private Canvas? _canvasComponent;
    private int _screenW, _screenH;

    public readonly World World;
    public readonly List<AdLoadRecord> Requests = new();
    public volatile bool Initialized;
    /// <summary>The full-screen ad on show, if any (one at a time).</summary>
    public FullScreenAd? Showing;
    public readonly List<BannerView> Banners = new();
    /// <summary>The network's own thread, which delivers this world's notifications.</summary>
    public readonly SdkThread Sdk;
    /// <summary>The run-on-main-loop queue.</summary>
    public readonly ConcurrentQueue<Action> MainLoopQueue = new();

    private AdNetworkRuntime(World world)
    {
        World = world;
        Sdk = new SdkThread(world);
        _rng = SettingsOf(world).Seed is { } s ? new System.Random(s) : new System.Random();
    }

    public static AdNetworkRuntime Current => For(World.Current);

    public static AdNetworkRuntime? CurrentOrNull => World.CurrentOrNull?.SlotOrNull<AdNetworkRuntime>();

    public static AdNetworkRuntime For(World world) => world.Slot(() =>
    {
        var rt = new AdNetworkRuntime(world);
        world.Hooks.Add(rt);
        return rt;
    });

    /// <summary>The network settings of a world (replaced whole by tests and the command line).</summary>
    public static AdNetworkSettings SettingsOf(World world) => world.Slot<AdNetworkSettings>();

    public AdNetworkSettings Settings
    {
        get
        {
            var s = SettingsOf(World);
            if (!ReferenceEquals(s, _sanitized))
            {
                _sanitized = s;
                var fixes = s.Sanitize();
                if (fixes.Length > 0) Log.Warn($"Ad network settings out of range, corrected: {fixes}");
            }
            return s;
        }
    }

    public void SettingsChanged() => _sanitized = null;

    public float Density => Settings.Density ?? Math.Max(1f, Screen.dpi / 160f);

    public double Now => World.RealTime;

    /// <summary>Runs <paramref name="onMain"/> on the main loop once <paramref name="delay"/> seconds of real time have passed.</summary>
    public void AfterMain(double delay, Action onMain) => _timers.Add(new Timer(Now + Math.Max(0, delay), onMain));

    /// <summary>Delivers <paramref name="onSdkThread"/> from the network thread after the delay.</summary>
    public void After(double delay, Action onSdkThread) => AfterMain(delay, () => Sdk.Post(onSdkThread));

    public double DrawLatency()
    {
        var s = Settings;
        return s.MinLatency + _rng.NextDouble() * (s.MaxLatency - s.MinLatency);
    }

    public int Next(int maxExclusive) => _rng.Next(maxExclusive);

    public void Record(AdFormat format, string unitId) =>
        Requests.Add(new AdLoadRecord(format, unitId, Now, World.GameTime));

    /// <summary>Decides the outcome of a load at the moment it completes; null means filled.</summary>
    public LoadAdError? DecideFill(string? unitId)
    {
        var s = Settings;
        if (s.IsOffline) return new LoadAdError(LoadAdError.NetworkError, "Network error: the ad server is unreachable");
        if (string.IsNullOrWhiteSpace(unitId)) return new LoadAdError(LoadAdError.InvalidRequest, "Invalid request: the ad unit identifier is empty");
        if (s.FailLoads) return new LoadAdError(LoadAdError.InternalError, "Internal error: the ad server answered with an error");
        if (AdNetworkTestIds.IsTestId(unitId)) return null;
        if (_rng.NextDouble() >= s.FillRate) return new LoadAdError(LoadAdError.NoFill, "No fill: no ad to show for this request");
        return null;
    }

    /// <summary>The canvas the network's creatives live under, sized 1:1 to the screen's pixels.</summary>
    public Transform CanvasRoot
    {
        get
        {
            if (_canvas == null || _canvas.IsDestroyed)
            {
                _canvas = new GameObject("AdNetworkCanvas");
                _canvas.DontDestroyOnLoad();
                _canvasComponent = _canvas.AddComponent<Canvas>();
                _canvasComponent.sortingOrder = UiSystem.NativeLayerOrder;
                var rt = _canvas.AddComponent<RectTransform>();
                rt.anchorMin = Vector2.Zero;
                rt.anchorMax = Vector2.One;
                rt.sizeDelta = Vector2.Zero;
                _screenW = -1;
                FitCanvas();
                if (World.WakingDeferred) _wakeCanvas = true;
            }
            return _canvas.transform;
        }
    }

    private bool _wakeCanvas;

    private void FitCanvas()
    {
        if (_canvasComponent == null || (_screenW == Screen.width && _screenH == Screen.height)) return;
        _screenW = Screen.width;
        _screenH = Screen.height;
        _canvasComponent.referenceResolution = new Vector2(Math.Max(1, _screenW), Math.Max(1, _screenH));
        foreach (var b in Banners) b.Relayout();
    }

    public void BeginFrame()
    {
        if (_wakeCanvas && _canvas != null && !World.WakingDeferred)
        {
            _wakeCanvas = false;
            World.Wake(_canvas);
        }
        FitCanvas();
        Showing?.Tick(World.FrameDelta);

        if (_timers.Count > 0)
        {
            var now = Now + 1e-9;
            int w = 0;
            for (int i = 0; i < _timers.Count; i++)
            {
                var t = _timers[i];
                if (t.Due <= now) _due.Add(t.Action);
                else _timers[w++] = t;
            }
            _timers.RemoveRange(w, _timers.Count - w);
            for (int i = 0; i < _due.Count; i++)
            {
                try { _due[i](); }
                catch (Exception e) { Log.Error($"Ad network step failed: {e}"); }
            }
            _due.Clear();
        }

        if (Settings.WaitForDeliveries && !Sdk.WaitIdle(TimeSpan.FromSeconds(5)))
            Log.Warn("Ad network: notifications still being delivered after 5 s; going on without them.");
        MobileAdsEventExecutor.Drain(MainLoopQueue);
    }

    public void Shutdown()
    {
        Sdk.End();
        _timers.Clear();
        Showing = null;
        Banners.Clear();
        MainLoopQueue.Clear();
    }

    /// <summary>The current world's network thread.</summary>
    public static int NetworkThreadId => Current.Sdk.ManagedThreadId;
}
