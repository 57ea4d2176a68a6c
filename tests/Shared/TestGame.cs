using System.Globalization;
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Scenes;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Ads;
using Lifeline.Services.Analytics;
using Lifeline.Services.Social;

namespace Lifeline.Tests.Shared;

/// <summary>
/// The one test host: a world of its own (so tests run side by side), headless at a fixed frame step,
/// with a scratch data folder, a deterministic ad network and analytics that answer at once.
/// <see cref="Play"/>, <see cref="Menu"/> and <see cref="Start"/> run the real game (its scenes, real
/// Jitter2 physics, a scratch SQLite store); <see cref="Scene"/> and <see cref="Custom"/> run what a
/// test builds. Input goes in as a player's would (<see cref="Press"/> through the widget layer,
/// <see cref="HoldKey"/>); after every frame the screen checks run and may fail the test.
/// </summary>
internal sealed class TestGame : IDisposable
{
    public const double DefaultStep = 1.0 / 60;

    private readonly GameHost _host;
    private readonly List<Action<TestGame>> _checks = new();
    private readonly List<Action> _beforeFrame = new();
    private IKeyValueStore? _ownedStore;
    private readonly bool _ownsDataDir;
    private Vector2? _heldPointer;
    private readonly HashSet<KeyCode> _heldKeys = new();
    private Action? _nextInput;
    private KeyCode _pendingKey;
    private GamepadButton _pendingButton;

    public World World => _host.World;
    /// <summary>The host under this game, for tools that drive a game host themselves (the screenshot tour).</summary>
    public GameHost Host => _host;
    /// <summary>The thread that made this game and runs its frames.</summary>
    public int MainThread { get; } = Environment.CurrentManagedThreadId;
    /// <summary>The scratch data folder (analytics and achievement files, the SQLite store, settings).</summary>
    public string DataDir { get; }
    public double Step { get => _host.Step; set => _host.Step = value; }
    public IKeyValueStore Store => World.Store;
    /// <summary>The frames run so far by this host.</summary>
    public int FrameCount { get; private set; }

    private TestGame(Action<TestGame, World> register, Settings s)
    {
        Log.Console = false;
        _ownsDataDir = s.DataDir == null;
        DataDir = s.DataDir ?? Directory.CreateTempSubdirectory("lifeline-test-").FullName;
        Directory.CreateDirectory(DataDir);
        _host = new GameHost(w =>
        {
            // Opened in the new world, so what the store has to say is in its log.
            if (s.Store == null && s.Sqlite) w.Store = _ownedStore = SqliteStore.Open(DataDir);
            // A fixed phone, so nothing depends on the machine the tests run on.
            var platform = new PlatformSettings { DataDir = DataDir, OpenAddresses = false, DeviceModel = "Test Phone", SystemMemoryMB = 4096, OsLevel = 30 };
            s.Platform?.Invoke(platform);
            Application.Settings = platform;
            var services = new ServiceSettings { AnalyticsCheckDelay = TimeSpan.Zero };
            s.Services?.Invoke(services);
            ServiceSettings.Current = services;
            var network = AdNetworkSettings.Deterministic();
            s.Network?.Invoke(network);
            MobileAds.Settings = network;
            Lifeline.Engine.Platform.Random.Seed(s.Seed);
            register(this, w);
        }, s.Step, s.Store);
        if (s.Contacts != null) World.Physics = s.Contacts;
        if (ScreenChecks.Standard is { } standard) _checks.Add(standard);
    }

    /// <summary>What a test may set about the world before anything is built.</summary>
    internal sealed class Settings
    {
        public double Step = DefaultStep;
        public IKeyValueStore? Store;
        /// <summary>Open a SQLite store in the data folder when no store is given.</summary>
        public bool Sqlite;
        public string? DataDir;
        public Action<PlatformSettings>? Platform;
        public Action<ServiceSettings>? Services;
        public Action<AdNetworkSettings>? Network;
        public int Seed = 7;
        /// <summary>A physics stand-in that delivers contacts by hand (narrow component tests only).</summary>
        public IPhysicsBackend? Contacts;
    }

    // ---------------------------------------------------------------- the real game

