using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Game.Missions;

namespace Lifeline.Content.City;

/// <summary>The ground, the roads with their painted markings and pavements, and the traffic signals.</summary>
public static partial class CityBuilder
{
    /// <summary>
    /// Grass to the horizon: 100 m tiles under the city (each falls in one chunk, so far tiles are culled
    /// with it) and, beyond, long strips out to the edge, 100 m wide where they meet the city so the fog,
    /// worked out at their corners, stays right near the camera.
    /// </summary>
    private static void BuildGround(CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var size = layout.Map.Size;
        const float Tile = 100f, Outer = 1600f;
        float inner = MathF.Ceiling((MathF.Max(size.X, size.Y) / 2 + 20f) / Tile) * Tile;
        var green = new Color(0.40f, 0.53f, 0.31f);
        for (float x = -inner; x < inner; x += Tile)
            for (float z = -inner; z < inner; z += Tile)
                Flat(chunks.For(new Vector2(x + Tile / 2, z + Tile / 2)), new GroundRect(new Vector2(x, z), new Vector2(x + Tile, z + Tile)), -0.02f, green, Surfaces.Grass, Surfaces.GrassTile * 2);
        var wide = chunks.For(new Vector2(0, 0));
        wide.Surface(Surfaces.Grass, Surfaces.GrassTile * 2, Surfaces.GrassTile * 2);
        for (int side = 0; side < 4; side++)
        {
            // Each side's strips fan out from 100 m of the city's edge to a stretch of the far edge.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI / 2);
            for (float u = -inner; u < inner; u += Tile)
            {
                float u1 = u + Tile;
                var a = Vector3.Transform(new Vector3(u, -0.02f, inner), q);
                var d = Vector3.Transform(new Vector3(u1, -0.02f, inner), q);
                var b = Vector3.Transform(new Vector3(u * Outer / inner, -0.02f, Outer), q);
                var c = Vector3.Transform(new Vector3(u1 * Outer / inner, -0.02f, Outer), q);
                wide.QuadFacing(a, b, c, d, green, Vector3.UnitY);
            }
        }
        wide.Plain();
        cols.Box(new Vector3(0, -1f, 0), new Vector3(size.X + 400, 2f, size.Y + 400));
    }

