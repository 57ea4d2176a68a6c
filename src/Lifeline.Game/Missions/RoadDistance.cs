using System.Numerics;

namespace Lifeline.Game.Missions;

/// <summary>
/// How far it is by road to one spot of the city: the shortest way from every junction to the spot is
/// worked out once (either lane of a road may be driven, as a player turns where they like); asking
/// from a point then costs one look for the nearest lane and allocates nothing. Turns through the
/// junctions count as straight lines through the junction's centre, a metre or two over the curve.
/// </summary>
public sealed class RoadDistance
{
    private readonly RoadGraph _roads;
    private readonly float[] _fromNode;
    private readonly int _lane, _reverse;
    private readonly float _along, _offRoad;
    private readonly Vector3 _target;

    /// <summary>The longest way by road to the spot from anywhere on the network, metres.</summary>
    public float Farthest { get; }

    public RoadDistance(RoadGraph roads, Vector3 target)
    {
        _roads = roads;
        _target = target with { Y = 0 };
        _fromNode = new float[roads.Nodes.Count];
        Array.Fill(_fromNode, float.PositiveInfinity);
        var (lane, along, point) = roads.NearestLane(target);
        _lane = lane;
        _reverse = lane >= 0 ? roads.Lanes[lane].Reverse : -1;
        _along = along;
        // From the lane to the spot itself (a bay or a kerb beside the road).
        _offRoad = lane >= 0 ? Vector3.Distance(point, _target) : 0;
        if (lane < 0) return;
        var l = roads.Lanes[lane];
        var queue = new PriorityQueue<int, float>();
        Reach(l.From, along, queue);
        Reach(l.To, l.Length - along, queue);
        while (queue.TryDequeue(out int node, out float d))
        {
            if (d > _fromNode[node]) continue;
            foreach (int k in roads.OutgoingLanes(node))
            {
                var next = roads.Lanes[k];
                Reach(next.To, d + next.Length, queue);
            }
        }
        float farthestNode = 0, longestLane = 0;
        foreach (float d in _fromNode)
            if (!float.IsInfinity(d)) farthestNode = MathF.Max(farthestNode, d);
        foreach (var k in roads.Lanes) longestLane = MathF.Max(longestLane, k.Length);
        Farthest = farthestNode + longestLane + _offRoad;
    }

    private void Reach(int node, float d, PriorityQueue<int, float> queue)
    {
        if (d >= _fromNode[node]) return;
        _fromNode[node] = d;
        queue.Enqueue(node, d);
    }

    /// <summary>Metres by road from <paramref name="p"/> to the spot (straight across when the road network cannot say).</summary>
    public float From(Vector3 p)
    {
        var flat = p with { Y = 0 };
        var (lane, along, _) = _roads.NearestLane(flat);
        if (lane < 0 || _lane < 0) return Vector3.Distance(flat, _target);
        var l = _roads.Lanes[lane];
        float d = MathF.Min(along + _fromNode[l.From], l.Length - along + _fromNode[l.To]);
        // On the spot's own road: straight along it.
        if (lane == _lane) d = MathF.Min(d, MathF.Abs(along - _along));
        else if (lane == _reverse) d = MathF.Min(d, MathF.Abs(along - (l.Length - _along)));
        if (float.IsInfinity(d)) return Vector3.Distance(flat, _target);
        return d + _offRoad;
    }
}
