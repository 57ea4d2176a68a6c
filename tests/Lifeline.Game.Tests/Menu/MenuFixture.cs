/*
 * Builds a headless game for menu tests and puts the process-wide state back afterwards. The
 * constructor resets the static services, then creates the host, and can run the first scene to
 * bring analytics up. Menu then opens or reopens the menu scene, and AdsReady brings up the ads.
 * Settings, ads, analytics and input are static, so two live fixtures would disturb each other;
 * Dispose must run before the next one is made.
 */
using Lifeline.Content.Ads;
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Menu;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Ads;
using Lifeline.Services.Analytics;

namespace Lifeline.Game.Tests.Menu;

/// <summary>
/// The real scene list headless at 60 frames a second, with a given (or fresh) store, its own data
/// folder, optionally the "AdsController" template on a deterministic ad network, and optionally the
/// analytics wrapper switched on.
/// </summary>
internal sealed class MenuFixture : IDisposable
{
    public GameHost Host { get; }
    public string DataDir { get; }
    public IKeyValueStore Store { get; }

    public MenuFixture(bool ads = false, bool analytics = false, IKeyValueStore? store = null, string? dataDir = null)
    {
        // A fresh GUID keeps each fixture's files apart. A caller who passes a folder can share
        // it, but Dispose deletes that one too.
        DataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lifeline-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.Console = false;
        Log.ClearRecent();
        Application.Settings = new PlatformSettings { DataDir = DataDir, OpenAddresses = false, DeviceModel = "Test Phone", SystemMemoryMB = 4096, OsLevel = 30 };
        Application.ResetForTests();
        // A zero delay lets the dependency check begin at once instead of holding up the test.
        ServiceSettings.Current = new ServiceSettings { AnalyticsCheckDelay = TimeSpan.Zero };
        AnalyticsService.ResetForTests();
        AnalyticsHandler.ResetForTests();
        AdsController.ResetForTests();
        MobileAds.Settings = AdNetworkSettings.Deterministic();
        TimeController.ResetFlags();
        MainMenuScene.Pages = new StorePages();
        Store = store ?? new MemoryStore();
        Host = new GameHost(w =>
        {
            GameScenes.Register(w);
            if (ads) AdsTemplate.Register(w);
        }, 1.0 / 60, Store);
        if (analytics)
        {
            // The handler instance is there once scene 0 has run a frame. The wait lasts at most
            // ten seconds of real time, and the second frame lets the game act on the finished
            // check.
            Host.Start(0);
            Host.Frame();
            AnalyticsHandler.instance!.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
            Host.Frame();
        }
    }

    /// <summary>Opens the menu scene and runs its first frame (the controller's start-up).</summary>
    public MenuFixture Menu()
    {
        // A host without a scene is started straight into the menu. A running one only queues the
        // load, so it needs one extra frame to carry it out before the start-up frame.
        if (Host.SceneName == null) Host.Start(SceneNames.MainMenu);
        else
        {
            Host.World.Scenes.RequestLoad(SceneNames.MainMenu);
            Host.Frame();
        }
        Host.Frame();
        return this;
    }

    /// <summary>Makes the ads controller and waits until its ads have loaded.</summary>
    public AdsController AdsReady()
    {
        var c = AdsController.Instance;
        Assert.True(Host.RunUntil(() => c.isAdsInitialized, 3), "the ad network never finished initialising");
        // At 60 frames a second this is 96 frames, which gives the ads time to load once
        // initialising is done.
        Host.Seconds(1.6);
        Host.Frames(2);
        return c;
    }

    public UI_Manager Manager => Host.FindComponent<UI_Manager>()!;
    public GameObject Get(string name) => Host.Get(name);
    public T Get<T>(string name) where T : class => Host.Get<T>(name);
    public bool Active(string name) => Host.Get(name).activeInHierarchy;
    public void Click(string name) => Host.Click(name);
    public string SelectLabel => Get("SelectButton").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text;
    public IReadOnlyList<string> Events => AnalyticsService.LoggedEvents();

    public void Dispose()
    {
        Input.Reset();
        Host.Dispose();
        AdsController.ResetForTests();
        AnalyticsHandler.ResetForTests();
        Application.Settings = new PlatformSettings();
        MobileAds.Settings = new AdNetworkSettings();
        // A file still in use or a folder already gone raises an IOException, which must not fail
        // a test that has passed.
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
