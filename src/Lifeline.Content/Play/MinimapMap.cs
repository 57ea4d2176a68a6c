using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Game.Play;

namespace Lifeline.Content.Play;

/// <summary>
/// The minimap's own world: the city painted once as a map picture (roads, pavements, buildings,
/// parks, water, the hospital with its cross) laid flat under the map camera, which draws only this
/// layer, so each minimap frame is one picture and a few markers instead of the city again.
/// </summary>
internal static class MinimapMap
{
    /// <summary>The renderer layer only the minimap camera draws.</summary>
    public const int Layer = MinimapView.Layer;
    public const int PictureSize = 1024;
    private const float Margin = 40f;

    private static readonly Dictionary<(string, int, int, int), SurfaceAtlas> Painted = new();

    /// <summary>Lays the city's map under <paramref name="lens"/> and turns the lens to it: map layer only, redrawn every frame.</summary>
    public static GameObject Build(BuiltCity city, Camera lens)
    {
        lens.cullingMask = 1 << Layer;
        lens.renderEvery = 1;
        var go = new GameObject("MinimapMap", parent: city.Root.transform);
        go.Add(new MeshRenderer { mesh = Picture(city.Layout), unlit = true, layer = Layer });
        return go;
    }

    /// <summary>The map picture laid flat over the city and its margin (the editor shows it at full screen).</summary>
    public static Mesh Picture(CityLayout layout)
    {
        var map = layout.Map;
        var key = (map.FileName, map.Seed, map.Width, map.Height);
        SurfaceAtlas? atlas;
        // Worlds build their play scenes side by side (tests): one painting per city, shared.
        lock (Painted)
            if (!Painted.TryGetValue(key, out atlas)) Painted[key] = atlas = new SurfaceAtlas(PictureSize, Paint(layout));
        var (min, span) = Extent(map);
        var b = new MeshBuilder { Atlas = atlas };
        b.Surface(0);
        var a = new Vector3(min.X, 0, min.Y);
        b.Quad(a, a + new Vector3(0, 0, span), a + new Vector3(span, 0, span), a + new Vector3(span, 0, 0), Color.White, new Vector4(0.0005f, 0.0005f, 0.9995f, 0.9995f));
        return b.Build("minimap map");
    }

    /// <summary>A small mark for a vehicle on the map (traffic), <paramref name="size"/> across.</summary>
    public static Mesh Mark(Vector2 size, Color color) =>
        new MeshBuilder().Box(new Vector3(0, 2f, 0), new Vector3(size.X, 0.2f, size.Y), color).Build("map mark");

    /// <summary>The route's colour on the map: the guidance arrow's yellow, clear of the roads' grey and the parks' green.</summary>
    public static readonly Color RouteColor = new(1f, 0.8f, 0.05f);

    /// <summary><paramref name="count"/> strips under <paramref name="parent"/> that draw the route on the map, <paramref name="width"/> metres wide; each is laid along one stretch.</summary>
    public static List<Transform> RouteStrips(Transform parent, int count, float width = 4.5f) => Strips(parent, "RouteStrip", count, width, 0.1f, Layer);

    /// <summary><paramref name="count"/> strips under <paramref name="parent"/> that paint the route on the road itself, <paramref name="width"/> metres wide, in the route's colour.</summary>
    public static List<Transform> RoadStrips(Transform parent, int count, float width = 0.9f) => Strips(parent, "RoadRouteStrip", count, width, 0.02f, 0);

