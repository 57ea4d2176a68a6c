/*
 * Turns a city map into plain placement data that CityBuilder later makes into meshes and
 * colliders. The constructor does the work in a fixed order: it reads the road graph, cuts the
 * non-road cells into rectangular regions, fills those regions from one seeded random sequence,
 * then places the hospital, fuel station, car park, lamps and traffic loops without random draws.
 * The later steps look up regions and road nodes, so both must exist first. Rows count downwards
 * on the map while world Z grows upwards, so a step of +1 row is a step towards -Z throughout.
 * TrafficSpawns and Sample work afterwards on the finished loops.
 */
using System.Numerics;
using Lifeline.Game.Missions;

namespace Lifeline.Content.City;

/// <summary>
/// Everything the city holds, worked out from the map alone (no scene objects): the road graph,
/// buildings on their lots, parks, lamps, the hospital, the fuel station, the car park, construction
/// sites and the traffic loops. The same map and seed always give the same layout.
/// </summary>
public sealed class CityLayout
{
    /// <summary>
    /// Top of the pavement in metres above the road at 0. Trees, lamps, benches and site spots use
    /// it as their Y, and CityBuilder takes its own kerb constant from here.
    /// </summary>
    public const float KerbHeight = 0.15f;

    /// <summary>
    /// Runs in step with _trafficLengths and TrafficLoopLanes: index i means the same loop in each,
    /// and TrafficSpawn carries that index too. Add to the three together.
    /// </summary>
    private readonly List<Vector3[]> _trafficPaths = new();
    private readonly List<float> _trafficLengths = new();

    public CityMap Map { get; }
    public RoadGraph Roads { get; }
    /// <summary>
    /// Inclusive cell rectangles, each of a single kind, with R0 the upper row. The list is in scan
    /// order, top row first and then left to right, and that order decides both the random draws
    /// and which region FirstRegion finds.
    /// </summary>
    public List<(int C0, int R0, int C1, int R1, CellKind Kind)> Regions { get; } = new();
    public List<BuildingSpec> Buildings { get; } = new();
    public List<TreeSpec> Trees { get; } = new();
    public List<Pose> Lamps { get; } = new();
    public List<Pose> Benches { get; } = new();
    public List<ParkingBay> ParkingBays { get; } = new();
    /// <summary>
    /// Keeps its default value when the map has no car park cell; ParkingBays is then empty as
    /// well.
    /// </summary>
    public GroundRect CarPark { get; private set; }
    public List<ConstructionSite> ConstructionSites { get; } = new();
    public HospitalLayout Hospital { get; private set; } = null!;
    public FuelStationLayout FuelStation { get; private set; } = null!;
    /// <summary>Closed traffic loops as lane waypoints (the last point leads back to the first).</summary>
    public IReadOnlyList<Vector3[]> TrafficPaths => _trafficPaths;
    /// <summary>
    /// Loop lengths in metres, counting the closing stretch from the last waypoint back to the
    /// first.
    /// </summary>
    public IReadOnlyList<float> TrafficPathLengths => _trafficLengths;
    /// <summary>Lanes of each loop, in driving order.</summary>
    public List<int[]> TrafficLoopLanes { get; } = new();

    public CityLayout(CityMap map)
    {
        Map = map;
        Roads = CityRoads.Read(map);
        SplitRegions();
        // One generator passes by reference through the regions in order. An extra, missing or
        // reordered draw in any placement method therefore changes what the same seed gives in
        // everything placed after it.
        var rng = new Rng(map.Seed);
        foreach (var reg in Regions)
        {
            switch (reg.Kind)
            {
                case CellKind.Block: PlaceLots(reg, ref rng); break;
                case CellKind.Park: PlaceParkTrees(reg, ref rng, 1f / 110f, paths: true); break;
                case CellKind.Lawn: PlaceParkTrees(reg, ref rng, 1f / 260f, paths: false); break;
                case CellKind.Construction: PlaceSite(reg); break;
            }
        }
        // From here on nothing draws random numbers, so these steps depend only on the map, the
        // regions and the road graph.
        PlaceHospital();
        PlaceFuelStation();
        PlaceCarPark();
        PlaceLamps();
        PlaceTrafficLoops();
    }

    /// <summary>World rectangle covered by cells c0..c1 × r0..r1 (inclusive).</summary>
    public GroundRect CellsRect(int c0, int r0, int c1, int r1)
    {
        float h = Map.CellSize * 0.5f;
        // The larger row has the smaller Z, so the minimum corner comes from (c0, r1) and the
        // maximum from (c1, r0). Half a cell is then added outwards to get from cell centres to
        // cell edges.
        var a = Map.CellCenter(c0, r1);
        var b = Map.CellCenter(c1, r0);
        return new GroundRect(new Vector2(a.X - h, a.Z - h), new Vector2(b.X + h, b.Z + h));
    }

