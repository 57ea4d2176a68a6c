/*
 * Wraps a GameHost for driving tests. The constructor resets the static state of the application,
 * time and ads before it builds the host; Play then stores the chosen level and vehicle, starts
 * the gameplay scene and runs one frame, after which tests can look up the car or its autopilot.
 * Dispose must run so that ad settings do not leak into later tests.
 */
using System.Globalization;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Drive;

/// <summary>The real play scene with real physics, headless at a fixed step, optionally driven by the autopilot.</summary>
internal sealed class DriveHost : IDisposable
{
    public GameHost Host { get; }
    private readonly string _dataDir;

    public DriveHost(bool autopilot, double step = 1.0 / 30)
    {
        // A directory of its own for each host, so saved data from one test cannot reach another.
        _dataDir = Path.Combine(Path.GetTempPath(), "lifeline-drive-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Log.Console = false;
        Log.ClearRecent();
        Application.Settings = new PlatformSettings { DataDir = _dataDir, OpenAddresses = false };
        Application.ResetForTests();
        TimeController.ResetFlags();
        AdsController.ResetForTests();
        MobileAds.Settings = AdNetworkSettings.Deterministic();
        Host = new GameHost(w =>
        {
            JitterPhysics.Install(w);
            GameScenes.Register(w, autopilot);
        }, step);
    }

    /// <summary>Opens level <paramref name="level"/> with <paramref name="vehicle"/>, as the level button does.</summary>
    public DriveHost Play(int level, int vehicle = 0)
    {
        // The choices must be stored before the scene starts. The level is kept as text, the
        // vehicle as a number.
        Prefs.SetString(Keys.Level, level.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(Keys.SelectedVehicle, vehicle);
        Host.Start(SceneNames.Gameplay);
        Host.Frame();
        return this;
    }

    public GameObject Car(int vehicle = 0) => Host.Get("Vehicle" + vehicle.ToString(CultureInfo.InvariantCulture));
    public Autopilot Pilot(int vehicle = 0) => Car(vehicle).GetComponent<Autopilot>()!;
    public bool Active(string name) => Host.Get(name).activeInHierarchy;

    public void Dispose()
    {
        Host.Dispose();
        AdsController.ResetForTests();
        MobileAds.Settings = new AdNetworkSettings();
        // A file still in use must not fail a finished test, so the directory may stay behind.
        try { Directory.Delete(_dataDir, true); } catch (IOException) { }
    }
}
