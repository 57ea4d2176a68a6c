/*
 * Times the engine's coroutine scheduler, its per-frame component calls and its static world
 * lookup, without a window. Each bench builds a small world of its own in a GameHost, brings it to
 * a steady state and hands a delegate to Measure, then divides the result down to one wait, frame
 * or read for Report. The wait benches share WaiterWorld and count pending waits to prove that the
 * load they claim to measure is really there.
 */
using System.Collections;

namespace Lifeline.Bench;

/// <summary>Routines (idle and due waits, allocation per wait) and the cost of the every-frame calls.</summary>
public static class CoreBench
{
    private const double Step = 1.0 / 60;

    public static void Run()
    {
        IdleWaits();
        DueWaits();
        FrameOverhead();
        CurrentWorldLookup();
    }

    /// <summary>
    /// Hosts the routines. Forever hands back the same wait object each time and never finishes, so
    /// the pending count stays constant and a resume creates no new wait object.
    /// </summary>
    private sealed class Waiter : Component
    {
        public IEnumerator Forever(object wait)
        {
            while (true) yield return wait;
        }
    }

    /// <summary>
    /// The waiter is assigned by the scene builder during host.Start, so it is null until then. The
    /// caller owns the returned host and must dispose it.
    /// </summary>
    private static (GameHost Host, Waiter Waiter) WaiterWorld()
    {
        Waiter w = null!;
        var host = new GameHost(world => world.Scenes.Register("Bench", _ => w = new GameObject("waiter").Add(new Waiter())), Step);
        host.Start();
        return (host, w);
    }

    /// <summary>A frame in which none of the pending waits is due costs the same whatever their number.</summary>
    private static void IdleWaits()
    {
        foreach (var n in new[] { 1_000, 10_000, 100_000 })
        {
            var (host, w) = WaiterWorld();
            using var _ = host;
            // 1e7 s is about 115 days, while 200,000 frames of 1/60 s cover under an hour of game
            // time, so none of these falls due during a measurement.
            var longWait = new WaitForSeconds(1e7f);
            for (int i = 0; i < n; i++) w.StartCoroutine(w.Forever(longWait));
            // Checked before a frame has run, so StartCoroutine itself has to carry each routine
            // to its first yield and file the wait.
            if (host.World.PendingGameWaits != n) throw new InvalidOperationException("waits not filed");
            var world = host.World;
            var frame = Measure.NsPerCall(() => world.Frame(Step), 200_000);
            // Only the clock advance and the scheduler, without the rest of the frame, to show
            // their share of the figure above.
            var scheduler = Measure.NsPerCall(() => { world.TimeState.BeginFrame(Step); world.Scheduler.ResumeDue(); }, 200_000);
            Report.AtMost($"idle frame, {n,7:N0} pending game-time waits (whole frame)", frame / 1000, "µs", 1);
            Report.Info($"  of which the routine pass", scheduler / 1000, "µs");
        }
    }

    /// <summary>Resuming due routines: cost per resume and bytes per wait in steady state.</summary>
    private static void DueWaits()
    {
        const int n = 1_000;
        // The second round repeats the same 1,000 resumes beside 100,000 sleeping routines; since
        // the time is still divided by n, a cost that grew with the sleepers would show up in it.
        foreach (var background in new[] { 0, 100_000 })
        {
            var (host, w) = WaiterWorld();
            using var _ = host;
            var longWait = new WaitForSeconds(1e7f);
            for (int i = 0; i < background; i++) w.StartCoroutine(w.Forever(longWait));
            var shortWait = new WaitForSeconds(0.001f); // due at every frame
            for (int i = 0; i < n; i++) w.StartCoroutine(w.Forever(shortWait));
            var world = host.World;
            // One step of 16.7 ms outlasts the 1 ms wait, so each pass resumes all n short
            // routines, and each files its next wait for the following pass.
            void Pass()
            {
                world.TimeState.BeginFrame(Step);
                world.Scheduler.ResumeDue();
            }
            var perPass = Measure.NsPerCall(Pass, 2_000);
            // After thousands of passes the count must be unchanged: a routine that was dropped or
            // not filed again would make the cost per resume look too low.
            if (world.PendingGameWaits != n + background) throw new InvalidOperationException("waits lost");
            var extra = background == 0 ? "" : $", {background:N0} more pending";
            Report.AtMost($"resume of one of {n:N0} due routines{extra}", perPass / n, "ns", 1000);
            if (background == 0)
                Report.AtMost("bytes allocated per wait, steady state", Measure.BytesPerCall(Pass, 2_000) / n, "B", 0, inclusive: true);
        }
        // Real-time waits share the machinery: check them too.
        {
            var (host, w) = WaiterWorld();
            using var _ = host;
            var realWait = new WaitForSecondsRealtime(0.001f);
            for (int i = 0; i < n; i++) w.StartCoroutine(w.Forever(realWait));
            var world = host.World;
            // Counts a whole frame instead of Pass, so anything else the frame allocates is
            // included.
            Report.AtMost("bytes allocated per real-time wait, steady state",
                Measure.BytesPerCall(() => world.Frame(Step), 2_000) / n, "B", 0, inclusive: true);
        }
    }