    // Greedy split of every non-road kind into rectangles, scanning rows from the top.
    private void SplitRegions()
    {
        // One flag per cell, stored row by row, marking cells already inside a region so that no
        // two rectangles overlap.
        var used = new bool[Map.Width * Map.Height];
        for (int r = 0; r < Map.Height; r++)
            for (int c = 0; c < Map.Width; c++)
            {
                var k = Map[c, r];
                if (k == CellKind.Road || used[r * Map.Width + c]) continue;
                // Widens to the right first, then grows downwards as long as the whole width still
                // matches. An L-shaped area therefore becomes more than one region of the same
                // kind.
                int c1 = c;
                while (c1 + 1 < Map.Width && Map[c1 + 1, r] == k && !used[r * Map.Width + c1 + 1]) c1++;
                int r1 = r;
                while (r1 + 1 < Map.Height)
                {
                    bool ok = true;
                    // The next row is accepted only if each cell across the full width is of the
                    // same kind and still free; one mismatch ends the growth.
                    for (int x = c; x <= c1 && ok; x++) ok = Map[x, r1 + 1] == k && !used[(r1 + 1) * Map.Width + x];
                    if (!ok) break;
                    r1++;
                }
                for (int y = r; y <= r1; y++)
                    for (int x = c; x <= c1; x++) used[y * Map.Width + x] = true;
                Regions.Add((c, r, c1, r1, k));
            }
    }

    /// <summary>
    /// Cuts a run of n cells into lot widths of 2 or 3 in random order. Only n = 1 gives a part of
    /// 1, and n = 0 gives an empty list. The parts always add up to n, which PlaceLots needs to
    /// cover its region exactly.
    /// </summary>
    private static List<int> Split(int n, ref Rng rng)
    {
        var parts = new List<int>();
        while (n > 3)
        {
            // A run of 4 must be cut as 2 + 2, since taking 3 would leave a lot one cell wide. For
            // example 7 can go 3, then 4 is left and gives 2 and 2.
            int p = n == 4 ? 2 : rng.Chance(0.5f) ? 2 : 3;
            parts.Add(p);
            n -= p;
        }
        if (n > 0) parts.Add(n);
        // Shuffle so corner lots differ from block to block.
        for (int i = parts.Count - 1; i > 0; i--)
        {
            // Fisher-Yates shuffle: j may equal i, so the upper bound passed is i + 1.
            int j = rng.Int(0, i + 1);
            (parts[i], parts[j]) = (parts[j], parts[i]);
        }
        return parts;
    }

    /// <summary>
    /// The colour tables from here down are indexed by random picks, so changing their length or
    /// order can recolour the city for an existing seed.
    /// </summary>
    private static readonly Color[] HomeWalls =
    {
        new(0.78f, 0.50f, 0.38f), new(0.86f, 0.80f, 0.66f), new(0.72f, 0.73f, 0.75f), new(0.92f, 0.89f, 0.82f),
        new(0.60f, 0.38f, 0.30f), new(0.77f, 0.66f, 0.52f), new(0.56f, 0.63f, 0.68f), new(0.88f, 0.72f, 0.60f),
        new(0.70f, 0.78f, 0.70f), new(0.84f, 0.62f, 0.48f),
    };
    private static readonly Color[] TowerGlass =
    {
        new(0.30f, 0.46f, 0.60f), new(0.28f, 0.52f, 0.54f), new(0.50f, 0.44f, 0.36f), new(0.62f, 0.68f, 0.74f),
        new(0.22f, 0.27f, 0.34f), new(0.36f, 0.42f, 0.52f),
    };
    private static readonly Color[] ShopWalls =
    {
        new(0.95f, 0.85f, 0.62f), new(0.72f, 0.86f, 0.84f), new(0.93f, 0.74f, 0.70f), new(0.80f, 0.82f, 0.92f),
        new(0.96f, 0.93f, 0.86f), new(0.70f, 0.60f, 0.50f),
    };
    private static readonly Color[] Accents =
    {
        new(0.78f, 0.16f, 0.14f), new(0.16f, 0.52f, 0.30f), new(0.16f, 0.34f, 0.66f), new(0.92f, 0.70f, 0.12f),
        new(0.90f, 0.46f, 0.14f), new(0.42f, 0.24f, 0.52f),
    };
    private static readonly Color[] ShedWalls =
    {
        new(0.58f, 0.60f, 0.60f), new(0.46f, 0.55f, 0.48f), new(0.42f, 0.50f, 0.60f), new(0.66f, 0.62f, 0.55f),
    };

