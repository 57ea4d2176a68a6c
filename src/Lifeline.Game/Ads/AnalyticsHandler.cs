using Lifeline.Services.Analytics;


namespace Lifeline.Game.Ads;

/// <summary>
/// The one analytics wrapper of the game. It survives scene loads; events sent before the
/// service has come on (or on a start without network) are dropped, never queued.
/// </summary>
public sealed class AnalyticsHandler : Component
{
    /// <summary>The game's wrapper, or null before one has been created.</summary>
    public static AnalyticsHandler? instance { get => Singletons.Current.Analytics; set => Singletons.Current.Analytics = value; }

    private int _enabled; // written once, false to true, from the service's thread

    /// <summary>Set once the service's dependencies are available and collection is on.</summary>
    public bool isAnalyticsEnabled => Volatile.Read(ref _enabled) != 0;

    /// <summary>The pending dependency check, if one was started (tests wait on it).</summary>
    internal Task? DependencyCheck { get; private set; }

    protected override void Awake()
    {
        if (instance != null && instance != this && GameObject.Alive(instance.gameObject))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        gameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        if (instance != this) return;
        InitAnalytics();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private void InitAnalytics()
    {
        if (Application.internetReachability == NetworkReachability.NotReachable) return;
        DependencyCheck = AnalyticsService.CheckAndFixDependencies(status =>
        {
            if (status == DependencyStatus.Available)
            {
                _ = AnalyticsService.DefaultInstance;
                AnalyticsService.SetAnalyticsCollectionEnabled(true);
                Interlocked.Exchange(ref _enabled, 1);
            }
            else
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
            }
        });
    }

    /// <summary>Sends a named event when analytics is on; otherwise drops it.</summary>
    public void _SendEvents(string eventName)
    {
        if (!isAnalyticsEnabled) return;
        AnalyticsService.LogEvent(eventName);
    }

    /// <summary>Sends through the game's wrapper, skipping the event when there is none.</summary>
    public static void Send(string eventName) => instance?._SendEvents(eventName);
}
