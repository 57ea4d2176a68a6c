using System.Diagnostics;
using System.Globalization;
using Lifeline.Content;
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Hazards;
using Lifeline.Game.Menu;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Analytics;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>What a soak run saw.</summary>
internal sealed class SoakReport
{
    public long Frames;
    public double GameSeconds;
    public double RealSeconds;
    public readonly List<string> Exceptions = new();
    public readonly List<string> Errors = new();
    public readonly List<string> Warnings = new();
    /// <summary>Per scene (and level, for the play scene): object count on its first load.</summary>
    /// <summary>Objects kept across loads, counted at every load: they may come and go but must not pile up.</summary>
    public readonly List<int> KeptCounts = new();
    /// <summary>Resident memory in MiB at each menu load after the warm-up.</summary>
    public readonly List<long> ResidentSeries = new();
    /// <summary>Memory samples taken (one per menu load after the warm-up).</summary>
    public int MenuSamples;
    public readonly List<string> CountMismatches = new();
    /// <summary>How each visit of the play scene ended, and scene loads by name.</summary>
    public readonly Dictionary<string, int> Plays = new();
    public readonly Dictionary<string, int> Loads = new();
    /// <summary>Which result panel was showing when the play scene was left ("none" for the pause panel or nothing).</summary>
    public readonly Dictionary<string, int> Endings = new();
    public int Presses => Pressed.Values.Sum();
    /// <summary>Presses by button name.</summary>
    public readonly Dictionary<string, int> Pressed = new();
    /// <summary>Times the driver had to force its way back to the menu because a scene seemed stuck.</summary>
    public int Rescues => RescueNotes.Count;
    public readonly List<string> RescueNotes = new();
    /// <summary>Game seconds at which a level-complete panel came up (a patient delivered).</summary>
    public readonly List<double> Completions = new();
    public int LevelStarts => Loads.GetValueOrDefault(SceneNames.Gameplay);

    /// <summary>The longest stretch of game time, in seconds, with no delivery (from the start and up to the end too).</summary>
    public double LongestWithoutCompletion =>
        Completions.Prepend(0).Append(GameSeconds).Zip(Completions.Append(GameSeconds), (a, b) => b - a).Max();

    public long ManagedAfterWarmup, ManagedAtEnd, ResidentAfterWarmup, ResidentAtEnd;

    public double ManagedGrowth => (double)(ManagedAtEnd - ManagedAfterWarmup) / ManagedAfterWarmup;
    public double ResidentGrowth => (double)(ResidentAtEnd - ResidentAfterWarmup) / ResidentAfterWarmup;

    public override string ToString() =>
        $"{Frames} frames, {GameSeconds:0} s of game time in {RealSeconds:0.0} s; {Presses} presses; " +
        $"level starts {LevelStarts}, completions {Completions.Count} (at {string.Join(" ", Completions.Select(c => (c / 60).ToString("0.0", CultureInfo.InvariantCulture)))} min; " +
        $"longest without one {LongestWithoutCompletion / 60:0.0} min); " +
        $"loads {Join(Loads)}; plays {Join(Plays)}; endings {Join(Endings)}; rescues {Rescues} {string.Join(" ", RescueNotes)}; " +
        $"managed {ManagedAfterWarmup / 1024} -> {ManagedAtEnd / 1024} KiB ({ManagedGrowth:P1}); " +
        $"resident {ResidentAfterWarmup / 1048576} -> {ResidentAtEnd / 1048576} MiB ({ResidentGrowth:P1}); " +
        $"resident at each menu {string.Join(" ", ResidentSeries)} MiB; kept objects {string.Join(" ", KeptCounts.Distinct())}; exceptions {Exceptions.Count}, errors {Errors.Count}, count mismatches {CountMismatches.Count}";

    private static string Join(Dictionary<string, int> d) => string.Join(", ", d.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}"));
}

