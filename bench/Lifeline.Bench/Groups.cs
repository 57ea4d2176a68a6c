/*
 * Holds the table that ties a group's name to a description and the method that measures it. The
 * entries keep method references, so building the table measures nothing; work starts when an
 * entry's delegate is called. Some groups overlap on purpose: "frame" covers what its smaller
 * variants measure one at a time, and "drive" ends with the whole of "drive-handling".
 */
namespace Lifeline.Bench;

/// <summary>The benchmark groups, one registration line each: name, what it measures, its entry point.</summary>
internal static class Groups
{
    /// <summary>
    /// Names are also used as strings elsewhere: FrameBench starts "frame-high" through Child.Run
    /// by that name, so renaming the entry here means changing that call as well. The entry for
    /// "drive" is a lambda because it chains two benchmarks; HandlingBench starts only after
    /// DriveBench has returned, and an exception in the first skips the second. A new group needs
    /// one entry here, with a parameterless method that prints its own figures.
    /// </summary>
    public static readonly BenchGroup[] All =
    {
        new("core", "engine core: routines and per-frame overhead", CoreBench.Run),
        new("store", "progress store on SQLite", StoreBench.Run),
        new("physics", "Jitter2 physics in a city-sized world", PhysicsBench.Run),
        new("drive-handling", "handling, hits, the back-on-the-road key and the chase camera, driven with the keys: turn times, speed kept, resets, camera occlusion", HandlingBench.Run),
        new("traffic", "traffic queued in each other's sensors: pending restarts", TrafficBench.Run),
        new("game", "the whole game: start-up, scene loads, frame cost and allocation, memory, window frames", GameBench.Run),
        new("menu", "menu scene frame with the showroom open", MenuBench.Run),
        new("play", "play scene: load time and headless frame cost with all traffic", PlayBench.Run),
        new("render", "window: 300 buildings and 30 vehicles at 1280x720 (needs a display or xvfb)", RenderBench.Run),
        new("city", "window: the whole city at street level along a drive, 1280x720 (needs a display or xvfb)", CityRenderBench.Run),
        new("ui", "window: 200 widgets laid out and drawn (needs a display or xvfb)", UiBench.Run),
        new("drive", "every level driven start to delivery: traffic round the player, guidance at the route's junctions, distance at the delivery; then all of \"drive-handling\"", () => { DriveBench.Run(); HandlingBench.Run(); }),
        new("frame", "play and menu frames against plain-raylib and bare-Jitter2 floors in the same run, allocation per frame (needs a display or xvfb)", FrameBench.Run),
        new("frame-play", "window: only the heaviest level's play frame of \"frame\" (quicker)", FrameBench.RunPlay),
        new("frame-menu", "window: only the menu figure of \"frame\" (quicker)", FrameBench.RunMenu),
        new("frame-headless", "headless: the play frame against a bare Jitter2 step, allocation at every level (part of \"frame\")", FrameBench.RunHeadless),
        new("frame-editor", "window: the level editor's frame with the longest level's trip on the map, allocation per frame; headless: how long that level's check takes (part of \"frame\")", EditorBench.Run),
        new("frame-ghost", "window: level 1's play frame with the run recorded and a ghost on screen, allocation per frame (needs a display or xvfb)", GhostBench.Run),
        new("startup", "the published package against a hello-world: start to the first menu and play frames, the first 10 s of a level, memory over every level (needs a display or xvfb)", StartupBench.Run),
        new("startup-memory", "window: resident memory and managed heap over 30 level loads; run by \"startup\" in a process of its own", MemoryBench.Run),
        new("frame-high", "window: the play frame on high quality (sun shadows, 4x MSAA); run by \"frame\" in a process of its own", FrameBench.RunHigh),
    };
}
