using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>
/// Builds the city's scene objects from its map: merged static meshes per 100 m chunk (split before
/// they outgrow 16-bit indices) and static box colliders for ground, kerbs, buildings and street
/// furniture.
/// </summary>
public static class CityBuilder
{
    private const float K = CityLayout.KerbHeight;
    private static readonly Color Asphalt = new(0.23f, 0.24f, 0.26f);
    private static readonly Color Paving = new(0.70f, 0.69f, 0.66f);
    private static readonly Color Kerb = new(0.58f, 0.57f, 0.55f);
    private static readonly Color Marking = new(0.93f, 0.93f, 0.90f);
    private static readonly Color Grass = new(0.33f, 0.55f, 0.25f);
    private static readonly Color LawnGreen = new(0.40f, 0.62f, 0.30f);
    private static readonly Color Dirt = new(0.55f, 0.44f, 0.30f);
    private static readonly Color Water = new(0.22f, 0.44f, 0.60f);
    private static readonly Color Roof = new(0.40f, 0.40f, 0.42f);
    private static readonly Color HospitalWhite = new(0.93f, 0.94f, 0.95f);
    private static readonly Color CrossRed = new(0.88f, 0.08f, 0.08f);
    private static readonly Color Yellow = new(0.95f, 0.75f, 0.10f);

    public static BuiltCity Build(Transform parent, CityMap map) => Build(parent, new CityLayout(map));

    public static BuiltCity Build(Transform parent, CityLayout layout)
    {
        var map = layout.Map;
        var root = new GameObject("City", parent: parent);
        var chunks = new Chunks(map);
        var cols = new Colliders(root.transform, map);

        BuildGround(layout, chunks, cols);
        BuildRoads(layout, chunks, cols);
        BuildRegions(layout, chunks, cols);
        foreach (var spec in layout.Buildings) AddBuilding(chunks.For(spec.Footprint.Center), spec, cols);
        foreach (var t in layout.Trees)
        {
            AddTree(chunks.For(t.Position), t.Position, t.Kind, t.Scale, (int)(t.Position.X * 7 + t.Position.Z * 13));
            cols.Box(t.Position + new Vector3(0, 1.5f * t.Scale, 0), new Vector3(0.5f, 3f * t.Scale, 0.5f) * new Vector3(t.Scale, 1, t.Scale));
        }
        foreach (var l in layout.Lamps)
        {
            // Lamps are thin: a few pixels beyond the detail distance, so they are detail.
            var (lit, glow) = (chunks.For(l.Position).BeginDetail(), chunks.For(l.Position, unlit: true).BeginDetail());
            Models.AddLamp(lit, glow, l.Position, l.Heading);
            lit.EndDetail(); glow.EndDetail();
            cols.Box(l.Position + new Vector3(0, 2f, 0), new Vector3(0.3f, 4f, 0.3f));
        }
        BuildSignals(layout, chunks, cols);
        foreach (var bench in layout.Benches)
        {
            var b = chunks.For(bench.Position).BeginDetail();
            Models.AddBench(b, bench.Position, bench.Heading);
            b.EndDetail();
        }
        foreach (var site in layout.ConstructionSites) BuildSite(chunks, cols, site, map.Seed);
        var door = BuildHospital(root.transform, layout, chunks, cols);
        var refuler = BuildFuelStation(root.transform, layout, chunks, cols);
        var ground1 = BuildCarPark(root.transform, layout, chunks, cols);
        BuildSurroundings(layout, chunks, cols);

        var (meshes, tris) = chunks.Finish(root.transform);
        return new BuiltCity
        {
            Root = root,
            Map = map,
            Layout = layout,
            HospitalDoor = door,
            HospitalDoorOpenOffset = new Vector3(0, layout.Hospital.DoorHeight - 0.3f, 0),
            Refuler = refuler,
            Ground1 = ground1,
            StaticMeshCount = meshes,
            TriangleCount = tris + CountTriangles(door) + CountTriangles(refuler) + CountTriangles(ground1),
            ColliderCount = cols.Count,
        };
    }

    private static int CountTriangles(GameObject go) => go.GetComponentsInChildren<MeshRenderer>(true).Sum(m => m.mesh?.TriangleCount ?? 0);

    // ---- batching -------------------------------------------------------------------------

    /// <summary>Merged static geometry per 100 m square, lit and unlit apart.</summary>
    private sealed class Chunks
    {
        private const int MaxVertices = 60000;
        private readonly CityMap _map;
        private readonly Dictionary<(int, int, bool), MeshBuilder> _open = new();
        private readonly List<((int, int, bool) Key, Mesh Mesh)> _done = new();

        public Chunks(CityMap map) => _map = map;

        public MeshBuilder For(Vector2 p, bool unlit = false) => For(new Vector3(p.X, 0, p.Y), unlit);

        public MeshBuilder For(Vector3 p, bool unlit = false)
        {
            float size = _map.CellSize * 8;
            return Keyed(((int)MathF.Floor(p.X / size), (int)MathF.Floor(p.Z / size), unlit));
        }

        /// <summary>One mesh for everything beyond the city's edge (skyline and hills).</summary>
        public MeshBuilder Far() => Keyed((9999, 9999, false));

        private MeshBuilder Keyed((int, int, bool) key)
        {
            if (!_open.TryGetValue(key, out var b)) _open[key] = b = new MeshBuilder();
            if (b.VertexCount > MaxVertices)
            {
                _done.Add((key, b.Build($"city {key.Item1},{key.Item2}")));
                b.Clear();
            }
            return b;
        }

        public (int Meshes, int Triangles) Finish(Transform root)
        {
            foreach (var (key, b) in _open)
                if (b.VertexCount > 0) _done.Add((key, b.Build($"city {key.Item1},{key.Item2}")));
            _open.Clear();
            int tris = 0;
            foreach (var (key, mesh) in _done)
            {
                var go = new GameObject($"Chunk {key.Item1},{key.Item2}{(key.Item3 ? " glow" : "")}", parent: root);
                var mr = go.AddComponent<MeshRenderer>();
                mr.mesh = mesh;
                mr.isStatic = true;
                mr.unlit = key.Item3;
                tris += mesh.TriangleCount;
            }
            return (_done.Count, tris);
        }
    }

    /// <summary>Static box colliders gathered on one object per chunk.</summary>
    private sealed class Colliders
    {
        private readonly Transform _root;
        private readonly CityMap _map;
        private readonly Dictionary<(int, int), GameObject> _holders = new();
        public int Count { get; private set; }

        public Colliders(Transform root, CityMap map)
        {
            _root = root;
            _map = map;
        }

        public void Box(Vector3 center, Vector3 size)
        {
            float cs = _map.CellSize * 8;
            var key = ((int)MathF.Floor(center.X / cs), (int)MathF.Floor(center.Z / cs));
            if (!_holders.TryGetValue(key, out var go))
                _holders[key] = go = new GameObject($"Colliders {key.Item1},{key.Item2}", parent: _root);
            var c = go.AddComponent<BoxCollider>();
            c.center = center;
            c.size = size;
            Count++;
        }

