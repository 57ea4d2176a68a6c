using System.Numerics;
using Lifeline.Content.Meshes;

namespace Lifeline.Content.City;

/// <summary>Trees, street lamps and benches: thin things, drawn in full only near the camera.</summary>
public static partial class CityBuilder
{
    private static void BuildFurniture(CityLayout layout, CityChunks chunks, CityColliders cols)
    {
        // Each tree stands alone: the trees are built side by side where they stand, then merged in order.
        var trees = new Mesh[layout.Trees.Count];
        Parallel.For(0, trees.Length, i =>
        {
            var t = layout.Trees[i];
            var one = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
            AddTree(one, TreeModel(t), t.Position, t.Kind);
            trees[i] = one.Build("tree");
        });
        for (int i = 0; i < trees.Length; i++)
        {
            var t = layout.Trees[i];
            chunks.For(t.Position).AppendAsBuilt(trees[i], detail: false);
            cols.Box(t.Position + new Vector3(0, 1.5f * t.Scale, 0), new Vector3(0.5f, 3f * t.Scale, 0.5f) * new Vector3(t.Scale, 1, t.Scale));
        }
        // The lamps likewise: built side by side where they stand, merged in order.
        var lamps = new (Mesh Lit, Mesh Glow)[layout.Lamps.Count];
        Parallel.For(0, lamps.Length, i =>
        {
            var (lit, glow) = (new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true }, new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true });
            Models.AddLamp(lit, glow, layout.Lamps[i].Position, layout.Lamps[i].Heading);
            lamps[i] = (lit.Build("lamp"), glow.Build("lamp glow"));
        });
        for (int i = 0; i < lamps.Length; i++)
        {
            var l = layout.Lamps[i];
            // Lamps are thin: a few pixels beyond the detail distance, so they are detail.
            chunks.For(l.Position).AppendAsBuilt(lamps[i].Lit, detail: true);
            chunks.For(l.Position, unlit: true).AppendAsBuilt(lamps[i].Glow, detail: true);
            cols.Box(l.Position + new Vector3(0, 2f, 0), new Vector3(0.3f, 4f, 0.3f));
        }
        foreach (var bench in layout.Benches)
        {
            var b = chunks.For(bench.Position).BeginDetail();
            Models.AddBench(b, bench.Position, bench.Heading);
            b.EndDetail();
        }
    }

    /// <summary>A tree's full model where it stands.</summary>
    private static Mesh TreeModel(TreeSpec t)
    {
        var full = new MeshBuilder { Atlas = Surfaces.Atlas, OpenBottoms = true };
        Models.AddTree(full, t.Position, t.Kind, t.Scale, (int)(t.Position.X * 7 + t.Position.Z * 13));
        return full.Build("tree");
    }

    /// <summary>
    /// A tree: the full model as fine detail, and a plain trunk and low crown that stand in for it far
    /// off (inside the full crown, so near the camera they are hidden by it).
    /// </summary>
    private static void AddTree(MeshBuilder b, Mesh mesh, Vector3 at, int kind)
    {
        b.Append(mesh, Matrix4x4.Identity, Color.White, detail: true);
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        float leafR = 0, leafG = 0, leafB = 0, barkR = 0, barkG = 0, barkB = 0, trunkR = 0;
        int leaves = 0, bark = 0;
        for (int i = 0; i < mesh.Vertices.Length; i++)
        {
            var v = mesh.Vertices[i];
            var c = mesh.Colors[i];
            if (mesh.Surfaces[i] == Surfaces.Leaves)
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
            b.Surface(Surfaces.Bark, 1f, 2f);
            b.Cylinder(at + new Vector3(0, h / 2, 0), trunkR * 0.85f, h, new Color(barkR / bark, barkG / bark, barkB / bark), 3, caps: false);
        }
        var mid = (lo + hi) * 0.5f;
        var half = (hi - lo) * 0.5f;
        b.Surface(Surfaces.Leaves, 3f, 3f);
        if (kind == 1) Models.Cone(b, new Vector3(mid.X, lo.Y + half.Y * 0.1f, mid.Z), MathF.Min(half.X, half.Z) * 0.85f, half.Y * 1.8f, leaf, 4);
        else
        {
            var crown = new MeshBuilder { Atlas = Surfaces.Atlas }.Surface(Surfaces.Leaves, 0.4f, 0.4f).Sphere(Vector3.Zero, 1f, leaf, 2, 4).Build("crown");
            b.Append(crown, Matrix4x4.CreateScale(half * 0.8f) * Matrix4x4.CreateTranslation(mid));
        }
        b.Plain();
    }
}
