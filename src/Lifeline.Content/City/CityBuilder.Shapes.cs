using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>The shapes the city is made of: slabs, flat ground, painted walls.</summary>
public static partial class CityBuilder
{
    /// <summary>A raised slab: its top painted with <paramref name="topLayer"/> (tiling every <paramref name="tile"/> metres), its sides with <paramref name="sideLayer"/>.</summary>
    private static void Slab(MeshBuilder b, GroundRect r, float top, Color topColor, Color side, float bottom = 0f,
        int topLayer = Surfaces.Plain, float tile = 1f, int sideLayer = Surfaces.Concrete)
    {
        var (x0, z0, x1, z1) = (r.Min.X, r.Min.Y, r.Max.X, r.Max.Y);
        b.Surface(topLayer, tile, tile);
        b.Quad(new Vector3(x0, top, z0), new Vector3(x0, top, z1), new Vector3(x1, top, z1), new Vector3(x1, top, z0), topColor);
        b.Surface(sideLayer, 3f, 3f);
        var s = MeshBuilder.Shade(side, 0.92f);
        b.Quad(new Vector3(x1, bottom, z1), new Vector3(x1, top, z1), new Vector3(x0, top, z1), new Vector3(x0, bottom, z1), s);
        b.Quad(new Vector3(x0, bottom, z0), new Vector3(x0, top, z0), new Vector3(x1, top, z0), new Vector3(x1, bottom, z0), s);
        b.Quad(new Vector3(x1, bottom, z0), new Vector3(x1, top, z0), new Vector3(x1, top, z1), new Vector3(x1, bottom, z1), side);
        b.Quad(new Vector3(x0, bottom, z1), new Vector3(x0, top, z1), new Vector3(x0, top, z0), new Vector3(x0, bottom, z0), side);
        b.Plain();
    }

    /// <summary>Flat ground at height <paramref name="y"/>, painted with <paramref name="layer"/> tiling across the world.</summary>
    private static void Flat(MeshBuilder b, GroundRect r, float y, Color c, int layer = Surfaces.Plain, float tile = 1f)
    {
        b.Surface(layer, tile, tile);
        b.Plane(new Vector3(r.Center.X, y, r.Center.Y), r.Size, c);
        b.Plain();
    }

    /// <summary>
    /// A flat quad facing up from <paramref name="origin"/>, <paramref name="u"/> by <paramref name="v"/> metres
    /// along the axes given (<paramref name="v"/> turned a quarter left of <paramref name="u"/>), painted with
    /// the picture from (0,0) to <paramref name="uv"/>.
    /// </summary>
    private static void GroundQuad(MeshBuilder b, Vector3 origin, Vector3 uAxis, Vector3 vAxis, float u, float v, Color c, Vector2 uv) =>
        b.Quad(origin, origin + vAxis * v, origin + uAxis * u + vAxis * v, origin + uAxis * u, c, new Vector4(0, 0, uv.X, uv.Y));

    private static IEnumerable<GroundRect> Edges(GroundRect r, float t)
    {
        yield return new GroundRect(r.Min, new Vector2(r.Max.X, r.Min.Y + t));
        yield return new GroundRect(new Vector2(r.Min.X, r.Max.Y - t), r.Max);
        yield return new GroundRect(new Vector2(r.Min.X, r.Min.Y + t), new Vector2(r.Min.X + t, r.Max.Y - t));
        yield return new GroundRect(new Vector2(r.Max.X - t, r.Min.Y + t), new Vector2(r.Max.X, r.Max.Y - t));
    }

    private static GroundRect Shrink(GroundRect r, float by) => new(r.Min + new Vector2(by), r.Max - new Vector2(by));

    private static (float From, float To) FaceSpan(GroundRect fp, int face) =>
        face is 0 or 2 ? (fp.Min.X, fp.Max.X) : (fp.Min.Y, fp.Max.Y);

    /// <summary>
    /// Wall quad on one face of a footprint (0 north, 1 east, 2 south, 3 west), from <paramref name="u0"/> to
    /// <paramref name="u1"/> along it (world X or Z) and <paramref name="y0"/> to <paramref name="y1"/> up,
    /// <paramref name="proud"/> out from the wall. Painted from the current layer with u counted along
    /// the face from its left end (seen from outside) every <paramref name="tileU"/> metres and v up
    /// from <paramref name="vBase"/> every <paramref name="tileV"/> metres.
    /// </summary>
    private static void Wall(MeshBuilder b, GroundRect fp, int face, float u0, float u1, float y0, float y1, Color c,
        float proud = 0.04f, float tileU = 1f, float tileV = 1f, float vBase = 0f)
    {
        float s0, s1;
        Vector3 a, d;
        switch (face)
        {
            case 0:
                s0 = fp.Max.X - u1; s1 = fp.Max.X - u0;
                a = new Vector3(u1, 0, fp.Max.Y + proud); d = new Vector3(u0, 0, fp.Max.Y + proud);
                break;
            case 2:
                s0 = u0 - fp.Min.X; s1 = u1 - fp.Min.X;
                a = new Vector3(u0, 0, fp.Min.Y - proud); d = new Vector3(u1, 0, fp.Min.Y - proud);
                break;
            case 1:
                s0 = u0 - fp.Min.Y; s1 = u1 - fp.Min.Y;
                a = new Vector3(fp.Max.X + proud, 0, u0); d = new Vector3(fp.Max.X + proud, 0, u1);
                break;
            default:
                s0 = fp.Max.Y - u1; s1 = fp.Max.Y - u0;
                a = new Vector3(fp.Min.X - proud, 0, u1); d = new Vector3(fp.Min.X - proud, 0, u0);
                break;
        }
        var up0 = new Vector3(0, y0, 0);
        var up1 = new Vector3(0, y1, 0);
        var uv = new Vector4(s0 / tileU, (y0 - vBase) / tileV, s1 / tileU, (y1 - vBase) / tileV);
        b.Quad(a + up0, a + up1, d + up1, d + up0, c, uv);
    }

    /// <summary>The same wall quad on all four faces, <paramref name="inset"/> in from each corner.</summary>
    private static void WallAll(MeshBuilder b, GroundRect fp, float y0, float y1, Color c, float inset, float proud = 0.04f, float tileU = 1f, float tileV = 1f, float vBase = 0f)
    {
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            Wall(b, fp, face, from + inset, to - inset, y0, y1, c, proud, tileU, tileV, vBase);
        }
    }

    /// <summary>A picture's repeat along a face so that a whole number of repeats of about <paramref name="wanted"/> metres fits.</summary>
    private static float Fit(float length, float wanted) => length / MathF.Max(1f, MathF.Round(length / wanted));

    /// <summary>A box's four walls and its top, walls painted with <paramref name="wallLayer"/>, top with <paramref name="roofLayer"/>.</summary>
    private static void Block(MeshBuilder b, GroundRect fp, float y0, float y1, Color wall, Color top, int wallLayer, float tileU, float tileV, float vBase,
        int roofLayer = Surfaces.Roof, float roofTile = Surfaces.RoofTile)
    {
        b.Surface(wallLayer);
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(fp, face);
            Wall(b, fp, face, from, to, y0, y1, face is 1 or 3 ? MeshBuilder.Shade(wall, 0.94f) : wall, 0f, Fit(to - from, tileU), tileV, vBase);
        }
        Flat(b, fp, y1, top, roofLayer, roofTile);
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
}
