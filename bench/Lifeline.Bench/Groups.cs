namespace Lifeline.Bench;

/// <summary>The benchmark groups, one registration line each: name, what it measures, its entry point.</summary>
internal static class Groups
{
    public static readonly BenchGroup[] All =
    {
        new("core", "engine core: routines and per-frame overhead", CoreBench.Run),
        new("store", "progress store on SQLite", StoreBench.Run),
        new("physics", "Jitter2 physics in a city-sized world", PhysicsBench.Run),
        new("traffic", "traffic queued in each other's sensors: pending restarts", TrafficBench.Run),
        new("menu", "menu scene frame with the showroom open", MenuBench.Run),
        new("play", "play scene: load time and headless frame cost with all traffic", PlayBench.Run),
    };
}
