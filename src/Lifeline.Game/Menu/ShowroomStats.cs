using System.Globalization;

namespace Lifeline.Game.Menu;

/// <summary>
/// What the showroom says about a vehicle, worked out from the tuning it drives with: its top speed
/// and 0–100 km/h time from a straight-line run of the kit's engine model (power-limited pull, traction,
/// air drag, rolling resistance), and its handling from tyre grip and turning circle.
/// The bars (0..1) share one scale across vehicles.
/// </summary>
/// <param name="TopSpeedKmh">The speed the engine can hold on the level, capped by the vehicle's own limit.</param>
/// <param name="ZeroToHundred">Seconds from standstill to 100 km/h (infinity when it never gets there).</param>
/// <param name="Grip">Tyre friction: the most sideways pull the tyres give, in g.</param>
/// <param name="TurningCircle">Kerb-to-kerb turning circle at full lock, metres.</param>
public sealed record ShowroomStats(float TopSpeedKmh, float ZeroToHundred, float Grip, float TurningCircle)
{
    private const float G = 9.81f, Rolling = 0.012f, Step = 0.01f, LongestRun = 120f;
    // The bars' scale: the ends a road vehicle of this game could reach.
    private const float BarTopSpeed = 200f, SlowestSprint = 16f, QuickestSprint = 4f, BestGrip = 1.5f, TightestCircle = 9f;

    public float SpeedBar => Math.Clamp(TopSpeedKmh / BarTopSpeed, 0.05f, 1f);
    public float AccelerationBar => float.IsFinite(ZeroToHundred) ? Math.Clamp((SlowestSprint - ZeroToHundred) / (SlowestSprint - QuickestSprint), 0.05f, 1f) : 0.05f;
    /// <summary>Grip and a tight turning circle in equal parts.</summary>
    public float HandlingBar => Math.Clamp(0.5f * (Grip / BestGrip) + 0.5f * (TightestCircle / TurningCircle), 0.05f, 1f);

    public string SpeedText => Whole(TopSpeedKmh) + " km/h";
    public string AccelerationText => float.IsFinite(ZeroToHundred) ? "0–100 in " + ZeroToHundred.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "never reaches 100";
    public string HandlingText => Grip.ToString("0.00", CultureInfo.InvariantCulture) + " g, turns in " + Whole(TurningCircle) + " m";

    private static string Whole(float v) => MathF.Round(v).ToString(CultureInfo.InvariantCulture);

    public static ShowroomStats Of(VehicleSettings s)
    {
        float top = s.TopSpeedKmh / 3.6f;
        // Only the driven wheels pull: about half the weight rests on the rear pair.
        float traction = s.Grip * s.Mass * G * (s.AllWheelDrive ? 1f : 0.5f);
        float v = 0, t = 0, hundred = float.PositiveInfinity;
        for (; t < LongestRun; t += Step)
        {
            float pull = MathF.Min(s.MaxDriveForce, s.PowerKw * 1000f / MathF.Max(v, 1f));
            pull *= Math.Clamp((top - v) / (top * 0.12f), 0, 1);
            float net = MathF.Min(pull, traction) - s.Drag * v * v - Rolling * s.Mass * G;
            if (net <= 0) break;
            v += net / s.Mass * Step;
            if (v >= 100 / 3.6f && float.IsPositiveInfinity(hundred)) hundred = t + Step;
        }
        float lockAngle = Math.Clamp(s.MaxSteerDegrees, 1f, 80f) * MathF.PI / 180f;
        float circle = 2f * (s.Wheelbase / MathF.Sin(lockAngle) + s.Track / 2f);
        return new ShowroomStats(v * 3.6f, hundred, s.Grip, circle);
    }
}
