using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>Where a point lies on a road cell.</summary>
public enum RoadSurface { None, Carriageway, Pavement }