    /// <summary>
    /// Lays a grid of lots over the region: the column widths are drawn once and shared by each row
    /// of lots. A lot becomes either a building or, away from the region's rim, sometimes a
    /// courtyard tree.
    /// </summary>
    private void PlaceLots((int C0, int R0, int C1, int R1, CellKind Kind) reg, ref Rng rng)
    {
        var cols = Split(reg.C1 - reg.C0 + 1, ref rng);
        var rows = Split(reg.R1 - reg.R0 + 1, ref rng);
        int r = reg.R0;
        for (int j = 0; j < rows.Count; j++)
        {
            int c = reg.C0;
            for (int i = 0; i < cols.Count; i++)
            {
                int lc1 = c + cols[i] - 1, lr1 = r + rows[j] - 1;
                // Interior lots touch no side of the region, so both directions need at least
                // three lots. Split gives three parts only from 6 cells up, so smaller blocks have
                // none.
                bool interior = i > 0 && j > 0 && i < cols.Count - 1 && j < rows.Count - 1;
                var lot = CellsRect(c, r, lc1, lr1);
                // Street fronts keep a small setback; sides between lots leave a narrow alley.
                float front = 0.6f, side = 0.9f;
                // A lot side lying on the region's edge gets the 0.6 m setback, any other side 0.9
                // m, so two neighbouring buildings stand 1.8 m apart. The 0.01 m tolerance absorbs
                // rounding, as the two rectangles are computed from different cells.
                var min = lot.Min + new Vector2(lot.Min.X <= RegionRect(reg).Min.X + 0.01f ? front : side, lot.Min.Y <= RegionRect(reg).Min.Y + 0.01f ? front : side);
                var max = lot.Max - new Vector2(lot.Max.X >= RegionRect(reg).Max.X - 0.01f ? front : side, lot.Max.Y >= RegionRect(reg).Max.Y - 0.01f ? front : side);
                var fp = new GroundRect(min, max);
                // The chance is drawn only for interior lots, since && stops early. A courtyard
                // lot adds one tree at its centre and no entry in Buildings.
                if (interior && rng.Chance(0.45f))
                {
                    // A courtyard: a lawn with a tree or two instead of a building.
                    var ctr = fp.Center;
                    Trees.Add(new TreeSpec(new Vector3(ctr.X, KerbHeight, ctr.Y), rng.Range(0.9f, 1.3f), rng.Int(0, 3)));
                }
                else
                {
                    Buildings.Add(MakeBuilding(fp, interior, ref rng));
                }
                c = lc1 + 1;
            }
            r += rows[j];
        }
    }

    private GroundRect RegionRect((int C0, int R0, int C1, int R1, CellKind Kind) reg) => CellsRect(reg.C0, reg.R0, reg.C1, reg.R1);

    /// <summary>
    /// Chooses height first, then style from height and position, then colours from the style.
    /// Styles use different numbers of draws, so moving a threshold also changes the buildings that
    /// follow.
    /// </summary>
    private BuildingSpec MakeBuilding(GroundRect fp, bool interior, ref Rng rng)
    {
        // Distance from the world origin, which is treated as the middle of downtown.
        float d = fp.Center.Length();
        float half = MathF.Max(Map.Size.X, Map.Size.Y) * 0.5f;
        // Bell curve that is 1 at the origin, about 0.37 at a quarter of the longer map side and
        // about 0.02 at half of it, so tall buildings fade out smoothly.
        float downtown = MathF.Exp(-MathF.Pow(d / (half * 0.5f), 2));
        // Stays 0 up to 70% of the way out and reaches 1 at half the longer map side. The 0.2
        // needed for a warehouse is thus reached at 76%.
        float edge = MathUtil.Clamp01((d - half * 0.7f) / (half * 0.3f));
        // At the centre this gives 23 to 96 m in four cases out of five, and roughly 12 to 40 m in
        // the rest. Far out only the 7 to 16 m base matters.
        float height = rng.Range(7f, 16f) + downtown * rng.Range(16f, 80f) * (rng.Chance(0.8f) ? 1f : 0.3f);
        // The cap of at most 12 m comes before the style is chosen, so an interior lot can't
        // become a tower.
        if (interior) height = MathF.Min(height, rng.Range(6f, 12f));
        BuildingStyle style;
        // The order of tests matters: towers are taken out first, so a warehouse never replaces
        // one, and a warehouse is then lowered to at most 10 m. What is left is split at 11 m into
        // shops and apartments.
        if (height > 32f) style = BuildingStyle.Tower;
        else if (edge > 0.2f && rng.Chance(0.35f)) { style = BuildingStyle.Warehouse; height = MathF.Min(height, rng.Range(6f, 10f)); }
        else if (height < 11f) style = BuildingStyle.Shops;
        else style = BuildingStyle.Apartment;
        Color wall, trim, glass;
        switch (style)
        {
            case BuildingStyle.Tower:
                glass = rng.Pick(TowerGlass);
                wall = rng.Chance(0.5f) ? new Color(0.86f, 0.87f, 0.88f) : new Color(0.36f, 0.38f, 0.42f);
                trim = wall;
                break;
            case BuildingStyle.Shops:
                wall = rng.Pick(ShopWalls);
                trim = rng.Pick(Accents);
                glass = new Color(0.30f, 0.38f, 0.46f);
                break;
            case BuildingStyle.Warehouse:
                wall = rng.Pick(ShedWalls);
                trim = MeshBuilder.Shade(wall, 0.7f);
                glass = new Color(0.35f, 0.42f, 0.48f);
                break;
            default:
                wall = rng.Pick(HomeWalls);
                trim = rng.Chance(0.5f) ? new Color(0.94f, 0.93f, 0.90f) : MeshBuilder.Shade(wall, 0.75f);
                glass = rng.Chance(0.5f) ? new Color(0.26f, 0.34f, 0.44f) : new Color(0.34f, 0.40f, 0.40f);
                break;
        }
        return new BuildingSpec(fp, height, style, wall, trim, glass, (int)rng.Next());
    }

