using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Ads;
using Lifeline.Services.Analytics;

namespace Lifeline.Game.Tests.Spine;

/// <summary>The real scene list, headless at 60 frames a second, with a fresh store, data folder and play state.</summary>
internal sealed class SpineHost : IDisposable
{
    public GameHost Host { get; }
    public string DataDir { get; }

    public SpineHost(double step = 1.0 / 60)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "lifeline-spine-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log.Console = false;
        Log.ClearRecent();
        Application.Settings = new PlatformSettings { DataDir = DataDir, OpenAddresses = false };
        Application.ResetForTests();
        ServiceSettings.Current = new ServiceSettings { AnalyticsCheckDelay = TimeSpan.Zero };
        AnalyticsService.ResetForTests();
        AnalyticsHandler.ResetForTests();
        TimeController.ResetFlags();
        Progress.ResetReports();
        // The splash brings up the ads controller: a fresh one on the deterministic network, so no
        // late answer from another test's network reaches this one.
        AdsController.ResetForTests();
        MobileAds.Settings = AdNetworkSettings.Deterministic();
        Host = new GameHost(GameScenes.Register, step);
    }

    public static void Set(string key, string? value)
    {
        if (value != null) Prefs.SetString(key, value);
    }

    /// <summary>Opens the play scene with the given stored level (and vehicle, when given).</summary>
    public SpineHost Play(string level, int? vehicle = null)
    {
        Prefs.SetString(Keys.Level, level);
        if (vehicle != null) Prefs.SetInt(Keys.SelectedVehicle, vehicle.Value);
        Host.Start(SceneNames.Gameplay);
        Host.Frame();
        return this;
    }

    /// <summary>Starts at the splash so the analytics wrapper exists, waits for the service, then opens <paramref name="scene"/>.</summary>
    public AnalyticsHandler StartWithAnalytics(string scene)
    {
        Host.Start(0);
        Host.Frame();
        var handler = AnalyticsHandler.instance!;
        handler.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        Host.World.Scenes.RequestLoad(scene);
        Host.Frame();
        Host.Frame();
        return handler;
    }

    /// <summary>Real time for a result panel's ad hook to finish and unlock the panel's buttons.</summary>
    public void WaitForPanelButtons() => Host.Seconds(9.6);

    public GameObject Get(string name) => Host.Get(name);
    public T Get<T>(string name) where T : class => Host.Get<T>(name);
    public bool Active(string name) => Host.Get(name).activeInHierarchy;
    public void Click(string name) => Host.Click(name);

    /// <summary>The object for <paramref name="name"/> created by the latest load (scene reloads make new ones).</summary>
    public GameObject Latest(string name)
    {
        GameObject? last = null;
        foreach (var go in Host.World.AllObjects)
            if (go.name == name && !go.IsDestroyed) last = go;
        return last ?? throw new InvalidOperationException($"No object named '{name}'.");
    }

    public IReadOnlyList<string> Events => AnalyticsService.LoggedEvents();

    /// <summary>Frames until the condition holds; the count of frames run.</summary>
    public int FramesUntil(Func<bool> condition, int max = 2000)
    {
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            Host.Frame();
        }
        throw new InvalidOperationException("Condition not reached.");
    }

    public void Dispose()
    {
        Host.Dispose();
        AdsController.ResetForTests();
        MobileAds.Settings = new AdNetworkSettings();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}
