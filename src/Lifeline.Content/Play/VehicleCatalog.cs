using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.Play;

/// <summary>
/// The player vehicles as the content's vehicle list gives them: the showroom and the play scene both
/// build from here, so their order and count agree. Vehicle 0 is the ambulance.
/// </summary>
public sealed class VehicleCatalog
{
    private readonly VehicleModel?[] _models;

    public VehicleCatalog(IReadOnlyList<VehicleData> vehicles)
    {
        ArgumentNullException.ThrowIfNull(vehicles);
        Vehicles = vehicles;
        _models = new VehicleModel?[vehicles.Count];
    }

    /// <summary>The vehicles in showroom order.</summary>
    public IReadOnlyList<VehicleData> Vehicles { get; }

    public int Count => Vehicles.Count;

    /// <summary>The look of vehicle <paramref name="index"/>, built once and shared by both scenes (and by worlds that share the content).</summary>
    public VehicleModel Model(int index)
    {
        var model = _models[index];
        if (model != null) return model;
        var built = Models.PlayerVehicle(Vehicles[index].Look);
        // Two worlds may build the same look at once: every caller gets the first one kept.
        return Interlocked.CompareExchange(ref _models[index], built, null) ?? built;
    }

    /// <summary>Where the model's wheels sit along the body: the kit's wheels are centred on the root, the model's on its own origin.</summary>
    public static float WheelCentreZ(VehicleModel model) => (model.WheelPositions[0].Z + model.WheelPositions[2].Z) / 2;

    /// <summary>
    /// The vehicle kit's settings for vehicle <paramref name="index"/>: its driving numbers from the
    /// file on a chassis laid out from its model's wheels. Every vehicle's body centre rests at
    /// <see cref="PlayerVehicles.RideHeight"/>, so one start point suits them all.
    /// </summary>
    public VehicleSettings Settings(int index)
    {
        var v = Vehicles[index];
        var m = Model(index);
        const float travel = 0.3f;
        // The kit hangs the wheels 0.3 of the layout box's height below the body centre.
        float wheelbase = m.WheelPositions[0].Z - m.WheelPositions[2].Z, track = m.WheelPositions[1].X - m.WheelPositions[0].X;
        float layoutHeight = MathF.Max(0.2f, (PlayerVehicles.RideHeight - travel / 2 - m.WheelRadius) / 0.3f);
        return new VehicleSettings
        {
            Name = "Vehicle" + index.ToString(CultureInfo.InvariantCulture),
            Mass = v.Mass,
            PowerKw = v.Power,
            MaxDriveForce = v.Force,
            TopSpeedKmh = v.TopSpeed,
            Grip = v.Grip,
            BrakeForce = v.Brake,
            AllWheelDrive = v.AllWheelDrive,
            BodySize = new Vector3(m.Size.X, layoutHeight, m.Size.Z),
            Wheelbase = wheelbase,
            Track = track,
            WheelRadius = m.WheelRadius,
            SuspensionTravel = travel,
            AntiRoll = v.Mass * 13f,
            CenterOfMassDrop = 0.4f,
            // Boxy bodies: air drag from the frontal area.
            Drag = 0.5f * 1.2f * 0.45f * (m.Size.X * m.Size.Y * 0.85f),
            MaxSteerDegrees = LockFor(v.TurningCircle, wheelbase, track),
            // A held turn at junction speed asks for nearly all the grip, so a street corner takes one
            // sweep; the ease above town speed keeps a flick on the open road a swerve.
            CorneringAccel = 1.0f * 9.81f * v.Grip,
            CorneringHalfSpeed = 1f,
            CorneringEaseSpeed = 18f,
            SteerInPerMps = 0.015f,
            SteerInSeconds = 0.16f,
        };
    }

    /// <summary>
    /// The front wheels' full lock, degrees, for a kerb-to-kerb turning circle: the outer front wheel
    /// runs on a circle of wheelbase / sin(lock), half a track outside the body's centre line.
    /// </summary>
    public static float LockFor(float turningCircle, float wheelbase, float track)
    {
        float reach = MathF.Max(turningCircle / 2f - track / 2f, wheelbase * 1.05f);
        return Math.Clamp(MathF.Asin(wheelbase / reach) * 180f / MathF.PI, 10f, 50f);
    }
}
