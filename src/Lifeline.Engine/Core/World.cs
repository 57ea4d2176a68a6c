using System.Numerics;

namespace Lifeline.Engine.Core;

/// <summary>
/// The running game: objects, time, routines, scenes, the progress store, input, widgets, screen,
/// sound, render settings and the platform backends. Nothing of one world is seen by another, so two
/// worlds can run side by side (tests do); the engine's static names (Time, Prefs, Input, Screen...)
/// forward to the current world of the calling thread.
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
    // The world a thread is running. A thread runs one world at a time; the host that runs a world
    // makes it current, and threads working for a world (the ad network's, analytics') enter it.
    [ThreadStatic] private static World? t_current;

    /// <summary>The world the calling thread is running.</summary>
    public static World Current => t_current ?? NoWorld();
    public static World? CurrentOrNull => t_current;

    private static World NoWorld() => throw new InvalidOperationException("No world is running on this thread.");
    public static bool HasCurrent => t_current != null;

    internal readonly TimeState TimeState = new();
    internal readonly ObjectRegistry Objects = new();
    internal readonly Lifecycle Lifecycle = new();
    internal readonly Scheduler Scheduler;
    internal readonly LogState LogState = new();
    internal readonly InputState InputState = new();
    internal readonly UiState UiState = new();
    internal readonly PlatformState PlatformState = new();
    internal readonly RenderSettingsState RenderState = new();
    internal IAudioBackend AudioBackend = Audio.NewSilent();
    internal Vector3 Gravity = new(0, -9.81f, 0);

    public SceneManager Scenes { get; }
    public Templates Templates { get; }

    /// <summary>The progress store behind <see cref="Prefs"/>.</summary>
    public IKeyValueStore Store { get; set; } = new MemoryStore();
    /// <summary>Physics backend; null means no physics (steps still call the fixed-step hooks).</summary>
    public IPhysicsBackend? Physics { get; set; }
    /// <summary>Drawing backend; null when headless.</summary>
    public IRenderBackend? Renderer { get; set; }
    /// <summary>Per-frame hooks of engine services (input polling, audio, ad overlays, main-loop queues).</summary>
    public readonly List<IFrameHook> Hooks = new();

    /// <summary>Maximum physics steps in one frame, so a long stall cannot freeze the game.</summary>
    public int MaxPhysicsStepsPerFrame = 250;

    /// <summary>False once <see cref="Shutdown"/> has run.</summary>
    public bool IsRunning { get; private set; } = true;

    public World()
    {
        Scheduler = new Scheduler(this);
        Scenes = new SceneManager(this);
        Templates = new Templates(this);
    }

    /// <summary>A new world, current on this thread; the thread's previous world is shut down.</summary>
    public static World Create()
    {
        t_current?.Shutdown();
        var w = new World();
        w.MakeCurrent();
        return w;
    }

    /// <summary>Makes this the calling thread's world.</summary>
    public void MakeCurrent() => t_current = this;

    /// <summary>Makes this the calling thread's world until the scope is disposed (threads that work for a world).</summary>
    public Scope Enter()
    {
        var previous = t_current;
        t_current = this;
        return new Scope(previous);
    }

    /// <summary>Puts back the world a thread had before <see cref="Enter"/>.</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly World? _previous;
        internal Scope(World? previous) => _previous = previous;
        public void Dispose() => t_current = _previous;
    }

    public void Shutdown()
    {
        if (!IsRunning) return;
        var previous = t_current;
        t_current = this; // the services' shutdown steps still address this world
        try
        {
            IsRunning = false;
            foreach (var h in Hooks) h.Shutdown();
            Hooks.Clear();
            Scheduler.Clear();
            Lifecycle.Clear();
            Objects.Clear();
            Physics?.Dispose();
            Physics = null;
            Renderer = null;
        }
        finally
        {
            t_current = ReferenceEquals(previous, this) ? null : previous;
        }
    }

    // ---- per-world state of the layers above the engine (services, the game's play state) ----

    private object?[] _slots = new object?[8];
    private readonly object _slotGate = new();

    /// <summary>This world's one instance of <typeparamref name="T"/>, made on first use.</summary>
    public T Slot<T>() where T : class, new()
    {
        var i = SlotIndex<T>.Value;
        var s = Volatile.Read(ref _slots);
        if (i < s.Length && s[i] is T t) return t;
        return MakeSlot(i, static () => new T());
    }

    /// <summary>This world's one instance of <typeparamref name="T"/>, made by <paramref name="make"/> on first use.</summary>
    public T Slot<T>(Func<T> make) where T : class
    {
        var i = SlotIndex<T>.Value;
        var s = Volatile.Read(ref _slots);
        if (i < s.Length && s[i] is T t) return t;
        return MakeSlot(i, make);
    }

    /// <summary>This world's instance of <typeparamref name="T"/> if one was made.</summary>
    public T? SlotOrNull<T>() where T : class
    {
        var i = SlotIndex<T>.Value;
        var s = Volatile.Read(ref _slots);
        return i < s.Length ? s[i] as T : null;
    }

    /// <summary>Replaces this world's instance of <typeparamref name="T"/>.</summary>
    public void SetSlot<T>(T value) where T : class
    {
        ArgumentNullException.ThrowIfNull(value);
        lock (_slotGate) Put(SlotIndex<T>.Value, value);
    }

    private T MakeSlot<T>(int i, Func<T> make) where T : class
    {
        lock (_slotGate)
        {
            var s = _slots;
            if (i < s.Length && s[i] is T t) return t;
            var made = make();
            Put(i, made);
            return made;
        }
    }

    private void Put(int i, object value)
    {
        var s = _slots;
        if (i >= s.Length)
        {
            var grown = new object?[Math.Max(i + 1, s.Length * 2)];
            Array.Copy(s, grown, s.Length);
            s = grown;
        }
        s[i] = value;
        Volatile.Write(ref _slots, s);
    }

    private static int _slotTypes;

    // One index per slot type, handed out once for the life of the process.
    private static class SlotIndex<T>
    {
        public static readonly int Value = Interlocked.Increment(ref _slotTypes) - 1;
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
    public void LoadFirstScene(int index = 0)
    {
        MakeCurrent();
        Scenes.LoadNow(index);
    }

    /// <summary>Runs one frame that lasted <paramref name="realDelta"/> seconds of real time.</summary>
    public void Frame(double realDelta)
    {
        t_current = this;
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
