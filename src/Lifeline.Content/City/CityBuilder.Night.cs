using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>
/// What the city lights after dark, kept apart and switched off by day: a share of the windows glowing
/// warm over their painted panes, and a light under every street lamp.
/// </summary>
public static partial class CityBuilder
{
    /// <summary>Share of windows lit at night.</summary>
    private const float LitShare = 0.22f;

    /// <summary>The night's lights under <paramref name="root"/>, inactive: lit windows in 100 m squares, a lamp light under each lamp head.</summary>
    private static GameObject BuildNight(Transform root, CityLayout layout, List<WindowFace> faces)
    {
        var night = new GameObject("NightLights", parent: root, active: false);
        foreach (var s in layout.Buildings)
            if (s.Style == BuildingStyle.Tower) faces.AddRange(TowerWindows(s));
        var squares = new Dictionary<(int, int), List<WindowFace>>();
        float size = layout.Map.CellSize * 8;
        foreach (var f in faces)
        {
            var c = f.Footprint.Center;
            var key = ((int)MathF.Floor(c.X / size), (int)MathF.Floor(c.Y / size));
            if (!squares.TryGetValue(key, out var list)) squares[key] = list = new List<WindowFace>();
            list.Add(f);
        }
        // Each square's windows are lit side by side; the squares keep their order.
        var lit = squares.ToArray();
        var meshes = new MeshBuilder[lit.Length];
        Parallel.For(0, lit.Length, i =>
        {
            var b = meshes[i] = new MeshBuilder();
            foreach (var f in lit[i].Value) AddLitWindows(b, f);
        });
        for (int i = 0; i < lit.Length; i++)
        {
            var (key, b) = (lit[i].Key, meshes[i]);
            if (b.VertexCount == 0) continue;
            var go = new GameObject($"Windows {key.Item1},{key.Item2}", parent: night.transform);
            go.Add(new MeshRenderer { mesh = b.Build("lit windows"), unlit = true });
        }
        foreach (var l in layout.Lamps)
        {
            var go = new GameObject("LampLight", parent: night.transform);
            go.transform.position = l.Position + Vector3.Transform(new Vector3(0, 6.2f, 1.55f), MathUtil.FromEuler(0, l.Heading, 0));
            go.Add(new Light { color = new Color(1f, 0.85f, 0.6f), intensity = 1.4f, range = 15f, onlyInDark = true });
        }
        return night;
    }

    // A tower's curtain wall: two glazed bays per repeat, one floor every 3.6 m above the podium.
    private static IEnumerable<WindowFace> TowerWindows(BuildingSpec s)
    {
        var body = Shrink(s.Footprint, 0.6f);
        float bottom = K + 5.5f, top = K + s.Height - 4f;
        int floors = Math.Max(1, (int)((top - bottom) / 3.6f));
        for (int face = 0; face < 4; face++)
        {
            var (from, to) = FaceSpan(body, face);
            yield return new WindowFace(body, face, from, to, Fit(to - from, 6f), 2, bottom, floors, 3.6f, 0.05f, 0.95f, 0.16f, 0.96f, s.Seed);
        }
    }

    private static void AddLitWindows(MeshBuilder b, WindowFace f)
    {
        float cell = f.Tile / f.Panes;
        int across = Math.Max(1, (int)MathF.Round((f.To - f.From) / cell));
        const float Proud = 0.07f;
        for (int j = 0; j < across; j++)
            for (int k = 0; k < f.Floors; k++)
            {
                var rng = new Rng(f.Seed, f.Face * 4099 + j * 131 + k);
                if (!rng.Chance(LitShare)) continue;
                float u0 = f.From + (j + f.U0) * cell, u1 = f.From + (j + f.U1) * cell;
                float y0 = f.Bottom + (k + f.V0) * f.FloorHeight, y1 = f.Bottom + (k + f.V1) * f.FloorHeight;
                var warm = new Color(0.95f, rng.Range(0.7f, 0.82f), rng.Range(0.38f, 0.52f));
                var fp = f.Footprint;
                (Vector3 A, Vector3 B, Vector3 Out) = f.Face switch
                {
                    0 => (new Vector3(u0, 0, fp.Max.Y + Proud), new Vector3(u1, 0, fp.Max.Y + Proud), Vector3.UnitZ),
                    2 => (new Vector3(u0, 0, fp.Min.Y - Proud), new Vector3(u1, 0, fp.Min.Y - Proud), -Vector3.UnitZ),
                    1 => (new Vector3(fp.Max.X + Proud, 0, u0), new Vector3(fp.Max.X + Proud, 0, u1), Vector3.UnitX),
                    _ => (new Vector3(fp.Min.X - Proud, 0, u0), new Vector3(fp.Min.X - Proud, 0, u1), -Vector3.UnitX),
                };
                var lo = Vector3.UnitY * y0;
                var hi = Vector3.UnitY * y1;
                b.QuadFacing(A + lo, B + lo, B + hi, A + hi, warm, Out);
            }
    }
}
