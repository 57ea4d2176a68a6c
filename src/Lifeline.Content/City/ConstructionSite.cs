using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>A fenced construction site and the pavement spots in front of it where barriers stand.</summary>
public sealed record ConstructionSite(GroundRect Area, IReadOnlyList<Pose> Barriers);
