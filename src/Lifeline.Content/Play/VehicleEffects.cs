using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Content.Play;

/// <summary>
/// Measures how fast its object moves (from its position, so it reads the same for a simulated body,
/// a kinematic one or a placed one) and raises the engine sound's pitch with it.
/// </summary>
public sealed class VehicleSpeed : Component
{
    public AudioSource? engine;
    public float idlePitch = 0.8f;
    /// <summary>Pitch added per metre per second.</summary>
    public float pitchPerMps = 0.04f;
    public float maxPitch = 2.2f;

    private Vector3 _last;
    private bool _hasLast;

    /// <summary>Metres per second over the last frame with game time.</summary>
    public float Speed { get; private set; }
    public float Kmh => Speed * 3.6f;

    protected override void OnEnable() => _hasLast = false;

    protected override void Update()
    {
        var p = transform.position;
        float dt = Time.deltaTime;
        if (_hasLast && dt > 0) Speed = Vector3.Distance(p, _last) / dt;
        _last = p;
        _hasLast = true;
        if (engine != null) engine.pitch = MathF.Min(maxPitch, idlePitch + Speed * pitchPerMps);
    }
}

/// <summary>
/// The siren and the roof beacon, switched together by the H key or the on-screen siren button.
/// While on, the beacon's two lamps flash in turn.
/// </summary>
public sealed class SirenBeacon : Component
{
    public AudioSource? siren;
    public MeshRenderer? lampA, lampB;
    public Light? glow;
    public KeyCode key = KeyCode.H;
    /// <summary>Flashes per second of real time, so the beacon keeps flashing behind a frozen level.</summary>
    public float flashRate = 3f;
    public Color onA = new(1f, 0.12f, 0.1f), onB = new(0.15f, 0.35f, 1f), off = new(0.35f, 0.35f, 0.4f);

    public bool On { get; private set; }

    protected override void Start() => Apply(false);

    protected override void Update()
    {
        if (Input.GetKeyDown(key)) Toggle();
        if (!On) return;
        bool a = ((int)(Time.unscaledTime * flashRate * 2) & 1) == 0;
        if (lampA != null) lampA.tint = a ? onA : off;
        if (lampB != null) lampB.tint = a ? off : onB;
        if (glow != null) glow.color = a ? onA : onB;
    }

    public void Toggle() => Apply(!On);

    private void Apply(bool on)
    {
        On = on;
        if (siren != null)
        {
            if (on) siren.Play();
            else siren.Stop();
        }
        if (lampA != null) lampA.tint = off;
        if (lampB != null) lampB.tint = off;
        if (glow != null) glow.enabled = on;
    }

    /// <summary>Toggles the siren of the player vehicle now in the scene (the on-screen button).</summary>
    public static void ToggleOnPlayer() => GameObject.FindWithTag("Player")?.GetComponent<SirenBeacon>()?.Toggle();
}

/// <summary>
/// Frames the chase camera for this vehicle when it comes on: longer and taller vehicles are followed
/// from further back and higher up, so the road ahead stays in view over the roof.
/// </summary>
public sealed class ChaseFraming : Component
{
    /// <summary>The vehicle's length and height, metres.</summary>
    public float length = 4.8f, height = 1.9f;

    public float Distance => 7.5f + MathF.Max(0, length - 4.8f) * 0.9f;
    public float Height => 2.8f + MathF.Max(0, height - 1.9f) * 0.8f;

    protected override void OnEnable()
    {
        var cam = GameObject.FindWithTag("MainCamera")?.GetComponent<ChaseCamera>();
        if (cam == null) return;
        cam.distance = Distance;
        cam.height = Height;
    }
}
