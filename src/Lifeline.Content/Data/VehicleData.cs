namespace Lifeline.Content.Data;

/// <summary>A vehicle in the showroom: how it drives and how it looks, and what opens it.</summary>
/// <param name="Mass">Kilograms.</param>
/// <param name="Power">Engine power, kilowatts.</param>
/// <param name="Grip">Tyre friction coefficient (1 = ordinary road tyres).</param>
/// <param name="TopSpeed">km/h.</param>
/// <param name="Unlock">"open", "reward", or the progress key that earns it ("Level4").</param>
public sealed record VehicleData(string Name, float Mass, float Power, float Grip, float TopSpeed, string Look, string Unlock)
{
    /// <summary>Largest drive force at the wheels, newtons.</summary>
    public float Force { get; init; }
    /// <summary>Total brake force, newtons.</summary>
    public float Brake { get; init; }
    /// <summary>Kerb-to-kerb turning circle at full lock, metres (sets how far the front wheels turn).</summary>
    public float TurningCircle { get; init; }
    /// <summary>All four wheels driven, else the rear pair.</summary>
    public bool AllWheelDrive { get; init; }
    /// <summary>The level whose unlock earns this vehicle ("Level4" gives 4); null when progress does not open it.</summary>
    public int? UnlockLevel { get; init; }
    /// <summary>The line of the file that says how it opens (for checks against the levels).</summary>
    public int UnlockLine { get; init; }
}
