using static Lifeline.Content.Meshes.Paint;

namespace Lifeline.Content.Meshes;

/// <summary>
/// The pictures the city and the vehicles are painted with, made in code at load: one atlas, one
/// layer per kind of surface. Each constant is a layer; the comments say how a face maps onto it.
/// </summary>
public static class Surfaces
{
    public const int Size = 256;

    /// <summary>No picture: the vertex colour alone.</summary>
    public const int Plain = 0;
    /// <summary>Asphalt with wear and patches; repeats every <see cref="AsphaltTile"/> metres across the ground.</summary>
    public const int Asphalt = 1;
    /// <summary>A straight carriageway: u across it (0..1 kerb to kerb), v along it every <see cref="LaneTile"/> metres; a dashed centre line and edge lines.</summary>
    public const int RoadLane = 2;
    /// <summary>The cell before a junction: u across, v along the whole cell (1 at the junction): edge lines, solid centre, stop line on the right, zebra crossing.</summary>
    public const int RoadCrossing = 3;
    /// <summary>Paving slabs 0.6 m square; repeats every <see cref="PavementTile"/> metres.</summary>
    public const int Pavement = 4;
    public const int Concrete = 5;
    public const int Grass = 6;
    public const int Dirt = 7;
    public const int Water = 8;
    public const int Leaves = 9;
    public const int Bark = 10;
    /// <summary>Gravel and membrane on flat roofs; repeats every <see cref="RoofTile"/> metres.</summary>
    public const int Roof = 11;
    /// <summary>Facades: one picture holds two bays by two floors (windows untinted, the wall tinted).</summary>
    public const int Brick = 12;
    public const int Plaster = 13;
    /// <summary>Ribbon windows and spandrels, two floors per picture.</summary>
    public const int Office = 14;
    /// <summary>A tower's glass curtain wall, two bays by two floors.</summary>
    public const int Curtain = 15;
    /// <summary>One shop front: u across one shop, v up the ground floor (glass, door, sign band tinted).</summary>
    public const int Shopfront = 16;
    /// <summary>Corrugated sheet metal, ribs running up.</summary>
    public const int Metal = 17;
    /// <summary>Vehicle glass: dark with a reflection; repeats every <see cref="GlassTile"/> metres.</summary>
    public const int Glass = 18;
    /// <summary>A wheel seen side on: tyre, rim with spokes, hub; the cap maps the whole picture.</summary>
    public const int Wheel = 19;
    /// <summary>Painted vehicle panels: a soft highlight along the top, shade low down.</summary>
    public const int Paintwork = 20;
    public const int Count = 21;

    public const float AsphaltTile = 8f, LaneTile = 6.25f, PavementTile = 2.4f, RoofTile = 6f, GrassTile = 5f, GlassTile = 1.6f;

    // Painted once per run, by whichever thread asks first (the tests build cities side by side).
    private static readonly Lazy<SurfaceAtlas> _atlas = new(Build);

    /// <summary>The atlas, painted once per run.</summary>
    public static SurfaceAtlas Atlas => _atlas.Value;

    private static SurfaceAtlas Build()
    {
        var layers = new byte[Count][];
        Parallel.For(0, Count, i => layers[i] = Layer(Size, Painter(i)));
        return new SurfaceAtlas(Size, layers);
    }

    private static Func<float, float, Texel> Painter(int layer) => layer switch
    {
        Asphalt => AsphaltTexel,
        RoadLane => LaneTexel,
        RoadCrossing => CrossingTexel,
        Pavement => PavementTexel,
        Concrete => ConcreteTexel,
        Grass => GrassTexel,
        Dirt => DirtTexel,
        Water => WaterTexel,
        Leaves => LeavesTexel,
        Bark => BarkTexel,
        Roof => RoofTexel,
        Brick => (u, v) => Facade(u, v, BrickWall, 1),
        Plaster => (u, v) => Facade(u, v, PlasterWall, 2),
        Office => OfficeTexel,
        Curtain => CurtainTexel,
        Shopfront => ShopTexel,
        Metal => MetalTexel,
        Glass => GlassTexel,
        Wheel => WheelTexel,
        Paintwork => PaintworkTexel,
        _ => (_, _) => Grey(1f),
    };

    private static Texel ConcreteTexel(float u, float v) =>
        Grey(0.9f + 0.12f * (Fbm(u, v, 4, 4, 5) - 0.5f) + 0.05f * (Hash((int)(u * Size), (int)(v * Size), 6) - 0.5f));

