using System.Diagnostics;
using Lifeline.Content;

namespace Lifeline.Bench;

/// <summary>
/// One scene played in the 1280×720 window at a fixed step, each game frame followed by its floor
/// (the same frame drawn plainly, see <see cref="Floor"/>), so a busy machine slows both alike.
/// </summary>
internal sealed class WindowRun
{
    public const double Step = 1.0 / 60;

    public string Scene = "Gameplay";
    public int? Level;
    public GraphicsQuality Quality = GraphicsQuality.Medium;
    public bool Msaa;
    public bool WithFloor = true;
    public int Warmup = 480, Measured = 600;
    /// <summary>Runs on the host once the scene is loaded, before the window opens (open a panel).</summary>
    public Action<GameHost>? Prepare;

    public double[] GameMs = Array.Empty<double>(), FloorMs = Array.Empty<double>(), PlainMs = Array.Empty<double>();
    /// <summary>Per measured frame: the renderer's own time (issuing, then presenting), the rest being the game's logic and input.</summary>
    public double[] RenderMs = Array.Empty<double>(), PresentMs = Array.Empty<double>(), InterfaceMs = Array.Empty<double>();
    public long GameBytes, FloorBytes, RenderBytes;
    public double DrawCalls, Triangles, FloorDraws, Labels, ShadowDraws, HandOffs, FloorHandOffs;
    public string Device = "";
    /// <summary>The types the measured frames allocated (sampled), when they allocated.</summary>
    public string AllocatedTypes = "";
    /// <summary>The contact handlers that allocated in the measured frames, bytes per frame each, most first.</summary>
    public string Handlers = "";
    /// <summary>The measured frames' bytes by where: physics steps, the frame hooks, the rest (components, routines, input).</summary>
    public string Split = "";
    public bool Ran;
    public string? Failure;

