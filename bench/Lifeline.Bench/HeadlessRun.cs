using System.Diagnostics;
using System.Numerics;
using Lifeline.Content;

namespace Lifeline.Bench;

/// <summary>A level played headless with the vehicle driving itself, past its intro and settled.</summary>
internal sealed class HeadlessRun : IDisposable
{
    public const double Step = 1.0 / 60;
    private readonly GameHost _host;

    private HeadlessRun(GameHost host) => _host = host;

    /// <summary>Managed bytes a bare Jitter2 step (the floor) allocated on its own in the last <see cref="Interleaved"/>, per step.</summary>
    public double BareBytesPerStep { get; private set; }

    public static HeadlessRun Start(int level, bool settle = false)
    {
        Log.Console = false;
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = level, Autopilot = true };
        var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), Step);
        Prefs.SetString("PP", "Y");
        new UserSettings().ApplyGraphics();
        host.Start("Gameplay");
        host.Seconds(8); // past the intro shot and the first ad loads
        host.Frames(300);
        // Only for timing: the frames it adds would move the allocation figures' window to other moments of play.
        if (settle) SettleJit(() => host.Frames(120));
        return new HeadlessRun(host);
    }

    /// <summary>
    /// The runtime compiles code quickly first and again, optimized, once it has run often, on a
    /// thread of its own and after a pause. A headless frame is so short that the level's first
    /// seconds pass before that happens, so rounds of frames with pauses between run until nothing new
    /// is compiled: the figures are of the finished code, as in a game that has played a while.
    /// </summary>
    public static void SettleJit(Action frames)
    {
        long last = -1;
        for (int round = 0; round < 16; round++)
        {
            frames();
            Thread.Sleep(200);
            long now = System.Runtime.JitInfo.GetCompiledMethodCount();
            if (now == last) return;
            last = now;
        }
    }

    /// <summary>
    /// Game frames and bare Jitter2 steps of the same world, in turns of <paramref name="block"/> each
    /// (a step of its own taken inside a game frame would find the world already stepped), and the
    /// engine's own physics step (Jitter2's with the engine's work round it) timed within the frames;
    /// milliseconds each.
    /// </summary>
    public (double[] Game, double[] Bare, double[] Engine) Interleaved(int n, int block = 20)
    {
        var game = new double[n];
        var bare = new double[n];
        var engine = new List<double>(n);
        var physics = (JitterPhysics)_host.World.Physics!;
        var jw = physics.Native;
        var timer = new StepTimer(physics);
        _host.World.Physics = timer;
        float dt = (float)Time.fixedDeltaTime;
        long bareBytes = 0;
        for (int done = 0; done < n; done += block)
        {
            int m = Math.Min(block, n - done);
            for (int i = 0; i < m; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                _host.Frame();
                game[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < m; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                jw.Step(dt, false);
                bare[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            bareBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
        }
        _host.World.Physics = physics;
        BareBytesPerStep = bareBytes / (double)n;
        return (game, bare, timer.Times.ToArray());
    }

    /// <summary>Times the engine's physics steps as the frames take them; all else goes to the engine's backend.</summary>
    internal sealed class StepTimer(JitterPhysics inner) : IPhysicsBackend, IPhysicsQueries, IPhysicsRegistry
    {
        public JitterPhysics Inner => inner;
        public readonly List<double> Times = new(16384);
        public long Bytes;
        public int Steps;

        public void Step(float dt)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Step(dt);
            Steps++;
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            if (Times.Count < Times.Capacity) Times.Add(ms);
            Bytes += GC.GetAllocatedBytesForCurrentThread() - a;
        }

        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) => inner.Raycast(origin, direction, out hit, maxDistance);
        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore) => inner.Raycast(origin, direction, out hit, maxDistance, ignore);
        public int RaycastBatch(ReadOnlySpan<Vector3> origins, ReadOnlySpan<Vector3> directions, float maxDistance, Rigidbody? ignore, Span<RaycastHit> hits, Span<bool> hitFlags) =>
            inner.RaycastBatch(origins, directions, maxDistance, ignore, hits, hitFlags);
        void IPhysicsRegistry.Add(Rigidbody body) => ((IPhysicsRegistry)inner).Add(body);
        void IPhysicsRegistry.Remove(Rigidbody body) => ((IPhysicsRegistry)inner).Remove(body);
        void IPhysicsRegistry.Add(Collider collider) => ((IPhysicsRegistry)inner).Add(collider);
        void IPhysicsRegistry.Remove(Collider collider) => ((IPhysicsRegistry)inner).Remove(collider);
        void IPhysicsRegistry.Forget(Collider collider) => ((IPhysicsRegistry)inner).Forget(collider);
        public void Dispose() { }
    }

    /// <summary>
    /// Managed bytes per frame over <paramref name="frames"/> frames, and when there are any, where: the
    /// physics steps, each frame hook and the immediate pass are counted as the frames run, the rest
    /// of a frame (components and routines) apart, and the components' steps called on their own.
    /// </summary>
    public (double Bytes, string Where) Allocation(int frames)
    {
        var world = _host.World;
        var physics = (JitterPhysics)world.Physics!;
        var timer = new StepTimer(physics);
        world.Physics = timer;
        var hooks = world.Hooks.ToArray();
        var counted = hooks.Select(h => new CountedHook(h)).ToArray();
        world.Hooks.Clear();
        world.Hooks.AddRange(counted);
        var pass = new CountedPass();
        world.Renderer = pass;
        // Made with room: the counting runs inside the measured steps and must not be what it counts.
        var handlers = new Dictionary<(Type, string), long>(64);
        physics.HandlerAllocated = (c, step, bytes) =>
        {
            if (bytes <= 0) return;
            var k = (c.GetType(), step);
            handlers[k] = handlers.GetValueOrDefault(k) + bytes;
        };
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) _host.Frame();
        long total = GC.GetAllocatedBytesForCurrentThread() - b0;
        world.Renderer = null;
        world.Hooks.Clear();
        world.Hooks.AddRange(hooks);
        world.Physics = physics;
        physics.HandlerAllocated = null;
        double perFrame = total / (double)frames;
        if (perFrame <= 0) return (0, "");
        // Jitter2's own share: its bare step, as many steps as the frames took.
        long j0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < timer.Steps; i++) physics.Native.Step((float)Time.fixedDeltaTime, false);
        long jitter = GC.GetAllocatedBytesForCurrentThread() - j0;
        var parts = new List<(string, long)> { ("physics steps", timer.Bytes), ("immediate pass", pass.Bytes) };
        _ = jitter;
        foreach (var h in counted) parts.Add((h.Inner.GetType().Name, h.Bytes));
        long known = parts.Sum(p => p.Item2);
        parts.Add(("components and routines", total - known));
        var split = string.Join(", ", parts.Where(p => p.Item2 > 0).OrderByDescending(p => p.Item2).Select(p => $"{p.Item1} {p.Item2 / (double)frames:0.##} B"));
        if (handlers.Count > 0)
            split += " (contact handlers in the steps: " + string.Join(", ", handlers.OrderByDescending(p => p.Value).Select(p => $"{p.Key.Item1.Name}.{p.Key.Item2} {p.Value / (double)frames:0.##} B")) + ")";
        return (perFrame, split + $" (a bare Jitter2 step, as many: {jitter / (double)frames:0.##} B); steps that allocate when called alone: " + Where());
    }

    internal sealed class CountedHook(IFrameHook inner) : IFrameHook
    {
        public readonly IFrameHook Inner = inner;
        public long Bytes;
        public void BeginFrame() { long a = GC.GetAllocatedBytesForCurrentThread(); Inner.BeginFrame(); Bytes += GC.GetAllocatedBytesForCurrentThread() - a; }
        public void EndFrame() { long a = GC.GetAllocatedBytesForCurrentThread(); Inner.EndFrame(); Bytes += GC.GetAllocatedBytesForCurrentThread() - a; }
        public void Shutdown() => Inner.Shutdown();
    }

    /// <summary>The headless frame's immediate pass, counted.</summary>
    private sealed class CountedPass : IRenderBackend
    {
        public long Bytes;
        public void Render(World world) { long a = GC.GetAllocatedBytesForCurrentThread(); Gui.RunPass(world); Bytes += GC.GetAllocatedBytesForCurrentThread() - a; }
    }

    /// <summary>
    /// Calls each live component's every-frame steps on its own (and a physics step) and names those
    /// that allocate, most first: a bench-only look that runs the steps once more.
    /// </summary>
    private string Where()
    {
        var bytes = new Dictionary<string, long>();
        void Count(string what, Action call)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            call();
            long d = GC.GetAllocatedBytesForCurrentThread() - a;
            if (d > 0) bytes[what] = bytes.GetValueOrDefault(what) + d;
        }
        var world = _host.World;
        for (int round = 0; round < 3; round++)
        {
            Count("physics step", () => world.Physics!.Step((float)Time.fixedDeltaTime));
            Count("routines", () => world.Scheduler.ResumeDue());
            Count("immediate pass", () => Gui.RunPass(world));
            foreach (var hook in world.Hooks)
            {
                Count(hook.GetType().Name + ".BeginFrame", hook.BeginFrame);
                Count(hook.GetType().Name + ".EndFrame", hook.EndFrame);
            }
            foreach (var go in _host.World.AllObjects.ToArray())
            {
                if (!go.activeInHierarchy) continue;
                foreach (var c in go.Components.ToArray())
                {
                    if (!c.isActiveAndEnabled || !c.Started) continue;
                    var name = c.GetType().Name;
                    Count(name + ".FixedUpdate", c.FixedUpdate);
                    Count(name + ".Update", c.Update);
                    Count(name + ".LateUpdate", c.LateUpdate);
                }
            }
        }
        if (bytes.Count == 0) return "no single step allocates: the routines or the frame's own bookkeeping do";
        return string.Join(", ", bytes.OrderByDescending(p => p.Value).Take(6).Select(p => $"{p.Key} {p.Value / 3.0:0.#} B"));
    }

    /// <summary>
    /// Plays <paramref name="level"/> headless for <paramref name="frames"/> frames and throws it away.
    /// The runtime does some work only the first time a piece of code runs (a contact of a new kind
    /// makes its first records), so a window figure measured in a fresh process would count that once
    /// as if every frame did it; after this, the window's frames are those of a game in steady play.
    /// </summary>
    public static void PlayThrough(int level, int frames)
    {
        using var run = Start(level);
        run._host.Frames(frames);
    }

    public void Dispose()
    {
        _host.Dispose();
        Log.Console = true;
    }
}
