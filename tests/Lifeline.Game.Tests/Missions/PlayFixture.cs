using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.Missions;

/// <summary>
/// A small play scene: the HUD root with its six panels, the script holder with the level music,
/// the chase camera, the driving controls and a player vehicle with a body and a collider. Each
/// physics step (one per frame at the 0.02 s step) delivers the contacts held in <see cref="Contacts"/>.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const double Step = 0.02;

    public readonly GameHost Host;
    public readonly ScriptedContacts Contacts = new();
    private readonly Action<PlayFixture>? _build;
    private readonly bool _hudInPlay;

    public GameObject Hud = null!, Scriptholder = null!, MainCamera = null!, Controls = null!, ControlsCanvas = null!, Player = null!;
    public AudioSource Music = null!;
    public ChaseCamera Chase = null!;
    public Rigidbody Body = null!;
    public Collider PlayerCollider = null!;

    public PlayFixture(Action<PlayFixture>? build = null, bool hudInPlay = true)
    {
        Log.Console = false;
        Log.ClearRecent();
        _build = build;
        _hudInPlay = hudInPlay;
        Host = new GameHost(w => w.Scenes.Register("Gameplay", _ => Build()), Step);
        Host.Start();
        Host.World.Physics = Contacts;
    }

    private void Build()
    {
        Contacts.Clear();
        Hud = new GameObject("HUD", "UI");
        for (int i = 0; i < 6; i++) new GameObject("Panel" + i, parent: Hud.transform, active: i >= 4 && (_hudInPlay || i == 5));
        Scriptholder = new GameObject("Scriptholder");
        Music = Scriptholder.Add(new AudioSource { clip = new AudioClip("music", new float[64]), loop = true, playOnAwake = true });
        MainCamera = new GameObject("Main Camera", "MainCamera");
        Chase = MainCamera.AddComponent<ChaseCamera>();
        new GameObject("Lens", parent: MainCamera.transform).AddComponent<Camera>();
        Controls = new GameObject("Controls");
        ControlsCanvas = new GameObject(patientliftup.DefaultControlsCanvasName);
        Player = new GameObject("Ambulance", "Player");
        Body = Player.AddComponent<Rigidbody>();
        PlayerCollider = Player.AddComponent<BoxCollider>();
        _build?.Invoke(this);
    }

    public GameObject Panel(int i) => Hud.transform.GetChild(i).gameObject;

    /// <summary>A collider on a new object; a trigger unless said otherwise.</summary>
    public static Collider Volume(string name, string tag = "Untagged", Transform? parent = null, bool trigger = true, bool active = true)
    {
        var go = new GameObject(name, tag, parent, active);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = trigger;
        return box;
    }

    public static Collision Hit(GameObject other) =>
        new() { gameObject = other, collider = other.GetComponent<Collider>()!, rigidbody = other.GetComponent<Rigidbody>() };

    public static double Now => Time.timeAsDouble;

    /// <summary>Runs frames for this much game time (whole frames at the fixed step).</summary>
    public void Run(double seconds) => Host.Frames((int)Math.Round(seconds / Step));

    /// <summary>Runs with the game frozen (time scale 0) for this much real time.</summary>
    public void Frozen(double seconds)
    {
        Time.timeScale = 0;
        Run(seconds);
        Time.timeScale = 1;
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>Contacts as physics would deliver them: a stay at every physics step until the contact ends.</summary>
internal sealed class ScriptedContacts : IPhysicsBackend
{
    private readonly List<(GameObject Receiver, Collider Other)> _stays = new();
    public int Steps { get; private set; }

    public void Begin(GameObject receiver, Collider other)
    {
        GameHost.DeliverTriggerEnter(receiver, other);
        _stays.Add((receiver, other));
    }

    public void End(GameObject receiver, Collider other)
    {
        _stays.Remove((receiver, other));
        GameHost.DeliverTriggerExit(receiver, other);
    }

    public void Clear() => _stays.Clear();

    public void Step(float dt)
    {
        Steps++;
        for (int i = 0; i < _stays.Count; i++)
        {
            var (r, o) = _stays[i];
            if (r.activeInHierarchy && o.gameObject.activeInHierarchy) GameHost.DeliverTriggerStay(r, o);
        }
    }

    public void Dispose() { }
}