    /// <summary>
    /// The real game (scene list, templates, Jitter2 physics, interface sounds), nothing loaded yet:
    /// set keys or settings, then <see cref="Open(string, int)"/> a scene.
    /// </summary>
    public static TestGame Game(double step = DefaultStep, bool autopilot = false, IKeyValueStore? store = null,
        string? dataDir = null, Action<PlatformSettings>? platform = null, Action<ServiceSettings>? services = null,
        Action<AdNetworkSettings>? network = null, int seed = 7, Lifeline.Content.Data.GameData? content = null)
    {
        var s = new Settings { Step = step, Store = store, Sqlite = true, DataDir = dataDir, Platform = platform, Services = services, Network = network, Seed = seed };
        var data = content ?? ShippedContent.Data;
        return new TestGame((g, w) => GameContent.Register(w, new GameOptions { Headless = true, Step = step, DataDir = g.DataDir, Autopilot = autopilot }, data), s);
    }

    /// <summary>The splash scene, after its first frame.</summary>
    public static TestGame Start(double step = DefaultStep, IKeyValueStore? store = null, Action<PlatformSettings>? platform = null,
        Action<ServiceSettings>? services = null, Action<AdNetworkSettings>? network = null) =>
        Game(step, store: store, platform: platform, services: services, network: network).Open(0);

    /// <summary>The menu scene, after its first frame (its controller's start-up). With <paramref name="analytics"/> the splash runs first so the analytics wrapper is on.</summary>
    public static TestGame Menu(bool analytics = false, IKeyValueStore? store = null, string? dataDir = null,
        Action<PlatformSettings>? platform = null, Action<ServiceSettings>? services = null, Action<TestGame>? before = null)
    {
        var game = Game(store: store, dataDir: dataDir, platform: platform, services: services);
        before?.Invoke(game);
        if (analytics) game.StartAnalytics();
        return game.Open(SceneNames.MainMenu);
    }

    /// <summary>Level <paramref name="level"/> with vehicle <paramref name="vehicle"/>, as the level button opens it, after its first frame.</summary>
    public static TestGame Play(int level, int vehicle = 0, double step = DefaultStep, bool autopilot = false, bool analytics = false,
        Action<TestGame>? before = null) =>
        Play(level.ToString(CultureInfo.InvariantCulture), vehicle, step, autopilot, analytics, before);

    /// <summary>The play scene with "Level" stored as <paramref name="level"/> (any text) and, when given, the vehicle.</summary>
    public static TestGame Play(string level, int? vehicle = null, double step = DefaultStep, bool autopilot = false, bool analytics = false,
        Action<TestGame>? before = null)
    {
        var game = Game(step, autopilot);
        before?.Invoke(game);
        if (analytics) game.StartAnalytics();
        return game.OpenLevel(level, vehicle);
    }

    /// <summary>Stores "Level" (and the vehicle, when given) as the menu does and opens the play scene.</summary>
    public TestGame OpenLevel(string level, int? vehicle = null)
    {
        Enter();
        Prefs.SetString(Keys.Level, level);
        if (vehicle != null) Prefs.SetInt(Keys.SelectedVehicle, vehicle.Value);
        return Open(SceneNames.Gameplay);
    }

    /// <summary>Runs the splash's first frame (which makes the analytics wrapper) and waits for the service to answer.</summary>
    public TestGame StartAnalytics()
    {
        Open(0);
        var handler = Analytics ?? throw new InvalidOperationException("The splash made no analytics wrapper.");
        handler.DependencyCheck?.Wait(TimeSpan.FromSeconds(10));
        return this;
    }

    /// <summary>The game's analytics wrapper (made by the splash), or null.</summary>
    public Lifeline.Game.Ads.AnalyticsHandler? Analytics
    {
        get
        {
            Enter();
            return Lifeline.Game.Ads.AnalyticsHandler.instance;
        }
    }

    // ---------------------------------------------------------------- worlds a test builds

    /// <summary>One scene built by the test, loaded (no frame run yet): engine and component tests.</summary>
    public static TestGame Scene(Action<Scene> build, double step = DefaultStep, bool physics = false, IPhysicsBackend? contacts = null,
        IKeyValueStore? store = null, Action<TestGame>? before = null, Action<PlatformSettings>? platform = null, string name = "Test")
    {
        var game = new TestGame((_, w) =>
        {
            if (physics) JitterPhysics.Install(w);
            w.Scenes.Register(name, build);
        }, new Settings { Step = step, Store = store, Contacts = contacts, Platform = platform });
        before?.Invoke(game);
        game.World.LoadFirstScene(0);
        return game;
    }

