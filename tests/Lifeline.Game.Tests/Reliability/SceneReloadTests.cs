using System.Globalization;
using Lifeline.Content;
using Lifeline.Game.State;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// Levels loaded one after another in the window, as a player going from mission to mission: each load
/// must let go of the last one, its objects and their GPU copies (meshes, pictures, the minimap's
/// target), and keep the shared vehicle models uploaded once.
/// </summary>
[Collection(WindowCollection.Name)]
public class SceneReloadTests
{
    private readonly ITestOutputHelper _out;
    public SceneReloadTests(ITestOutputHelper output) => _out = output;

    /// <summary>What is alive once a load has settled.</summary>
    private sealed record Settled(string Scene, int Meshes, int Textures, int Atlases, int Targets, long ManagedKiB)
    {
        public (int, int, int, int) Gpu => (Meshes, Textures, Atlases, Targets);
    }

    private const int SettleFrames = 140;

    [DisplayFact]
    public void A_level_loaded_again_holds_what_it_held_the_time_before_and_the_last_scene_is_let_go()
    {
        // Level 1, level 2, the menu, round and round: the third round must end where the second did.
        string[] plan = { "1", "2", "menu", "1", "2", "menu", "1", "2", "menu" };
        const double step = 1.0 / 20;
        var dataDir = Directory.CreateTempSubdirectory("lifeline-reload-").FullName;
        Log.Console = false;
        var settled = new List<Settled>();
        var firstLevelObjects = new List<WeakReference>();
        int code;
        using (var store = SqliteStore.Open(dataDir))
        {
            store.SetText(Keys.PP, "Y");
            store.SetText(Keys.Level, plan[0]);
            var options = new GameOptions { Autopilot = true, Offline = true, Step = step, DataDir = dataDir, Msaa = false };
            using var host = ContentHost.Open(options, store);
            int next = 1, frames = 0;
            host.World.Scenes.Loaded += _ => frames = 0;
            void Tick()
            {
                // Past the intro shot (the minimap has drawn by then) and the renderer's own sweep after the
                // load: what is still alive then is kept on purpose.
                if (++frames != SettleFrames) return;
                GC.Collect();
                GC.WaitForPendingFinalizers();
                GC.Collect();
                settled.Add(new Settled(host.SceneName ?? "", GpuResources.Live(GpuKind.Mesh), GpuResources.Live(GpuKind.Texture),
                    GpuResources.Live(GpuKind.Atlas), GpuResources.Live(GpuKind.Target), GC.GetTotalMemory(false) / 1024));
                if (settled.Count == 1)
                    foreach (var go in host.World.AllObjects)
                        if (go.scene != null) firstLevelObjects.Add(new WeakReference(go));
                if (next == plan.Length)
                {
                    Application.Quit();
                    return;
                }
                var what = plan[next++];
                if (what == "menu")
                {
                    host.World.Scenes.RequestLoad(SceneNames.MainMenu);
                    return;
                }
                Prefs.SetString(Keys.Level, what);
                Time.timeScale = 1;
                host.World.Scenes.RequestLoad(SceneNames.Gameplay);
            }
            host.Start(SceneNames.Gameplay);
            code = WindowHost.Run(host.World, new WindowOptions { Seconds = 600, FixedStep = step, Msaa = false, Vsync = false, Title = "Lifeline reload", BeforeFrame = Tick });
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            foreach (var s in settled) _out.WriteLine(s.ToString());
            Assert.Equal(0, code);
            Assert.Equal(plan.Length, settled.Count);
            Assert.Equal(settled[0].Scene, settled[3].Scene);
            // The first level's objects are all gone after the later loads.
            Assert.NotEmpty(firstLevelObjects);
            Assert.Equal(0, firstLevelObjects.Count(w => w.IsAlive));
            Assert.True(settled[0].Targets > 0, "the minimap never drew: " + settled[0]);
            // Once every scene has been seen, each holds the GPU copies it held the time before (the
            // menu's pictures, shared, are uploaded on the first visit of the menu).
            for (int i = 6; i < plan.Length; i++)
                Assert.True(settled[i].Gpu == settled[i - 3].Gpu, $"{plan[i]}: {settled[i - 3]} then {settled[i]}");
        }
        try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
