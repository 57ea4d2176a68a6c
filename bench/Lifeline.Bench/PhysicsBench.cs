using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Lifeline.Bench;

/// <summary>
/// A city-sized physics world: 2,000 static buildings, a road mesh, 100 traffic vehicles on paths,
/// one driven player vehicle and 50 triggers. Prints the cost of one 20 ms step, the adapter's
/// overhead over a bare Jitter step of the same world, and the bytes allocated per step.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 0.02f;

    public static void Run()
    {
        using var host = new GameHost(w =>
        {
            JitterPhysics.Install(w);
            w.Scenes.Register("city", _ => BuildCity());
        }, Dt);
        Log.Console = false;
        host.Start(0);
        var physics = (JitterPhysics)host.World.Physics!;
        var car = host.FindComponent<VehicleController>()!;
        car.Throttle = 0.4f;
        car.Steer = 0.7f;

        // Warm up: settle, let the JIT and the tree reach steady state.
        host.Seconds(10);

        const int samples = 1500;
        var frame = new double[samples];
        var adapter = new double[samples];
        var bare = new double[samples];
        var native = physics.Native;
        var fixedCalls = host.World.Lifecycle.FixedUpdaters;
        for (int i = 0; i < samples; i++)
        {
            // A whole fixed step as the game runs it: path followers, the vehicle, then physics and contacts.
            // The bare step goes first on every other sample, so neither gets the warmer cache.
            if ((i & 1) == 0) bare[i] = TimeBare(native);
            long t0 = Stopwatch.GetTimestamp();
            fixedCalls.Run();
            long t1 = Stopwatch.GetTimestamp();
            physics.Step(Dt);
            long t2 = Stopwatch.GetTimestamp();
            if ((i & 1) == 1) bare[i] = TimeBare(native);
            frame[i] = Ms(t2 - t0);
            adapter[i] = Ms(t2 - t1);
        }
        double medFrame = Median(frame), medAdapter = Median(adapter), medBare = Median(bare);

        // Allocation over steady-state steps of the whole fixed step.
        fixedCalls.Run();
        physics.Step(Dt);
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        const int allocSteps = 500;
        for (int i = 0; i < allocSteps; i++)
        {
            fixedCalls.Run();
            physics.Step(Dt);
        }
        double bytes = (double)(GC.GetAllocatedBytesForCurrentThread() - b0) / allocSteps;

        Info("bodies in the physics world", physics.BodyCount);
        Info("colliders in the physics world", physics.ColliderCount);
        Info("player speed during the run (km/h)", car.SpeedKmh);
        Info("player distance from the start (m)", car.transform.position.Length());
        AtMost("median 20 ms step: paths, vehicle, physics, contacts (ms)", medFrame, 1.5);
        Info("median adapter step: sync, Jitter step, triggers, delivery (ms)", medAdapter);
        Info("median bare Jitter step of the same world (ms)", medBare);
        AtMost("adapter step / bare Jitter step", medAdapter / medBare, 1.3, inclusive: true);
        AtMost("bytes allocated per step", bytes, 0, inclusive: true);
    }

    private static void BuildCity()
    {
        // 2,000 buildings on a 45 × 45 grid of blocks (25 blocks left open for parks and the player).
        int placed = 0;
        for (int x = 0; x < 45 && placed < 2000; x++)
            for (int z = 0; z < 45 && placed < 2000; z++)
            {
                if (x >= 20 && x < 25 && z >= 20 && z < 25) continue;
                var b = new GameObject("Building", "Untagged");
                float h = 6 + (x * 7 + z * 13) % 20;
                b.transform.position = new Vector3(x * 24 - 540, h / 2, z * 24 - 540);
                b.Add(new BoxCollider { size = new Vector3(14, h, 14) });
                placed++;
            }

        // The road: one mesh over the whole city, 64 × 64 quads.
        const int n = 64;
        const float size = 1100f;
        var verts = new Vector3[(n + 1) * (n + 1)];
        for (int i = 0; i <= n; i++)
            for (int j = 0; j <= n; j++)
                verts[i * (n + 1) + j] = new Vector3(-size / 2 + size * i / n, 0, -size / 2 + size * j / n);
        var idx = new int[n * n * 6];
        int k = 0;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                int a = i * (n + 1) + j, b = a + 1, c = a + n + 1, d = c + 1;
                idx[k++] = a; idx[k++] = b; idx[k++] = c;
                idx[k++] = b; idx[k++] = d; idx[k++] = c;
            }
        var road = new GameObject("Road", "Untagged");
        road.Add(new MeshCollider { vertices = verts, indices = idx });

        // 100 traffic vehicles looping round blocks along the lanes; 30 carry a front sensor.
        for (int t = 0; t < 100; t++)
        {
            float cx = (t % 10) * 96 - 480 + 12, cz = (t / 10) * 96 - 480 + 12;
            var path = new[] { new Vector3(cx, 0.8f, cz), new Vector3(cx + 72, 0.8f, cz), new Vector3(cx + 72, 0.8f, cz + 72), new Vector3(cx, 0.8f, cz + 72) };
            var v = new GameObject("Traffic", "traffic");
            v.Add(new Rigidbody { isKinematic = true });
            v.Add(new BoxCollider { size = new Vector3(2, 1.5f, 4.5f) });
            v.Add(new PathFollower { Waypoints = path, speed = 5, Distance = t * 7 % 200 });
            if (t < 30)
            {
                var sensor = new GameObject("Sensor", "Untagged", v.transform);
                sensor.transform.localPosition = new Vector3(0, 0, 4.5f);
                sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(2, 1.2f, 4) });
            }
        }

        // 20 checkpoint volumes on the streets.
        for (int c = 0; c < 20; c++)
        {
            var cp = new GameObject("Checkpoint", "Untagged");
            cp.transform.position = new Vector3(c * 48 - 480, 2, 12 - 540 + c * 48);
            cp.Add(new BoxCollider { isTrigger = true, size = new Vector3(8, 4, 2) });
        }

        // The player, circling in the open square.
        var player = VehicleKit.Build(new VehicleSettings(), new Vector3(0, 0.85f, 0));
        player.GetComponent<VehicleInput>()!.External = true;
    }

    private static double TimeBare(Jitter2.World native)
    {
        long t0 = Stopwatch.GetTimestamp();
        native.Step(Dt, false);
        return Ms(Stopwatch.GetTimestamp() - t0);
    }

    private static double Ms(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    private static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    private static void Info(string what, double value) =>
        Console.WriteLine($"  {what,-66} {Num(value),10}");

    private static void AtMost(string what, double value, double limit, bool inclusive = false)
    {
        bool met = inclusive ? value <= limit : value < limit;
        Console.WriteLine($"  {what,-66} {Num(value),10}  target {(inclusive ? "<=" : "<")} {Num(limit),-6} {(met ? "ok" : "MISS")}");
    }

    private static string Num(double v) => v.ToString(Math.Abs(v) >= 100 ? "0" : "0.000", CultureInfo.InvariantCulture);
}