    /// <summary>A world with no scene at all (stores, logs, settings).</summary>
    public static TestGame Empty(IKeyValueStore? store = null) => new((_, _) => { }, new Settings { Store = store });

    /// <summary>Whatever <paramref name="register"/> puts in the world (scenes, templates); nothing loaded yet.</summary>
    public static TestGame Custom(Action<World> register, double step = DefaultStep, IKeyValueStore? store = null,
        Action<PlatformSettings>? platform = null, Action<AdNetworkSettings>? network = null, Action<ServiceSettings>? services = null, int seed = 7) =>
        new((_, w) => register(w), new Settings { Step = step, Store = store, Platform = platform, Network = network, Services = services, Seed = seed });

    // ---------------------------------------------------------------- running

    /// <summary>Makes this the calling thread's world (every member does it; tests that reach the engine's static names directly after another world ran call it).</summary>
    public TestGame Enter()
    {
        World.MakeCurrent();
        return this;
    }

    /// <summary>Loads a scene at once and runs <paramref name="frames"/> frames.</summary>
    public TestGame Open(string scene, int frames = 1)
    {
        var i = World.Scenes.IndexOf(scene);
        if (i < 0) throw new ArgumentException($"No scene '{scene}'.");
        return Open(i, frames);
    }

    public TestGame Open(int index, int frames = 1)
    {
        Enter();
        World.LoadFirstScene(index);
        Frames(frames);
        return this;
    }

    /// <summary>Asks for a scene load (it takes effect at the end of the next frame) and runs <paramref name="frames"/> frames.</summary>
    public TestGame Load(string scene, int frames = 2)
    {
        Enter();
        World.Scenes.RequestLoad(scene);
        Frames(frames);
        return this;
    }

    /// <summary>Opens the menu scene (or loads it again) and runs its first frame.</summary>
    public TestGame OpenMenu() => SceneName == null ? Open(SceneNames.MainMenu) : Load(SceneNames.MainMenu);

    /// <summary>Makes the ads controller (from its template) and runs until its start-up requests have been answered.</summary>
    public Lifeline.Game.Ads.AdsController AdsReady(Action<Lifeline.Game.Ads.AdsController>? configure = null)
    {
        Enter();
        var c = Lifeline.Game.Ads.AdsController.Instance;
        configure?.Invoke(c);
        if (!RunUntil(() => c.isAdsInitialized, 3)) throw new InvalidOperationException("The ad network never finished initialising.");
        Seconds(1.6);
        Frames(2);
        return c;
    }

    /// <summary>Real time for a result panel's ad hook to finish and unlock the panel's buttons.</summary>
    public void WaitForPanelButtons() => Seconds(9.6);

    public string? SceneName => World.Scenes.ActiveScene?.name;

    /// <summary>
    /// One frame as the window runs it: this frame's input (held keys, a held pointer, a queued tap),
    /// the widget layer's input step (pointer, then keyboard and gamepad navigation), the world's frame,
    /// then the screen checks.
    /// </summary>
    public void Frame()
    {
        Enter();
        Input.NextFrame();
        foreach (var k in _heldKeys) Input.SetKey(k, true);
        if (_pendingKey != KeyCode.None) Input.AddKeyPress(_pendingKey);
        if (_pendingButton != GamepadButton.None) Input.SetButton(_pendingButton, true);
        _pendingKey = KeyCode.None;
        _pendingButton = GamepadButton.None;
        bool pointer = _heldPointer != null || _nextInput != null;
        if (_heldPointer is { } p) Input.SetPointer(p, true);
        if (_nextInput is { } feed)
        {
            _nextInput = null;
            feed();
        }
        // Presses made between frames (Press, and tests driving the widget layer by hand) have already
        // reached the pointer; the input step feeds it only what this host holds or queued.
        if (pointer) UiSystem.HandleInput(World, Screen.width, Screen.height);
        else UiSystem.HandleKeys(World, Screen.width, Screen.height);
        foreach (var before in _beforeFrame) before();
        World.Frame(Step);
        FrameCount++;
        foreach (var check in _checks) check(this);
    }

