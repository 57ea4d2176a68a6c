using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.Missions;

/// <summary>
/// A small play scene for component tests: the HUD root with its six panels, the script holder with
/// the level music, the chase camera, the driving controls and a player vehicle with a body and a
/// collider. Contacts are scripted: each physics step (one per frame at the 0.02 s step) delivers the
/// stays held in <see cref="Contacts"/>, so a test can place a contact at an exact frame. Scenario tests
/// use the real scenes and real physics instead (<see cref="TestGame.Play(int, int, double, bool, bool, Action{TestGame}?)"/>).
/// </summary>
internal sealed class MiniPlay
{
    public const double Step = 0.02;

    public readonly ScriptedContacts Contacts = new();
    private readonly Action<MiniPlay>? _build;
    private readonly bool _hudInPlay;

    /// <summary>The game running this scene (the test disposes it).</summary>
    public TestGame Game { get; private set; } = null!;
    public GameObject Hud = null!, Scriptholder = null!, MainCamera = null!, Controls = null!, ControlsCanvas = null!, Player = null!;
    public AudioSource Music = null!;
    public ChaseCamera Chase = null!;
    public Rigidbody Body = null!;
    public Collider PlayerCollider = null!;

    private MiniPlay(Action<MiniPlay>? build, bool hudInPlay)
    {
        _build = build;
        _hudInPlay = hudInPlay;
    }

    /// <summary>Builds the scene (and what <paramref name="build"/> adds) in a new game, loaded, no frame run yet.</summary>
    public static MiniPlay Start(Action<MiniPlay>? build = null, bool hudInPlay = true)
    {
        var p = new MiniPlay(build, hudInPlay);
        p.Game = TestGame.Scene(_ => p.Build(), step: Step, contacts: p.Contacts, name: "Gameplay");
        return p;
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

    /// <summary>A hit at town speed (18 km/h), as a crash is.</summary>
    public static Collision Hit(GameObject other) =>
        new() { gameObject = other, collider = other.GetComponent<Collider>()!, rigidbody = other.GetComponent<Rigidbody>(), relativeVelocity = new System.Numerics.Vector3(0, 0, 5) };

    public static double Now => Time.timeAsDouble;
}