    private static void BuildRoads(CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        var map = layout.Map;
        var pavements = new List<GroundRect>();
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var ctr = map.CellCenter(c, r);
                RoadCell(chunks.For(ctr), map, c, r, ctr);
                var off = new Vector2(ctr.X, ctr.Z);
                foreach (var p in RoadTileLayout.Pavements(map, c, r)) pavements.Add(p.Offset(off));
            }
        foreach (var p in MergeRects(pavements))
        {
            Slab(chunks.For(p.Center), p, K, Paving, Kerb, topLayer: Surfaces.Pavement, tile: Surfaces.PavementTile);
            cols.Slab(p, K);
        }
    }

    /// <summary>
    /// One road cell. A straight stretch is its carriageway with lane markings painted on (or, just
    /// before a junction, the stop line and the zebra crossing); junctions and bends are plain asphalt.
    /// </summary>
    private static void RoadCell(MeshBuilder b, CityMap map, int c, int r, Vector3 ctr)
    {
        float cell = map.CellSize, rw = map.RoadWidth, half = cell / 2;
        bool n = map.IsDrivable(c, r - 1), s = map.IsDrivable(c, r + 1), e = map.IsDrivable(c + 1, r), w = map.IsDrivable(c - 1, r);
        bool alongZ = (n || s) && !e && !w, alongX = (e || w) && !n && !s;
        // Slightly varied asphalt so long roads do not look printed.
        var tone = MeshBuilder.Shade(Asphalt, 0.97f + ((c * 31 + r * 17) % 7) * 0.01f);
        if (!alongZ && !alongX)
        {
            Flat(b, new GroundRect(new Vector2(ctr.X - half, ctr.Z - half), new Vector2(ctr.X + half, ctr.Z + half)), 0f, tone, Surfaces.Asphalt, Surfaces.AsphaltTile);
            return;
        }
        // Which way the junction lies, if this cell is the last before one (and the road runs on behind it).
        bool Junction(int dc, int dr) => map.IsRoad(c + dc, r + dr) && Ways(map, c + dc, r + dr) >= 3;
        bool Straight(int dc, int dr) => map.IsRoad(c + dc, r + dr) && Ways(map, c + dc, r + dr) == 2;
        Vector3 toward = Vector3.Zero;
        if (alongZ && Junction(0, -1) && Straight(0, 1)) toward = Vector3.UnitZ;
        else if (alongZ && Junction(0, 1) && Straight(0, -1)) toward = -Vector3.UnitZ;
        else if (alongX && Junction(1, 0) && Straight(-1, 0)) toward = Vector3.UnitX;
        else if (alongX && Junction(-1, 0) && Straight(1, 0)) toward = -Vector3.UnitX;
        if (toward != Vector3.Zero)
        {
            // v runs to the junction, u from the left kerb to the right one as a driver there sees it.
            var u = new Vector3(toward.Z, 0, -toward.X);
            var origin = ctr - toward * half - u * (rw / 2);
            b.Surface(Surfaces.RoadCrossing);
            GroundQuad(b, origin, u, toward, rw, cell, tone, new Vector2(1, 1));
        }
        else
        {
            var along = alongZ ? Vector3.UnitZ : Vector3.UnitX;
            var u = new Vector3(along.Z, 0, -along.X);
            var origin = ctr - along * half - u * (rw / 2);
            // The dashes line up from cell to cell: v counts from the map's edge.
            float v0 = (alongZ ? origin.Z : origin.X) / Surfaces.LaneTile;
            b.Surface(Surfaces.RoadLane);
            var a = origin;
            var uv = new Vector4(0, v0, 1, v0 + cell / Surfaces.LaneTile);
            b.Quad(a, a + along * cell, a + along * cell + u * rw, a + u * rw, tone, uv);
        }
        b.Plain();
    }

    /// <summary>How many drivable neighbours a cell has.</summary>
    private static int Ways(CityMap map, int c, int r) =>
        (map.IsDrivable(c, r - 1) ? 1 : 0) + (map.IsDrivable(c, r + 1) ? 1 : 0) + (map.IsDrivable(c + 1, r) ? 1 : 0) + (map.IsDrivable(c - 1, r) ? 1 : 0);

    /// <summary>Traffic signals on the near right-hand corner of every approach to a real junction.</summary>
    private static void BuildSignals(CityLayout layout, CityChunks chunks, CityColliders cols)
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
            if (map.SurfaceAt(at) != RoadSurface.Pavement) continue;
            at += Vector3.UnitY * K;
            // Signals are thin: fine detail, like the lamps.
            var b = chunks.For(at).BeginDetail();
            var glow = chunks.For(at, unlit: true).BeginDetail();
            b.Cylinder(at + new Vector3(0, 1.6f, 0), 0.08f, 3.2f, pole, 4, caps: false);
            var head = at + new Vector3(0, 3.6f, 0) - right * 0.1f;
            var q = MathUtil.FromEuler(0, Pose.HeadingOf(-d), 0);
            b.Box(head, new Vector3(0.38f, 1.05f, 0.3f), pole, q);
            // North-south approaches show green, east-west ones red: a frozen moment of the cycle.
            bool go = MathF.Abs(d.Z) > 0.5f;
            var face = head - d * 0.155f;
            var side = RoadGraph.Right(-d) * 0.11f;
            void Lamp(float y, Color c) => glow.Quad(face + new Vector3(0, y - 0.11f, 0) + side, face + new Vector3(0, y + 0.11f, 0) + side,
                face + new Vector3(0, y + 0.11f, 0) - side, face + new Vector3(0, y - 0.11f, 0) - side, c);
            Lamp(0.32f, go ? new Color(0.25f, 0.08f, 0.08f) : new Color(1f, 0.12f, 0.1f));
            Lamp(0f, new Color(0.3f, 0.22f, 0.05f));
            Lamp(-0.32f, go ? new Color(0.15f, 1f, 0.35f) : new Color(0.05f, 0.22f, 0.1f));
            b.EndDetail(); glow.EndDetail();
            cols.Box(at + new Vector3(0, 1.6f, 0), new Vector3(0.25f, 3.2f, 0.25f));
        }
    }
}