    /// <summary>
    /// Scatters trees by trial: n is the number of attempts, not of trees, since a rejected point
    /// isn't tried again. A park of 50 by 50 m at 1/110 makes 22 attempts, a lawn that size at
    /// 1/260 makes 9.
    /// </summary>
    private void PlaceParkTrees((int C0, int R0, int C1, int R1, CellKind Kind) reg, ref Rng rng, float density, bool paths)
    {
        var rect = RegionRect(reg);
        var area = rect.Size.X * rect.Size.Y;
        int n = (int)(area * density);
        var ctr = rect.Center;
        for (int k = 0; k < n; k++)
        {
            var p = new Vector2(rng.Range(rect.Min.X + 2f, rect.Max.X - 2f), rng.Range(rect.Min.Y + 2f, rect.Max.Y - 2f));
            // Keeps trees out of a cross 7 m wide through the region's centre, where the paths
            // run.
            if (paths && (MathF.Abs(p.X - ctr.X) < 3.5f || MathF.Abs(p.Y - ctr.Y) < 3.5f)) continue;
            var (c, r) = Map.CellAt(new Vector3(p.X, 0, p.Y));
            // Radius 0 tests the point's own cell and radius 1 adds its neighbours, so this thins
            // trees by half on dry cells beside water. The random draw happens only there.
            if (!NearKind(c, r, CellKind.Water, 0) && NearKind(c, r, CellKind.Water, 1) && rng.Chance(0.5f)) continue;
            if (Map.At(c, r) != reg.Kind) continue;
            Trees.Add(new TreeSpec(new Vector3(p.X, KerbHeight, p.Y), rng.Range(0.75f, 1.35f), rng.Int(0, 3)));
        }
        // Benches stand every 16 m, starting 8 m in, 2.6 m off the path's centre line, and are
        // left out within 6 m of the crossing. Along a 50 m side the offsets are 8, 24 and 40, and
        // 24 is dropped for being 1 m from the centre.
        if (paths)
        {
            // Benches beside the crossing paths.
            for (float x = rect.Min.X + 8; x < rect.Max.X - 8; x += 16)
                if (MathF.Abs(x - ctr.X) > 6) Benches.Add(new Pose(new Vector3(x, KerbHeight, ctr.Y + 2.6f), 180));
            for (float z = rect.Min.Y + 8; z < rect.Max.Y - 8; z += 16)
                if (MathF.Abs(z - ctr.Y) > 6) Benches.Add(new Pose(new Vector3(ctr.X - 2.6f, KerbHeight, z), 90));
        }
    }

    /// <summary>
    /// Searches the square of cells around (c, r), diagonals included. The coordinates can run past
    /// the map's border, so it reads through Map.At.
    /// </summary>
    private bool NearKind(int c, int r, CellKind k, int radius)
    {
        for (int dr = -radius; dr <= radius; dr++)
            for (int dc = -radius; dc <= radius; dc++)
                if (Map.At(c + dc, r + dr) == k) return true;
        return false;
    }

    /// <summary>
    /// Records the site and a pose on the pavement for each road cell side that touches it. A site
    /// without a road beside it is still added, with an empty list of spots.
    /// </summary>
    private void PlaceSite((int C0, int R0, int C1, int R1, CellKind Kind) reg)
    {
        var spots = new List<Pose>();
        float h = Map.CellSize * 0.5f, pw = RoadTileLayout.PavementWidth(Map);
        for (int r = reg.R0; r <= reg.R1; r++)
            for (int c = reg.C0; c <= reg.C1; c++)
                foreach (var (dc, dr) in CityMap.Steps)
                {
                    if (!Map.IsRoad(c + dc, r + dr)) continue;
                    var road = Map.CellCenter(c + dc, r + dr);
                    // Points from the road cell back to the site; the row step keeps its sign
                    // because rows and Z run opposite ways.
                    var toSite = new Vector3(-dc, 0, dr);
                    var along = RoadGraph.Right(toSite);
                    // Half a cell less half the pavement's width from the road's centre is the
                    // middle of the pavement on the site's side. The heading runs along the
                    // pavement, not towards the site.
                    spots.Add(new Pose(road + toSite * (h - pw * 0.5f) + Vector3.UnitY * KerbHeight, Pose.HeadingOf(along)));
                }
        ConstructionSites.Add(new ConstructionSite(RegionRect(reg), spots));
    }

