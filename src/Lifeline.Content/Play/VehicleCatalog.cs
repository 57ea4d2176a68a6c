using Lifeline.Engine;

namespace Lifeline.Content.Play;

/// <summary>One player vehicle as the showroom and the play scene know it.</summary>
public sealed record VehicleInfo(string Name, Color Body, Color Stripe, float TopSpeedKmh);

/// <summary>The five player vehicles in the order shared by the showroom and the play scene: vehicle 0 is the ambulance.</summary>
public static class VehicleCatalog
{
    public static readonly VehicleInfo[] Vehicles =
    {
        new("Ambulance", Color.FromBytes(248, 248, 250), Color.FromBytes(214, 40, 48), 120),
        new("Rapid Responder", Color.FromBytes(250, 220, 60), Color.FromBytes(30, 110, 60), 135),
        new("Fire Rescue", Color.FromBytes(220, 50, 40), Color.FromBytes(245, 245, 245), 125),
        new("Night Medic", Color.FromBytes(40, 60, 110), Color.FromBytes(250, 200, 40), 140),
        new("Mountain Rescue", Color.FromBytes(240, 120, 30), Color.FromBytes(30, 30, 34), 130),
    };

    public static int Count => Vehicles.Length;
}
