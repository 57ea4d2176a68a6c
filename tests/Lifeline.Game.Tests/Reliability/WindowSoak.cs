using System.Diagnostics;
using System.Globalization;
using System.Text;
using Lifeline.Content;
using Lifeline.Content.Scenes;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// The game played without a break in its window: the autopilot drives each level, and between levels
/// the driver presses what a player would (the next mission from the complete panel, restart after a
/// failure, now and then a restart from the pause panel or after a win). Resident memory is sampled
/// at every start of a level, after a full collection, so samples compare like with like; with it the
/// managed heap and the GPU copies alive (the last level's are freed a few frames into the next).
/// </summary>
internal sealed class WindowSoak : IDisposable
{
    public const int LevelCount = 15;

    public sealed record Sample(double WallSeconds, double GameSeconds, int Level, long ResidentMiB, long ManagedMiB, int GpuMeshes, int GpuTargets);

    private readonly string _dataDir;
    private readonly IKeyValueStore _store;
    private readonly Stopwatch _wall = new();
    private int _level = 1;
    private int _visits;
    private double _levelSince;
    private bool _sampleDue;
    private bool _pausedToRestart;
    private int _failuresHere;
    private long _frames;
    private long _maxFrames;

    public GameHost Host { get; }
    public double Step { get; }
    public readonly List<Sample> Samples = new();
    public readonly List<string> Exceptions = new();
    public readonly List<string> Errors = new();
    public readonly Dictionary<string, int> Counts = new();

    public WindowSoak(double step)
    {
        Step = step;
        _dataDir = Directory.CreateTempSubdirectory("lifeline-window-soak-").FullName;
        Log.Console = false;
        _store = SqliteStore.Open(_dataDir);
        _store.SetText(Keys.PP, "Y");
        _store.SetText(Keys.Level, "1");
        var options = new GameOptions { Autopilot = true, Offline = true, Step = step, DataDir = _dataDir, Msaa = false };
        Host = ContentHost.Open(options, _store);
        Host.World.Scenes.Loaded += scene =>
        {
            if (scene.name != SceneNames.Gameplay) return;
            _visits++;
            _levelSince = Time.timeAsDouble;
            _sampleDue = true;
            _pausedToRestart = false;
            Count("level starts");
        };
    }

    /// <summary>
    /// Plays in the window for <paramref name="wallSeconds"/> of real time, or, when <paramref name="maxFrames"/>
    /// is given, until two levels have started and one is completed or that many frames have run (so a
    /// short run depends on frames, not on how fast a busy machine draws them); the window's exit code.
    /// </summary>
    public int Run(double wallSeconds, long maxFrames = 0)
    {
        _maxFrames = maxFrames;
        var mainThread = Environment.CurrentManagedThreadId;
        void OnFirstChance(object? _, System.Runtime.ExceptionServices.FirstChanceExceptionEventArgs e)
        {
            if (Environment.CurrentManagedThreadId == mainThread && Exceptions.Count < 50)
                Exceptions.Add(e.Exception.GetType().Name + ": " + e.Exception.Message);
        }
        AppDomain.CurrentDomain.FirstChanceException += OnFirstChance;
        try
        {
            Host.Start(SceneNames.Gameplay);
            _wall.Start();
            return WindowHost.Run(Host.World, new WindowOptions
            {
                Seconds = wallSeconds,
                FixedStep = Step,
                Msaa = false,
                Vsync = false,
                Title = "Lifeline soak",
                BeforeFrame = Tick,
            });
        }
        finally
        {
            AppDomain.CurrentDomain.FirstChanceException -= OnFirstChance;
            DrainErrors();
        }
    }

    private void Tick()
    {
        if (_sampleDue)
        {
            _sampleDue = false;
            // Freed heap space handed back to the system, so resident memory shows what is in use.
            GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            Samples.Add(new Sample(_wall.Elapsed.TotalSeconds, Time.timeAsDouble, _level, Environment.WorkingSet / 1048576, GC.GetTotalMemory(false) / 1048576,
                GpuResources.Live(GpuKind.Mesh), GpuResources.Live(GpuKind.Target)));
        }
        // Decisions a few times a second are plenty, and keep the driver out of the frame cost.
        ++_frames;
        if (_maxFrames > 0 && (_frames >= _maxFrames || (Counts.GetValueOrDefault("level starts") >= 2 && Counts.GetValueOrDefault("levels completed") >= 1)))
        {
            Application.Quit();
            return;
        }
        if (_frames % 10 != 0) return;
        if (_frames % 600 == 0) DrainErrors();
        var scene = Host.SceneName;
        if (scene != SceneNames.Gameplay)
        {
            if (scene == SceneNames.MainMenu) Choose(_level, "back at the menu");
            return;
        }
        double inLevel = Time.timeAsDouble - _levelSince;
        if (Host.Find("LevelList") is { activeInHierarchy: true })
        {
            // The in-level list after a win: the next mission (just opened by the delivery).
            if (Press(Next(_level).ToString(CultureInfo.InvariantCulture)))
            {
                Count("levels completed");
                _failuresHere = 0;
                _level = Next(_level);
            }
            return;
        }
        if (SoakDriver.PanelShown(0))
        {
            // Every fourth win is played again; otherwise on to the next mission.
            if (_visits % 4 == 0)
            {
                if (Press("CompleteRestart")) Count("restarts after a win");
            }
            else Press("CompleteChooseLevel");
            return;
        }
        if (SoakDriver.PanelShown(1))
        {
            if (_failuresHere >= 1)
            {
                // Twice failed: the player picks the next one (what the level list's button does).
                _failuresHere = 0;
                _level = Next(_level);
                Choose(_level, "levels passed over after two failures");
            }
            else if (Press("FailedRestart"))
            {
                _failuresHere++;
                Count("restarts after a failure");
            }
            return;
        }
        // Now and then a restart half-way, from the pause panel.
        if (_visits % 5 == 3 && inLevel > 25)
        {
            if (!_pausedToRestart) _pausedToRestart = Press("PauseButton");
            else if (Press("PauseRestart")) Count("restarts from the pause panel");
            return;
        }
        if (inLevel > 600) Choose(Next(_level), "levels left after 10 minutes without an end");
    }

