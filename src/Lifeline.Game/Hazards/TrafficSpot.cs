using System.Numerics;

namespace Lifeline.Game.Hazards;

/// <summary>A place on a lane where a traffic car may be put: which loop, how far along it, where that is.</summary>
public readonly record struct TrafficSpot(int Path, float Distance, Vector3 Position);
