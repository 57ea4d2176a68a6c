using System.Numerics;
using Lifeline.Engine;

namespace Lifeline.Content.Play;

/// <summary>One player vehicle as the showroom and the play scene know it, with how it drives.</summary>
public sealed record VehicleInfo(string Name, Color Body, Color Stripe, float TopSpeedKmh)
{
    /// <summary>Kilograms.</summary>
    public float Mass { get; init; } = 2200;
    public float PowerKw { get; init; } = 140;
    /// <summary>Largest drive force, newtons.</summary>
    public float MaxDriveForce { get; init; } = 10000;
    /// <summary>Tyre friction coefficient.</summary>
    public float Grip { get; init; } = 1.15f;
    /// <summary>Total brake force, newtons.</summary>
    public float BrakeForce { get; init; } = 26000;
    public bool AllWheelDrive { get; init; }
}

/// <summary>The five player vehicles in the order shared by the showroom and the play scene: vehicle 0 is the ambulance.</summary>
public static class VehicleCatalog
{
    public static readonly VehicleInfo[] Vehicles =
    {
        new("Ambulance", Color.FromBytes(248, 248, 250), Color.FromBytes(214, 40, 48), 120)
            { Mass = 2200, PowerKw = 140, MaxDriveForce = 10000, Grip = 1.15f, BrakeForce = 26000 },
        new("Rapid Responder", Color.FromBytes(250, 220, 60), Color.FromBytes(30, 110, 60), 135)
            { Mass = 1500, PowerKw = 150, MaxDriveForce = 8500, Grip = 1.3f, BrakeForce = 21000 },
        new("Fire Rescue", Color.FromBytes(220, 50, 40), Color.FromBytes(245, 245, 245), 125)
            { Mass = 3400, PowerKw = 230, MaxDriveForce = 15500, Grip = 1.0f, BrakeForce = 38000 },
        new("Night Medic", Color.FromBytes(40, 60, 110), Color.FromBytes(250, 200, 40), 140)
            { Mass = 1800, PowerKw = 200, MaxDriveForce = 10500, Grip = 1.2f, BrakeForce = 24000 },
        new("Mountain Rescue", Color.FromBytes(240, 120, 30), Color.FromBytes(30, 30, 34), 130)
            { Mass = 2500, PowerKw = 170, MaxDriveForce = 13000, Grip = 1.4f, BrakeForce = 30000, AllWheelDrive = true },
    };

    public static int Count => Vehicles.Length;

    /// <summary>The vehicle kit's settings for vehicle <paramref name="index"/>: its own mass, power, grip and top speed on the shared chassis.</summary>
    public static VehicleSettings Settings(int index)
    {
        var v = Vehicles[index];
        return new VehicleSettings
        {
            Name = "Vehicle" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            Mass = v.Mass,
            PowerKw = v.PowerKw,
            MaxDriveForce = v.MaxDriveForce,
            TopSpeedKmh = v.TopSpeedKmh,
            Grip = v.Grip,
            BrakeForce = v.BrakeForce,
            AllWheelDrive = v.AllWheelDrive,
            BodySize = new Vector3(PlayerVehicles.Width, PlayerVehicles.ChassisHeight, PlayerVehicles.Length),
            Wheelbase = PlayerVehicles.Wheelbase,
            Track = PlayerVehicles.Track,
            WheelRadius = PlayerVehicles.WheelRadius,
            SuspensionTravel = 0.3f,
            AntiRoll = v.Mass * 13f,
            CenterOfMassDrop = 0.4f,
        };
    }
}
