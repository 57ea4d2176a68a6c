using System.Globalization;

namespace Lifeline.Content.Data;

/// <summary>A vehicle in the showroom: how it drives and how it looks, and what opens it.</summary>
/// <param name="Mass">Kilograms.</param>
/// <param name="Power">Engine power, kilowatts.</param>
/// <param name="Grip">Tyre friction coefficient (1 = ordinary road tyres).</param>
/// <param name="TopSpeed">km/h.</param>
public sealed record VehicleData(string Name, float Mass, float Power, float Grip, float TopSpeed, string Look, string Unlock)
{
    /// <summary>Largest drive force at the wheels, newtons.</summary>
    public float Force { get; init; }
    /// <summary>Total brake force, newtons.</summary>
    public float Brake { get; init; }
    /// <summary>All four wheels driven, else the rear pair.</summary>
    public bool AllWheelDrive { get; init; }
}
