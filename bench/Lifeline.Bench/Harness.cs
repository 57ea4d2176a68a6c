using System.Diagnostics;
using System.Globalization;

namespace Lifeline.Bench;

/// <summary>A named set of figures; <see cref="Run"/> measures and reports them through <see cref="Report"/>.</summary>
public sealed record BenchGroup(string Name, string Summary, Action Run);

/// <summary>Prints figures with their targets and counts the misses.</summary>
public static class Report
{
    public static int Figures { get; private set; }
    public static int Misses { get; private set; }

    /// <summary>A figure with a target: "at most" <paramref name="limit"/> (inclusive when <paramref name="inclusive"/>).</summary>
    public static void AtMost(string what, double value, string unit, double limit, bool inclusive = false)
    {
        bool met = inclusive ? value <= limit : value < limit;
        Line(what, value, unit, (inclusive ? "<= " : "< ") + Num(limit) + " " + unit, met);
    }

    /// <summary>A figure with a floor: "at least" <paramref name="limit"/>; a figure not measured (NaN) misses.</summary>
    public static void AtLeast(string what, double value, string unit, double limit) =>
        Line(what, value, unit, ">= " + Num(limit) + " " + unit, value >= limit);

    /// <summary>
    /// A figure measured against its floor in the same run: the game's value, the floor's and their
    /// ratio, each target (NaN: none) a figure of its own: the ratio at most <paramref name="ratioLimit"/>,
    /// the game's value at most <paramref name="limit"/>.
    /// </summary>
    public static void Versus(string what, double game, double floor, string unit, double ratioLimit, double limit)
    {
        double ratio = floor > 0 ? game / floor : double.PositiveInfinity;
        var targets = new List<string>();
        bool met = true;
        if (!double.IsNaN(limit)) { Figures++; targets.Add($"<= {Num(limit)} {unit}"); if (!(game <= limit)) { met = false; Misses++; } }
        if (!double.IsNaN(ratioLimit)) { Figures++; targets.Add($"ratio <= {Num(ratioLimit)}"); if (!(ratio <= ratioLimit)) { met = false; Misses++; } }
        var verdict = targets.Count == 0 ? "" : $"target {string.Join(", ", targets),-24} {(met ? "ok" : "MISS")}";
        Console.WriteLine($"  {what}");
        Console.WriteLine($"      game {Num(game),9} {unit,-3} floor {Num(floor),9} {unit,-3} ratio {Num(ratio),6}   {verdict}");
    }

    /// <summary>Figures counted by another bench process (<see cref="Child"/>).</summary>
    internal static void Add(int figures, int misses)
    {
        Figures += figures;
        Misses += misses;
    }

    /// <summary>
    /// A figure that could not be measured (the window did not open, a child process failed): a miss,
    /// since a bench that measured nothing has not shown that anything met its target.
    /// </summary>
    public static void Missed(string what, string why)
    {
        Figures++;
        Misses++;
        Console.WriteLine($"  {what}: not measured: {why}   MISS");
    }

    /// <summary>A figure that is shown for context only.</summary>
    public static void Info(string what, double value, string unit) =>
        Console.WriteLine($"  {what,-62} {Num(value),12} {unit,-6}");

    private static void Line(string what, double value, string unit, string target, bool met)
    {
        Figures++;
        if (!met) Misses++;
        Console.WriteLine($"  {what,-62} {Num(value),12} {unit,-6} target {target,-14} {(met ? "ok" : "MISS")}");
    }

    private static string Num(double v) =>
        v == 0 ? "0" : Math.Abs(v) >= 100 ? v.ToString("0", CultureInfo.InvariantCulture)
        : Math.Abs(v) >= 1 ? v.ToString("0.00", CultureInfo.InvariantCulture)
        : v.ToString("0.0000", CultureInfo.InvariantCulture);
}

/// <summary>Small timing helpers: warm-up, then best-of-rounds or median of single calls.</summary>
public static class Measure
{
    /// <summary>Nanoseconds per call of <paramref name="body"/>: the best of several rounds of <paramref name="calls"/> calls.</summary>
    public static double NsPerCall(Action body, int calls, int rounds = 7)
    {
        for (int i = 0; i < Math.Max(calls, 1000); i++) body();
        double best = double.MaxValue;
        for (int r = 0; r < rounds; r++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int i = 0; i < calls; i++) body();
            long t1 = Stopwatch.GetTimestamp();
            best = Math.Min(best, (t1 - t0) * 1e9 / Stopwatch.Frequency / calls);
        }
        return best;
    }

    /// <summary>Median nanoseconds of single calls (for slower operations such as a store write).</summary>
    public static double MedianNs(Action<int> body, int calls, int warmup = 200)
    {
        for (int i = 0; i < warmup; i++) body(i);
        var times = new double[calls];
        for (int i = 0; i < calls; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            body(i);
            times[i] = (Stopwatch.GetTimestamp() - t0) * 1e9 / Stopwatch.Frequency;
        }
        Array.Sort(times);
        return times[calls / 2];
    }

    /// <summary>Bytes allocated on this thread per call, after a warm-up.</summary>
    public static double BytesPerCall(Action body, int calls)
    {
        for (int i = 0; i < 1000; i++) body();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < calls; i++) body();
        return (double)(GC.GetAllocatedBytesForCurrentThread() - b0) / calls;
    }
}
