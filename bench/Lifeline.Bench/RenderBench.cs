using System.Diagnostics;

namespace Lifeline.Bench;

/// <summary>
/// Group "render": a city of 300 buildings (about 60,000 triangles) and 30 moving vehicles drawn in a
/// 1280×720 window, seen from the street (as the chase camera sees it) and from above with every
/// building in view. Prints the median frame time, static draw calls per 10,000 static triangles and
/// bytes allocated per frame, each with its target. Needs a display (run under xvfb-run).
/// </summary>
public static class RenderBench
{
    public const int Buildings = 300, Vehicles = 30, Warmup = 60, Measured = 300;

    public static void Run()
    {
        RunOnce(false, street: true);
        RunOnce(false, street: false);
        RunOnce(true, street: true);
    }

    /// <summary>One measured run; other window sizes help tell fill cost from per-draw cost.</summary>
    public static void RunOnce(bool msaa, bool street, int width = 1280, int height = 720)
    {
        using var host = new GameHost(w => w.Scenes.Register(DemoScene.CityName, _ => DemoScene.BuildCity(Buildings, Vehicles)));
        host.Start(DemoScene.CityName);
        if (street)
        {
            // Where the game's chase camera sits: a few metres up behind the player, looking down the street.
            var cam = host.Get("Main Camera").transform;
            cam.position = new System.Numerics.Vector3(55, 4, 20);
            cam.rotation = MathUtil.FromEuler(6, 0, 0);
        }
        Log.Console = false;
        SceneRenderer? renderer = null;
        var frameMs = new double[Measured];
        var clock = new Stopwatch();
        int frame = 0;
        long allocStart = 0, allocEnd = 0;
        int staticCalls = 0, staticTris = 0, calls = 0, tris = 0, culled = 0;
        var submit = new double[Measured];
        var present = new double[Measured];
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Vsync = false,
            Width = width,
            Height = height,
            Msaa = msaa,
            FixedStep = 1.0 / 60,
            Opened = r => renderer = r,
            BeforeFrame = () =>
            {
                int i = frame - Warmup;
                if (i >= 0 && i < Measured)
                {
                    frameMs[i] = clock.Elapsed.TotalMilliseconds;
                    submit[i] = renderer!.Stats.SubmitMs;
                    present[i] = renderer.Stats.PresentMs;
                }
                if (i == 0) allocStart = GC.GetAllocatedBytesForCurrentThread();
                if (i == Measured - 1)
                {
                    allocEnd = GC.GetAllocatedBytesForCurrentThread();
                    var s = renderer!.Stats;
                    (staticCalls, staticTris, calls, tris, culled) = (s.StaticDrawCalls, s.StaticTriangles, s.DrawCalls, s.Triangles, s.Culled);
                }
                if (i >= Measured) Application.Quit();
                frame++;
                clock.Restart();
            },
        });
        Log.Console = true;
        if (rc != 0 || renderer == null)
        {
            Report.Missed("render", $"no window could be opened (exit {rc}); run under xvfb-run -a -s \"-screen 0 1280x720x24\"");
            return;
        }
        Array.Sort(frameMs);
        Array.Sort(submit);
        Array.Sort(present);
        double median = frameMs[Measured / 2], p95 = frameMs[(int)(Measured * 0.95)];
        double perTenK = staticTris > 0 ? staticCalls / (staticTris / 10000.0) : 0;
        double allocPerFrame = (allocEnd - allocStart) / (double)(Measured - 1);
        var label = (street ? "street view" : "whole city in view") + $", {width}x{height}, " + (msaa ? "msaa 4x" : "no msaa");
        Console.WriteLine($"render ({label}): {renderer.StaticBatch.TriangleCount} static triangles in {renderer.StaticBatch.Chunks.Count} chunks, {Vehicles} vehicles; this view: {calls} draw calls, {tris} triangles, {culled} culled");
        Console.WriteLine($"render ({label}): frame median {median:F2} ms (target < 8 ms), p95 {p95:F2} ms; of which drawing issued {submit[Measured / 2]:F2} ms, presented {present[Measured / 2]:F2} ms");
        Console.WriteLine($"render ({label}): static draw calls per 10,000 static triangles {perTenK:F2} (target <= 3)");
        Console.WriteLine($"render ({label}): allocated per frame {allocPerFrame:F0} bytes (target 0)");
    }
}