    private void PlaceHospital()
    {
        // A garage region is required: First throws when the map has none, and the layout can't be
        // built.
        var garageReg = Regions.First(r => r.Kind == CellKind.Garage);
        var garage = RegionRect(garageReg);
        // The building is the bounding box of the hospital cells around the bay.
        var bmin = garage.Min;
        var bmax = garage.Max;
        // Takes in the hospital cells of the whole map, so a second, distant hospital would
        // stretch this one box across everything between them.
        foreach (var reg in Regions.Where(r => r.Kind == CellKind.Hospital))
        {
            var rr = RegionRect(reg);
            bmin = Vector2.Min(bmin, rr.Min);
            bmax = Vector2.Max(bmax, rr.Max);
        }
        // The door is on the side of the bay that opens onto the forecourt (or the road).
        Vector3 outward = Vector3.UnitZ * -1;
        // Looks at each garage cell's neighbours and lets the last forecourt or road cell found
        // decide, with no preference between the two kinds. Without a match the door faces -Z.
        for (int r = garageReg.R0; r <= garageReg.R1; r++)
            for (int c = garageReg.C0; c <= garageReg.C1; c++)
                foreach (var (dc, dr) in CityMap.Steps)
                    if (Map.At(c + dc, r + dr) is CellKind.Apron or CellKind.Road) outward = new Vector3(dc, 0, -dr);
        var gc = garage.Center;
        var halfExtent = new Vector2(garage.Size.X, garage.Size.Y) * 0.5f;
        // Moves from the garage's centre to the middle of the chosen side. One component of
        // outward is 0, so only the matching half extent counts.
        var doorPos = new Vector3(gc.X + outward.X * halfExtent.X, 0, gc.Y + outward.Z * halfExtent.Y);
        // Length of the wall that holds the door: a door facing along X sits in a wall running
        // along Z. The door width below leaves 2 m of this wall free and is at most 7 m.
        float across = MathF.Abs(outward.X) > 0.5f ? garage.Size.Y : garage.Size.X;
        GroundRect apron = garage;
        foreach (var reg in Regions.Where(r => r.Kind == CellKind.Apron))
        {
            var rr = RegionRect(reg);
            // Probes 1 m outside the door, so only the apron directly in front counts as the
            // forecourt. If none is there, for example when the door opens onto a road, the
            // garage's own rectangle stands in.
            var probe = new Vector2(doorPos.X + outward.X, doorPos.Z + outward.Z);
            if (rr.Contains(probe)) apron = rr;
        }
        Hospital = new HospitalLayout
        {
            Building = new GroundRect(bmin, bmax),
            Garage = garage,
            Forecourt = apron,
            Height = 22f,
            Door = new Pose(doorPos, Pose.HeadingOf(outward)),
            DoorWidth = MathF.Min(7f, across - 2f),
            DoorHeight = 4.5f,
            Bay = new Vector3(gc.X, 0, gc.Y),
            DoorApproach = doorPos + outward * 6f,
        };
    }

    /// <summary>
    /// Gives the region whose top-left cell comes first in scan order, or null; further regions of
    /// that kind are ignored by the callers.
    /// </summary>
    private (int C0, int R0, int C1, int R1, CellKind Kind)? FirstRegion(CellKind k)
    {
        foreach (var r in Regions) if (r.Kind == k) return r;
        return null;
    }

    /// <summary>Unit direction (world) from a region towards the road along its longest road frontage.</summary>
    private Vector3 RoadSide((int C0, int R0, int C1, int R1, CellKind Kind) reg)
    {
        // Counts road cells just outside each of the four sides. The upper side answers to +Z.
        int n = 0, s = 0, e = 0, w = 0;
        for (int c = reg.C0; c <= reg.C1; c++) { if (Map.IsRoad(c, reg.R0 - 1)) n++; if (Map.IsRoad(c, reg.R1 + 1)) s++; }
        for (int r = reg.R0; r <= reg.R1; r++) { if (Map.IsRoad(reg.C1 + 1, r)) e++; if (Map.IsRoad(reg.C0 - 1, r)) w++; }
        int best = Math.Max(Math.Max(n, s), Math.Max(e, w));
        // Ties go to the upper, lower, right and then left side, in that order. A region with no
        // road at all has four zeros and so gets +Z.
        if (best == n) return Vector3.UnitZ;
        if (best == s) return -Vector3.UnitZ;
        if (best == e) return Vector3.UnitX;
        return -Vector3.UnitX;
    }

