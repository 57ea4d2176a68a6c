using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.Play;

/// <summary>
/// The player vehicles as content/vehicles.toml lists them, read once per process: the showroom and
/// the play scene both build from here, so their order and count agree. Vehicle 0 is the ambulance.
/// </summary>
public static class VehicleCatalog
{
    private static readonly Lazy<IReadOnlyList<VehicleData>> List = new(Load);
    private static VehicleModel?[]? _models;

    /// <summary>The vehicles in showroom order (a broken or missing file throws a <see cref="ContentException"/> naming it).</summary>
    public static IReadOnlyList<VehicleData> Vehicles => List.Value;

    public static int Count => Vehicles.Count;

    // The same content folder as the city and the levels.
    private static IReadOnlyList<VehicleData> Load() => VehicleFiles.Load(ContentPaths.Find());

    /// <summary>The look of vehicle <paramref name="index"/>, built once and shared by both scenes.</summary>
    public static VehicleModel Model(int index)
    {
        _models ??= new VehicleModel?[Count];
        return _models[index] ??= Models.PlayerVehicle(Vehicles[index].Look);
    }

    /// <summary>Where the model's wheels sit along the body: the kit's wheels are centred on the root, the model's on its own origin.</summary>
    public static float WheelCentreZ(VehicleModel model) => (model.WheelPositions[0].Z + model.WheelPositions[2].Z) / 2;

    /// <summary>
    /// The vehicle kit's settings for vehicle <paramref name="index"/>: its driving numbers from the
    /// file on a chassis laid out from its model's wheels. Every vehicle's body centre rests at
    /// <see cref="PlayerVehicles.RideHeight"/>, so one start point suits them all.
    /// </summary>
    public static VehicleSettings Settings(int index)
    {
        var v = Vehicles[index];
        var m = Model(index);
        const float travel = 0.3f;
        // The kit hangs the wheels 0.3 of the layout box's height below the body centre.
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
            Wheelbase = m.WheelPositions[0].Z - m.WheelPositions[2].Z,
            Track = m.WheelPositions[1].X - m.WheelPositions[0].X,
            WheelRadius = m.WheelRadius,
            SuspensionTravel = travel,
            AntiRoll = v.Mass * 13f,
            CenterOfMassDrop = 0.4f,
            // Boxy bodies: air drag from the frontal area; a held turn asks for about two thirds of the grip.
            Drag = 0.5f * 1.2f * 0.45f * (m.Size.X * m.Size.Y * 0.85f),
            CorneringAccel = 0.65f * 9.81f * v.Grip,
        };
    }
}
