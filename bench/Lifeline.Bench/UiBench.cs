/*
 * Times the interface code one pass at a time and prints median, 99th percentile and allocation
 * for each. Run builds the widget tree once, then hands each pass to Measure as a delegate, so the
 * passes share one world and the tree stays the same size. The layout and pointer passes need no
 * window and go first; the drawing passes run between InitWindow and CloseWindow. Results go to
 * the console, and a missed target is printed, not thrown.
 */
using System.Diagnostics;
using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Bench;

/// <summary>
/// The widget layer: lays out, hit-tests and draws a 200-widget interface (panels, labels, buttons,
/// progress bars, rings) every frame. Targets: layout and draw under 1 ms a frame, 0 bytes allocated
/// a frame. Drawing needs a display (run under xvfb-run); without one only layout and pointer are timed.
/// </summary>
public static class UiBench
{
    private const int W = 1280, H = 720, Warmup = 200, Frames = 2000;

    public static void Run()
    {
        Log.Console = false;
        var world = World.Create();
        int widgets = Build();
        Console.WriteLine($"ui: {widgets} widgets, {Frames} frames at {W}x{H}");

        // One untimed pass, so the tree has been laid out before the first pointer test runs
        // against it.
        UiSystem.Layout(world, W, H);
        var pointer = new Vector2(300, 300);
        // Runs the full 2,200 frames like the other calls but prints nothing, so first-call costs
        // land here and not in the layout figures.
        Measure("warm-up", () => UiSystem.HandlePointer(world, pointer, false, W, H), quiet: true);
        Measure("layout", () => UiSystem.Layout(world, W, H));
        Measure("layout + pointer", () => UiSystem.HandlePointer(world, pointer, false, W, H));

        // Checked before InitWindow, which needs a display. This early exit has to shut the world
        // down itself, because it skips the cleanup at the end.
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Report.Missed("ui: drawing", "no display (run under xvfb-run -a)");
            world.Shutdown();
            return;
        }
        RL.Raylib.SetTraceLogLevel(RL.TraceLogLevel.Warning);
        RL.Raylib.InitWindow(W, H, "ui bench");
        RL.Raylib.SetTargetFPS(0);
        // The widget pass as the CPU issues it (layout, text, batching); then with the batch flush, which
        // on a software GL (Mesa llvmpipe under Xvfb) also pays for rasterising the pixels.
        Measure("layout + draw", () => UiSystem.Draw(world, W, H), window: true, targetMs: 1.0);
        // Flushing inside the delegate brings the batch's cost into the timed span; otherwise
        // EndDrawing would flush it after the clock had stopped. NaN means there is no target to
        // judge against.
        Measure("draw + GPU flush", () =>
        {
            UiSystem.Draw(world, W, H);
            RL.Rlgl.DrawRenderBatchActive();
        }, window: true, targetMs: double.NaN);
        RL.Raylib.CloseWindow();
        UiFonts.Reset();
        world.Shutdown();
    }

    /// <summary>
    /// Calls the delegate Warmup + Frames times and keeps the last Frames samples. With window set,
    /// a raylib window must already be open.
    /// </summary>
    private static void Measure(string what, Action frame, bool window = false, double targetMs = 1.0, bool quiet = false)
    {
        var times = new double[Frames];
        long bytes = 0;
        for (int i = 0; i < Warmup + Frames; i++)
        {
            if (window)
            {
                RL.Raylib.BeginDrawing();
                RL.Raylib.ClearBackground(RL.Color.DarkGray);
            }
            // The byte counter is read outside the two clock readings, so its own cost is not
            // timed. It counts the current thread only.
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            frame();
            long t1 = Stopwatch.GetTimestamp();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            // Comes after both readings, so presenting the frame is not charged to the pass.
            if (window) RL.Raylib.EndDrawing();
            // Warm-up frames run in full but are not stored: i = 200 fills slot 0 and i = 2199
            // fills slot 1999.
            if (i < Warmup) continue;
            times[i - Warmup] = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            bytes += a1 - a0;
        }
        // Sorting makes percentiles plain lookups: the median is times[1000], and p99 is
        // times[1980], with 19 samples above it.
        Array.Sort(times);
        double median = times[Frames / 2], p99 = times[Frames * 99 / 100];
        // A mean over all measured frames, so one stray allocation still fails the zero target: 24
        // bytes in total is 0.012 a frame, which prints as 0.0 but reads MISSED.
        double perFrame = bytes / (double)Frames;
        if (quiet) return;
        // NaN needs its own branch because any comparison with it is false, which would print
        // MISSED.
        var target = double.IsNaN(targetMs) ? "(no target: includes rasterising)" : $"(target < {targetMs:F1} ms {(median < targetMs ? "ok" : "MISSED")})";
        Console.WriteLine($"ui: {what,-18} median {median:F3} ms  p99 {p99:F3} ms  {target}  " +
                          $"alloc {perFrame:F1} B/frame (target 0 {(perFrame == 0 ? "ok" : "MISSED")})");
    }

    /// <summary>Ten dialog-like panels of twenty widgets each.</summary>
    private static int Build()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();
        int count = 0;
        var px = new byte[32 * 32 * 4];
        // The cast keeps the low byte, so values wrap: i = 37 gives 259, stored as 3. The pattern
        // is the same on every run.
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i * 7);
        var sprite = new Sprite("noise", 32, 32, px);
        for (int p = 0; p < 10; p++)
        {
            var panel = new GameObject($"Panel{p}", parent: root.transform);
            // Five columns by two rows: p = 7 gives x = 2/5 + 0.1 = 0.5 and y = 0.75.
            panel.AddComponent<RectTransform>().Place(new Vector2((p % 5) / 5f + 0.1f, p < 5 ? 0.25f : 0.75f), Vector2.Zero, new Vector2(240, 330));
            var bg = panel.AddComponent<Image>();
            bg.color = new Color(0.1f, 0.15f, 0.25f, 0.9f);
            bg.cornerRadius = 12;
            count++;
            for (int k = 0; k < 19; k++)
            {
                var go = new GameObject($"W{p}.{k}", parent: panel.transform);
                // Rows are 15 high at a pitch of 17. The last, k = 18, starts at 314 and ends at
                // 329, just inside the panel's 330.
                go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(10, 8 + k * 17), new Vector2(220, 15));
                // Over k = 0 to 18 the first four kinds come up four times each and the default
                // three times, 19 in all.
                switch (k % 5)
                {
                    case 0:
                        go.AddComponent<Text>().text = $"Level {p * 19 + k + 1}";
                        break;
                    case 1:
                        var b = go.AddComponent<Button>();
                        var bi = go.AddComponent<Image>();
                        bi.color = new Color(0.2f, 0.7f, 0.35f);
                        bi.cornerRadius = 4;
                        b.targetGraphic = bi;
                        break;
                    case 2:
                        var bar = go.AddComponent<Image>();
                        bar.filled = true;
                        bar.fillAmount = k / 19f;
                        bar.color = new Color(1f, 0.75f, 0.2f);
                        break;
                    case 3:
                        var ring = go.AddComponent<Image>();
                        ring.sprite = sprite;
                        ring.filled = true;
                        ring.fillMethod = FillMethod.Radial360;
                        ring.fillAmount = 0.6f;
                        break;
                    default:
                        var t = go.AddComponent<Text>();
                        t.text = "Patient waiting\nat the market";
                        t.fontSize = 12;
                        t.bold = true;
                        t.alignment = TextAnchor.MiddleLeft;
                        break;
                }
                count++;
            }
        }
        return count;
    }
}
