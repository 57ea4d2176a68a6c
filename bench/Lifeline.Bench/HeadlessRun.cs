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

    public static HeadlessRun Start(int level)
    {
        Application.ResetForTests();
        Log.Console = false;
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = level, Autopilot = true };
        var host = new GameHost(w => GameContent.Register(w, options), Step);
        Prefs.SetString("PP", "Y");
        new UserSettings().ApplyGraphics();
        host.Start("Gameplay");
        host.Seconds(8); // past the intro shot and the first ad loads
        host.Frames(300);
        return new HeadlessRun(host);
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
        for (int done = 0; done < n; done += block)
        {
            int m = Math.Min(block, n - done);
            for (int i = 0; i < m; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                _host.Frame();
                game[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
            for (int i = 0; i < m; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                jw.Step(dt, false);
                bare[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }
        _host.World.Physics = physics;
        return (game, bare, timer.Times.ToArray());
    }

    /// <summary>Times the engine's physics steps as the frames take them; all else goes to the engine's backend.</summary>
    private sealed class StepTimer(JitterPhysics inner) : IPhysicsBackend, IPhysicsQueries, IPhysicsRegistry
    {
        public readonly List<double> Times = new(4096);

        public void Step(float dt)
        {
            long t0 = Stopwatch.GetTimestamp();
            inner.Step(dt);
            Times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }

        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance) => inner.Raycast(origin, direction, out hit, maxDistance);
        public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, Rigidbody? ignore) => inner.Raycast(origin, direction, out hit, maxDistance, ignore);
        void IPhysicsRegistry.Add(Rigidbody body) => ((IPhysicsRegistry)inner).Add(body);
        void IPhysicsRegistry.Remove(Rigidbody body) => ((IPhysicsRegistry)inner).Remove(body);
        void IPhysicsRegistry.Add(Collider collider) => ((IPhysicsRegistry)inner).Add(collider);
        void IPhysicsRegistry.Remove(Collider collider) => ((IPhysicsRegistry)inner).Remove(collider);
        public void Dispose() { }
    }

    /// <summary>Managed bytes per frame over <paramref name="frames"/> frames, and when there are any, which calls make them.</summary>
    public (double Bytes, string Where) Allocation(int frames)
    {
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) _host.Frame();
        double perFrame = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
        return (perFrame, perFrame > 0 ? Where() : "");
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
        for (int round = 0; round < 3; round++)
        {
            Count("physics step", () => _host.World.Physics!.Step((float)Time.fixedDeltaTime));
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

    public void Dispose()
    {
        _host.Dispose();
        Application.ResetForTests();
        Log.Console = true;
    }
}