    private static Texel DirtTexel(float u, float v)
    {
        float n = Fbm(u, v, 4, 5, 21);
        float pebble = Hash((int)(u * 128), (int)(v * 128), 22) > 0.93f ? 0.15f : 0f;
        return new Texel(0.95f + 0.25f * (n - 0.5f) + pebble, 0.92f + 0.22f * (n - 0.5f) + pebble, 0.88f + 0.2f * (n - 0.5f) + pebble);
    }

    private static Texel LeavesTexel(float u, float v)
    {
        float n = Fbm(u, v, 6, 4, 31);
        float clump = MathF.Pow(Math.Clamp(n * 1.5f - 0.2f, 0f, 1f), 1.5f);
        return new Texel(0.65f + 0.55f * clump, 0.7f + 0.5f * clump, 0.6f + 0.45f * clump);
    }

    private static Texel BarkTexel(float u, float v)
    {
        float streak = Noise(u, v * 0.25f, 16, 41) * 0.6f + Noise(u, v, 32, 42) * 0.4f;
        return Grey(0.7f + 0.45f * streak);
    }

    private static Texel MetalTexel(float u, float v)
    {
        float rib = 0.5f + 0.5f * MathF.Cos(u * MathF.Tau * 16);
        return Grey(0.82f + 0.16f * rib + 0.06f * (Fbm(u, v, 4, 3, 51) - 0.5f));
    }

    private static Texel PaintworkTexel(float u, float v) => Grey(0.9f + 0.14f * MathF.Pow(v, 3) + 0.02f * (Noise(u, v, 64, 61) - 0.5f));

    // ---- the ground ----------------------------------------------------------------------

    private static float AsphaltShade(float u, float v, int seed)
    {
        float blotch = Fbm(u, v, 3, 4, seed) - 0.5f;
        float grain = Hash((int)(u * Size), (int)(v * Size), seed + 1) - 0.5f;
        float stone = Hash((int)(u * Size * 0.5f), (int)(v * Size * 0.5f), seed + 2) > 0.96f ? 0.12f : 0f;
        return 0.92f + 0.16f * blotch + 0.10f * grain + stone;
    }

    private static Texel AsphaltTexel(float u, float v)
    {
        float s = AsphaltShade(u, v, 11);
        // A patch of newer, darker tarmac and a crack or two.
        if (In(u, v, 0.55f, 0.1f, 0.9f, 0.38f)) s *= 0.86f;
        float crack = MathF.Abs(v - 0.7f - 0.06f * MathF.Sin(u * 19f) - 0.03f * MathF.Sin(u * 53f));
        if (crack < 0.004f && u < 0.6f) s *= 0.6f;
        return Grey(s);
    }

    private static Texel Marking(float wear) => new(0.93f * wear, 0.93f * wear, 0.88f * wear, 0f);

    private static Texel LaneTexel(float u, float v)
    {
        float s = AsphaltShade(u, v, 13);
        // Darker bands where the wheels run, two per lane.
        foreach (var track in new[] { 0.16f, 0.34f, 0.66f, 0.84f })
            s *= 1f - 0.06f * MathF.Max(0f, 1f - MathF.Abs(u - track) / 0.05f);
        float wear = 0.85f + 0.15f * Noise(u, v, 32, 14);
        bool edge = MathF.Abs(u - 0.045f) < 0.0067f || MathF.Abs(u - 0.955f) < 0.0067f;
        bool centre = MathF.Abs(u - 0.5f) < 0.0085f && v < 0.5f;
        return edge || centre ? Marking(wear) : Grey(s);
    }

    private static Texel CrossingTexel(float u, float v)
    {
        float s = AsphaltShade(u, v * 2f, 15);
        float wear = 0.85f + 0.15f * Noise(u, v, 32, 16);
        bool edge = MathF.Abs(u - 0.045f) < 0.0067f || MathF.Abs(u - 0.955f) < 0.0067f;
        bool dash = MathF.Abs(u - 0.5f) < 0.0085f && (v < 0.24f ? Fract(v * 2f) < 0.5f : v < 0.64f);
        bool stop = v >= 0.64f && v < 0.672f && u > 0.5f && u < 0.955f;
        bool zebra = v >= 0.72f && v < 0.96f && u > 0.067f && u < 0.933f && Fract((u - 0.067f) * 9f) < 0.5f;
        return edge || dash || stop || zebra ? Marking(wear) : Grey(s);
    }

    private static Texel PavementTexel(float u, float v)
    {
        const int Slabs = 4;
        int sx = (int)(u * Slabs), sy = (int)(v * Slabs);
        float fx = Fract(u * Slabs), fy = Fract(v * Slabs);
        float joint = MathF.Min(MathF.Min(fx, 1 - fx), MathF.Min(fy, 1 - fy));
        float slab = 0.93f + 0.1f * (Hash(sx, sy, 17) - 0.5f) + 0.06f * (Fbm(u, v, 8, 3, 18) - 0.5f);
        return Grey(joint < 0.02f ? slab * 0.72f : slab);
    }

