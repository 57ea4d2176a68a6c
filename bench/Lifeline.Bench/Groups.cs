namespace Lifeline.Bench;

/// <summary>The benchmark groups, one registration line each: name, what it measures, its entry point.</summary>
internal static class Groups
{
    public static readonly BenchGroup[] All =
    {
        new("core", "engine core: routines and per-frame overhead", CoreBench.Run),
        new("store", "progress store on SQLite", StoreBench.Run),
        new("traffic", "traffic queued in each other's sensors: pending restarts", TrafficBench.Run),
        new("play", "play scene: load time and headless frame cost with all traffic", PlayBench.Run),
    };
}
