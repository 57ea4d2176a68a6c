using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>How one vehicle drives. Five vehicles differ by these numbers alone.</summary>
public sealed record VehicleSettings
{
    public string Name { get; init; } = "Vehicle";
    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 1400f;
    /// <summary>Engine power in kilowatts (limits the drive force at speed).</summary>
    public float PowerKw { get; init; } = 90f;
    /// <summary>Largest drive force at the wheels, newtons (the low-speed end of the torque curve).</summary>
    public float MaxDriveForce { get; init; } = 6000f;
    public float TopSpeedKmh { get; init; } = 115f;
    public float ReverseSpeedKmh { get; init; } = 20f;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; init; } = 1.1f;
    /// <summary>Total brake force, newtons.</summary>
    public float BrakeForce { get; init; } = 14000f;
    /// <summary>Full lock at walking pace, degrees.</summary>
    public float MaxSteerDegrees { get; init; } = 35f;
    /// <summary>The least lock the steering keeps at any speed, degrees.</summary>
    public float HighSpeedSteerDegrees { get; init; } = 2f;
    /// <summary>
    /// Sideways acceleration a held full steer asks for at speed, m/s². The lock narrows with speed to
    /// keep to it, so a held key turns as hard as the tyres can hold and no harder.
    /// </summary>
    public float CorneringAccel { get; init; } = 7.4f;
    /// <summary>
    /// Speed at which a held full steer asks for half of <see cref="CorneringAccel"/>, m/s: below it the
    /// turn eases off, so a tap at town speed changes lanes instead of aiming at the kerb.
    /// </summary>
    public float CorneringHalfSpeed { get; init; } = 5f;
    /// <summary>
    /// Speed at which a held full steer asks for half of what it would at town speed, m/s: above town
    /// speeds the turn eases off again, so a full-lock flick on the open road stays a swerve, not a spin.
    /// </summary>
    public float CorneringEaseSpeed { get; init; } = 30f;
    /// <summary>Fastest the front wheels turn, radians per second.</summary>
    public float SteerRate { get; init; } = 3.5f;
    /// <summary>
    /// Seconds a steering key (or on-screen button) takes to wind on full lock standing, and more per
    /// m/s of speed; and to let it back to straight. A tap steers a little, a held key all the way,
    /// and at speed the wind-on is gentler. A stick steers as far as it is pushed.
    /// </summary>
    public float SteerInSeconds { get; init; } = 0.25f;
    public float SteerInPerMps { get; init; } = 0.03f;
    public float SteerOutSeconds { get; init; } = 0.15f;
    /// <summary>Body box (width, height, length), metres.</summary>
    public Vector3 BodySize { get; init; } = new(1.8f, 1.0f, 4.2f);
    public float Wheelbase { get; init; } = 2.6f;
    public float Track { get; init; } = 1.6f;
    public float WheelRadius { get; init; } = 0.35f;
    public float SuspensionTravel { get; init; } = 0.3f;
    /// <summary>Spring rate per wheel, N/m; 0 picks one that settles at half travel.</summary>
    public float SpringRate { get; init; }
    public float DampingRatio { get; init; } = 0.55f;
    public float AntiRoll { get; init; } = 18000f;
    /// <summary>Downforce per (m/s)², newtons.</summary>
    public float Downforce { get; init; } = 1.5f;
    /// <summary>Air drag per (m/s)², newtons.</summary>
    public float Drag { get; init; } = 0.42f;
    /// <summary>Rolling resistance, as a fraction of the load on each tyre.</summary>
    public float RollingResistance { get; init; } = 0.015f;
    /// <summary>
    /// The engine's drag with the throttle off, as a fraction of the vehicle's weight, at the driven
    /// wheels: a van let go at town speed slows by about this many g.
    /// </summary>
    public float EngineBraking { get; init; } = 0.1f;
    /// <summary>Rear-wheel drive when false, all four wheels when true.</summary>
    public bool AllWheelDrive { get; init; } = true;
    /// <summary>
    /// Of the speed a hit stops against a wall or a car, the part that comes back as a bounce (0..1):
    /// a head-on knock pushes the vehicle back off what it struck instead of leaving it pressed there.
    /// </summary>
    public float Bounce { get; init; } = 0.35f;
    /// <summary>Centre of mass below the body box centre, metres (lower is steadier).</summary>
    public float CenterOfMassDrop { get; init; } = 0.35f;
}