    /// <summary>One frame whose input is set by <paramref name="input"/> after the frame's own input step, as the window sets it.</summary>
    public void Frame(Action input)
    {
        Enter();
        Input.NextFrame();
        input();
        World.Frame(Step);
        FrameCount++;
        foreach (var check in _checks) check(this);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of real time (rounded to whole frames).</summary>
    public void Seconds(double seconds) => Frames((int)Math.Round(seconds / Step));

    /// <summary>Runs frames with the game frozen (time scale 0) for this much real time, then sets the scale back to 1.</summary>
    public void Frozen(double seconds)
    {
        Enter();
        Time.timeScale = 0;
        Seconds(seconds);
        Time.timeScale = 1;
    }

    /// <summary>Runs frames until the condition holds; false when it did not within the limit.</summary>
    public bool RunUntil(Func<bool> condition, double maxSeconds)
    {
        Enter();
        int n = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < n; i++)
        {
            if (condition()) return true;
            Frame();
        }
        return condition();
    }

    /// <summary>Frames until the condition holds; the count of frames run (throws when it never does).</summary>
    public int FramesUntil(Func<bool> condition, int max = 2000)
    {
        Enter();
        for (int i = 0; i < max; i++)
        {
            if (condition()) return i;
            Frame();
        }
        throw new InvalidOperationException("Condition not reached.");
    }

    /// <summary>Runs <paramref name="step"/> at the start of every frame, after the input roll-over, as the window's per-frame hook does.</summary>
    public TestGame BeforeEachFrame(Action step)
    {
        _beforeFrame.Add(step);
        return this;
    }

    /// <summary>Adds a check run after every frame; it fails the test by throwing.</summary>
    public TestGame CheckEachFrame(Action<TestGame> check)
    {
        _checks.Add(check);
        return this;
    }

    // ---------------------------------------------------------------- input

    /// <summary>
    /// Presses the named button or toggle as a pointer would: down and up at the centre of its rectangle,
    /// between two frames. It must be active, drawn, interactable and the topmost thing there.
    /// </summary>
    public void Press(string name)
    {
        var at = PointAt(name);
        UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
        UiSystem.HandlePointer(World, at, true, Screen.width, Screen.height);
        UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
    }

    /// <summary>Presses this button or toggle as a pointer would (see <see cref="Press(string)"/>).</summary>
    public void Press(Selectable target)
    {
        Enter();
        if (!TryPointAt(target, out var at, out var why)) throw new InvalidOperationException(Describe(target.name, why));
        UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
        UiSystem.HandlePointer(World, at, true, Screen.width, Screen.height);
        UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
    }

    /// <summary>Holds the pointer on the named widget (a pedal, a hold-to-start gate) for <paramref name="seconds"/>, then lets go.</summary>
    public void Hold(string name, double seconds)
    {
        var at = PointAt(name);
        UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
        HoldAt(at, seconds);
    }

