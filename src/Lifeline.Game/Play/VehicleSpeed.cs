namespace Lifeline.Game.Play;

/// <summary>
/// How fast the vehicle goes, for the speedometer and the engine note: its body's velocity, eased over
/// a few frames for display. Physics steps and frames do not line up, so a distance travelled per frame
/// would read a standing vehicle in one frame and a double step in the next.
/// </summary>
public sealed class VehicleSpeed : Component
{
    public AudioSource? engine;
    public float idlePitch = 0.8f;
    /// <summary>Pitch added per metre per second.</summary>
    public float pitchPerMps = 0.04f;
    public float maxPitch = 2.2f;
    /// <summary>Seconds the display takes to close most of a change (about two thirds of it).</summary>
    public float easeSeconds = 0.05f;

    private Rigidbody? _body;

    /// <summary>Metres per second, eased for display.</summary>
    public float Speed { get; private set; }
    public float Kmh => Speed * 3.6f;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    protected override void OnEnable() => Speed = BodySpeed;

    /// <summary>The body's speed this moment (0 when it is held still for a scene).</summary>
    private float BodySpeed => _body == null || _body.isKinematic ? 0f : _body.velocity.Length();

    protected override void Update()
    {
        float dt = Time.deltaTime;
        if (dt > 0) Speed += (BodySpeed - Speed) * (1f - MathF.Exp(-dt / MathF.Max(easeSeconds, 1e-3f)));
        if (engine != null) engine.pitch = MathF.Min(maxPitch, idlePitch + Speed * pitchPerMps);
    }
}