    private static Texel GrassTexel(float u, float v)
    {
        float n = Fbm(u, v, 4, 5, 25);
        float blade = Hash((int)(u * Size), (int)(v * Size), 26) - 0.5f;
        float dry = MathF.Max(0f, Fbm(u, v, 2, 3, 27) - 0.6f) * 1.5f;
        return new Texel(0.88f + 0.2f * (n - 0.5f) + 0.08f * blade + 0.25f * dry, 0.95f + 0.2f * (n - 0.5f) + 0.08f * blade, 0.85f + 0.15f * (n - 0.5f));
    }

    private static Texel WaterTexel(float u, float v)
    {
        float warp = Fbm(u, v, 3, 3, 35);
        float ripple = 0.5f + 0.5f * MathF.Sin((v + warp * 0.35f) * MathF.Tau * 12f);
        float glint = MathF.Pow(ripple, 12f) * 0.35f;
        return new Texel(0.85f + 0.1f * ripple + glint, 0.92f + 0.08f * ripple + glint, 1f + glint);
    }

    private static Texel RoofTexel(float u, float v)
    {
        float gravel = Hash((int)(u * Size), (int)(v * Size), 45) - 0.5f;
        float n = Fbm(u, v, 3, 4, 46) - 0.5f;
        float seam = MathF.Min(Fract(u * 4f), 1 - Fract(u * 4f));
        float s = 0.92f + 0.12f * gravel + 0.14f * n;
        return Grey(seam < 0.008f ? s * 0.8f : s);
    }

    // ---- facades -------------------------------------------------------------------------

    private static float BrickWall(float u, float v)
    {
        // Courses of bricks in stretcher bond (the picture is two bays, about 6 m, wide).
        const float Courses = 86f, PerCourse = 24f;
        float row = v * Courses;
        int r = (int)row;
        float col = u * PerCourse + (r % 2) * 0.5f;
        int c = (int)MathF.Floor(col);
        bool mortar = Fract(row) < 0.18f || Fract(col) < 0.06f;
        return mortar ? 1.12f : 0.86f + 0.16f * Hash(c, r, 71) + 0.05f * (Noise(u, v, 8, 72) - 0.5f);
    }

    private static float PlasterWall(float u, float v)
    {
        float n = Fbm(u, v, 6, 4, 73) - 0.5f;
        // A string course at each floor.
        float band = Fract(v * 2f) < 0.035f ? 0.88f : 1f;
        return (0.97f + 0.08f * n) * band;
    }

    /// <summary>Two bays by two floors of punched windows in a wall, each pane a little different.</summary>
    private static Texel Facade(float u, float v, Func<float, float, float> wall, int seed)
    {
        int bx = (int)(u * 2f), by = (int)(v * 2f);
        float cu = Fract(u * 2f), cv = Fract(v * 2f);
        const float W0 = 0.24f, W1 = 0.76f, H0 = 0.3f, H1 = 0.86f;
        float inset = Inset(cu, cv, W0, H0, W1, H1);
        if (inset >= 0)
        {
            if (inset < 0.035f) return new Texel(0.86f, 0.86f, 0.84f, 0f); // frame
            bool mullion = MathF.Abs(cu - 0.5f) < 0.012f || MathF.Abs(cv - (H0 + (H1 - H0) * 0.62f)) < 0.012f;
            if (mullion) return new Texel(0.8f, 0.8f, 0.78f, 0f);
            return Pane(cu, cv, H0, H1, Hash(bx, by, seed));
        }
        // Sill under the window, lintel shadow over it.
        if (cu > W0 - 0.03f && cu < W1 + 0.03f && cv > H0 - 0.05f && cv < H0) return new Texel(0.9f, 0.89f, 0.86f, 0f);
        if (cu > W0 && cu < W1 && cv >= H1 && cv < H1 + 0.03f) return Grey(wall(u, v) * 0.72f);
        return Grey(wall(u, v));
    }

    /// <summary>A window pane: the sky reflected, darker below; some with curtains drawn, some dark inside.</summary>
    private static Texel Pane(float cu, float cv, float h0, float h1, float pick)
    {
        float t = (cv - h0) / (h1 - h0);
        var sky = new Texel(0.42f + 0.28f * t, 0.52f + 0.26f * t, 0.62f + 0.22f * t, 0f);
        float streak = MathF.Max(0f, 1f - MathF.Abs(cu - t * 0.6f - 0.1f) * 9f) * 0.18f;
        sky = new Texel(sky.R + streak, sky.G + streak, sky.B + streak, 0f);
        if (pick < 0.18f) return Mix(sky, new Texel(0.78f, 0.66f, 0.5f, 0f), 0.7f); // curtains
        if (pick < 0.36f) return sky.Scale(0.55f); // dark room
        return sky;
    }

