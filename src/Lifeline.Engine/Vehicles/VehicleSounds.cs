namespace Lifeline.Engine.Vehicles;

/// <summary>
/// A vehicle's tyre screech and impact thumps: the screech grows with how fast its tyres slide, a hit
/// is louder the harder it was, and a hit also shakes the chase camera (the one on the object tagged
/// <see cref="cameraTag"/>). Both keep to the vehicle's own sound: silent while <see cref="follow"/>
/// (its engine) is muted or switched off.
/// </summary>
public sealed class VehicleSounds : Component
{
    public VehicleController? controller;
    /// <summary>Plays each hit once, over whatever else it plays.</summary>
    public AudioSource? impacts;
    /// <summary>Loops the screech; its volume follows the slide.</summary>
    public AudioSource? tyres;
    public AudioSource? follow;
    public AudioClip? impactClip;
    /// <summary>Tyre slip (m/s) where the screech starts and where it is loudest.</summary>
    public float quietSlip = 1.5f, loudSlip = 7f;
    /// <summary>Hit speed change (m/s) of the softest and the loudest thump.</summary>
    public float quietHit = VehicleController.HitThreshold, loudHit = 9f;
    public float screechVolume = 0.6f;
    public string cameraTag = Camera.MainCameraTag;

    private float _screech;
    private Action<float>? _onHit;

    /// <summary>The screech's loudness now, 0..1 (before the source's own mute).</summary>
    public float Screech => _screech;
    /// <summary>Thumps played so far and the loudness of the last, 0..1.</summary>
    public int ImpactsPlayed { get; private set; }
    public float LastImpactVolume { get; private set; }

    private bool Silenced => follow != null && (follow.mute || !follow.isActiveAndEnabled);

    protected internal override void Awake() => controller ??= GetComponent<VehicleController>();

    protected internal override void OnEnable()
    {
        _onHit ??= OnHit;
        if (controller != null) controller.Hit += _onHit;
    }

    protected internal override void OnDisable()
    {
        if (controller != null && _onHit != null) controller.Hit -= _onHit;
        _screech = 0;
        if (tyres != null) tyres.volume = 0;
    }

    protected internal override void Update()
    {
        float slip = controller != null && Time.timeScale > 0 ? controller.SlipSpeed : 0;
        float want = MathUtil.Clamp01((slip - quietSlip) / MathF.Max(loudSlip - quietSlip, 0.01f));
        // Quick to start, a little slower to die away, so a slide does not chatter.
        float rate = want > _screech ? 12f : 5f;
        _screech += (want - _screech) * (1f - MathF.Exp(-rate * Time.unscaledDeltaTime));
        if (_screech < 0.005f) _screech = 0;
        if (tyres == null) return;
        tyres.volume = Silenced ? 0 : _screech * screechVolume;
        tyres.pitch = 0.92f + 0.16f * _screech;
        if (tyres.volume > 0 && !tyres.isPlaying) tyres.Play();
        else if (tyres.volume <= 0 && tyres.isPlaying) tyres.Stop();
    }

    private void OnHit(float speed)
    {
        float u = MathUtil.Clamp01((speed - quietHit) / MathF.Max(loudHit - quietHit, 0.01f));
        GameObject.FindWithTag(cameraTag)?.GetComponent<ChaseCamera>()?.Shake(0.2f + 0.8f * u);
        if (impacts == null || Silenced) return;
        // Harder hits sound heavier as well as louder.
        impacts.pitch = 1.15f - 0.3f * u;
        LastImpactVolume = 0.25f + 0.75f * u;
        ImpactsPlayed++;
        impacts.PlayOneShot(impactClip, LastImpactVolume);
    }
}