    /// <summary>
    /// Three distinct types, added in turn to each object, so consecutive calls in the bare loop
    /// land on different overrides.
    /// </summary>
    private sealed class EmptyA : Component { protected internal override void Update() { } }
    private sealed class EmptyB : Component { protected internal override void Update() { } }
    private sealed class EmptyC : Component { protected internal override void Update() { } }

    /// <summary>2,000 objects with three components each whose every-frame call does nothing.</summary>
    private static void FrameOverhead()
    {
        const int objects = 2_000;
        var all = new List<Component>(objects * 3);
        using var host = new GameHost(world => world.Scenes.Register("Bench", _ =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = new GameObject("o" + i);
                all.Add(go.Add(new EmptyA()));
                all.Add(go.Add(new EmptyB()));
                all.Add(go.Add(new EmptyC()));
            }
        }), Step);
        host.Start();
        // Lets the first frames pass, so their one-off work stays out of the figures.
        host.Frames(3);
        var world = host.World;
        var frame = Measure.NsPerCall(() => world.Frame(Step), 5_000);
        var bytes = Measure.BytesPerCall(() => world.Frame(Step), 5_000);

        var bare = all.ToArray();
        // The floor for the frame: the same 6,000 virtual calls with no engine around them. The
        // array is copied to a local, which spares a captured-variable read on each turn.
        void BareLoop()
        {
            var items = bare;
            for (int i = 0; i < items.Length; i++) items[i].Update();
        }
        var loop = Measure.NsPerCall(BareLoop, 5_000);

        // 100 µs over 6,000 calls allows about 17 ns for each.
        Report.AtMost($"frame with {objects:N0} objects x 3 empty every-frame calls", frame / 1000, "µs", 100);
        Report.AtMost("bytes allocated per frame", bytes, "B", 0, inclusive: true);
        Report.Info("bare loop over the same virtual calls", loop / 1000, "µs");
        Report.AtMost("frame / bare loop", frame / loop, "x", 1.5, inclusive: true);
    }

    /// <summary>
    /// The engine's static names (Time, Input, Prefs...) find the calling thread's world on every use:
    /// the cost of that lookup on the hottest read, against reading the same world's clock directly.
    /// </summary>
    private static void CurrentWorldLookup()
    {
        const int reads = 1_000;
        using var host = new GameHost(world => world.Scenes.Register("Bench", _ => new GameObject("idle")), Step);
        host.Start();
        host.Frames(3);
        var clock = host.World.TimeState;
        // Both loops add their sums here and the NaN test at the end reads it, so the compiler
        // cannot drop the reads as unused.
        float sink = 0;
        void ThroughTime()
        {
            float acc = 0;
            for (int i = 0; i < reads; i++) acc += Time.deltaTime;
            sink += acc;
        }
        void Direct()
        {
            float acc = 0;
            var t = clock;
            // Repeats the choice between fixed and frame delta, so that the two timings differ by
            // the world lookup and not by the arithmetic.
            for (int i = 0; i < reads; i++) acc += t.InFixedStep ? t.FixedDelta * t.Scale : (float)(t.FrameDelta * t.Scale);
            sink += acc;
        }
        var viaStatic = Measure.NsPerCall(ThroughTime, 20_000) / reads;
        var direct = Measure.NsPerCall(Direct, 20_000) / reads;
        Report.AtMost("Time.deltaTime read (current world looked up)", viaStatic, "ns", 10);
        Report.Info("the same read from a held clock", direct, "ns");
        Report.AtMost("bytes allocated per 1,000 Time.deltaTime reads", Measure.BytesPerCall(ThroughTime, 2_000), "B", 0, inclusive: true);
        if (float.IsNaN(sink)) Console.WriteLine(sink);
    }
}
