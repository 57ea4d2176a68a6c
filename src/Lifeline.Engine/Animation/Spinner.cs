using System.Numerics;

namespace Lifeline.Engine.Animation;

/// <summary>
/// A loading spinner on an image: turns a radial fill round (real time, so it spins behind a frozen game)
/// and lets the arc breathe between two lengths.
/// </summary>
public class Spinner : Component
{
    public Image? image;
    public float degreesPerSecond = 300f;
    public float minArc = 0.15f;
    public float maxArc = 0.7f;
    /// <summary>Breaths per second of the arc length (0 keeps it at <see cref="maxArc"/>).</summary>
    public float pulseRate = 0.6f;
    private float _t;

    protected internal override void Update()
    {
        // Found on first use: the image may be added after the spinner.
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.filled = true;
        image.fillMethod = FillMethod.Radial360;
        _t += Time.unscaledDeltaTime;
        image.fillOrigin = (_t * degreesPerSecond) % 360f;
        image.fillAmount = pulseRate <= 0 ? maxArc
            : minArc + (maxArc - minArc) * (0.5f - 0.5f * MathF.Cos(_t * pulseRate * 2 * MathF.PI));
    }
}
