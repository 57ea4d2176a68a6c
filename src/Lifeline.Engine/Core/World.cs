namespace Lifeline.Engine.Core;

/// <summary>
/// The running game: objects, time, routines, scenes and the platform backends.
///
/// A frame, in order:
/// 1. objects activated since the last frame were created and enabled when they were activated;
/// 2. components that have not had it yet get their first-frame call (Start);
/// 3. physics: as many fixed steps as scaled time allows (none at time scale 0); before each step the
///    fixed-step calls and pending first-frame calls, after it the contacts of that step are delivered;
/// 4. every-frame calls (Update);
/// 5. routines whose waits have run out resume (after the every-frame calls);
/// 6. late calls (cameras follow), then the scene, the widgets and the immediate pass are drawn;
/// 7. a requested scene load takes effect.
/// Destroyed objects are removed after each of these phases.
/// </summary>
public sealed class World
{
    private static World? _current;

    /// <summary>The one running world of the process.</summary>
    public static World Current => _current ?? throw new InvalidOperationException("No world is running.");
    public static bool HasCurrent => _current != null;

    internal readonly TimeState TimeState = new();
    internal readonly ObjectRegistry Objects = new();
    internal readonly Lifecycle Lifecycle = new();
    internal readonly Scheduler Scheduler;
    public SceneManager Scenes { get; }
    public Templates Templates { get; }

    /// <summary>Physics backend; null means no physics (steps still call the fixed-step hooks).</summary>
    public IPhysicsBackend? Physics { get; set; }
    /// <summary>Drawing backend; null when headless.</summary>
    public IRenderBackend? Renderer { get; set; }
    /// <summary>Per-frame hooks of engine services (input polling, audio, ad overlays, main-loop queues).</summary>
    public readonly List<IFrameHook> Hooks = new();

    /// <summary>Maximum physics steps in one frame, so a long stall cannot freeze the game.</summary>
    public int MaxPhysicsStepsPerFrame = 250;

    public World()
    {
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
    }

    /// <summary>Makes this world the current one, replacing (and clearing) any previous world.</summary>
    public static World Create()
    {
        _current?.Shutdown();
        _current = new World();
        return _current;
    }

    public void Shutdown()
    {
        foreach (var h in Hooks) h.Shutdown();
        Hooks.Clear();
        Scheduler.Clear();
        Lifecycle.Clear();
        Objects.Clear();
        Physics?.Dispose();
        Physics = null;
        Renderer = null;
        if (_current == this) _current = null;
    }

    public double RealTime => TimeState.RealTime;
    public double GameTime => TimeState.GameTime;
    /// <summary>Real seconds the current frame lasted.</summary>
    public double FrameDelta => TimeState.FrameDelta;
    /// <summary>True while a scene is being built: objects activated now wake when it is done.</summary>
    public bool WakingDeferred => Lifecycle.Deferred;
    /// <summary>Creates and enables the components of an object made outside a scene load.</summary>
    public void Wake(GameObject root) => Lifecycle.Wake(root);

    public int ObjectCount => Objects.Count;
    public IReadOnlyList<GameObject> AllObjects => Objects.All;
    public int PendingGameWaits => Scheduler.PendingGameWaits;
    public int PendingRealWaits => Scheduler.PendingRealWaits;

    /// <summary>Loads scene-list position <paramref name="index"/> at once (start-up).</summary>
    public void LoadFirstScene(int index = 0) => Scenes.LoadNow(index);

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        var t = TimeState;
        t.BeginFrame(realDelta);
        foreach (var h in Hooks) h.BeginFrame();

        Lifecycle.DrainStarts();
        Lifecycle.FlushDestroys();

        // Physics at a fixed step.
        t.FixedAccumulator += realDelta * t.Scale;
        int steps = 0;
        while (t.FixedAccumulator >= t.FixedDelta - 1e-9 && steps < MaxPhysicsStepsPerFrame)
        {
            t.InFixedStep = true;
            Lifecycle.DrainStarts();
            Lifecycle.FixedUpdaters.Run();
            Physics?.Step(t.FixedDelta);
            Lifecycle.FlushDestroys();
            t.InFixedStep = false;
            t.FixedAccumulator -= t.FixedDelta;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame) t.FixedAccumulator = 0;
        t.InFixedStep = false;

        Lifecycle.DrainStarts();
        Lifecycle.Updaters.Run();
        Lifecycle.FlushDestroys();

        Scheduler.ResumeDue();
        Lifecycle.FlushDestroys();

        Lifecycle.LateUpdaters.Run();
        Lifecycle.FlushDestroys();

        foreach (var h in Hooks) h.EndFrame();
        // Headless, the immediate pass still runs so its draws can be read.
        if (Renderer != null) Renderer.Render(this);
        else Gui.RunPass(this);
        Lifecycle.FlushDestroys();

        Scenes.ApplyPending();
    }

    /// <summary>Runs the immediate drawing pass (called by the renderer after the widgets).</summary>
    public void RunGuiPass() => Lifecycle.GuiDrawers.Run();

    /// <summary>Fraction of a physics step since the last one, for interpolated drawing poses.</summary>
    public float PhysicsInterpolation => (float)(TimeState.FixedAccumulator / TimeState.FixedDelta);
}