    private static List<Transform> Strips(Transform parent, string name, int count, float width, float thickness, int layer)
    {
        var mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(1f, thickness, 1f), RouteColor).Build(name);
        var strips = new List<Transform>(count);
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject(name, parent: parent, active: false);
            go.transform.localScale = new Vector3(width, 1f, 1f);
            go.Add(new MeshRenderer { mesh = mesh, unlit = true, layer = layer });
            strips.Add(go.transform);
        }
        return strips;
    }

    /// <summary>The square the picture covers: south-west corner and side, the city plus a margin.</summary>
    internal static (Vector2 Min, float Span) Extent(CityMap map)
    {
        float span = MathF.Max(map.Size.X, map.Size.Y) + 2 * Margin;
        return (new Vector2(-span / 2, -span / 2), span);
    }

    /// <summary>The map picture (top row the south edge, as the quad lays it).</summary>
    public static byte[] Paint(CityLayout layout)
    {
        var map = layout.Map;
        var (min, span) = Extent(map);
        int n = PictureSize;
        var px = new byte[n * n * 4];
        float scale = n / span;
        void Fill(GroundRect r, Color c)
        {
            int x0 = Math.Clamp((int)((r.Min.X - min.X) * scale), 0, n), x1 = Math.Clamp((int)MathF.Ceiling((r.Max.X - min.X) * scale), 0, n);
            int y0 = Math.Clamp((int)((r.Min.Y - min.Y) * scale), 0, n), y1 = Math.Clamp((int)MathF.Ceiling((r.Max.Y - min.Y) * scale), 0, n);
            byte cr = Byte(c.r), cg = Byte(c.g), cb = Byte(c.b);
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int i = (y * n + x) * 4;
                    px[i] = cr; px[i + 1] = cg; px[i + 2] = cb; px[i + 3] = 255;
                }
        }
        Fill(new GroundRect(min, min + new Vector2(span)), new Color(0.36f, 0.5f, 0.34f));
        foreach (var reg in layout.Regions)
        {
            var r = layout.CellsRect(reg.C0, reg.R0, reg.C1, reg.R1);
            Fill(r, reg.Kind switch
            {
                CellKind.Park => new Color(0.42f, 0.66f, 0.36f),
                CellKind.Lawn => new Color(0.5f, 0.7f, 0.42f),
                CellKind.Water => new Color(0.3f, 0.55f, 0.8f),
                CellKind.Construction => new Color(0.62f, 0.5f, 0.34f),
                CellKind.Block or CellKind.Hospital => new Color(0.78f, 0.77f, 0.74f),
                _ => new Color(0.42f, 0.43f, 0.46f),
            });
        }
        float h = map.CellSize / 2;
        for (int r = 0; r < map.Height; r++)
            for (int c = 0; c < map.Width; c++)
            {
                if (!map.IsRoad(c, r)) continue;
                var ctr = map.CellCenter(c, r);
                var off = new Vector2(ctr.X, ctr.Z);
                Fill(new GroundRect(off - new Vector2(h), off + new Vector2(h)), new Color(0.34f, 0.35f, 0.38f));
                foreach (var p in RoadTileLayout.Pavements(map, c, r)) Fill(p.Offset(off), new Color(0.8f, 0.8f, 0.78f));
            }
        foreach (var bspec in layout.Buildings)
        {
            var c = bspec.Wall;
            Fill(bspec.Footprint, new Color(c.r * 0.55f + 0.2f, c.g * 0.55f + 0.2f, c.b * 0.55f + 0.22f));
        }
        foreach (var t in layout.Trees)
        {
            var p = new Vector2(t.Position.X, t.Position.Z);
            Fill(new GroundRect(p - new Vector2(1.8f * t.Scale), p + new Vector2(1.8f * t.Scale)), new Color(0.2f, 0.42f, 0.2f));
        }
        var hospital = layout.Hospital.Building;
        Fill(hospital, new Color(0.95f, 0.95f, 0.96f));
        var hc = hospital.Center;
        float arm = MathF.Min(hospital.Size.X, hospital.Size.Y) * 0.35f, w = arm / 3f;
        Fill(new GroundRect(hc - new Vector2(arm, w), hc + new Vector2(arm, w)), new Color(0.9f, 0.1f, 0.1f));
        Fill(new GroundRect(hc - new Vector2(w, arm), hc + new Vector2(w, arm)), new Color(0.9f, 0.1f, 0.1f));
        return px;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
