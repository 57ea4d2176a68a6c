using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>One building on its lot: footprint on the ground, height, look.</summary>
public sealed record BuildingSpec(GroundRect Footprint, float Height, BuildingStyle Style, Color Wall, Color Trim, Color Glass, int Seed);