        /// <summary>A raised slab whose top is at <paramref name="top"/>.</summary>
        public void Slab(GroundRect r, float top, float bottom = -0.5f) =>
            Box(new Vector3(r.Center.X, (top + bottom) / 2, r.Center.Y), new Vector3(r.Size.X, top - bottom, r.Size.Y));
    }

    private static void Slab(MeshBuilder b, GroundRect r, float top, Color topColor, Color side, float bottom = 0f) =>
        b.Box(new Vector3(r.Center.X, (top + bottom) / 2, r.Center.Y), new Vector3(r.Size.X, top - bottom, r.Size.Y), side, top: topColor);

    private static void Flat(MeshBuilder b, GroundRect r, float y, Color c) =>
        b.Plane(new Vector3(r.Center.X, y, r.Center.Y), r.Size, c);

    // ---- ground and roads -----------------------------------------------------------------

    private static void BuildGround(CityLayout layout, Chunks chunks, Colliders cols)
    {
        var size = layout.Map.Size;
        var b = chunks.Far();
        b.Plane(new Vector3(0, -0.02f, 0), new Vector2(3200, 3200), new Color(0.38f, 0.52f, 0.30f));
        cols.Box(new Vector3(0, -1f, 0), new Vector3(size.X + 400, 2f, size.Y + 400));
    }

