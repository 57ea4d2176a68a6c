using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>A painted parking bay: centre, the heading a car faces when parked nose-in, width × length.</summary>
public readonly record struct ParkingBay(Vector3 Center, float Heading, Vector2 Size, bool KeptFree);
