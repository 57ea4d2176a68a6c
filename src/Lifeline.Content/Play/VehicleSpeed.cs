using System.Numerics;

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
