using Lifeline.Content.Scenes;
using Lifeline.Game.State;

namespace Lifeline.Bench;

/// <summary>The real menu scene headless: a frame with the showroom open (arrows, turntable, beacons) and the gate blinking.</summary>
internal static class MenuBench
{
    public static void Run()
    {
        using var host = new GameHost(w =>
        {
            Application.Settings = new PlatformSettings { OpenAddresses = false };
            GameScenes.Register(w, BenchContent.Data);
        }, 1.0 / 60, new MemoryStore());
        host.Start(SceneNames.MainMenu);
        host.Frame();
        // Showroom open behind the gate, so the arrow check, turntable, beacons and the blink all run.
        host.Get("MainMenuPanel").SetActive(false);
        host.Get("CarsSelection").SetActive(true);
        host.Frames(120);
        Report.AtMost("menu frame, showroom open: bytes allocated per frame", Measure.BytesPerCall(host.Frame, 20_000), "B", 0, inclusive: true);
        Report.AtMost("menu frame, showroom open: time per frame", Measure.NsPerCall(host.Frame, 2_000) / 1000, "us", 200);
    }
}
