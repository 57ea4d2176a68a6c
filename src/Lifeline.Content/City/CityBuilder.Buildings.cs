using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>
/// The buildings: painted boxes (their windows are in the pictures, not in the geometry), with shop
/// fronts, parapets, roof plant and awnings as fine detail seen only near.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>
    /// Height of the windowless band at the top of a Housing facade; it is taken off before the
    /// floors are counted.
    /// </summary>
    private const float Parapet = 0.8f;

    /// <summary>
    /// Every building: each one's model stands alone, so they are built side by side, then merged into
    /// their squares in order, each with its collider and its windows.
    /// </summary>
    private static void AddBuildings(CityLayout layout, CityChunks chunks, CityColliders cols, List<WindowFace> windows)
    {
        var specs = layout.Buildings;
        var models = new (Mesh Mesh, List<WindowFace> Windows)[specs.Count];
        Parallel.For(0, specs.Count, i =>
        {
            var b = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
            var own = new List<WindowFace>();
            AddBuilding(b, specs[i], own);
            models[i] = (b.Build("building"), own);
        });
        for (int i = 0; i < specs.Count; i++)
        {
            var fp = specs[i].Footprint;
            var b = chunks.For(fp.Center);
            cols.Box(new Vector3(fp.Center.X, K + specs[i].Height / 2, fp.Center.Y), new Vector3(fp.Size.X, specs[i].Height, fp.Size.Y));
            b.AppendAsBuilt(models[i].Mesh, detail: false);
            windows.AddRange(models[i].Windows);
        }
    }

    private static void AddBuilding(MeshBuilder b, BuildingSpec s, List<WindowFace> windows)
    {
        var rng = new Rng(s.Seed);
        var fp = s.Footprint;
        float top = K + s.Height;
        // Roofs differ a little (tar, gravel, pale membrane) so the city reads from above.
        var roof = rng.Chance(0.2f) ? new Color(0.72f, 0.72f, 0.68f) : MeshBuilder.Shade(Roof, rng.Range(0.8f, 1.15f));
        switch (s.Style)
        {
            case BuildingStyle.Tower: Tower(b, s, fp, top, roof, ref rng); break;
            case BuildingStyle.Warehouse: Warehouse(b, s, fp, top, roof); break;
            default: Housing(b, s, fp, top, roof, ref rng, windows); break;
        }
    }

    /// <summary>Flats and offices over shops: a facade of punched windows, floor by floor, to a parapet.</summary>
    private static void Housing(MeshBuilder b, BuildingSpec s, GroundRect fp, float top, Color roof, ref Rng rng, List<WindowFace> windows)
    {
        bool shops = s.Style == BuildingStyle.Shops || rng.Chance(0.35f);
        float first = shops ? K + 4f : K;
        float bay = rng.Range(2.6f, 3.6f);
        int layer = rng.Chance(0.5f) ? Surfaces.Brick : Surfaces.Plaster;
        // Whole floors between the ground floor (or the shops) and the parapet.
        float body = MathF.Max(0.5f, top - Parapet - first);
        int floors = Math.Max(1, (int)MathF.Round(body / 3.2f));
        float floorH = body / floors;
        b.Surface(layer);
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            var wall = face is 1 or 3 ? MeshBuilder.Shade(s.Wall, 0.95f) : s.Wall;
            float tile = Fit(to - from, 2 * bay);
            if (!shops && first > K + 0.01f) Wall(b, fp, face, from, to, K, first, wall, 0f, tile, 2 * floorH, first);
            Wall(b, fp, face, from, to, first, top - Parapet, wall, 0f, tile, 2 * floorH, first);
            // Where its picture puts the panes, for the lit windows of a night.
            windows.Add(new WindowFace(fp, face, from, to, tile, 2, first, floors, floorH, 0.26f, 0.74f, 0.32f, 0.84f, s.Seed));
            // The parapet band shows only the wall under a sill.
            Wall(b, fp, face, from, to, top - Parapet, top, wall, 0f, tile, 2 * floorH * 12f, top - Parapet);
        }
        if (shops)
        {
            b.Surface(Surfaces.Shopfront);
            for (int face = 0; face < 4; face++)
            {
                var (from, to) = FaceSpan(fp, face);
                var accent = rng.Chance(0.5f) ? s.Trim : MeshBuilder.Shade(s.Trim, 1.3f);
                Wall(b, fp, face, from, to, K, first, accent, 0f, Fit(to - from, 7f), first - K, K);
            }
        }
        Flat(b, fp, top, roof, Surfaces.Roof, Surfaces.RoofTile);
        // Parapet, awnings and rooftop plant: fine detail, hardly seen from the street far off.
        b.BeginDetail();
        b.Surface(Surfaces.Concrete, 3f, 3f);
        foreach (var e in Edges(fp, 0.3f))
            b.Box(new Vector3(e.Center.X, top + 0.25f, e.Center.Y), new Vector3(e.Size.X + 0.12f, 0.5f, e.Size.Y + 0.12f), s.Trim);
        if (rng.Chance(0.6f))
        {
            var p = fp.Center + new Vector2(rng.Range(-1, 1), rng.Range(-1, 1)) * (fp.Size * 0.25f);
            b.Surface(Surfaces.Metal, 2f, 2f);
            b.Box(new Vector3(p.X, top + 0.5f, p.Y), new Vector3(2.4f, 1.6f, 1.8f), new Color(0.62f, 0.63f, 0.64f));
        }
        if (shops)
        {
            b.Plain();
            for (int face = 0; face < 4; face++)
            {
                var (from, to) = FaceSpan(fp, face);
                int n = Math.Max(1, (int)MathF.Round((to - from) / 7f));
                float w = (to - from) / n;
                for (int k = 0; k < n; k++)
                    if (rng.Chance(0.5f)) Awning(b, fp, face, from + k * w + 0.6f, from + (k + 1) * w - 0.6f, K + 3.0f, rng.Chance(0.5f) ? s.Trim : new Color(0.9f, 0.9f, 0.88f));
            }
        }
        b.Plain();
        b.EndDetail();
    }

    /// <summary>A glass tower on a podium of shops, with a crown and sometimes a mast.</summary>
    private static void Tower(MeshBuilder b, BuildingSpec s, GroundRect fp, float top, Color roof, ref Rng rng)
    {
        const float Podium = 5.5f;
        var c = new Vector3(fp.Center.X, 0, fp.Center.Y);
        b.Surface(Surfaces.Shopfront);
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            Wall(b, fp, face, from, to, K, K + Podium, s.Trim, 0f, Fit(to - from, 8f), Podium, K);
        }
        // The body above is set back, so this roof shows as a ledge around its foot.
        Flat(b, fp, K + Podium, roof, Surfaces.Roof, Surfaces.RoofTile);
        var body = Shrink(fp, 0.6f);
        // The last 4 units belong to the crown. With the podium's 5.5, the height must exceed 9.5
        // for the body to have any.
        float bodyTop = top - 4f;
        float floorH = 3.6f;
        Block(b, body, K + Podium, bodyTop, s.Wall, roof, Surfaces.Curtain, 6f, 2 * floorH, K + Podium);
        // Vertical fins on each face: fine detail.
        b.BeginDetail();
        b.Plain();
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(body, face);
            // Fins stand only at the inner divisions, so n parts give n - 1 fins: a face of 30 has
            // them at 10 and 20, and one shorter than 27 has a single fin in the middle.
            int n = Math.Max(2, (int)((to - from) / 9f));
            for (int k = 1; k < n; k++)
            {
                float u = from + (to - from) * k / n;
                Wall(b, body, face, u - 0.2f, u + 0.2f, K + Podium, bodyTop, MeshBuilder.Shade(s.Wall, 0.9f), 0.1f);
            }
        }
        // The mast is 8 high and centred 4 above top, so it stands on the crown.
        if (rng.Chance(0.6f)) b.Cylinder(new Vector3(c.X, top + 4f, c.Z), 0.15f, 8f, new Color(0.7f, 0.7f, 0.7f), 4, caps: false);
        b.EndDetail();
        var crown = Shrink(body, 2.5f);
        Block(b, crown, bodyTop, top, s.Wall, roof, Surfaces.Concrete, 4f, 4f, bodyTop);
    }

    /// <summary>A shed of corrugated metal under a gable roof, with a roller door on each side.</summary>
    private static void Warehouse(MeshBuilder b, BuildingSpec s, GroundRect fp, float top, Color roof)
    {
        var c = new Vector3(fp.Center.X, 0, fp.Center.Y);
        Block(b, fp, K, top, s.Wall, roof, Surfaces.Metal, 2f, 4f, K, Surfaces.Metal, 2f);
        // The ridge follows the longer side; a square footprint counts as long in X.
        bool longX = fp.Size.X >= fp.Size.Y;
        float spanW = longX ? fp.Size.Y : fp.Size.X, length = longX ? fp.Size.X : fp.Size.Y;
        // Gable roof: two wedges sloping down from a ridge along the long side.
        var half = longX ? new Vector3(0, 0, spanW / 4) : new Vector3(spanW / 4, 0, 0);
        var ridge = new Vector3(c.X, top + 0.9f, c.Z);
        // In the wedge's own frame X runs along the ridge. Each wedge covers half the span and is
        // centred a quarter of it from the middle, so for a span of 20 two wedges 10 deep meet at
        // the ridge.
        var size = new Vector3(length, 1.8f, spanW / 2);
        b.Surface(Surfaces.Metal, 2f, 2f);
        // The two yaws differ by half a turn, so the slopes fall away from each other; 90 and -90
        // turn the length along Z.
        b.Wedge(ridge + half, size, s.Trim, MathUtil.FromEuler(0, longX ? 0 : 90, 0));
        b.Wedge(ridge - half, size, s.Trim, MathUtil.FromEuler(0, longX ? 180 : -90, 0));
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            float mid = (from + to) / 2;
            b.Surface(Surfaces.Metal);
            // Set 0.04 in front of the wall, so that door and wall don't share a plane.
            Wall(b, fp, face, mid - 2.2f, mid + 2.2f, K, K + 4.2f, new Color(0.3f, 0.32f, 0.34f), 0.04f, 0.5f, 4.2f, K);
            b.Surface(Surfaces.Office);
            // The picture is 2.4 high and starts 2.4 below top, so this strip of 0.8 shows only
            // its middle third.
            Wall(b, fp, face, from + 0.5f, to - 0.5f, top - 1.6f, top - 0.8f, new Color(0.6f, 0.62f, 0.65f), 0.04f, Fit(to - from - 1, 3f), 2.4f, top - 2.4f);
            b.Plain();
            Wall(b, fp, face, from, to, K + 4.6f, K + 4.9f, Yellow);
        }
        b.Plain();
    }

    /// <summary>
    /// Faces 0 and 2 look towards +Z and -Z with u running along X; faces 1 and 3 look towards +X
    /// and -X with u along Z.
    /// </summary>
    private static void Awning(MeshBuilder b, GroundRect fp, int face, float u0, float u1, float y, Color c)
    {
        // The caller's margins take 1.2 off each slot, so a very narrow one can end up with no
        // width and gets no awning.
        if (u1 <= u0) return;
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
        // Lifting the wedge by half its height makes y the underside: at K + 3.0 it reaches K +
        // 3.6, still below the shop front's top at K + 4.
        b.Wedge(centre + new Vector3(0, 0.3f, 0), new Vector3(u1 - u0, 0.6f, depth), c, q);
    }
}