    private void PlaceFuelStation()
    {
        var reg = FirstRegion(CellKind.Fuel);
        if (reg == null)
        {
            // An empty layout rather than null, so callers can read FuelStation on a map without
            // one.
            FuelStation = new FuelStationLayout();
            return;
        }
        var rect = RegionRect(reg.Value);
        var toRoad = RoadSide(reg.Value);
        var c = rect.Center;
        // The canopy is moved 2 m from the centre towards the road, and the kiosk goes the other
        // way by 0.36 of the depth measured along that same direction.
        var canopy = GroundRect.FromCenter(c + new Vector2(toRoad.X, toRoad.Z) * 2f, rect.Size * new Vector2(0.55f, 0.5f));
        var back = c - new Vector2(toRoad.X, toRoad.Z) * (MathF.Abs(toRoad.X) > 0.5f ? rect.Size.X : rect.Size.Y) * 0.36f;
        // Keeps the kiosk's 14 m side parallel to the road whichever way the station faces.
        var kioskSize = MathF.Abs(toRoad.X) > 0.5f ? new Vector2(8, 14) : new Vector2(14, 8);
        var kiosk = GroundRect.FromCenter(back, kioskSize);
        var along = RoadGraph.Right(toRoad);
        float heading = Pose.HeadingOf(along);
        var pumps = new List<Pose>();
        // Two pumps 4.5 m before and behind the canopy's centre, each heading along the road.
        foreach (float k in new[] { -1f, 1f })
        {
            var p = canopy.Center + new Vector2(toRoad.X, toRoad.Z) * (k * 4.5f);
            pumps.Add(new Pose(new Vector3(p.X, 0, p.Y), heading));
        }
        FuelStation = new FuelStationLayout { Forecourt = rect, Canopy = canopy, Kiosk = kiosk, Pumps = pumps };
    }

    /// <summary>
    /// Works in the lot's own axes, u along the road and v away from it, so the same arithmetic
    /// serves a lot facing any of the four directions.
    /// </summary>
    private void PlaceCarPark()
    {
        var reg = FirstRegion(CellKind.CarPark);
        if (reg == null) return;
        var rect = RegionRect(reg.Value);
        CarPark = rect;
        var toRoad = RoadSide(reg.Value);
        var uAxis = RoadGraph.Right(toRoad); // along the road
        var vAxis = -toRoad;                 // away from the road, into the lot
        bool uIsX = MathF.Abs(uAxis.X) > 0.5f;
        float uLen = uIsX ? rect.Size.X : rect.Size.Y;
        float vLen = uIsX ? rect.Size.Y : rect.Size.X;
        var c = new Vector3(rect.Center.X, 0, rect.Center.Y);
        // Maps lot coordinates to the world: v = 0 is the road side and v = vLen the far side,
        // with u running from 0 to uLen.
        Vector3 At(float u, float v) => c + uAxis * (u - uLen / 2) + vAxis * (v - vLen / 2);
        const float bayW = 2.8f, bayL = 5.5f, aisle = 7f;
        // Leaves at least 1 m at either end of a row, and u0 centres the bays. With 50 m this
        // gives 17 bays taking 47.6 m, the first centred at 2.6 m.
        int perRow = (int)((uLen - 2f) / bayW);
        float u0 = (uLen - perRow * bayW) / 2 + bayW / 2;
        // Rows from the far side towards the road; the row nearest the entrance is kept free.
        var rows = new List<(float V, Vector3 Nose)>();
        // v is the centre line of a row. The far row noses outwards; after it come pairs of rows
        // nose to nose, with a 7 m aisle between groups.
        float v = vLen - bayL / 2;
        rows.Add((v, vAxis));
        v -= bayL + aisle;
        // v - 1.5 bay lengths is the road-side edge of the pair about to be added, so a pair goes
        // in only if more than an aisle's width remains before the road. A depth of 50 m gives
        // rows at 47.25, 34.75, 29.25, 16.75 and 11.25.
        while (v - bayL * 1.5f > aisle)
        {
            rows.Add((v, -vAxis));
            rows.Add((v - bayL, vAxis));
            v -= 2 * bayL + aisle;
        }
        for (int ri = 0; ri < rows.Count; ri++)
        {
            // Flags the last two rows, which are the pair nearest the road. In a lot with a single
            // row, that row is flagged.
            bool free = ri == rows.Count - 1 || ri == rows.Count - 2;
            for (int k = 0; k < perRow; k++)
                ParkingBays.Add(new ParkingBay(At(u0 + k * bayW, rows[ri].V), Pose.HeadingOf(rows[ri].Nose), new Vector2(bayW, bayL), free));
        }
    }

