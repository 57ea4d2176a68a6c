using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>A traffic vehicle's starting place: which loop, how far along it, where that is.</summary>
public readonly record struct TrafficSpawn(int Path, float Distance, Vector3 Position, float Heading);
