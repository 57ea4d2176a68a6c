using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>The child objects a dressed vehicle got.</summary>
public sealed record VehicleParts(GameObject Body, GameObject[] Wheels, GameObject? Lights);