    private static void BuildRoads(CityLayout layout, Chunks chunks, Colliders cols)
    {
        var map = layout.Map;
        float h = map.CellSize / 2;
        var pavements = new List<GroundRect>();
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var ctr = map.CellCenter(c, r);
                var off = new Vector2(ctr.X, ctr.Z);
                // Slightly varied asphalt so long roads do not look printed.
                float v = 0.96f + ((c * 31 + r * 17) % 7) * 0.012f;
                chunks.For(ctr).Plane(ctr + new Vector3(0, 0.0f, 0), new Vector2(map.CellSize, map.CellSize), MeshBuilder.Shade(Asphalt, v));
                foreach (var p in RoadTileLayout.Pavements(map, c, r)) pavements.Add(p.Offset(off));
            }
        foreach (var p in MergeRects(pavements))
        {
            Slab(chunks.For(p.Center), p, K, Paving, Kerb);
            cols.Slab(p, K);
        }
        BuildMarkings(layout, chunks);
    }

    /// <summary>Joins rectangles that line up edge to edge, first along X, then along Z.</summary>
    private static List<GroundRect> MergeRects(List<GroundRect> rects)
    {
        static List<GroundRect> Pass(List<GroundRect> input, bool alongX)
        {
            var groups = input.GroupBy(r => alongX ? (MathF.Round(r.Min.Y, 3), MathF.Round(r.Max.Y, 3)) : (MathF.Round(r.Min.X, 3), MathF.Round(r.Max.X, 3)));
            var output = new List<GroundRect>();
            foreach (var g in groups)
            {
                var sorted = g.OrderBy(r => alongX ? r.Min.X : r.Min.Y).ToList();
                var cur = sorted[0];
                for (int i = 1; i < sorted.Count; i++)
                {
                    var n = sorted[i];
                    float curEnd = alongX ? cur.Max.X : cur.Max.Y, nStart = alongX ? n.Min.X : n.Min.Y;
                    if (nStart <= curEnd + 1e-3f)
                    {
                        cur = new GroundRect(Vector2.Min(cur.Min, n.Min), Vector2.Max(cur.Max, n.Max));
                        continue;
                    }
                    output.Add(cur);
                    cur = n;
                }
                output.Add(cur);
            }
            return output;
        }
        return Pass(Pass(rects, true), false);
    }

    private static void BuildMarkings(CityLayout layout, Chunks chunks)
    {
        var map = layout.Map;
        var roads = layout.Roads;
        float half = map.CellSize / 2, y = 0.015f, rw = map.RoadWidth;
        for (int i = 0; i < roads.Lanes.Count; i++)
        {
            var lane = roads.Lanes[i];
            if (lane.Reverse >= 0 && lane.Reverse < i) continue; // one set of markings per road
            var a = roads.Nodes[lane.From].Position;
            var bPos = roads.Nodes[lane.To].Position;
            var d = lane.Direction;
            var side = RoadGraph.Right(d);
            var start = a + d * half;
            var end = bPos - d * half;
            float len = Vector3.Distance(start, end);
            if (len <= 0.5f) continue;
            bool alongX = MathF.Abs(d.X) > 0.5f;
            void Strip(float from, float to, float across, float width, Color c)
            {
                if (to <= from) return;
                var mid = start + d * ((from + to) / 2) + side * across;
                var size = alongX ? new Vector2(to - from, width) : new Vector2(width, to - from);
                chunks.For(mid).Plane(mid + new Vector3(0, y, 0), size, c);
            }
            bool junctionA = roads.OutgoingLanes(lane.From).Count >= 3, junctionB = roads.OutgoingLanes(lane.To).Count >= 3;
            float s0 = junctionA ? 6.5f : 0, s1 = len - (junctionB ? 6.5f : 0);
            // Dashed centre line, solid edge lines near the kerbs.
            for (float s = s0 + 1.5f; s + 3f <= s1; s += 6f) Strip(s, s + 3f, 0, 0.15f, Marking);
            Strip(0, len, rw / 2 - 0.35f, 0.12f, Marking);
            Strip(0, len, -(rw / 2 - 0.35f), 0.12f, Marking);
            // Zebra crossings and stop lines at real junctions.
            void Crossing(float at, int towards)
            {
                for (float x = -rw / 2 + 0.6f; x <= rw / 2 - 0.6f; x += 1.0f)
                    Strip(at, at + 3f, x, 0.5f, Marking);
                float stop = towards > 0 ? at - 1.0f : at + 4.0f;
                float across = towards > 0 ? rw / 4 : -rw / 4;
                Strip(stop, stop + 0.4f, across, rw / 2 - 0.2f, Marking);
                Strip(towards > 0 ? at - 6f : at + 3f, towards > 0 ? at - 1f : at + 8f, 0, 0.15f, Marking);
            }
            if (junctionB && len > 14) Crossing(len - 3.5f, 1);
            if (junctionA && len > 14) Crossing(0.5f, -1);
        }
    }

    /// <summary>Traffic signals on the near right-hand corner of every approach to a real junction.</summary>
    private static void BuildSignals(CityLayout layout, Chunks chunks, Colliders cols)
    {
        var roads = layout.Roads;
        var map = layout.Map;
        float h = map.CellSize / 2, pw = RoadTileLayout.PavementWidth(map);
        var pole = new Color(0.18f, 0.19f, 0.2f);
        foreach (var lane in roads.Lanes)
        {
            if (roads.OutgoingLanes(lane.To).Count < 3) continue;
            var centre = roads.Nodes[lane.To].Position;
            var d = lane.Direction;
            var right = RoadGraph.Right(d);
            var at = centre - d * (h - pw / 2) + right * (h - pw / 2);
            if (roads.SurfaceAt(at) != RoadSurface.Pavement) continue;
            at += Vector3.UnitY * K;
            // Signals are thin: fine detail, like the lamps.
            var b = chunks.For(at).BeginDetail();
            var glow = chunks.For(at, unlit: true).BeginDetail();
            b.Cylinder(at + new Vector3(0, 1.6f, 0), 0.08f, 3.2f, pole, 6);
            var head = at + new Vector3(0, 3.6f, 0) - right * 0.1f;
            var q = MathUtil.FromEuler(0, Pose.HeadingOf(-d), 0);
            b.Box(head, new Vector3(0.38f, 1.05f, 0.3f), pole, q);
            // North-south approaches show green, east-west ones red: a frozen moment of the cycle.
            bool go = MathF.Abs(d.Z) > 0.5f;
            var face = head - d * 0.16f;
            var lampSize = new Vector3(0.22f, 0.22f, 0.04f);
            glow.Box(face + new Vector3(0, 0.32f, 0), lampSize, go ? new Color(0.25f, 0.08f, 0.08f) : new Color(1f, 0.12f, 0.1f), q);
            glow.Box(face, lampSize, new Color(0.3f, 0.22f, 0.05f), q);
            glow.Box(face - new Vector3(0, 0.32f, 0), lampSize, go ? new Color(0.15f, 1f, 0.35f) : new Color(0.05f, 0.22f, 0.1f), q);
            b.EndDetail(); glow.EndDetail();
            cols.Box(at + new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f));
        }
    }

    // ---- blocks, parks and buildings ------------------------------------------------------

    private static void BuildRegions(CityLayout layout, Chunks chunks, Colliders cols)
    {
        foreach (var reg in layout.Regions)
        {
            var r = layout.CellsRect(reg.C0, reg.R0, reg.C1, reg.R1);
            var b = chunks.For(r.Center);
            switch (reg.Kind)
            {
                case CellKind.Block:
                case CellKind.Hospital:
                    Slab(b, r, K, MeshBuilder.Shade(Paving, 0.95f), Kerb);
                    cols.Slab(r, K);
                    break;
                case CellKind.Park:
                    Slab(b, r, K, Grass, Kerb);
                    cols.Slab(r, K);
                    var c = r.Center;
                    if (r.Size.X > 20) b.Plane(new Vector3(c.X, K + 0.01f, c.Y), new Vector2(r.Size.X - 1, 3f), new Color(0.78f, 0.72f, 0.58f));
                    if (r.Size.Y > 20) b.Plane(new Vector3(c.X, K + 0.012f, c.Y), new Vector2(3f, r.Size.Y - 1), new Color(0.78f, 0.72f, 0.58f));
                    break;
                case CellKind.Lawn:
                    Slab(b, r, K, LawnGreen, Kerb);
                    cols.Slab(r, K);
                    break;
                case CellKind.Water:
                    Slab(b, r, 0.05f, Water, new Color(0.5f, 0.5f, 0.48f));
                    foreach (var edge in Edges(r, 0.6f)) { Slab(b, edge, 0.45f, new Color(0.62f, 0.6f, 0.56f), new Color(0.5f, 0.5f, 0.48f)); cols.Slab(edge, 0.45f); }
                    cols.Slab(r, 0.05f);
                    Fountain(b, new Vector3(r.Center.X, 0.05f, r.Center.Y));
                    break;
                case CellKind.Construction:
                    Slab(b, r, K, Dirt, Kerb);
                    cols.Slab(r, K);
                    break;
                default:
                    // Forecourts, the car park and the bay: asphalt level with the road.
                    Flat(b, r, 0.005f, MeshBuilder.Shade(Asphalt, 1.08f));
                    break;
            }
        }
    }

    private static IEnumerable<GroundRect> Edges(GroundRect r, float t)
    {
        yield return new GroundRect(r.Min, new Vector2(r.Max.X, r.Min.Y + t));
        yield return new GroundRect(new Vector2(r.Min.X, r.Max.Y - t), r.Max);
        yield return new GroundRect(new Vector2(r.Min.X, r.Min.Y + t), new Vector2(r.Min.X + t, r.Max.Y - t));
        yield return new GroundRect(new Vector2(r.Max.X - t, r.Min.Y + t), new Vector2(r.Max.X, r.Max.Y - t));
    }

    private static void Fountain(MeshBuilder b, Vector3 at)
    {
        var stone = new Color(0.75f, 0.73f, 0.68f);
        b.Cylinder(at + new Vector3(0, 0.3f, 0), 3.2f, 0.6f, stone, 16);
        b.Cylinder(at + new Vector3(0, 0.62f, 0), 2.9f, 0.05f, new Color(0.35f, 0.6f, 0.75f), 16);
        b.Cylinder(at + new Vector3(0, 1.4f, 0), 0.35f, 1.6f, stone, 8);
        b.Cylinder(at + new Vector3(0, 2.25f, 0), 1.1f, 0.2f, stone, 12);
        b.Cylinder(at + new Vector3(0, 2.9f, 0), 0.12f, 1.2f, new Color(0.7f, 0.85f, 0.95f), 6);
    }

    /// <summary>Wall quad on one face of a footprint, slightly proud of the wall. face: 0 north, 1 east, 2 south, 3 west.</summary>
    private static void WallQuad(MeshBuilder b, GroundRect fp, int face, float u0, float u1, float y0, float y1, Color c, float proud = 0.04f)
    {
        switch (face)
        {
            case 0:
                {
                    float z = fp.Max.Y + proud;
                    b.Quad(new Vector3(u1, y0, z), new Vector3(u1, y1, z), new Vector3(u0, y1, z), new Vector3(u0, y0, z), c);
                    break;
                }
            case 2:
                {
                    float z = fp.Min.Y - proud;
                    b.Quad(new Vector3(u0, y0, z), new Vector3(u0, y1, z), new Vector3(u1, y1, z), new Vector3(u1, y0, z), c);
                    break;
                }
            case 1:
                {
                    float x = fp.Max.X + proud;
                    b.Quad(new Vector3(x, y0, u0), new Vector3(x, y1, u0), new Vector3(x, y1, u1), new Vector3(x, y0, u1), c);
                    break;
                }
            default:
                {
                    float x = fp.Min.X - proud;
                    b.Quad(new Vector3(x, y0, u1), new Vector3(x, y1, u1), new Vector3(x, y1, u0), new Vector3(x, y0, u0), c);
                    break;
                }
        }
    }

    private static (float From, float To) FaceSpan(GroundRect fp, int face) =>
        face is 0 or 2 ? (fp.Min.X, fp.Max.X) : (fp.Min.Y, fp.Max.Y);

    /// <summary>Punched windows on all four faces, floor by floor.</summary>
    private static void Windows(MeshBuilder b, GroundRect fp, float y0, float y1, float floorH, float bay, float winW, float winH, Color glass, ref Rng rng, Color? sill = null)
    {
        // Panes are fine detail: distant buildings show plain walls.
        b.BeginDetail();
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            float len = to - from;
            int bays = Math.Max(1, (int)(len / bay));
            float step = len / bays;
            for (float y = y0; y + floorH <= y1 + 0.01f; y += floorH)
            {
                float wy0 = y + (floorH - winH) * 0.55f;
                for (int k = 0; k < bays; k++)
                {
                    float u = from + step * (k + 0.5f);
                    float tint = rng.Chance(0.2f) ? 1.35f : rng.Chance(0.15f) ? 0.75f : 1f;
                    WallQuad(b, fp, face, u - winW / 2, u + winW / 2, wy0, wy0 + winH, MeshBuilder.Shade(glass, tint));
                }
                if (sill is Color s) WallQuad(b, fp, face, from, to, wy0 - 0.12f, wy0, s, 0.06f);
            }
        }
        b.EndDetail();
    }

    private static void AddBuilding(MeshBuilder b, BuildingSpec s, Colliders cols)
    {
        var rng = new Rng(s.Seed);
        var fp = s.Footprint;
        var c = new Vector3(fp.Center.X, 0, fp.Center.Y);
        float top = K + s.Height;
        // Roofs differ a little (tar, gravel, pale membrane) so the city reads from above.
        var Roof = rng.Chance(0.2f) ? new Color(0.72f, 0.72f, 0.68f) : MeshBuilder.Shade(CityBuilder.Roof, rng.Range(0.75f, 1.15f));
        cols.Box(new Vector3(c.X, K + s.Height / 2, c.Z), new Vector3(fp.Size.X, s.Height, fp.Size.Y));
        switch (s.Style)
        {
            case BuildingStyle.Tower:
                {
                    float podium = 5.5f;
                    b.Box(new Vector3(c.X, K + podium / 2, c.Z), new Vector3(fp.Size.X, podium, fp.Size.Y), s.Wall, top: Roof);
                    WallQuadAll(b, fp, K + 0.3f, K + podium - 1.2f, MeshBuilder.Shade(s.Glass, 0.8f), 1.5f);
                    var body = Shrink(fp, 0.6f);
                    float bodyTop = top - 4f;
                    b.Box(new Vector3(c.X, (K + podium + bodyTop) / 2, c.Z), new Vector3(body.Size.X, bodyTop - K - podium, body.Size.Y), s.Glass, top: Roof);
                    float floor = 3.6f;
                    for (float y = K + podium + floor; y < bodyTop - 0.5f; y += floor)
                        b.Box(new Vector3(c.X, y, c.Z), new Vector3(body.Size.X + 0.16f, 0.45f, body.Size.Y + 0.16f), s.Wall);
                    // Vertical fins on each face: fine detail.
                    b.BeginDetail();
                    for (int face = 0; face < 4; face++)
                    {
                        var (from, to) = FaceSpan(body, face);
                        int n = Math.Max(2, (int)((to - from) / 6f));
                        for (int k = 1; k < n; k++)
                        {
                            float u = from + (to - from) * k / n;
                            WallQuad(b, body, face, u - 0.2f, u + 0.2f, K + podium, bodyTop, MeshBuilder.Shade(s.Wall, 0.92f), 0.1f);
                        }
                    }
                    b.EndDetail();
                    var crown = Shrink(body, 2.5f);
                    b.Box(new Vector3(c.X, bodyTop + 2f, c.Z), new Vector3(crown.Size.X, 4f, crown.Size.Y), s.Wall, top: Roof);
                    if (rng.Chance(0.6f)) b.Cylinder(new Vector3(c.X, top + 4f, c.Z), 0.15f, 8f, new Color(0.7f, 0.7f, 0.7f), 6);
                    break;
                }
            case BuildingStyle.Warehouse:
                {
                    b.Box(new Vector3(c.X, K + s.Height / 2, c.Z), new Vector3(fp.Size.X, s.Height, fp.Size.Y), s.Wall, top: Roof);
                    bool longX = fp.Size.X >= fp.Size.Y;
                    float span = longX ? fp.Size.Y : fp.Size.X, length = longX ? fp.Size.X : fp.Size.Y;
                    // Gable roof: two wedges sloping down from a ridge along the long side.
                    var half = longX ? new Vector3(0, 0, span / 4) : new Vector3(span / 4, 0, 0);
                    var ridge = new Vector3(c.X, top + 0.9f, c.Z);
                    var size = new Vector3(length, 1.8f, span / 2);
                    b.Wedge(ridge + half, size, s.Trim, MathUtil.FromEuler(0, longX ? 0 : 90, 0));
                    b.Wedge(ridge - half, size, s.Trim, MathUtil.FromEuler(0, longX ? 180 : -90, 0));
                    for (int face = 0; face < 4; face++)
                    {
                        var (from, to) = FaceSpan(fp, face);
                        float mid = (from + to) / 2;
                        WallQuad(b, fp, face, mid - 2.2f, mid + 2.2f, K, K + 4.2f, new Color(0.3f, 0.32f, 0.34f));
                        WallQuad(b, fp, face, from + 0.5f, to - 0.5f, top - 1.6f, top - 0.8f, s.Glass);
                        WallQuad(b, fp, face, from, to, K + 4.6f, K + 4.9f, Yellow);
                    }
                    break;
                }
            default:
                {
                    b.Box(new Vector3(c.X, K + s.Height / 2, c.Z), new Vector3(fp.Size.X, s.Height, fp.Size.Y), s.Wall, top: Roof);
                    float floorH = 3.2f, firstFloor = K;
                    if (s.Style == BuildingStyle.Shops || rng.Chance(0.35f))
                    {
                        // Shop fronts: glass on the ground floor, a sign band and awnings (fine detail).
                        firstFloor = K + 4f;
                        b.BeginDetail();
                        for (int face = 0; face < 4; face++)
                        {
                            var (from, to) = FaceSpan(fp, face);
                            int shops = Math.Max(1, (int)((to - from) / 7f));
                            float w = (to - from) / shops;
                            for (int k = 0; k < shops; k++)
                            {
                                float u0 = from + k * w + 0.5f, u1 = from + (k + 1) * w - 0.5f;
                                WallQuad(b, fp, face, u0, u1, K + 0.3f, K + 3.0f, MeshBuilder.Shade(s.Glass, 1.2f));
                                var accent = rng.Chance(0.5f) ? s.Trim : MeshBuilder.Shade(s.Trim, 1.3f);
                                WallQuad(b, fp, face, u0, u1, K + 3.1f, K + 3.8f, accent, 0.06f);
                                Awning(b, fp, face, u0, u1, K + 3.0f, rng.Chance(0.5f) ? accent : new Color(0.9f, 0.9f, 0.88f));
                            }
                        }
                        b.EndDetail();
                    }
                    float bay = rng.Range(2.6f, 3.6f);
                    float winW = bay * rng.Range(0.45f, 0.7f);
                    if (top - firstFloor > floorH)
                        Windows(b, fp, firstFloor, top - 0.8f, floorH, bay, winW, rng.Range(1.3f, 1.9f), s.Glass, ref rng, rng.Chance(0.5f) ? s.Trim : null);
                    // Parapet and rooftop plant: fine detail, hardly seen from the street far off.
                    b.BeginDetail();
                    foreach (var e in Edges(fp, 0.3f))
                        b.Box(new Vector3(e.Center.X, top + 0.4f, e.Center.Y), new Vector3(e.Size.X, 0.8f, e.Size.Y), s.Trim);
                    if (rng.Chance(0.6f))
                    {
                        var p = fp.Center + new Vector2(rng.Range(-1, 1), rng.Range(-1, 1)) * (fp.Size * 0.25f);
                        b.Box(new Vector3(p.X, top + 0.8f, p.Y), new Vector3(2.4f, 1.6f, 1.8f), new Color(0.62f, 0.63f, 0.64f));
                    }
                    if (rng.Chance(0.25f))
                    {
                        var p = fp.Center - fp.Size * 0.2f;
                        b.Cylinder(new Vector3(p.X, top + 3.2f, p.Y), 1.3f, 2.4f, new Color(0.45f, 0.33f, 0.24f), 10);
                        foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                            b.Box(new Vector3(p.X + dx * 0.8f, top + 1f, p.Y + dz * 0.8f), new Vector3(0.12f, 2f, 0.12f), new Color(0.3f, 0.3f, 0.3f));
                    }
                    b.EndDetail();
                    break;
                }
        }
    }

    /// <summary>
    /// A tree: the full model as fine detail, and a plain trunk and low crown that stand in for it far
    /// off (inside the full crown, so near the camera they are hidden by it).
    /// </summary>
    private static void AddTree(MeshBuilder b, Vector3 at, int kind, float scale, int variant)
    {
        var full = new MeshBuilder();
        Models.AddTree(full, at, kind, scale, variant);
        var mesh = full.Build("tree");
        b.Append(mesh, Matrix4x4.Identity, Color.White, detail: true);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        float barkR = 0, leafR = 0, leafG = 0, leafB = 0, barkG = 0, barkB = 0, trunkR = 0;
        int leaves = 0, bark = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var c = mesh.Colors[i];
            if (c.g > c.r + 0.05f)
            {
                lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v);
                leafR += c.r; leafG += c.g; leafB += c.b; leaves++;
            }
            else
            {
                barkR += c.r; barkG += c.g; barkB += c.b; bark++;
                trunkR = MathF.Max(trunkR, MathF.Max(MathF.Abs(v.X - at.X), MathF.Abs(v.Z - at.Z)));
            }
        }
        if (leaves == 0) return;
        var leaf = new Color(leafR / leaves, leafG / leaves, leafB / leaves);
        if (bark > 0)
        {
            float h = lo.Y - at.Y + 0.3f;
            b.Cylinder(at + new Vector3(0, h / 2, 0), trunkR * 0.85f, h, new Color(barkR / bark, barkG / bark, barkB / bark), 4, caps: false);
        }
        var mid = (lo + hi) * 0.5f;
        var half = (hi - lo) * 0.5f;
        if (kind == 1) Models.Cone(b, new Vector3(mid.X, lo.Y + half.Y * 0.1f, mid.Z), MathF.Min(half.X, half.Z) * 0.85f, half.Y * 1.8f, leaf, 6);
        else
        {
            var crown = new MeshBuilder().Sphere(Vector3.Zero, 1f, leaf, 3, 6).Build("crown");
            b.Append(crown, Matrix4x4.CreateScale(half * 0.8f) * Matrix4x4.CreateTranslation(mid));
        }
    }

    private static GroundRect Shrink(GroundRect r, float by) => new(r.Min + new Vector2(by), r.Max - new Vector2(by));

    private static void WallQuadAll(MeshBuilder b, GroundRect fp, float y0, float y1, Color c, float inset)
    {
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            WallQuad(b, fp, face, from + inset, to - inset, y0, y1, c);
        }
    }

    private static void Awning(MeshBuilder b, GroundRect fp, int face, float u0, float u1, float y, Color c)
    {
        float depth = 1.2f;
        Vector3 centre;
        Quaternion q;
        float mid = (u0 + u1) / 2;
        switch (face)
        {
            case 0: centre = new Vector3(mid, y, fp.Max.Y + depth / 2); q = MathUtil.FromEuler(0, 0, 0); break;
            case 2: centre = new Vector3(mid, y, fp.Min.Y - depth / 2); q = MathUtil.FromEuler(0, 180, 0); break;
            case 1: centre = new Vector3(fp.Max.X + depth / 2, y, mid); q = MathUtil.FromEuler(0, 90, 0); break;
            default: centre = new Vector3(fp.Min.X - depth / 2, y, mid); q = MathUtil.FromEuler(0, -90, 0); break;
        }
        b.Wedge(centre + new Vector3(0, 0.3f, 0), new Vector3(u1 - u0, 0.6f, depth), c, q);
    }

    // ---- special places -------------------------------------------------------------------

    private static GameObject BuildHospital(Transform root, CityLayout layout, Chunks chunks, Colliders cols)
    {
        var h = layout.Hospital;
        var b = chunks.For(h.Building.Center);
        var glow = chunks.For(h.Building.Center, unlit: true);
        var bb = h.Building;
        var g = h.Garage;
        float top = h.Height, bayRoof = 5.5f;
        // The building around the bay: up to four masses, plus the floors above the bay.
        var masses = new List<GroundRect>();
        if (g.Min.X > bb.Min.X + 0.01f) masses.Add(new GroundRect(bb.Min, new Vector2(g.Min.X, bb.Max.Y)));
        if (g.Max.X < bb.Max.X - 0.01f) masses.Add(new GroundRect(new Vector2(g.Max.X, bb.Min.Y), bb.Max));
        if (g.Min.Y > bb.Min.Y + 0.01f) masses.Add(new GroundRect(new Vector2(g.Min.X, bb.Min.Y), new Vector2(g.Max.X, g.Min.Y)));
        if (g.Max.Y < bb.Max.Y - 0.01f) masses.Add(new GroundRect(new Vector2(g.Min.X, g.Max.Y), new Vector2(g.Max.X, bb.Max.Y)));
        var glass = new Color(0.45f, 0.62f, 0.75f);
        foreach (var m in masses)
        {
            Slab(b, m, K + top, Roof, HospitalWhite, K);
            cols.Slab(m, K + top, K);
        }
        Slab(b, g, K + top, Roof, HospitalWhite, bayRoof);
        cols.Slab(g, K + top, bayRoof);
        // Ribbon windows round the whole outline, one per floor above the bay roof.
        for (float y = bayRoof + 1.2f; y < top - 1f; y += 3.6f)
            WallQuadAll(b, bb, y, y + 1.6f, glass, 1.0f);
        for (float y = 1.2f; y < bayRoof - 1.5f; y += 3.6f)
            for (int face = 0; face < 4; face++)
            {
                var (from, to) = FaceSpan(bb, face);
                WallQuad(b, bb, face, from + 1f, from + (to - from) * 0.35f, y, y + 1.8f, glass);
                WallQuad(b, bb, face, to - (to - from) * 0.35f, to - 1f, y, y + 1.8f, glass);
            }
        foreach (var e in Edges(bb, 0.4f)) b.Box(new Vector3(e.Center.X, K + top + 0.5f, e.Center.Y), new Vector3(e.Size.X, 1f, e.Size.Y), HospitalWhite);

        var outward = h.Door.Forward;
        var along = RoadGraph.Right(outward);
        bool alongX = MathF.Abs(along.X) > 0.5f;
        float opening = alongX ? g.Size.X : g.Size.Y;
        var doorBase = h.Door.Position;
        // Pillars either side of the door and a lintel above it, flush with the facade.
        float pillar = (opening - h.DoorWidth) / 2;
        foreach (var s in new[] { -1f, 1f })
        {
            var pc = doorBase + along * (s * (h.DoorWidth / 2 + pillar / 2)) - outward * 0.3f;
            var size = alongX ? new Vector3(pillar, bayRoof, 0.6f) : new Vector3(0.6f, bayRoof, pillar);
            b.Box(pc + new Vector3(0, bayRoof / 2, 0), size, HospitalWhite);
            cols.Box(pc + new Vector3(0, bayRoof / 2, 0), size);
        }
        var lintelSize = alongX ? new Vector3(h.DoorWidth, bayRoof - h.DoorHeight, 0.6f) : new Vector3(0.6f, bayRoof - h.DoorHeight, h.DoorWidth);
        var lintel = doorBase - outward * 0.3f + new Vector3(0, (bayRoof + h.DoorHeight) / 2, 0);
        b.Box(lintel, lintelSize, CrossRed);
        cols.Box(lintel, lintelSize);
        // Bay interior: pale walls and a painted floor.
        var inner = Shrink(g, 0.05f);
        Flat(b, inner, 0.01f, new Color(0.55f, 0.56f, 0.58f));
        b.Plane(new Vector3(g.Center.X, 0.02f, g.Center.Y), alongX ? new Vector2(3f, g.Size.Y * 0.6f) : new Vector2(g.Size.X * 0.6f, 3f), Yellow);
        // Canopy over the forecourt, on two posts.
        var canopyC = doorBase + outward * 4.5f + new Vector3(0, 4.9f, 0);
        var canopySize = alongX ? new Vector3(h.DoorWidth + 4f, 0.35f, 9f) : new Vector3(9f, 0.35f, h.DoorWidth + 4f);
        b.Box(canopyC, canopySize, HospitalWhite);
        b.Box(canopyC + new Vector3(0, 0.3f, 0) + outward * 4.4f, alongX ? new Vector3(h.DoorWidth + 4f, 0.3f, 0.2f) : new Vector3(0.2f, 0.3f, h.DoorWidth + 4f), CrossRed);
        foreach (var s in new[] { -1f, 1f })
        {
            var post = doorBase + outward * 8.5f + along * (s * (h.DoorWidth / 2 + 1.6f));
            b.Box(post + new Vector3(0, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f), HospitalWhite);
            cols.Box(post + new Vector3(0, 2.4f, 0), new Vector3(0.35f, 4.8f, 0.35f));
        }
        // Red crosses: on the facade above the bay and on a sign on the roof.
        var facade = doorBase + outward * 0.1f + new Vector3(0, 11f, 0);
        RedCross(b, glow, facade, outward, 6f);
        var roofSign = new Vector3(bb.Center.X, 0, bb.Center.Y) + outward * (alongX ? bb.Size.Y : bb.Size.X) * 0.38f + new Vector3(0, K + top + 5.5f, 0);
        var panel = alongX ? new Vector3(9f, 9f, 0.4f) : new Vector3(0.4f, 9f, 9f);
        b.Box(roofSign, panel, HospitalWhite);
        foreach (var s in new[] { -1f, 1f }) b.Box(roofSign + along * (s * 3.5f) - new Vector3(0, 5f, 0), new Vector3(0.3f, 1.6f, 0.3f), new Color(0.5f, 0.5f, 0.5f));
        RedCross(b, glow, roofSign + outward * 0.22f, outward, 7f);
        RedCross(b, glow, roofSign - outward * 0.22f, -outward, 7f);
        // Helipad on the roof.
        var pad = new Vector3(bb.Center.X, K + top + 0.02f, bb.Center.Y) - outward * (alongX ? bb.Size.Y : bb.Size.X) * 0.15f;
        b.Cylinder(pad, 9f, 0.04f, new Color(0.3f, 0.42f, 0.34f), 20);
        b.Box(pad + new Vector3(-2f, 0.05f, 0), new Vector3(0.8f, 0.04f, 6f), White);
        b.Box(pad + new Vector3(2f, 0.05f, 0), new Vector3(0.8f, 0.04f, 6f), White);
        b.Box(pad + new Vector3(0, 0.05f, 0), new Vector3(4f, 0.04f, 0.8f), White);

        var door = new GameObject("HospitalDoor", parent: root);
        door.transform.localPosition = doorBase - outward * 0.35f;
        door.transform.localRotation = h.Door.Rotation;
        door.AddComponent<MeshRenderer>().mesh = Models.HospitalDoor(h.DoorWidth, h.DoorHeight);
        return door;
    }

    private static readonly Color White = new(0.96f, 0.96f, 0.95f);

    private static void RedCross(MeshBuilder b, MeshBuilder glow, Vector3 centre, Vector3 facing, float size)
    {
        var along = RoadGraph.Right(facing);
        bool alongX = MathF.Abs(along.X) > 0.5f;
        float arm = size / 3;
        var back = alongX ? new Vector3(size * 1.15f, size * 1.15f, 0.1f) : new Vector3(0.1f, size * 1.15f, size * 1.15f);
        b.Box(centre, back, White);
        var bar1 = alongX ? new Vector3(size, arm, 0.12f) : new Vector3(0.12f, arm, size);
        var bar2 = alongX ? new Vector3(arm, size, 0.12f) : new Vector3(0.12f, size, arm);
        glow.Box(centre + facing * 0.06f, bar1, CrossRed);
        glow.Box(centre + facing * 0.06f, bar2, CrossRed);
    }

    private static GameObject BuildFuelStation(Transform root, CityLayout layout, Chunks chunks, Colliders cols)
    {
        var f = layout.FuelStation;
        var refuler = new GameObject("refuler", parent: root);
        if (f.Pumps.Count == 0) return refuler;
        var b = chunks.For(f.Forecourt.Center);
        var glow = chunks.For(f.Forecourt.Center, unlit: true);
        var cv = f.Canopy;
        float roofY = 5.2f;
        b.Box(new Vector3(cv.Center.X, roofY, cv.Center.Y), new Vector3(cv.Size.X, 0.5f, cv.Size.Y), White, top: new Color(0.8f, 0.8f, 0.8f));
        foreach (var e in Edges(new GroundRect(cv.Min - new Vector2(0.05f), cv.Max + new Vector2(0.05f)), 0.1f))
            glow.Box(new Vector3(e.Center.X, roofY, e.Center.Y), new Vector3(e.Size.X, 0.55f, e.Size.Y), new Color(0.1f, 0.6f, 0.3f));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            var p = new Vector3(cv.Center.X + x * (cv.Size.X / 2 - 1.5f), roofY / 2, cv.Center.Y + z * (cv.Size.Y / 2 - 1.5f));
            b.Box(p, new Vector3(0.5f, roofY, 0.5f), White);
            cols.Box(p, new Vector3(0.5f, roofY, 0.5f));
        }
        // Pump islands: one object, so a level can take them away.
        var pumps = new MeshBuilder();
        foreach (var pose in f.Pumps)
        {
            var q = pose.Rotation;
            var local = pose.Position;
            pumps.Box(local + new Vector3(0, 0.1f, 0), new Vector3(1.4f, 0.2f, 6f), Kerb, q);
            foreach (var s in new[] { -1.6f, 1.6f })
            {
                var at = local + Vector3.Transform(new Vector3(0, 1.1f, s), q);
                pumps.Box(at, new Vector3(0.7f, 1.8f, 1.0f), new Color(0.85f, 0.12f, 0.10f), q, top: White);
                pumps.Box(at + Vector3.Transform(new Vector3(0.36f, 0.35f, 0), q), new Vector3(0.02f, 0.5f, 0.6f), new Color(0.2f, 0.25f, 0.3f), q);
                pumps.Box(at + Vector3.Transform(new Vector3(-0.36f, 0.35f, 0), q), new Vector3(0.02f, 0.5f, 0.6f), new Color(0.2f, 0.25f, 0.3f), q);
            }
            var box = refuler.AddComponent<BoxCollider>();
            box.center = local + new Vector3(0, 1f, 0);
            var turned = MathF.Abs(MathF.Sin(pose.Heading * MathUtil.Deg2Rad)) > 0.5f;
            box.size = turned ? new Vector3(6f, 2f, 1.4f) : new Vector3(1.4f, 2f, 6f);
        }
        refuler.AddComponent<MeshRenderer>().mesh = pumps.Build("fuel pumps");
        // Kiosk with a glass front and a price board on a pole.
        var k = f.Kiosk;
        Slab(b, k, 4f, Roof, new Color(0.92f, 0.92f, 0.9f), 0);
        cols.Slab(k, 4f, 0);
        WallQuadAll(b, k, 0.3f, 2.6f, new Color(0.4f, 0.55f, 0.65f), 0.8f);
        WallQuadAll(b, k, 3.0f, 3.8f, new Color(0.1f, 0.6f, 0.3f), 0f);
        var corner = new Vector3(f.Forecourt.Max.X - 1.5f, 0, f.Forecourt.Max.Y - 1.5f);
        b.Box(corner + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f), new Color(0.3f, 0.3f, 0.3f));
        b.Box(corner + new Vector3(0, 7.5f, 0), new Vector3(2.4f, 3f, 0.4f), new Color(0.1f, 0.6f, 0.3f));
        glow.Box(corner + new Vector3(0, 7.2f, 0), new Vector3(2f, 1.6f, 0.45f), new Color(1f, 0.9f, 0.4f));
        cols.Box(corner + new Vector3(0, 3.5f, 0), new Vector3(0.3f, 7f, 0.3f));
        return refuler;
    }

    private static GameObject BuildCarPark(Transform root, CityLayout layout, Chunks chunks, Colliders cols)
    {
        var ground = new GameObject("Ground1", parent: root);
        if (layout.ParkingBays.Count == 0) return ground;
        var lot = new MeshBuilder();
        var rect = layout.CarPark;
        lot.Plane(new Vector3(rect.Center.X, 0.012f, rect.Center.Y), rect.Size - new Vector2(0.2f), new Color(0.20f, 0.21f, 0.23f));
        var rng = new Rng(layout.Map.Seed, 77);
        var kinds = new[] { TrafficKind.Sedan, TrafficKind.Hatchback, TrafficKind.Sedan, TrafficKind.Taxi };
        foreach (var bay in layout.ParkingBays)
        {
            var q = MathUtil.FromEuler(0, bay.Heading, 0);
            var side = Vector3.Transform(Vector3.UnitX, q);
            var fwd = Vector3.Transform(Vector3.UnitZ, q);
            bool turned = MathF.Abs(side.Z) > 0.5f;
            foreach (var s in new[] { -1f, 1f })
            {
                var lineC = bay.Center + side * (s * bay.Size.X / 2) + new Vector3(0, 0.02f, 0);
                lot.Plane(lineC, turned ? new Vector2(bay.Size.Y, 0.12f) : new Vector2(0.12f, bay.Size.Y), Marking);
            }
            var endC = bay.Center + fwd * (bay.Size.Y / 2) + new Vector3(0, 0.02f, 0);
            lot.Plane(endC, turned ? new Vector2(0.12f, bay.Size.X) : new Vector2(bay.Size.X, 0.12f), Marking);
            if (bay.KeptFree || !rng.Chance(0.55f)) continue;
            // A parked car, merged into the static city.
            var model = Models.TrafficCar(rng.Pick(kinds), rng.Int(0, 100));
            var place = Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(bay.Center + fwd * 0.2f);
            var b = chunks.For(bay.Center);
            b.Append(model.Body, place);
            b.BeginDetail();
            foreach (var w in model.WheelPositions) b.Append(model.Wheel, Matrix4x4.CreateTranslation(w) * place);
            b.EndDetail();
            var size = turned ? new Vector3(model.Size.Z, model.Size.Y, model.Size.X) : model.Size;
            cols.Box(Vector3.Transform(model.Center, place), size);
        }
        ground.AddComponent<MeshRenderer>().mesh = lot.Build("car park");
        return ground;
    }

    private static void BuildSite(Chunks chunks, Colliders cols, ConstructionSite site, int seed)
    {
        var r = site.Area;
        var b = chunks.For(r.Center);
        var glow = chunks.For(r.Center, unlit: true);
        var rng = new Rng(seed, (int)(r.Center.X * 3 + r.Center.Y));
        var inner = Shrink(r, 0.8f);
        // Hoarding round the site: orange and white panels.
        foreach (var e in Edges(inner, 0.12f))
        {
            bool alongX = e.Size.X > e.Size.Y;
            float len = alongX ? e.Size.X : e.Size.Y;
            int n = Math.Max(1, (int)(len / 2.5f));
            for (int k = 0; k < n; k++)
            {
                float u = (alongX ? e.Min.X : e.Min.Y) + len * (k + 0.5f) / n;
                var c = alongX ? new Vector3(u, K + 1.1f, e.Center.Y) : new Vector3(e.Center.X, K + 1.1f, u);
                var size = alongX ? new Vector3(len / n - 0.05f, 2.2f, 0.12f) : new Vector3(0.12f, 2.2f, len / n - 0.05f);
                b.Box(c, size, k % 2 == 0 ? new Color(0.95f, 0.48f, 0.10f) : White);
            }
            cols.Box(new Vector3(e.Center.X, K + 1.1f, e.Center.Y), new Vector3(e.Size.X, 2.2f, e.Size.Y));
        }
        foreach (var (x, z) in new[] { (0, 0), (1, 0), (0, 1), (1, 1) })
        {
            var p = new Vector3(x == 0 ? inner.Min.X - 0.4f : inner.Max.X + 0.4f, K, z == 0 ? inner.Min.Y - 0.4f : inner.Max.Y + 0.4f);
            Models.AddCone(b, p);
            glow.Box(p + new Vector3(0, 2.4f, 0), new Vector3(0.18f, 0.18f, 0.18f), new Color(1f, 0.6f, 0.1f));
        }
        // A half-built frame: columns and slabs.
        var frame = Shrink(inner, MathF.Min(inner.Size.X, inner.Size.Y) * 0.22f);
        var concrete = new Color(0.66f, 0.65f, 0.62f);
        int floors = rng.Int(2, 5);
        for (int f = 0; f < floors; f++)
        {
            float y = K + f * 3.5f;
            b.Box(new Vector3(frame.Center.X, y + 0.15f, frame.Center.Y), new Vector3(frame.Size.X, 0.3f, frame.Size.Y), concrete);
            for (float x = frame.Min.X + 0.3f; x <= frame.Max.X - 0.29f; x += (frame.Size.X - 0.6f) / 3)
                for (float z = frame.Min.Y + 0.3f; z <= frame.Max.Y - 0.29f; z += (frame.Size.Y - 0.6f) / 3)
                    b.Box(new Vector3(x, y + 1.9f, z), new Vector3(0.45f, 3.2f, 0.45f), concrete);
        }
        cols.Box(new Vector3(frame.Center.X, K + floors * 1.75f, frame.Center.Y), new Vector3(frame.Size.X, floors * 3.5f, frame.Size.Y));
        // Tower crane in a corner of the site.
        var mast = new Vector3(inner.Min.X + 3.5f, K, inner.Max.Y - 3.5f);
        float mh = 34f + rng.Range(0, 10);
        for (float y = 0; y < mh; y += 3f)
        {
            foreach (var (dx, dz) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                b.Box(mast + new Vector3(dx * 0.8f, y + 1.5f, dz * 0.8f), new Vector3(0.15f, 3f, 0.15f), Yellow);
            b.Box(mast + new Vector3(0, y + 3f, 0), new Vector3(1.75f, 0.12f, 1.75f), Yellow);
        }
        cols.Box(mast + new Vector3(0, mh / 2, 0), new Vector3(1.8f, mh, 1.8f));
        var jibDir = inner.Size.X > inner.Size.Y ? Vector3.UnitX : -Vector3.UnitZ;
        float jib = MathF.Max(inner.Size.X, inner.Size.Y) * 0.8f;
        var jibMid = mast + jibDir * (jib / 2) + new Vector3(0, mh + 0.6f, 0);
        b.Box(jibMid, MathF.Abs(jibDir.X) > 0.5f ? new Vector3(jib, 1.2f, 1f) : new Vector3(1f, 1.2f, jib), Yellow);
        b.Box(mast - jibDir * 5f + new Vector3(0, mh + 0.6f, 0), MathF.Abs(jibDir.X) > 0.5f ? new Vector3(10f, 1f, 1f) : new Vector3(1f, 1f, 10f), Yellow);
        b.Box(mast - jibDir * 8f + new Vector3(0, mh - 0.6f, 0), new Vector3(2.4f, 2.2f, 2.4f), concrete);
        b.Box(mast + new Vector3(0, mh - 0.8f, 0) + jibDir * 1.5f, new Vector3(1.6f, 1.8f, 1.6f), White);
        b.Box(mast + new Vector3(0, mh + 3.2f, 0), new Vector3(0.5f, 4f, 0.5f), Yellow);
        var hook = mast + jibDir * (jib * 0.7f);
        b.Box(hook + new Vector3(0, (mh + 0.6f + 8f) / 2, 0), new Vector3(0.05f, mh - 7.4f, 0.05f), new Color(0.2f, 0.2f, 0.2f));
        // Site cabin and stacked materials.
        var cabin = new Vector3(inner.Max.X - 4f, K + 1.3f, inner.Min.Y + 2.5f);
        b.Box(cabin, new Vector3(6f, 2.6f, 2.6f), new Color(0.25f, 0.45f, 0.75f), top: White);
        cols.Box(cabin, new Vector3(6f, 2.6f, 2.6f));
        for (int k = 0; k < 3; k++)
            b.Box(new Vector3(inner.Min.X + 3f + k * 0.1f, K + 0.35f + k * 0.7f, inner.Min.Y + 3f), new Vector3(4f, 0.7f, 1.2f), k % 2 == 0 ? new Color(0.6f, 0.45f, 0.28f) : new Color(0.5f, 0.52f, 0.55f));
    }

    private static void BuildSurroundings(CityLayout layout, Chunks chunks, Colliders cols)
    {
        var size = layout.Map.Size;
        float hx = size.X / 2 + 2.5f, hz = size.Y / 2 + 2.5f;
        var hedge = new Color(0.20f, 0.40f, 0.18f);
        // A hedge all round the city keeps vehicles on the map.
        var sides = new[]
        {
            new GroundRect(new Vector2(-hx - 1, hz), new Vector2(hx + 1, hz + 1.5f)),
            new GroundRect(new Vector2(-hx - 1, -hz - 1.5f), new Vector2(hx + 1, -hz)),
            new GroundRect(new Vector2(-hx - 1.5f, -hz), new Vector2(-hx, hz)),
            new GroundRect(new Vector2(hx, -hz), new Vector2(hx + 1.5f, hz)),
        };
        foreach (var s in sides)
        {
            bool alongX = s.Size.X > s.Size.Y;
            float len = alongX ? s.Size.X : s.Size.Y;
            for (float u = 0; u < len; u += 50f)
            {
                float u1 = MathF.Min(len, u + 50f);
                var part = alongX ? new GroundRect(new Vector2(s.Min.X + u, s.Min.Y), new Vector2(s.Min.X + u1, s.Max.Y)) : new GroundRect(new Vector2(s.Min.X, s.Min.Y + u), new Vector2(s.Max.X, s.Min.Y + u1));
                Slab(chunks.For(part.Center), part, 1.8f, MeshBuilder.Shade(hedge, 1.15f), hedge);
            }
            cols.Slab(s, 3f);
        }
        // A far skyline and low hills so the city does not end at a flat horizon.
        var rng = new Rng(layout.Map.Seed, 5);
        float ring = MathF.Max(size.X, size.Y) * 0.5f + 140f;
        for (int k = 0; k < 90; k++)
        {
            float a = k * MathF.Tau / 90 + rng.Range(-0.02f, 0.02f);
            float dist = ring + rng.Range(0, 260);
            var p = new Vector3(MathF.Cos(a) * dist, 0, MathF.Sin(a) * dist);
            float hgt = rng.Range(15, 70);
            var c = MeshBuilder.Shade(new Color(0.55f, 0.6f, 0.68f), rng.Range(0.85f, 1.1f));
            chunks.Far().Box(p + new Vector3(0, hgt / 2, 0), new Vector3(rng.Range(15, 40), hgt, rng.Range(15, 40)), c, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a), MeshBuilder.Shade(c, 0.9f));
        }
        for (int k = 0; k < 14; k++)
        {
            float a = k * MathF.Tau / 14 + 0.2f;
            var p = new Vector3(MathF.Cos(a) * (ring + 700), -60, MathF.Sin(a) * (ring + 700));
            chunks.Far().Sphere(p, rng.Range(180, 260), new Color(0.36f, 0.5f, 0.34f), 6, 12);
        }
    }
}
