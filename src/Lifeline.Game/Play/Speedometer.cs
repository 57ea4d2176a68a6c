using System.Globalization;
using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>The speedometer: the player vehicle's speed in whole km/h, from <see cref="VehicleSpeed"/>.</summary>
public sealed class Speedometer : Component
{
    public Text? reading;
    private static readonly string[] Numbers = Enumerable.Range(0, 400).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();
    private int _shown = -1;

    public int Shown => _shown;

    protected override void Update()
    {
        var speed = GameObject.FindWithTag(Tags.Player)?.GetComponent<VehicleSpeed>();
        float exact = speed == null ? 0 : speed.Kmh;
        // A speed hovering on a half does not flicker between two numbers.
        if (_shown >= 0 && MathF.Abs(exact - _shown) < 0.75f) return;
        int kmh = Math.Clamp((int)MathF.Round(exact), 0, Numbers.Length - 1);
        if (kmh == _shown || reading == null) return;
        _shown = kmh;
        reading.text = Numbers[kmh];
    }
}