    private void PlaceLamps()
    {
        float h = Map.CellSize * 0.5f, pw = RoadTileLayout.PavementWidth(Map);
        for (int r = 0; r < Map.Height; r++)
            for (int c = 0; c < Map.Width; c++)
            {
                // Junction cells carry no lamps; only the stretches of road between graph nodes
                // do.
                if (!Map.IsRoad(c, r) || Roads.NodeAt(c, r) >= 0) continue;
                // A road in the cell above marks a stretch along Z; otherwise it is taken to run
                // along X.
                bool ns = Map.IsRoad(c, r - 1);
                int along = ns ? r : c;
                var centre = Map.CellCenter(c, r);
                foreach (int side in new[] { -1, 1 })
                {
                    // Staggers the two sides: the positive side gets a lamp where the cell number
                    // along the road divides by 3 (0, 3, 6), the negative side one cell later (1,
                    // 4, 7).
                    if ((along + (side > 0 ? 0 : 2)) % 3 != 0) continue;
                    var outDir = ns ? new Vector3(side, 0, 0) : new Vector3(0, 0, side);
                    int nc = c + (int)outDir.X, nr = r - (int)outDir.Z;
                    // Skips a side that opens onto something drivable, where a lamp would stand in
                    // the way.
                    if (Map.IsDrivable(nc, nr)) continue;
                    // Stands 0.45 m in from the kerb on the pavement, with the heading turned back
                    // to the road.
                    var pos = centre + outDir * (h - pw + 0.45f) + Vector3.UnitY * KerbHeight;
                    Lamps.Add(new Pose(pos, Pose.HeadingOf(-outDir)));
                }
            }
    }

    /// <summary>
    /// Collects rectangular circuits between junctions, then picks up to 12 greedily so that each
    /// new loop adds as many unused lanes as possible.
    /// </summary>
    private void PlaceTrafficLoops()
    {
        var cols = Roads.Nodes.Select(n => n.Col).Distinct().OrderBy(x => x).ToArray();
        var rows = Roads.Nodes.Select(n => n.Row).Distinct().OrderBy(x => x).ToArray();
        var candidates = new List<int[]>();
        for (int a = 0; a < cols.Length; a++)
            for (int b = a + 1; b < cols.Length && b <= a + 3; b++)
                for (int p = 0; p < rows.Length; p++)
                    for (int q = p + 1; q < rows.Length && q <= p + 2; q++)
                    {
                        // The spans are counted in steps between junction columns and rows, not in
                        // cells. This drops only the 1 by 1 loops; 2 by 1 is the smallest kept.
                        if ((b - a) + (q - p) < 3) continue;
                        // Each direction is its own candidate, because the two use opposite lanes
                        // of the same roads.
                        foreach (bool clockwise in new[] { true, false })
                        {
                            var loop = RectangleLoop(cols[a], rows[p], cols[b], rows[q], clockwise);
                            if (loop != null) candidates.Add(loop);
                        }
                    }
        var covered = new HashSet<int>();
        const int wanted = 12;
        while (TrafficLoopLanes.Count < wanted && candidates.Count > 0)
        {
            int best = -1, bestScore = 0;
            for (int i = 0; i < candidates.Count; i++)
            {
                int score = candidates[i].Count(l => !covered.Contains(l));
                // The strict comparison gives a tie to the earlier candidate, which keeps the
                // choice repeatable. If no candidate has an unused lane, best stays -1 and the
                // search ends with fewer loops.
                if (score > bestScore) { bestScore = score; best = i; }
            }
            if (best < 0) break;
            var chosen = candidates[best];
            candidates.RemoveAt(best);
            foreach (var l in chosen) covered.Add(l);
            TrafficLoopLanes.Add(chosen);
            var pts = Roads.Circuit(chosen);
            _trafficPaths.Add(pts);
            _trafficLengths.Add(RoadGraph.Length(pts, closed: true));
        }
    }