    public WindowRun Run()
    {
        var options = new GameOptions { Headless = true, Step = Step, Offline = true, Level = Level, Autopilot = true };
        using var host = new GameHost(w => GameContent.Register(w, options, BenchContent.Data), Step);
        Prefs.SetString("PP", "Y");
        var settings = new UserSettings { Quality = Quality };
        settings.ApplyGraphics();
        host.Start(Scene);
        Prepare?.Invoke(host);
        Log.Console = false;

        GameMs = new double[Measured];
        FloorMs = new double[Measured];
        PlainMs = new double[Measured];
        RenderMs = new double[Measured];
        PresentMs = new double[Measured];
        InterfaceMs = new double[Measured];
        var floor = new Floor();
        SceneRenderer? renderer = null;
        var probe = new RenderProbe();
        using var types = new AllocationTypes();
        // Made with room and keyed without strings: the counting runs inside the measured steps and must not be what it counts.
        var handlers = new Dictionary<(Type, string), long>(64);
        // Made before the frames (its list of step times is large): the runtime reports allocations
        // late, so one made at the measured start would be sampled as if a frame made it.
        var timer = host.World.Physics is JitterPhysics physics ? new HeadlessRun.StepTimer(physics) : null;
        bool timing = false;
        IFrameHook[] hooks = Array.Empty<IFrameHook>();
        HeadlessRun.CountedHook[] counted = Array.Empty<HeadlessRun.CountedHook>();
        int frame = 0;
        long afterFloor = 0, allocAfterFloor = 0;
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Vsync = false,
            Msaa = Msaa,
            Width = 1280,
            Height = 720,
            FixedStep = Step,
            Title = "Lifeline bench",
            Opened = r =>
            {
                renderer = r;
                if (WithFloor) r.Recorder = floor;
                probe.Inner = r;
                host.World.Renderer = probe;
            },
            BeforeFrame = () =>
            {
                long now = Stopwatch.GetTimestamp();
                long allocNow = GC.GetAllocatedBytesForCurrentThread();
                int i = frame - Warmup - 1;
                if (i >= 0 && i < Measured)
                {
                    GameMs[i] = Stopwatch.GetElapsedTime(afterFloor, now).TotalMilliseconds;
                    GameBytes += allocNow - allocAfterFloor;
                    var s = renderer!.Stats;
                    RenderMs[i] = probe.LastMs;
                    PresentMs[i] = s.PresentMs;
                    InterfaceMs[i] = s.InterfaceMs;
                    DrawCalls += s.DrawCalls;
                    Triangles += s.Triangles;
                    ShadowDraws += s.ShadowDrawCalls;
                    HandOffs += s.HandOffs;
                }
                if (i + 1 >= Measured) { Application.Quit(); return; }
                // The floor: the frame just drawn, drawn again plainly.
                if (WithFloor && i + 1 >= 0)
                {
                    long f0 = Stopwatch.GetTimestamp();
                    long a0 = GC.GetAllocatedBytesForCurrentThread();
                    floor.DrawFrame(textured: true);
                    long f1 = Stopwatch.GetTimestamp();
                    floor.DrawFrame(textured: false);
                    FloorMs[i + 1] = Stopwatch.GetElapsedTime(f0, f1).TotalMilliseconds;
                    PlainMs[i + 1] = Stopwatch.GetElapsedTime(f1).TotalMilliseconds;
                    FloorBytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                    FloorDraws += floor.Draws;
                    FloorHandOffs += floor.HandOffs;
                    Labels += floor.Labels;
                }
                if (i + 1 == 0)
                {
                    probe.Bytes = 0;
                    if (host.World.Physics is JitterPhysics jp)
                    {
                        jp.HandlerAllocated = (c, step, bytes) =>
                        {
                            if (bytes <= 0) return;
                            var k = (c.GetType(), step);
                            handlers[k] = handlers.GetValueOrDefault(k) + bytes;
                        };
                        if (timer != null && ReferenceEquals(timer.Inner, jp)) { host.World.Physics = timer; timing = true; }
                    }
                    hooks = host.World.Hooks.ToArray();
                    counted = hooks.Select(h => new HeadlessRun.CountedHook(h)).ToArray();
                    host.World.Hooks.Clear();
                    host.World.Hooks.AddRange(counted);
                    types.Start();
                }
                frame++;
                afterFloor = Stopwatch.GetTimestamp();
                allocAfterFloor = GC.GetAllocatedBytesForCurrentThread();
            },
        });
        Log.Console = true;
        types.Stop();
        if (timer != null && timing)
        {
            host.World.Physics = timer.Inner;
            timer.Inner.HandlerAllocated = null;
        }
        if (counted.Length > 0)
        {
            host.World.Hooks.Clear();
            host.World.Hooks.AddRange(hooks);
        }
        var parts = new List<(string, long)> { ("physics steps", timer?.Bytes ?? 0), ("drawing", probe.Bytes) };
        foreach (var h in counted) parts.Add((h.Inner.GetType().Name, h.Bytes));
        parts.Add(("components, routines and input", GameBytes - parts.Sum(p => p.Item2)));
        Split = string.Join(", ", parts.Where(p => p.Item2 > 0).OrderByDescending(p => p.Item2).Select(p => $"{p.Item1} {p.Item2 / (double)Measured:0.##} B"));
        Handlers = string.Join(", ", handlers.OrderByDescending(p => p.Value).Select(p => $"{p.Key.Item1.Name}.{p.Key.Item2} {p.Value / (double)Measured:0.##} B"));
        if (GameBytes > 0) AllocatedTypes = types.Summary();
        floor.Dispose();
        Device = renderer?.DeviceName ?? "";
        RenderBytes = probe.Bytes;
        Ran = rc == 0 && renderer != null && frame >= Warmup + Measured;
        if (!Ran) Failure = $"the window ran {frame} frames (exit {rc}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"";
        return this;
    }

    public static double Median(double[] a) => Quantile(a, 0.5);

    public static double Quantile(double[] a, double q)
    {
        var s = (double[])a.Clone();
        Array.Sort(s);
        return s[Math.Min(s.Length - 1, (int)(s.Length * q))];
    }

    /// <summary>Counts what the renderer itself allocates (the rest of a frame is the game's).</summary>
    private sealed class RenderProbe : IRenderBackend
    {
        public IRenderBackend? Inner;
        public long Bytes;
        public double LastMs;

        public void Render(World world)
        {
            long a = GC.GetAllocatedBytesForCurrentThread();
            long t = Stopwatch.GetTimestamp();
            Inner!.Render(world);
            LastMs = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - a;
        }
    }
}
