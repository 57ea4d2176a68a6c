using System.Numerics;

namespace Lifeline.Game.Missions;

/// <summary>
/// The road network of a grid of square cells: nodes where roads meet and one lane each way along
/// every stretch between them (traffic keeps to the right). Finds routes along lane centres.
/// </summary>
public sealed class RoadGraph
{
    // Grid steps north, east, south and west.
    private static readonly (int Dc, int Dr)[] Steps = { (0, -1), (1, 0), (0, 1), (-1, 0) };

    private readonly int _width, _height;
    private readonly float _cellSize;
    private readonly List<RoadNode> _nodes = new();
    private readonly List<RoadLane> _lanes = new();
    private readonly List<int>[] _outgoing;
    private readonly int[] _nodeAt;

    public IReadOnlyList<RoadNode> Nodes => _nodes;
    public IReadOnlyList<RoadLane> Lanes => _lanes;
    /// <summary>Distance of a lane centre from the road's centre line.</summary>
    public float LaneOffset { get; }

    /// <summary>
    /// The network of a <paramref name="width"/> by <paramref name="height"/> grid of cells
    /// <paramref name="cellSize"/> metres across, each road <paramref name="roadWidth"/> wide:
    /// <paramref name="isRoad"/> tells the road cells (none beyond the edge), <paramref name="cellCenter"/>
    /// where a cell's centre lies.
    /// </summary>
    public RoadGraph(int width, int height, float cellSize, float roadWidth, Func<int, int, bool> isRoad, Func<int, int, Vector3> cellCenter)
    {
        _width = width;
        _height = height;
        _cellSize = cellSize;
        LaneOffset = roadWidth / 4f;
        _nodeAt = new int[width * height];
        Array.Fill(_nodeAt, -1);
        for (int r = 0; r < height; r++)
            for (int c = 0; c < width; c++)
            {
                if (!isRoad(c, r)) continue;
                bool n = isRoad(c, r - 1), s = isRoad(c, r + 1), e = isRoad(c + 1, r), w = isRoad(c - 1, r);
                bool straight = (n && s && !e && !w) || (e && w && !n && !s);
                if (straight) continue;
                _nodeAt[r * width + c] = _nodes.Count;
                _nodes.Add(new RoadNode(c, r, cellCenter(c, r)));
            }
        _outgoing = new List<int>[_nodes.Count];
        for (int i = 0; i < _nodes.Count; i++) _outgoing[i] = new List<int>(4);

        // Walk out of every node in every road direction to the next node: one lane per direction.
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            foreach (var (dc, dr) in Steps)
            {
                int c = node.Col + dc, r = node.Row + dr;
                if (!isRoad(c, r)) continue;
                while (_nodeAt[r * width + c] < 0) { c += dc; r += dr; }
                int j = _nodeAt[r * width + c];
                var dir = new Vector3(dc, 0, -dr);
                var off = Right(dir) * LaneOffset;
                var start = node.Position + off;
                var end = _nodes[j].Position + off;
                _outgoing[i].Add(_lanes.Count);
                _lanes.Add(new RoadLane(i, j, dir, start, end, Vector3.Distance(start, end), -1));
            }
        }
        for (int k = 0; k < _lanes.Count; k++)
        {
            var l = _lanes[k];
            foreach (var m in _outgoing[l.To])
                if (_lanes[m].To == l.From && Vector3.Dot(_lanes[m].Direction, l.Direction) < -0.5f)
                    _lanes[k] = l with { Reverse = m };
        }
    }

    /// <summary>The right-hand side of a direction of travel on flat ground (+Z forward, +X right).</summary>
    public static Vector3 Right(Vector3 dir) => new(dir.Z, 0, -dir.X);

    public IReadOnlyList<int> OutgoingLanes(int node) => _outgoing[node];

    public int NodeAt(int col, int row) => col >= 0 && row >= 0 && col < _width && row < _height ? _nodeAt[row * _width + col] : -1;

    /// <summary>The lane whose centre line passes closest to <paramref name="p"/>, the distance along it and the closest point.</summary>
    public (int Lane, float Along, Vector3 Point) NearestLane(Vector3 p) => NearestLane(p, Vector3.Zero);

    /// <summary>
    /// As <see cref="NearestLane(Vector3)"/>, but with a vehicle's <paramref name="heading"/> (zero: none) the
    /// nearest lane going its way is taken when one is within <see cref="SameWayReach"/>: a vehicle straying
    /// onto the oncoming lane still goes the way it faces.
    /// </summary>
    public (int Lane, float Along, Vector3 Point) NearestLane(Vector3 p, Vector3 heading)
    {
        int best = -1, way = -1;
        float bestD = float.MaxValue, bestT = 0, wayD = float.MaxValue, wayT = 0;
        Vector3 bestP = default, wayP = default;
        var flat = new Vector3(p.X, 0, p.Z);
        bool faced = heading.X != 0 || heading.Z != 0;
        for (int k = 0; k < _lanes.Count; k++)
        {
            var l = _lanes[k];
            float t = Math.Clamp(Vector3.Dot(flat - l.Start, l.Direction), 0, l.Length);
            var q = l.Start + l.Direction * t;
            float d = Vector3.DistanceSquared(q, flat);
            if (d < bestD - 1e-4f) { bestD = d; best = k; bestT = t; bestP = q; }
            if (faced && d < wayD - 1e-4f && Vector3.Dot(l.Direction, heading) > 0) { wayD = d; way = k; wayT = t; wayP = q; }
        }
        if (way >= 0 && wayD <= SameWayReach * SameWayReach) return (way, wayT, wayP);
        return (best, bestT, bestP);
    }

    /// <summary>How far a lane going the vehicle's way may be and still be the one it is on (a road's width).</summary>
    public const float SameWayReach = 9f;

    /// <summary>
    /// A drivable route from one point to another along lane centres: A* over lanes (no U-turns except
    /// at dead ends), with curves through junctions. Starts at the lane point nearest
    /// <paramref name="from"/>; ends at the lane point nearest <paramref name="to"/>, then at
    /// <paramref name="to"/> itself when that lies off the lane (a forecourt, the ambulance bay).
    /// </summary>
    public List<Vector3> Route(Vector3 from, Vector3 to)
    {
        var route = new List<Vector3>();
        Route(from, to, route, new RouteSearch());
        return route;
    }

    /// <summary>The same route written into <paramref name="route"/> (cleared first), with the search's working space reused.</summary>
    public void Route(Vector3 from, Vector3 to, List<Vector3> route, RouteSearch search)
    {
        if (!TryRoute(from, to, route, search)) throw new InvalidOperationException("No route between these points on the road network.");
    }

    /// <summary>As <see cref="Route(Vector3, Vector3, List{Vector3}, RouteSearch)"/>; false, with <paramref name="route"/> empty, where the network has no way (nothing thrown: a planner asking every few seconds allocates nothing).</summary>
    public bool TryRoute(Vector3 from, Vector3 to, List<Vector3> route, RouteSearch search) => TryRoute(from, Vector3.Zero, to, route, search);

    /// <summary>As <see cref="TryRoute(Vector3, Vector3, List{Vector3}, RouteSearch)"/>, setting off the way <paramref name="heading"/> faces (zero: from the nearest lane).</summary>
    public bool TryRoute(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> route, RouteSearch search)
    {
        var (l1, t1, p1) = NearestLane(from, heading);
        var (l2, t2, p2) = NearestLane(to);
        search.Begin(_lanes.Count + 1);
        var points = search.Points;
        points.Add(p1);
        if (l1 == l2 && t2 >= t1)
        {
            points.Add(p2);
        }
        else
        {
            var chain = SearchLanes(l1, t1, l2, t2, search);
            if (chain == null)
            {
                route.Clear();
                return false;
            }
            for (int i = 0; i + 1 < chain.Count; i++) AppendTurn(points, chain[i], chain[i + 1]);
            points.Add(p2);
        }
        var flatTo = new Vector3(to.X, 0, to.Z);
        if (Vector3.Distance(flatTo, p2) > 0.5f) points.Add(flatTo);
        route.Clear();
        // Sized once for the longest route the search holds room for.
        route.EnsureCapacity(points.Capacity);
        Dedupe(points, route);
        return true;
    }

    /// <summary>Length of a polyline.</summary>
    public static float Length(IReadOnlyList<Vector3> path, bool closed = false)
    {
        float s = 0;
        for (int i = 0; i + 1 < path.Count; i++) s += Vector3.Distance(path[i], path[i + 1]);
        if (closed && path.Count > 1) s += Vector3.Distance(path[^1], path[0]);
        return s;
    }

    /// <summary>Waypoints of a closed circuit of lanes, each lane leading into the next and the last into the first.</summary>
    public Vector3[] Circuit(IReadOnlyList<int> lanes)
    {
        var points = new List<Vector3>();
        for (int i = 0; i < lanes.Count; i++)
        {
            int a = lanes[i], b = lanes[(i + 1) % lanes.Count];
            if (_lanes[a].To != _lanes[b].From) throw new ArgumentException("Circuit lanes do not join up.");
            AppendTurn(points, a, b);
        }
        var list = new List<Vector3>(points.Count);
        Dedupe(points, list);
        if (list.Count > 1 && Vector3.Distance(list[0], list[^1]) < 0.05f) list.RemoveAt(list.Count - 1);
        return list.ToArray();
    }

    /// <summary>Lane-to-lane search; returns the lanes driven in order, first and last included, or null when the goal cannot be reached.</summary>
    private List<int>? SearchLanes(int start, float t1, int goal, float t2, RouteSearch search)
    {
        int n = _lanes.Count;
        var cost = search.Cost;
        var prev = search.Prev;
        int goalState = n; // reaching the goal lane and driving t2 along it
        var target = _lanes[goal].Start;
        var open = search.Open;
        cost[start] = _lanes[start].Length - t1;
        open.Enqueue(start, cost[start] + Vector3.Distance(_lanes[start].End, target));
        var closed = search.Closed;
        while (open.Count > 0)
        {
            int s = open.Dequeue();
            if (closed[s]) continue;
            closed[s] = true;
            if (s == goalState) break;
            var lane = _lanes[s];
            var outs = _outgoing[lane.To];
            for (int o = 0; o < outs.Count; o++)
            {
                int m = outs[o];
                if (m == lane.Reverse && outs.Count > 1) continue;
                if (m == goal)
                {
                    float g = cost[s] + t2;
                    if (g < cost[goalState]) { cost[goalState] = g; prev[goalState] = s; open.Enqueue(goalState, g); }
                }
                float c = cost[s] + _lanes[m].Length;
                if (c < cost[m] && !closed[m])
                {
                    cost[m] = c;
                    prev[m] = s;
                    open.Enqueue(m, c + Vector3.Distance(_lanes[m].End, target));
                }
            }
        }
        if (prev[goalState] < 0) return null;
        var chain = search.Chain;
        chain.Add(goal);
        for (int s = prev[goalState]; ; s = prev[s])
        {
            chain.Add(s);
            if (s == start) break;
        }
        chain.Reverse();
        return chain;
    }

    /// <summary>The points that carry a vehicle from the end of lane <paramref name="a"/> into lane <paramref name="b"/>.</summary>
    private void AppendTurn(List<Vector3> points, int a, int b)
    {
        var la = _lanes[a];
        var lb = _lanes[b];
        var centre = _nodes[la.To].Position;
        float half = _cellSize * 0.5f;
        var offA = Right(la.Direction) * LaneOffset;
        var offB = Right(lb.Direction) * LaneOffset;
        float dot = Vector3.Dot(la.Direction, lb.Direction);
        if (dot > 0.5f)
        {
            points.Add(centre + offA);
            return;
        }
        var enter = centre - la.Direction * half + offA;
        var leave = centre + lb.Direction * half + offB;
        if (dot < -0.5f)
        {
            // Dead end: turn round in a half circle about the node.
            points.Add(enter);
            for (int k = 0; k <= 6; k++)
            {
                float ang = MathF.PI * k / 6;
                points.Add(centre + offA * MathF.Cos(ang) + la.Direction * (LaneOffset * MathF.Sin(ang)));
            }
            points.Add(leave);
            return;
        }
        var corner = centre + offA + offB;
        points.Add(enter);
        for (int k = 1; k <= 3; k++)
        {
            float t = k / 4f;
            points.Add((1 - t) * (1 - t) * enter + 2 * (1 - t) * t * corner + t * t * leave);
        }
        points.Add(leave);
    }

    private static void Dedupe(List<Vector3> points, List<Vector3> list)
    {
        foreach (var p in points)
            if (list.Count == 0 || Vector3.Distance(list[^1], p) > 0.05f) list.Add(p);
    }
}