    private static int Next(int level) => level % LevelCount + 1;

    private void Choose(int level, string why)
    {
        Count(why);
        _level = level;
        Prefs.SetString(Keys.Level, level.ToString(CultureInfo.InvariantCulture));
        Time.timeScale = 1;
        Host.World.Scenes.RequestLoad(SceneNames.Gameplay);
    }

    /// <summary>Presses a shown, usable button by name, as a player's tap would; false when there is none.</summary>
    private bool Press(string name)
    {
        foreach (var go in Host.World.AllObjects)
        {
            if (go.name != name || !go.activeInHierarchy || go.GetComponent<Button>() is not { isActiveAndEnabled: true } b || !b.IsInteractable()) continue;
            b.onPointerDown.Invoke();
            b.Click();
            b.onPointerUp.Invoke();
            return true;
        }
        return false;
    }

    private void Count(string what) => Counts[what] = Counts.GetValueOrDefault(what) + 1;

    private void DrainErrors()
    {
        Errors.AddRange(Log.Lines(LogLevel.Error));
        Log.ClearRecent();
    }

    /// <summary>Resident memory growth from the first sample taken after <paramref name="warmupSeconds"/> to the last.</summary>
    public (Sample First, Sample Last, double Growth) Growth(double warmupSeconds)
    {
        var after = Samples.Where(s => s.WallSeconds >= warmupSeconds).ToList();
        if (after.Count < 2) after = Samples.ToList();
        var (first, last) = (after[0], after[^1]);
        return (first, last, (double)(last.ResidentMiB - first.ResidentMiB) / first.ResidentMiB);
    }

    public string Report(double warmupSeconds)
    {
        var b = new StringBuilder();
        var g = Samples.Count > 0 ? Growth(warmupSeconds) : default;
        b.AppendLine(CultureInfo.InvariantCulture, $"window soak: {_wall.Elapsed.TotalMinutes:0.0} min of real time, {Time.timeAsDouble / 60:0.0} min of game time, {_frames} frames, step {Step:0.####} s");
        b.AppendLine("  " + string.Join(", ", Counts.OrderBy(kv => kv.Key).Select(kv => $"{kv.Key} {kv.Value}")));
        if (Samples.Count > 0)
        {
            b.AppendLine(CultureInfo.InvariantCulture, $"  resident memory: first sample {Samples[0].ResidentMiB} MiB, after the warm-up {g.First.ResidentMiB} MiB (at {g.First.WallSeconds / 60:0.0} min), last {g.Last.ResidentMiB} MiB (at {g.Last.WallSeconds / 60:0.0} min), growth {g.Growth:P1}, peak {Samples.Max(s => s.ResidentMiB)} MiB");
            b.AppendLine(CultureInfo.InvariantCulture, $"  managed heap: first {Samples[0].ManagedMiB} MiB, last {Samples[^1].ManagedMiB} MiB");
            b.AppendLine("  resident at each level start (MiB): " + string.Join(" ", Samples.Select(s => s.ResidentMiB)));
            b.AppendLine("  managed heap at each level start (MiB): " + string.Join(" ", Samples.Select(s => s.ManagedMiB)));
            b.AppendLine("  GPU meshes / minimap targets alive at each level start: " + string.Join(" ", Samples.Select(s => $"{s.GpuMeshes}/{s.GpuTargets}")));
        }
        b.AppendLine(CultureInfo.InvariantCulture, $"  exceptions {Exceptions.Count}{(Exceptions.Count > 0 ? ": " + string.Join("; ", Exceptions.Distinct().Take(10)) : "")}");
        b.Append(CultureInfo.InvariantCulture, $"  errors {Errors.Count}{(Errors.Count > 0 ? ": " + string.Join("; ", Errors.Distinct().Take(10)) : "")}");
        return b.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
        _store.Dispose();
        try { Directory.Delete(_dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