    /// <summary>
    /// Puts an object (a vehicle with its body) at a point at once and at rest, keeping its height when
    /// <paramref name="keepHeight"/>: physics finds it there at its next step, with the contacts that follow.
    /// </summary>
    public void Place(GameObject go, Vector3 position, bool keepHeight = true)
    {
        Enter();
        if (keepHeight) position.Y = go.transform.position.Y;
        go.transform.position = position;
        if (go.GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Holds a key for <paramref name="seconds"/> of frames (its press falls in the first of them), then lets go of it.</summary>
    public void HoldKey(KeyCode key, double seconds)
    {
        Enter();
        _heldKeys.Add(key);
        try { Seconds(seconds); }
        finally
        {
            _heldKeys.Remove(key);
            Enter();
            Input.SetKey(key, false);
        }
    }

    /// <summary>The key goes down at the next frame and stays held until <see cref="KeyUp"/>.</summary>
    public void KeyDown(KeyCode key) => _heldKeys.Add(key);

    public void KeyUp(KeyCode key)
    {
        _heldKeys.Remove(key);
        Enter();
        Input.SetKey(key, false);
    }

    /// <summary>Presses and lets go of a key between two frames, as a quick tap does, then runs one frame.</summary>
    public void TapKey(KeyCode key)
    {
        _pendingKey = key;
        Frame();
    }

    /// <summary>Presses and lets go of a gamepad button within one frame (down for that frame, up after it).</summary>
    public void TapButton(GamepadButton button)
    {
        _pendingButton = button;
        Frame();
        Enter();
        Input.SetButton(button, false);
    }

    /// <summary>Holds the pointer at a screen point for <paramref name="seconds"/> (whatever is drawn there), then lets go.</summary>
    public void HoldAt(Vector2 at, double seconds)
    {
        _heldPointer = at;
        try { Seconds(seconds); }
        finally
        {
            _heldPointer = null;
            Enter();
            Input.SetPointer(at, false);
            UiSystem.HandlePointer(World, at, false, Screen.width, Screen.height);
        }
    }

    /// <summary>Moves the pointer (not pressed) to a screen point for the next frame, and runs it.</summary>
    public void MovePointer(Vector2 at)
    {
        _nextInput = () => Input.SetPointer(at, false);
        Frame();
    }

    /// <summary>The centre of the named widget on screen, whether or not it is drawn.</summary>
    public Vector2 CentreOf(string name)
    {
        Enter();
        var r = UiSystem.ScreenRect(Get(name).GetComponent<RectTransform>()!, Screen.width, Screen.height);
        return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
    }

    /// <summary>
    /// A click that began and ended between two frames, as a quick touchpad tap reaches the window: the
    /// device reports a press and a release with the pointer up again. Runs that one frame.
    /// </summary>
    public void QuickClick(string name)
    {
        var at = PointAt(name);
        _nextInput = () =>
        {
            Input.SetPointer(at, false);
            Input.AddPointerEdges(pressed: true, released: true);
        };
        Frame();
    }

    /// <summary>
    /// Waits (running frames, as a player would wait for an overlay to go) until the named button can be
    /// pressed, then presses it; fails when it cannot be within <paramref name="maxSeconds"/>.
    /// </summary>
    public void PressWhenReady(string name, double maxSeconds = 10)
    {
        int n = (int)Math.Ceiling(maxSeconds / Step);
        for (int i = 0; i < n && !TryPointAt(name, out _, out _); i++) Frame();
        Press(name);
    }

    /// <summary>Gets past the hold-to-start gate as a player does: one press, then the loading panel's wait.</summary>
    public TestGame PassGate()
    {
        Press("HoldToStart");
        FramesUntil(() => !Active("HoldToStart") && !Active("LoadingPanel"), 1000);
        return this;
    }

    /// <summary>Where a pointer must go to press the named selectable; fails when a player could not press it there.</summary>
    private Vector2 PointAt(string name) =>
        TryPointAt(name, out var at, out var why) ? at : throw new InvalidOperationException(Describe(name, why));

    /// <summary>Whether a player could press the named button or toggle now.</summary>
    public bool CanPress(string name) => TryPointAt(name, out _, out _);

    /// <summary>Whether a player could press this button or toggle now (drawn, interactable, topmost at its centre).</summary>
    public bool CanPress(Selectable target)
    {
        Enter();
        return TryPointAt(target, out _, out _);
    }

    private bool TryPointAt(string name, out Vector2 at, out string why)
    {
        Enter();
        at = default;
        var go = ActiveObject(name);
        if (go == null) { why = "is not on screen (no active object of that name)"; return false; }
        var target = go.GetComponent<Selectable>();
        if (target == null) { why = "is neither a button nor a toggle"; return false; }
        return TryPointAt(target, out at, out why);
    }

    private bool TryPointAt(Selectable target, out Vector2 at, out string why)
    {
        at = default;
        var go = target.gameObject;
        if (!target.enabled) { why = "is switched off"; return false; }
        if (!target.IsInteractable()) { why = "is not interactable"; return false; }
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) { why = "has no rectangle on screen"; return false; }
        UiSystem.Layout(World, Screen.width, Screen.height);
        var r = UiSystem.ScreenRect(rt, Screen.width, Screen.height);
        at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        if (!UiSystem.HitTest(World, at, out var hit, out var owner) || !ReferenceEquals(owner, target))
        {
            why = hit == null ? "does not catch the pointer at its centre" : $"is covered by '{hit.name}' at its centre";
            return false;
        }
        if (!IsDrawn(hit!)) { why = "is not visible (fully transparent)"; return false; }
        why = "";
        return true;
    }

    private string Describe(string name, string what) =>
        $"'{name}' cannot be pressed: it {what}. Panels on screen: [{string.Join(", ", VisiblePanels())}].";

    private static bool IsDrawn(Graphic g)
    {
        foreach (ref readonly var it in UiSystem.Items)
            if (ReferenceEquals(it.Graphic, g)) return it.Alpha > 0.01f;
        return false;
    }

    // ---------------------------------------------------------------- what is there

    /// <summary>An object by name, active or not (first in creation order).</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in World.AllObjects)
            if (go.name == name && !go.IsDestroyed) return go;
        return null;
    }