    /// <summary>The lanes round a rectangle of roads, or null when a side is not all road.</summary>
    private int[]? RectangleLoop(int c0, int r0, int c1, int r1, bool clockwise)
    {
        // Cheap check of the four sides before the lanes are followed. It expects c0 < c1 and r0 <
        // r1; a side of no length would have no direction to normalise.
        for (int c = c0; c <= c1; c++) if (!Map.IsRoad(c, r0) || !Map.IsRoad(c, r1)) return null;
        for (int r = r0; r <= r1; r++) if (!Map.IsRoad(c0, r) || !Map.IsRoad(c1, r)) return null;
        // Corners in driving order; clockwise (seen from above) keeps the loop on its inner lanes.
        var corners = clockwise
            ? new[] { (c0, r1), (c0, r0), (c1, r0), (c1, r1) }
            : new[] { (c0, r1), (c1, r1), (c1, r0), (c0, r0) };
        var lanes = new List<int>();
        for (int k = 0; k < 4; k++)
        {
            var (fc, fr) = corners[k];
            var (tc, tr) = corners[(k + 1) % 4];
            int node = Roads.NodeAt(fc, fr), target = Roads.NodeAt(tc, tr);
            if (node < 0 || target < 0) return null;
            // The rows are subtracted the other way round because Z falls as the row grows.
            var dir = Vector3.Normalize(new Vector3(tc - fc, 0, fr - tr));
            // Follows the side from junction to junction, adding one lane per stretch, until the
            // next corner. A missing lane in that direction makes the whole rectangle unusable.
            while (node != target)
            {
                int next = -1;
                foreach (var l in Roads.OutgoingLanes(node))
                    if (Vector3.Dot(Roads.Lanes[l].Direction, dir) > 0.9f) next = l;
                if (next < 0) return null;
                lanes.Add(next);
                node = Roads.Lanes[next].To;
            }
        }
        return lanes.ToArray();
    }

    /// <summary>
    /// Starting places for <paramref name="count"/> traffic vehicles spread over the loops in
    /// proportion to their length, at least <paramref name="gap"/> metres apart along each loop and
    /// clear of each other and of junction squares.
    /// </summary>
    public List<TrafficSpawn> TrafficSpawns(int count, float gap = 18f)
    {
        // May return fewer than count: each loop has a cap, and a vehicle that finds no clear
        // place is left out.
        var result = new List<TrafficSpawn>(count);
        if (count <= 0 || _trafficPaths.Count == 0) return result;
        float total = _trafficLengths.Sum();
        var per = new int[_trafficPaths.Count];
        int given = 0;
        for (int i = 0; i < per.Length; i++)
        {
            // Rounds the proportional share down and caps it at one vehicle per gap metres. With
            // 10 vehicles on loops of 300 and 100 m this gives 7 and 2, and the next loop hands
            // the missing one to the first.
            per[i] = Math.Min((int)(count * _trafficLengths[i] / total), (int)(_trafficLengths[i] / gap));
            given += per[i];
        }
        while (given < count)
        {
            bool any = false;
            for (int i = 0; i < per.Length && given < count; i++)
                if (per[i] < (int)(_trafficLengths[i] / gap)) { per[i]++; given++; any = true; }
            // A full round with nothing added means that each loop is at its cap, so going on
            // would never end.
            if (!any) break;
        }
        for (int i = 0; i < per.Length; i++)
        {
            if (per[i] == 0) continue;
            var path = _trafficPaths[i];
            float step = _trafficLengths[i] / per[i];
            for (int k = 0; k < per[i]; k++)
            {
                // Even spacing round the loop, with a start shifted by 7.3 m per loop index.
                float d = (k * step + i * 7.3f) % _trafficLengths[i];
                for (int tries = 0; tries < 12; tries++)
                {
                    var (p, dir) = Sample(path, d);
                    var (cc, rr) = Map.CellAt(p);
                    // Needs a cell that isn't a junction and more than 10 m in a straight line to
                    // the vehicles already placed, on whichever loop they drive. The gap only
                    // limits how many go on a loop.
                    bool clear = Roads.NodeAt(cc, rr) < 0 && result.All(s => Vector3.Distance(s.Position, p) > 10f);
                    // Makes up to 12 attempts, 3 m further on each time, so a vehicle moves at
                    // most 33 m. If the last one isn't clear either, it is dropped.
                    if (clear || tries == 11)
                    {
                        if (clear) result.Add(new TrafficSpawn(i, d, p, Pose.HeadingOf(dir)));
                        break;
                    }
                    d = (d + 3f) % _trafficLengths[i];
                }
            }
        }
        return result;
    }

    /// <summary>Point and direction at a distance along a closed waypoint loop.</summary>
    public static (Vector3 Point, Vector3 Direction) Sample(Vector3[] loop, float distance)
    {
        // Walks the segments, taking each length off the distance until the rest fits in one. With
        // segments of 10 and 20 m, a distance of 15 ends 5 m into the second, a quarter of the
        // way.
        for (int i = 0; i < loop.Length; i++)
        {
            var a = loop[i];
            var b = loop[(i + 1) % loop.Length];
            float len = Vector3.Distance(a, b);
            // The last segment takes whatever remains, and the clamp holds a distance beyond the
            // loop's length at the first point instead of wrapping round. Callers wrap it
            // themselves.
            if (distance <= len || i == loop.Length - 1)
                return (Vector3.Lerp(a, b, len > 0 ? MathUtil.Clamp01(distance / len) : 0), Vector3.Normalize(b - a));
            distance -= len;
        }
        return (loop[0], Vector3.UnitZ);
    }
}
