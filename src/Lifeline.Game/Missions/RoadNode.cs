using System.Numerics;

namespace Lifeline.Game.Missions;

/// <summary>A junction (or a bend or dead end) of the road network: a road cell where roads meet.</summary>
public readonly record struct RoadNode(int Col, int Row, Vector3 Position);
