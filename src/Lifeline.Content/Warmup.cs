using System.Collections.Concurrent;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes;

namespace Lifeline.Content;

/// <summary>
/// Makes what the first scenes will ask for on two threads of its own while start-up goes on (the
/// content check, the progress store, the first scene's objects): the sounds on one; the surfaces'
/// atlas, the title art, every vehicle's look, the city's layout and the traffic's and parked cars'
/// models on the other, in the order the menu and then a level need them. Each of these is made once
/// and shared, so the scene that asks first either finds it made or waits for the thread making it;
/// nothing is made twice and nothing differs from making it there. Two threads, not the pool: the
/// scene build's own parallel work must not queue behind them.
/// </summary>
public static class Warmup
{
    private static readonly BlockingCollection<Action> Looks = new();
    private static readonly ManualResetEventSlim FirstScene = new();
    private static int _begun, _content;
    private static volatile bool _levelFirst;

    /// <summary>Starts the two threads with what needs no content, the first scene's first (a level's when <paramref name="levelFirst"/>).</summary>
    /// <remarks>Once per run: a second game started in the same process (tools, tests) finds the made things made.</remarks>
    public static void Begin(bool levelFirst = false)
    {
        if (Interlocked.Exchange(ref _begun, 1) != 0) return;
        _levelFirst = levelFirst;
        Start("warm-up: sounds", () =>
        {
            if (levelFirst) Make(() => _ = SoundBank.LevelMusic);
            Make(() => _ = SoundBank.MenuMusic);
            Make(() => _ = SoundBank.ButtonClick);
            Later();
            Make(() => _ = SoundBank.LevelMusic);
            Make(() => _ = SoundBank.EngineLoop);
            Make(() => _ = SoundBank.Siren);
            Make(() => _ = SoundBank.Horn);
            Make(() => _ = SoundBank.CheckpointChime);
            Make(() => _ = SoundBank.Impact);
            Make(() => _ = SoundBank.TyreScreech);
            Make(() => _ = SoundBank.KeyClick);
        });
        Start("warm-up: looks", () =>
        {
            Make(() => _ = Surfaces.Atlas);
            Make(() => _ = Art.TitleArt());
            foreach (var next in Looks.GetConsumingEnumerable()) Make(next);
        });
    }

    /// <summary>Adds what the content decides: the vehicles' looks (the showroom's and the play scene's), then the traffic's.</summary>
    public static void Begin(GameData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Interlocked.Exchange(ref _content, 1) != 0) return;
        // The showroom's first vehicle; then the city's layout, its parked and moving cars and the other vehicles.
        Looks.Add(() => _ = data.Catalog.Model(0));
        Looks.Add(Later);
        Looks.Add(() => CityBuilder.Prepare(data.City));
        foreach (var (kind, variant) in TrafficModels.Looks()) Looks.Add(() => _ = TrafficModels.Of(kind, variant));
        for (int v = 1; v < data.Catalog.Count; v++)
        {
            int i = v;
            Looks.Add(() => _ = data.Catalog.Model(i));
        }
        Looks.CompleteAdding();
    }

    /// <summary>
    /// The first scene is built: what only a level needs is made from now on. A menu's start does not
    /// share the machine with it; a level's first start has it made before it.
    /// </summary>
    public static void FirstSceneBuilt() => FirstScene.Set();

    private static void Later()
    {
        if (!_levelFirst) FirstScene.Wait();
    }

    private static void Start(string name, ThreadStart work) =>
        new Thread(work) { Name = name, IsBackground = true, Priority = ThreadPriority.BelowNormal }.Start();

    // A failure is not this thread's to report: the scene asking for the same thing makes it again, or
    // meets the same error where it is handled.
    private static void Make(Action make)
    {
        try { make(); }
        catch (Exception) { }
    }
}
