/*
 * Polls the vehicle tagged "Player" every frame and rewrites the text only when the rounded,
 * clamped speed changes.
 */
using System.Globalization;
using System.Numerics;

namespace Lifeline.Content.Play;

/// <summary>The speedometer: the player vehicle's speed in whole km/h.</summary>
public sealed class Speedometer : Component
{
    public Text? reading;
    /// <summary>
    /// Strings are made once; Update clamps to this array's last index, so 450 km/h shows 399.
    /// </summary>
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// -1 lies outside the clamped range, so even a first speed of 0 gets written.
    /// </summary>
    private int _shown = -1;

    public int Shown => _shown;

    protected override void Update()
    {
        var speed = GameObject.FindWithTag("Player")?.GetComponent<VehicleSpeed>();
        int kmh = speed == null ? 0 : Math.Clamp((int)MathF.Round(speed.Kmh), 0, Numbers.Length - 1);
        if (kmh == _shown || reading == null) return;
        _shown = kmh;
        reading.text = Numbers[kmh];
    }
}
