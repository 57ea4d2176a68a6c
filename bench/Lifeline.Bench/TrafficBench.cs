using System.Diagnostics;
using System.Numerics;
using Lifeline.Content.Missions;

namespace Lifeline.Bench;

/// <summary>
/// Twenty traffic cars queued nose to tail, each in the front sensor of the one behind, for 60 s of game
/// time: every physics step of every stay files one 25 s restart, so about 25,000 restarts are pending.
/// Prints the frame cost (target under 0.1 ms for the routine work) and the bytes allocated per restart.
/// </summary>
public static class TrafficBench
{
    private const int Cars = 20;
    private const double FrameStep = 1.0 / 60;

    /// <summary>Delivers, at every physics step, each sensor's stay with the car ahead of it.</summary>
    private sealed class Queue : IPhysicsBackend
    {
        public readonly List<(GameObject Sensor, Collider Ahead)> Stays = new();
        public readonly Stopwatch Contacts = new();
        private bool _entered;

        public void Step(float dt)
        {
            Contacts.Start();
            // Delivered as physics does, without the test host's per-call copies, so only the restarts allocate.
            foreach (var (sensor, ahead) in Stays)
            {
                var cs = sensor.Components;
                for (int i = 0; i < cs.Count; i++)
                {
                    if (!cs[i].isActiveAndEnabled) continue;
                    if (_entered) cs[i].OnTriggerStay(ahead);
                    else cs[i].OnTriggerEnter(ahead);
                }
            }
            _entered = true;
            Contacts.Stop();
        }

        public void Dispose() { }
    }

    private readonly record struct Result(double Mean, double Median, double P99, double ContactsPerFrame, long Bytes, int Gen0, int PendingMin, int PendingMax, long Filed);

    public static void Run()
    {
        Log.Console = false;
        var free = Measure(queued: false);
        var q = Measure(queued: true);
        const int frames = (int)(60 / FrameStep);
        double routines = q.Median - free.Median;
        double perRestart = q.Filed > 0 ? (double)(q.Bytes - free.Bytes) / q.Filed : 0;

        Console.WriteLine("traffic: 20 cars queued in each other's sensors, 60 s of game time at 60 frames/s, 50 physics steps/s");
        Console.WriteLine($"  pending 25 s restarts: {q.PendingMin}..{q.PendingMax}; filed and resumed: {q.Filed} (~{q.Filed / (double)frames:F1} per frame)");
        Console.WriteLine($"  frame, queued:    mean {q.Mean * 1000:F1} us, median {q.Median * 1000:F1} us, p99 {q.P99 * 1000:F1} us");
        Console.WriteLine($"  frame, free road: mean {free.Mean * 1000:F1} us, median {free.Median * 1000:F1} us, p99 {free.P99 * 1000:F1} us");
        Console.WriteLine($"  routine work per frame (queued - free, medians): {routines * 1000:F1} us  (target < 100 us) {(routines < 0.1 ? "ok" : "OVER")}");
        Console.WriteLine($"    sensor stays filing restarts: {q.ContactsPerFrame * 1000:F1} us/frame");
        Console.WriteLine($"  allocated over the run: queued {q.Bytes} B, free {free.Bytes} B; {perRestart:F0} B per restart (its routine object and iterator)  (target: nothing else) gen0 collections {q.Gen0}");
    }

    private static Result Measure(bool queued)
    {
        var queue = new Queue();
        using var host = new GameHost(w => w.Scenes.Register("Traffic", _ => Build(queue, queued)), FrameStep);
        host.Start();
        host.World.Physics = queue;

        // Fill the queue: after 25 s every stay has its full set of pending restarts.
        host.Seconds(26);

        const int frames = (int)(60 / FrameStep);
        var frameTimes = new double[frames];
        var sw = new Stopwatch();
        queue.Contacts.Reset();
        GC.Collect();
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        int pendingMin = int.MaxValue, pendingMax = 0;
        double gameBefore = Time.timeAsDouble;
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            sw.Stop();
            frameTimes[i] = sw.Elapsed.TotalMilliseconds;
            int p = host.World.PendingGameWaits;
            pendingMin = Math.Min(pendingMin, p);
            pendingMax = Math.Max(pendingMax, p);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        int gcs = GC.CollectionCount(0) - gcBefore;
        long filed = (long)Math.Round((Time.timeAsDouble - gameBefore) / Time.fixedDeltaTime) * queue.Stays.Count;
        double contacts = queue.Contacts.Elapsed.TotalMilliseconds / frames;
        Array.Sort(frameTimes);
        return new Result(frameTimes.Average(), frameTimes[frames / 2], frameTimes[(int)(frames * 0.99)], contacts, bytes, gcs, pendingMin, pendingMax, filed);
    }

    private static void Build(Queue queue, bool queued)
    {
        var street = new GameObject("Street").transform;
        var path = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 2000) };
        var horn = new AudioClip("horn", new float[256]);
        var cars = new List<MissionBuilder.TrafficCar>();
        for (int i = 0; i < Cars; i++)
            cars.Add(MissionBuilder.BuildTrafficCar(street, "Car" + i, path, 5, new Color(0.2f + i * 0.03f, 0.4f, 0.7f), horn, startDistance: i * 6f, loop: false));
        // Each car's sensor holds the car ahead; the last one holds the first (a closed queue).
        if (!queued) return;
        for (int i = 0; i < Cars; i++)
            queue.Stays.Add((cars[i].Sensor.gameObject, cars[(i + 1) % Cars].Root.GetComponent<Collider>()!));
    }
}
