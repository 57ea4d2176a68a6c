
namespace Lifeline.Game.Flow;

/// <summary>Pulses a text's opacity (the gate's "tap to start" line), in real time so it never freezes.</summary>
public sealed class BlinkText : Component
{
    public Text? target;
    public float period = 1.2f;
    public float minAlpha = 0.25f;

    protected override void Awake() => target ??= GetComponent<Text>();

    protected override void Update()
    {
        if (target == null || period <= 0) return;
        var phase = Time.unscaledTime % period / period;
        var wave = 0.5f + 0.5f * MathF.Cos(phase * MathF.Tau);
        target.color = target.color.WithAlpha(minAlpha + (1 - minAlpha) * wave);
    }
}