    public GameObject Get(string name) => Find(name) ?? throw new InvalidOperationException($"No object named '{name}'.");

    public T Get<T>(string objectName) where T : class =>
        Get(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"'{objectName}' has no {typeof(T).Name}.");

    /// <summary>The object for <paramref name="name"/> made by the latest load (a reload makes new ones).</summary>
    public GameObject Latest(string name)
    {
        GameObject? last = null;
        foreach (var go in World.AllObjects)
            if (go.name == name && !go.IsDestroyed) last = go;
        return last ?? throw new InvalidOperationException($"No object named '{name}'.");
    }

    /// <summary>Whether the named object is active in the hierarchy.</summary>
    public bool Active(string name) => Get(name).activeInHierarchy;

    /// <summary>The first component of a type anywhere, active or not.</summary>
    public T? FindComponent<T>() where T : class
    {
        foreach (var go in World.AllObjects)
        {
            if (go.IsDestroyed) continue;
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private GameObject? ActiveObject(string name)
    {
        foreach (var go in World.AllObjects)
            if (go.name == name && go.activeInHierarchy) return go;
        return null;
    }

    /// <summary>
    /// The modal panels on screen, by name, in draw order: every drawn, pointer-blocking layer that covers
    /// the whole screen and sits directly on a canvas (dialogs, the level list, loading screens, full-screen ads).
    /// </summary>
    public IReadOnlyList<string> VisiblePanels()
    {
        Enter();
        int w = Screen.width, h = Screen.height;
        UiSystem.Layout(World, w, h);
        var names = new List<string>();
        foreach (ref readonly var it in UiSystem.Items)
        {
            var go = it.Graphic.gameObject;
            var parent = go.transform.parent;
            if (parent == null || parent.gameObject.GetComponent<Canvas>() == null) continue;
            if (!it.BlocksRaycasts || !it.Graphic.raycastTarget || it.Alpha <= 0.01f || it.Graphic.color.a <= 0.01f) continue;
            var r = it.Rect;
            if (r.x > 0.5f || r.y > 0.5f || r.x + r.width < w - 0.5f || r.y + r.height < h - 0.5f) continue;
            if (!names.Contains(go.name)) names.Add(go.name);
        }
        return names;
    }

    // ---------------------------------------------------------------- what the game wrote

    /// <summary>A progress key as text ("" when absent).</summary>
    public string Key(string key)
    {
        Enter();
        return Prefs.GetString(key);
    }

    public bool HasKey(string key)
    {
        Enter();
        return Prefs.HasKey(key);
    }

    /// <summary>This world's recent log lines (all, or of one level).</summary>
    public IReadOnlyList<string> LogLines(LogLevel? level = null)
    {
        Enter();
        return level is { } l ? Log.Lines(l) : Log.Lines();
    }

    public IReadOnlyList<string> Warnings => LogLines(LogLevel.Warning);
    public IReadOnlyList<string> Errors => LogLines(LogLevel.Error);

    /// <summary>Analytics events written to the data folder, in order.</summary>
    public IReadOnlyList<string> Events
    {
        get
        {
            Enter();
            return AnalyticsService.LoggedEvents();
        }
    }

    /// <summary>Achievement reports written to the data folder, in order.</summary>
    public IReadOnlyList<(string Id, double Percent)> Achievements
    {
        get
        {
            Enter();
            return SocialService.Reports();
        }
    }

    /// <summary>The sounds a player hears now: the clip names of audible sources.</summary>
    public IReadOnlyList<string> Sounds()
    {
        var heard = new List<string>();
        foreach (var go in World.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is AudioSource { IsAudible: true, clip: { } clip }) heard.Add(clip.name);
        }
        return heard;
    }

    public void Dispose()
    {
        Enter();
        _host.Dispose();
        _ownedStore?.Dispose();
        if (!_ownsDataDir) return;
        for (int attempt = 0; attempt < 3; attempt++)
        {
            try
            {
                Directory.Delete(DataDir, true);
                return;
            }
            catch (IOException) { Thread.Sleep(20); }
            catch (UnauthorizedAccessException) { return; }
        }
    }
}