/// <summary>
/// Plays the whole game headless, faster than real time: splash, menu, showroom and level lists, then a
/// level ended in one of several ways (pause and resume, restart, skip, time over, crash, delivery,
/// random presses), back to the menu, again and again. Between the planned steps it presses visible
/// buttons at random (seeded), so every run with the same seed does the same.
/// </summary>
internal sealed class SoakDriver : IDisposable
{
    // A delivery every third level, so patients reach the hospital every few minutes of play.
    private static readonly string[] Plans = { "deliver", "pause-resume", "restart", "deliver", "skip", "crash", "deliver", "random", "time-over" };
    private const double StuckSeconds = 420;

    private readonly System.Random _rng;
    private readonly string _dataDir;
    private readonly IKeyValueStore _store;
    private readonly SoakReport _report = new();
    private readonly List<Selectable> _visible = new();
    private int _loads;
    private int _plan;
    private double _sceneSince;
    private readonly Dictionary<string, List<string>> _firstNames = new();
    private bool _inPlay;
    private bool _menuJustLoaded;
    private string _lastPlan = "";
    private string? _ending;

    public TestGame Host { get; }
    public SoakReport Report => _report;

    /// <param name="prepare">Writes to the store before the game starts (a player's earlier progress, or damage).</param>
    public SoakDriver(int seed, double step = 1.0 / 60, string? dataDir = null, Action<IKeyValueStore>? prepare = null)
    {
        _rng = new System.Random(seed);
        _plan = seed % Plans.Length;
        _dataDir = dataDir ?? Path.Combine(Path.GetTempPath(), "lifeline-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataDir);
        Host = TestGame.Game(step, dataDir: _dataDir, seed: seed);
        _store = Host.Store;
        prepare?.Invoke(_store);
        Host.World.Scenes.Loaded += OnLoaded;
    }

    /// <summary>Objects of the active scene (not those kept across loads, such as the ads controller and its overlays).</summary>
    public static int SceneObjectCount(Lifeline.Engine.Core.World world)
    {
        var scene = world.Scenes.ActiveScene;
        int n = 0;
        foreach (var go in world.AllObjects)
            if (!go.IsDestroyed && go.scene == scene) n++;
        return n;
    }

    /// <summary>Objects that belong to no scene: kept across loads, with everything under them.</summary>
    public static int KeptObjectCount(Lifeline.Engine.Core.World world)
    {
        int n = 0;
        foreach (var go in world.AllObjects)
            if (!go.IsDestroyed && go.scene == null) n++;
        return n;
    }

    private void OnLoaded(Scene scene)
    {
        if (_inPlay)
        {
            var ending = _ending ?? "none";
            _report.Endings[ending] = _report.Endings.GetValueOrDefault(ending) + 1;
        }
        _inPlay = scene.name == SceneNames.Gameplay;
        _menuJustLoaded = scene.name == SceneNames.MainMenu;
        _ending = null;
        _loads++;
        _sceneSince = Time.realtimeSinceStartup;
        _report.Loads[scene.name] = _report.Loads.GetValueOrDefault(scene.name) + 1;
        var key = scene.name == SceneNames.Gameplay ? scene.name + " level " + Prefs.GetString(Keys.Level) : scene.name;
        int count = SceneObjectCount(Host.World);
        _report.KeptCounts.Add(KeptObjectCount(Host.World));
        var names = Host.World.AllObjects.Where(o => !o.IsDestroyed && o.scene == scene).Select(o => o.name).ToList();
        if (!_firstNames.TryAdd(key, names) && _firstNames[key].Count != count)
        {
            var extra = names.ToList();
            foreach (var n in _firstNames[key]) extra.Remove(n);
            var missing = _firstNames[key].ToList();
            foreach (var n in names) missing.Remove(n);
            _report.CountMismatches.Add($"{key}: {count} objects, {_firstNames[key].Count} on its first load " +
                $"(new: {string.Join(", ", extra.Take(20))}; gone: {string.Join(", ", missing.Take(20))})");
        }
    }

    /// <summary>Runs <paramref name="gameSeconds"/> of game frames; memory is sampled at every menu load after <paramref name="warmupSeconds"/>.</summary>
    public SoakReport Run(double gameSeconds, double warmupSeconds, string? firstScene = null)
    {
        var mainThread = Environment.CurrentManagedThreadId;
        void OnFirstChance(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            // Only the game loop's thread: that is where every game component runs.
            if (Environment.CurrentManagedThreadId == mainThread && _report.Exceptions.Count < 50)
                _report.Exceptions.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
        }
        var wall = Stopwatch.StartNew();
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        try
        {
            if (firstScene != null) Host.Open(firstScene, frames: 0);
            else Host.Open(0, frames: 0);
            long total = (long)Math.Round(gameSeconds / Host.Step);
            long warm = (long)Math.Round(warmupSeconds / Host.Step);
            int seenLoads = -1;
            IEnumerator<double>? script = null;
            double waitUntil = 0;
            for (long f = 0; f < total; f++)
            {
                // Memory is compared at the same point of every round: the frame after the menu loads.
                if (_menuJustLoaded && f >= warm)
                {
                    Sample(out var managed, out var resident);
                    if (_report.MenuSamples == 0)
                    {
                        _report.ManagedAfterWarmup = managed;
                        _report.ResidentAfterWarmup = resident;
                    }
                    _report.ManagedAtEnd = managed;
                    _report.ResidentAtEnd = resident;
                    _report.MenuSamples++;
                    _report.ResidentSeries.Add(resident / 1048576);
                }
                _menuJustLoaded = false;
                if (seenLoads != _loads)
                {
                    seenLoads = _loads;
                    script = SceneScript(Host.SceneName ?? "");
                    waitUntil = 0;
                }
                double now = Time.realtimeSinceStartup;
                if (now >= waitUntil && script != null)
                    waitUntil = script.MoveNext() ? now + script.Current : double.MaxValue;
                if (now - _sceneSince > StuckSeconds) Rescue($"stuck in {Host.SceneName} ({_lastPlan})");
                try
                {
                    Host.Frame();
                }
                catch (Exception e)
                {
                    _report.Exceptions.Add("escaped the frame: " + e);
                    Rescue("after an exception");
                }
                if (_inPlay && _ending == null)
                {
                    _ending = PanelShown(0) ? "complete" : PanelShown(1) ? "failed" : null;
                    if (_ending == "complete") _report.Completions.Add((_report.Frames + 1) * Host.Step);
                }
                if (f % 600 == 0) DrainErrors();
                _report.Frames++;
            }
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
        }
        DrainErrors();
        _report.GameSeconds = _report.Frames * Host.Step;
        _report.RealSeconds = wall.Elapsed.TotalSeconds;
        return _report;
    }

    private static void Sample(out long managed, out long resident)
    {
        // Freed heap space handed back to the system, so resident memory shows what is in use.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        managed = GC.GetTotalMemory(true);
        resident = Environment.WorkingSet;
    }

    // The recent-lines buffer is the log's own; errors are moved out so they are never dropped.
    private void DrainErrors()
    {
        _report.Errors.AddRange(Log.Lines(LogLevel.Error));
        _report.Warnings.AddRange(Log.Lines(LogLevel.Warning));
        Log.ClearRecent();
    }

    private void Rescue(string why)
    {
        // What was on screen, so a stuck run says where it stuck.
        CollectVisible();
        var canvases = Host.World.AllObjects.Where(o => o.activeInHierarchy && o.GetComponent<Canvas>() != null)
            .Select(o => o.name + "(" + string.Join("/", Enumerable.Range(0, o.transform.childCount).Select(o.transform.GetChild)
                .Where(c => c.gameObject.activeSelf).Select(c => c.gameObject.name)) + ")");
        _report.RescueNotes.Add($"{why} [buttons: {string.Join(", ", _visible.Select(v => v.gameObject.name))}; canvases: {string.Join(", ", canvases)}]");
        Time.timeScale = 1;
        _sceneSince = Time.realtimeSinceStartup;
        Host.World.Scenes.RequestLoad(SceneNames.MainMenu);
    }

    /// <summary>What to do in a scene, as a list of waits (seconds of real frame time) between actions.</summary>
    private IEnumerator<double> SceneScript(string scene) => scene switch
    {
        SceneNames.MainMenu => Menu(),
        SceneNames.Gameplay => Play(),
        SceneNames.Editor => Editor(),
        _ => Idle(),
    };

    // The editor's tools that change nothing outside it, as a curious player tries them.
    private static readonly string[] EditorTries = { "ToolStart", "ToolPatient", "ToolCheckpoint", "ToolBarrier", "ToolRemove", "Undo", "Redo", "Daytime", "ZoomIn", "ZoomOut" };

    /// <summary>The level editor: a few of its tools pressed, then back to the menu as a player leaves it.</summary>
    private IEnumerator<double> Editor()
    {
        yield return Between(0.2, 0.6);
        for (int i = _rng.Next(5); i > 0; i--)
        {
            if (!PressNamed(EditorTries[_rng.Next(EditorTries.Length)])) break;
            yield return Between(0.1, 0.5);
        }
        while (!PressNamed("EditorBack")) yield return 0.5;
        while (true) yield return 1;
    }

    private static IEnumerator<double> Idle()
    {
        while (true) yield return 1;
    }

    private IEnumerator<double> Menu()
    {
        _triedVideoFor.Clear();
        yield return Between(0.1, 0.5);
        while (true)
        {
            if (AdInTheWay()) { yield return 0.5; continue; }
            if (PressGate()) { yield return Between(1, 2); continue; }
            CollectVisible();
            if (_visible.Count == 0) { yield return 0.5; continue; }
            var pick = _rng.NextDouble() < 0.3 ? RandomVisible() : Forward();
            if (pick != null) Press(pick);
            yield return Between(0.2, 1.2);
        }
    }

    /// <summary>A button that moves towards playing: a level button, then play, select or confirm.</summary>
    private Selectable? Forward()
    {
        var levels = _visible.Where(s => IsLevelButton(s.gameObject.name)).ToList();
        if (levels.Count > 0) return levels[_rng.Next(levels.Count)];
        if (LockedOnShow() is { } select)
        {
            // A locked vehicle: now and then watch its video (once per vehicle while no video is
            // ready), otherwise look back towards the first vehicle, which is always open.
            var ads = AdsController.Existing;
            bool ready = ads != null && ads.isRewaredVideo();
            var vehicle = GameObject.FindObjectOfType<UI_Manager>()?.ActiveCarIndex ?? -1;
            if (ready && _rng.NextDouble() < 0.5 || !ready && _triedVideoFor.Add(vehicle) && _rng.NextDouble() < 0.3) return select;
            return _visible.FirstOrDefault(s => s.gameObject.name == "Previous") ?? _visible.FirstOrDefault(s => s.gameObject.name == "Next") ?? select;
        }
        string[] onward = { "Play", "Select", "Confirm", "Ok", "OK", "Accept", "Start", "Continue", "Next" };
        var go = _visible.Where(s => onward.Any(w => s.gameObject.name.Contains(w, StringComparison.Ordinal))).ToList();
        return go.Count > 0 ? go[_rng.Next(go.Count)] : RandomVisible();
    }

    private readonly HashSet<int> _triedVideoFor = new();

    /// <summary>The showroom's select button when the vehicle on show is locked (it offers the video instead).</summary>
    private Selectable? LockedOnShow()
    {
        var select = _visible.FirstOrDefault(s => s.gameObject.name == "SelectButton");
        var label = select?.GetComponentInChildren<Text>();
        return label != null && label.text == UI_Manager.LockedLabel ? select : null;
    }

    /// <summary>
    /// An ad over the screen, as a player meets it: the loading overlay is waited out; a rewarded video
    /// is watched until its button says it may close; any other full-screen ad is closed once its
    /// close button is there. True while something covers the game.
    /// </summary>
    private bool AdInTheWay()
    {
        var ads = AdsController.Existing;
        if (ads != null && (ads._LoadingScreen is { activeInHierarchy: true } || ads._RewardedLoading is { activeInHierarchy: true })) return true;
        var showing = Lifeline.Services.Ads.AdNetworkRuntime.CurrentOrNull?.Showing;
        if (showing == null) return false;
        if (showing is Lifeline.Services.Ads.RewardedAd { RewardGranted: false }) return true;
        if (showing.CloseButton is { } close && close.IsInteractable() && Host.CanPress(close)) Press(close);
        return true;
    }

    private static bool IsLevelButton(string name) => name.Length is > 0 and < 4 && name.All(char.IsAsciiDigit);

    private IEnumerator<double> Play()
    {
        var plan = _lastPlan = Plans[_plan++ % Plans.Length];
        _report.Plays[plan] = _report.Plays.GetValueOrDefault(plan) + 1;
        // The intro shot, and a few random presses of what the HUD shows.
        yield return Between(5.5, 7);
        // Not before a time-over: the stop-clock button would rightly keep the level going for ever.
        int presses = plan switch { "random" => _rng.Next(15, 40), "time-over" => 0, _ => _rng.Next(0, 3) };
        for (int i = 0; i < presses; i++)
        {
            if (AdInTheWay()) { yield return 0.5; continue; }
            CollectVisible();
            var pick = RandomVisible();
            if (pick != null && !LeavesTheLevel(pick.gameObject.name)) Press(pick);
            yield return Between(0.3, 1.5);
        }
        switch (plan)
        {
            case "pause-resume":
                PressNamed("PauseButton");
                yield return Between(1, 3);
                PressNamed("ResumeButton");
                yield return Between(2, 4);
                PressNamed("PauseButton");
                yield return Between(0.5, 1);
                PressNamed(_rng.Next(2) == 0 ? "PauseMainMenu" : "PauseLevels");
                break;
            case "restart":
                PressNamed("PauseButton");
                yield return Between(0.5, 1);
                PressNamed("PauseRestart");
                break;
            case "skip":
                PressNamed("SkipButton");
                yield return Between(0.5, 1);
                PressNamed("PauseButton");
                yield return 0.5;
                PressNamed("PauseLevels");
                break;
            case "crash":
                Crash();
                break;
            case "deliver":
                foreach (var w in Deliver()) yield return w;
                break;
            case "time-over":
                // Drive nowhere: the countdown ends the level by itself.
                while (!PanelShown(1)) yield return 1;
                break;
        }
        // On a result panel: one of its ways out (or the in-level list and a level).
        yield return Between(1, 2.5);
        while (true)
        {
            if (AdInTheWay()) { yield return 0.5; continue; }
            CollectVisible();
            var levels = _visible.Where(s => IsLevelButton(s.gameObject.name)).ToList();
            var outs = _visible.Where(s => LeavesTheLevel(s.gameObject.name) || s.gameObject.name.EndsWith("ChooseLevel", StringComparison.Ordinal)).ToList();
            // Mostly back to the menu, so the whole chain is played again.
            var home = outs.Where(s => !s.gameObject.name.EndsWith("Restart", StringComparison.Ordinal) && !s.gameObject.name.EndsWith("ChooseLevel", StringComparison.Ordinal)).ToList();
            if (home.Count > 0 && _rng.NextDouble() < 0.6) Press(home[_rng.Next(home.Count)]);
            else if (levels.Count > 0) Press(levels[_rng.Next(levels.Count)]);
            else if (outs.Count > 0) Press(outs[_rng.Next(outs.Count)]);
            else if (!PressNamed("PauseButton")) { var any = RandomVisible(); if (any != null) Press(any); }
            yield return Between(0.5, 1.5);
        }
    }

    private static bool LeavesTheLevel(string name) =>
        name.EndsWith("Restart", StringComparison.Ordinal) || name.EndsWith("Levels", StringComparison.Ordinal) ||
        name.EndsWith("MainMenu", StringComparison.Ordinal);

    /// <summary>Whether the play scene's result panel is up: 0 the complete panel, 1 the failed one.</summary>
    internal static bool PanelShown(int child)
    {
        var hud = GameObject.FindWithTag("UI");
        return hud != null && child < hud.transform.childCount && hud.transform.GetChild(child).gameObject.activeSelf;
    }

    /// <summary>The player vehicle runs into an obstacle, or into traffic twice.</summary>
    private void Crash()
    {
        var player = PlayerCollider();
        if (player == null) return;
        var obstacle = ActiveWith<failed>();
        if (obstacle != null)
        {
            Collide(obstacle, player);
            return;
        }
        var traffic = GameObject.FindWithTag("traffic");
        if (traffic == null) return;
        var other = traffic.GetComponentInChildren<Collider>();
        if (other == null) return;
        Collide(other, player);
        Collide(other, player);
    }

    /// <summary>The pick-up trigger, the pick-up scene, then the hospital trigger (waits in seconds between them).</summary>
    internal IEnumerable<double> Deliver()
    {
        var player = PlayerCollider();
        if (player == null) yield break;
        var pickUp = GameObject.FindWithTag("patient")?.GetComponentInChildren<Collider>();
        if (pickUp != null)
        {
            Touch(pickUp, player);
            yield return 6;
        }
        player = PlayerCollider();
        if (player == null) yield break;
        var finish = GameObject.FindWithTag("Finish")?.GetComponentInChildren<Collider>() ?? ActiveWith<LevelCOMPLTE>();
        if (finish != null) Touch(finish, player);
    }

    private static Collider? PlayerCollider()
    {
        var player = GameObject.FindWithTag("Player");
        return player?.GetComponentInChildren<Collider>();
    }

    private Collider? ActiveWith<T>() where T : Component
    {
        foreach (var go in Host.World.AllObjects)
            if (go.activeInHierarchy && go.GetComponent<T>() is { isActiveAndEnabled: true })
                return go.GetComponentInChildren<Collider>();
        return null;
    }

    /// <summary>A trigger contact as physics delivers it: to both colliders' objects and their bodies' owners.</summary>
    private static void Touch(Collider trigger, Collider entering)
    {
        foreach (var receiver in Receivers(trigger)) GameHost.DeliverTriggerEnter(receiver, entering);
        foreach (var receiver in Receivers(entering)) GameHost.DeliverTriggerEnter(receiver, trigger);
    }

    private static void Collide(Collider obstacle, Collider player)
    {
        GameObject Owner(Collider c) => c.attachedRigidbody?.gameObject ?? c.gameObject;
        foreach (var receiver in Receivers(obstacle))
            GameHost.DeliverCollisionEnter(receiver, new Collision { gameObject = Owner(player), collider = player, rigidbody = player.attachedRigidbody });
        foreach (var receiver in Receivers(player))
            GameHost.DeliverCollisionEnter(receiver, new Collision { gameObject = Owner(obstacle), collider = obstacle, rigidbody = obstacle.attachedRigidbody });
    }

    private static IEnumerable<GameObject> Receivers(Collider c)
    {
        yield return c.gameObject;
        var owner = c.attachedRigidbody?.gameObject;
        if (owner != null && owner != c.gameObject) yield return owner;
    }

    /// <summary>The hold-to-start gate reacts to press and release, not to a click.</summary>
    private bool PressGate()
    {
        foreach (var go in Host.World.AllObjects)
            if (go.activeInHierarchy && go.GetComponent<Button>() is { isActiveAndEnabled: true } b && b.onPointerDown.Count > 0 && b.onClick.Count == 0)
            {
                Count(b.gameObject.name);
                b.onPointerDown.Invoke();
                b.onPointerUp.Invoke();
                return true;
            }
        return false;
    }

    private void CollectVisible()
    {
        _visible.Clear();
        foreach (var go in Host.World.AllObjects)
        {
            if (!go.activeInHierarchy) continue;
            // Only what a player could press: drawn, interactable and not covered by something else.
            if (go.GetComponent<Selectable>() is { isActiveAndEnabled: true } s && s.IsInteractable() && Host.CanPress(s)) _visible.Add(s);
        }
    }

    private Selectable? RandomVisible() => _visible.Count == 0 ? null : _visible[_rng.Next(_visible.Count)];

    private bool PressNamed(string name)
    {
        CollectVisible();
        foreach (var s in _visible)
            if (s.gameObject.name == name) { Press(s); return true; }
        return false;
    }

    private void Count(string name) => _report.Pressed[name] = _report.Pressed.GetValueOrDefault(name) + 1;

    private void Press(Selectable s)
    {
        Count(s.gameObject.name);
        switch (s)
        {
            case Button b:
                b.onPointerDown.Invoke();
                b.Click();
                b.onPointerUp.Invoke();
                break;
            case Toggle t:
                t.Click();
                break;
        }
    }

    private double Between(double lo, double hi) => lo + _rng.NextDouble() * (hi - lo);

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
