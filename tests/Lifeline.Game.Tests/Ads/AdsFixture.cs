/*
 * Clears the static state of the ads, application and log, installs the caller's settings and
 * starts a GameHost whose "Menu" and "Play" scenes run the caller's callbacks. Ready then drives
 * the controller through start-up, and Dispose puts default settings back so that nothing leaks
 * into the next world.
 */
using Lifeline.Content.Ads;
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

/// <summary>
/// A headless world with the "AdsController" template, two small scenes and a deterministic ad
/// network (zero latency, full fill, deliveries awaited each frame).
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public readonly GameHost Host;
    public readonly int MainThread = Environment.CurrentManagedThreadId;
    public readonly AdNetworkSettings Network;

    public AdsFixture(Action<AdNetworkSettings>? network = null, Action<PlatformSettings>? platform = null, Action<Scene>? menu = null, Action<Scene>? play = null)
    {
        Log.Console = false;
        Log.ClearRecent();
        AdsController.ResetForTests();
        Application.ResetForTests();
        // Level 30 and 4096 MB keep the default phone clear of the exclusion rule, which applies
        // at level 27.
        var p = new PlatformSettings { DeviceModel = "Test Phone", SystemMemoryMB = 4096, OsLevel = 30 };
        platform?.Invoke(p);
        Application.Settings = p;
        Network = AdNetworkSettings.Deterministic();
        network?.Invoke(Network);
        MobileAds.Settings = Network;
        Screen.width = 1280;
        Screen.height = 720;
        // A fixed seed makes random draws repeat from run to run.
        Lifeline.Engine.Platform.Random.Seed(7);
        Host = new GameHost(w =>
        {
            AdsTemplate.Register(w);
            w.Scenes.Register("Menu", s => menu?.Invoke(s));
            w.Scenes.Register("Play", s => play?.Invoke(s));
        });
        // Starts last, since scene callbacks may read the settings installed above.
        Host.Start();
    }

    public AdsController Controller => AdsController.Instance;

    /// <summary>Creates the controller and runs until its start-up request sequence has finished.</summary>
    public AdsController Ready(Action<AdsController>? configure = null)
    {
        var c = Controller;
        // Runs before any further frame, so start-up sees the changed fields.
        configure?.Invoke(c);
        Assert.True(Host.RunUntil(() => c.isAdsInitialized, 3), "the network never finished initialising");
        // Five slots at 0.3 s each take 1.5 s; the rest is margin for frame rounding.
        Host.Seconds(1.6);
        Host.Frames(2);
        return c;
    }

    public void Offline(bool offline) => Application.Settings.Offline = offline;

    public static int Count(string line) => Log.Count(line);

    public static List<string> LinesStartingWith(string prefix) =>
        Log.Lines().Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).ToList();

    public void Dispose()
    {
        Host.Dispose();
        AdsController.ResetForTests();
        Application.Settings = new PlatformSettings();
        MobileAds.Settings = new AdNetworkSettings();
    }
}
