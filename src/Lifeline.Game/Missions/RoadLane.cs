using System.Numerics;

namespace Lifeline.Game.Missions;

/// <summary>
/// One way along a stretch of road between two nodes. Its lane runs on the right-hand side of the
/// direction of travel, <see cref="RoadGraph.LaneOffset"/> from the centre line, from node centre to
/// node centre (through the junction squares at either end).
/// </summary>
public readonly record struct RoadLane(int From, int To, Vector3 Direction, Vector3 Start, Vector3 End, float Length, int Reverse);