    private static Texel OfficeTexel(float u, float v)
    {
        float cv = Fract(v * 2f);
        float n = Fbm(u, v, 4, 3, 81) - 0.5f;
        if (cv < 0.34f) return Grey(cv > 0.3f ? 0.8f : 0.95f + 0.06f * n); // spandrel, its drip edge
        float cu = Fract(u * 4f);
        if (cu < 0.025f || cu > 0.975f || cv > 0.96f) return new Texel(0.55f, 0.57f, 0.6f, 0f); // mullions
        return Pane(cu, cv, 0.34f, 0.96f, Hash((int)(u * 4f), (int)(v * 2f), 82) * 0.6f + 0.4f);
    }

    private static Texel CurtainTexel(float u, float v)
    {
        float cu = Fract(u * 2f), cv = Fract(v * 2f);
        if (cv < 0.12f) return Grey(0.9f); // spandrel at each floor, in the tower's colour
        if (cu < 0.03f || cu > 0.97f) return Grey(0.78f); // mullions
        float t = (cv - 0.12f) / 0.88f;
        float pick = Hash((int)(u * 2f), (int)(v * 2f), 91);
        float k = 0.85f + 0.3f * pick;
        return new Texel((0.32f + 0.3f * t) * k, (0.45f + 0.28f * t) * k, (0.52f + 0.28f * t) * k, 0f);
    }

    private static Texel ShopTexel(float u, float v)
    {
        if (v > 0.78f && v < 0.96f) return Grey(v > 0.94f || v < 0.8f ? 0.75f : 1f); // sign band, in the shop's colour
        if (v >= 0.96f) return Grey(0.9f);
        if (Inset(u, v, 0.04f, 0.04f, 0.96f, 0.74f) < 0) return new Texel(0.82f, 0.82f, 0.8f, 0f); // pier and plinth
        if (Inset(u, v, 0.06f, 0.06f, 0.94f, 0.72f) < 0) return new Texel(0.25f, 0.26f, 0.28f, 0f); // frame
        bool door = u > 0.66f && u < 0.84f;
        if (door) return MathF.Abs(u - 0.75f) < 0.006f ? new Texel(0.2f, 0.2f, 0.2f, 0f) : new Texel(0.3f, 0.35f, 0.38f, 0f);
        // The sky reflected in the window, and lit shelves of goods faintly behind it.
        float t = (v - 0.06f) / 0.66f;
        float shelf = Fract(v * 6f) < 0.1f ? 0.8f : 1f;
        float goods = Hash((int)(u * 24f), (int)(v * 6f), 95);
        var sky = new Texel(0.36f + 0.26f * t, 0.44f + 0.24f * t, 0.52f + 0.22f * t, 0f);
        var inside = new Texel((0.62f + 0.3f * goods) * shelf, (0.5f + 0.25f * goods) * shelf, (0.36f + 0.2f * goods) * shelf, 0f);
        float streak = MathF.Max(0f, 1f - MathF.Abs(u - t * 0.5f - 0.2f) * 7f) * 0.15f;
        var glass = Mix(sky, inside, 0.35f);
        return new Texel(glass.R + streak, glass.G + streak, glass.B + streak, 0f);
    }

    // ---- vehicles ------------------------------------------------------------------------

    private static Texel GlassTexel(float u, float v)
    {
        float streak = MathF.Max(0f, 1f - MathF.Abs(Fract(u + v * 0.7f) - 0.35f) * 6f) * 0.16f;
        return new Texel(0.14f + 0.1f * v + streak, 0.19f + 0.12f * v + streak, 0.26f + 0.14f * v + streak, 0f);
    }

    private static Texel WheelTexel(float u, float v)
    {
        float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
        float r = MathF.Sqrt(x * x + y * y);
        if (r > 0.66f) return Grey(0.1f + 0.04f * (r > 0.96f ? 1f : 0f) + (MathF.Abs(r - 0.82f) < 0.01f ? 0.05f : 0f), 0f); // tyre wall
        if (r > 0.62f) return Grey(0.35f, 0f); // rim lip
        float a = MathF.Atan2(y, x);
        bool spoke = MathF.Cos(a * 5f) > 0.35f;
        if (r < 0.17f) return r < 0.07f ? Grey(0.55f, 0f) : Grey(0.78f, 0f); // hub
        if (r < 0.56f && !spoke) return Grey(0.12f, 0f); // through the rim
        return Grey(0.72f + 0.18f * (1f - r), 0f);
    }
}
