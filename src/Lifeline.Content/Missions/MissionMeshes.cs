using System.Numerics;

namespace Lifeline.Content.Missions;

/// <summary>Procedural models for the mission props: people, the stretcher, gates, barriers, cars.</summary>
internal static class MissionMeshes
{
    public static readonly Color Skin = new(0.93f, 0.76f, 0.62f);
    public static readonly Color Hair = new(0.25f, 0.17f, 0.1f);
    public static readonly Color Shoes = new(0.15f, 0.15f, 0.17f);

    /// <summary>A standing person about 1.75 units tall, feet at the origin, facing +Z.</summary>
    public static Mesh Person(Color shirt, Color trousers, Color? skin = null, string name = "person")
    {
        var s = skin ?? Skin;
        var b = new MeshBuilder();
        foreach (var x in new[] { -0.11f, 0.11f })
        {
            b.Box(new Vector3(x, 0.04f, 0.03f), new Vector3(0.16f, 0.08f, 0.28f), Shoes);
            b.Box(new Vector3(x, 0.46f, 0), new Vector3(0.17f, 0.78f, 0.2f), trousers);
        }
        b.Box(new Vector3(0, 1.12f, 0), new Vector3(0.48f, 0.6f, 0.26f), shirt, top: MeshBuilder.Shade(shirt, 1.1f));
        foreach (var x in new[] { -0.31f, 0.31f })
        {
            b.Box(new Vector3(x, 1.1f, 0), new Vector3(0.13f, 0.56f, 0.15f), shirt);
            b.Box(new Vector3(x, 0.78f, 0), new Vector3(0.11f, 0.12f, 0.12f), s);
        }
        b.Cylinder(new Vector3(0, 1.47f, 0), 0.07f, 0.1f, s, sides: 8);
        b.Sphere(new Vector3(0, 1.62f, 0), 0.14f, s, rings: 6, segments: 10);
        b.Box(new Vector3(0, 1.74f, -0.02f), new Vector3(0.27f, 0.07f, 0.27f), Hair);
        return SharedMeshes.Share(b.Build(name));
    }

    /// <summary>A wheeled stretcher with a patient under a blanket, long side along X.</summary>
    public static Mesh Stretcher(Color blanket)
    {
        var b = new MeshBuilder();
        var frame = new Color(0.75f, 0.77f, 0.8f);
        b.Box(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.08f, 0.6f), frame);
        b.Box(new Vector3(0, 0.84f, 0), new Vector3(1.85f, 0.1f, 0.56f), new Color(0.95f, 0.95f, 0.97f));
        foreach (var x in new[] { -0.8f, 0.8f })
            foreach (var z in new[] { -0.24f, 0.24f })
            {
                b.Box(new Vector3(x, 0.4f, z), new Vector3(0.05f, 0.7f, 0.05f), frame);
                b.Sphere(new Vector3(x, 0.06f, z), 0.06f, Shoes, rings: 4, segments: 8);
            }
        b.Box(new Vector3(-0.15f, 0.98f, 0), new Vector3(1.3f, 0.18f, 0.48f), blanket, top: MeshBuilder.Shade(blanket, 1.1f));
        b.Box(new Vector3(0.72f, 0.93f, 0), new Vector3(0.34f, 0.08f, 0.44f), Color.White);
        b.Sphere(new Vector3(0.72f, 1.05f, 0), 0.12f, Skin, rings: 6, segments: 10);
        return SharedMeshes.Share(b.Build("stretcher"));
    }

    /// <summary>A checkpoint gate: two posts and a banner across a road of <paramref name="width"/>.</summary>
    public static Mesh Gate(float width, float height, Color banner)
    {
        var b = new MeshBuilder();
        var post = new Color(0.92f, 0.92f, 0.92f);
        foreach (var x in new[] { -width / 2, width / 2 })
        {
            b.Cylinder(new Vector3(x, height / 2, 0), 0.15f, height, post, sides: 10);
            b.Sphere(new Vector3(x, height, 0), 0.22f, banner, rings: 6, segments: 10);
        }
        b.Box(new Vector3(0, height - 0.45f, 0), new Vector3(width, 0.7f, 0.08f), banner);
        for (int i = 0; i < 5; i++)
            b.Box(new Vector3(-width / 2 + (i + 0.5f) * width / 5, height - 0.45f, 0), new Vector3(width / 14, 0.5f, 0.1f), Color.White);
        return SharedMeshes.Share(b.Build("gate"));
    }

    /// <summary>A red and white road barrier, <paramref name="size"/> its full extents, standing on the origin.</summary>
    public static Mesh Barrier(Vector3 size)
    {
        var b = new MeshBuilder();
        var red = new Color(0.85f, 0.12f, 0.1f);
        int stripes = Math.Max(2, (int)MathF.Round(size.X / 0.6f));
        float w = size.X / stripes;
        for (int i = 0; i < stripes; i++)
            b.Box(new Vector3(-size.X / 2 + (i + 0.5f) * w, size.Y * 0.7f, 0), new Vector3(w, size.Y * 0.45f, size.Z), i % 2 == 0 ? red : Color.White);
        foreach (var x in new[] { -size.X / 2 + 0.1f, size.X / 2 - 0.1f })
            b.Box(new Vector3(x, size.Y * 0.25f, 0), new Vector3(0.12f, size.Y * 0.5f, size.Z * 1.6f), new Color(0.3f, 0.3f, 0.32f));
        return SharedMeshes.Share(b.Build("barrier"));
    }

    /// <summary>A small car body about 1.9 wide and 4.2 long, facing +Z, without its wheels.</summary>
    public static Mesh CarBody(Color paint)
    {
        var b = new MeshBuilder();
        var glass = new Color(0.35f, 0.5f, 0.62f);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(1.86f, 0.6f, 4.2f), paint, top: MeshBuilder.Shade(paint, 1.08f));
        b.Box(new Vector3(0, 1.18f, -0.25f), new Vector3(1.6f, 0.55f, 2.1f), glass, top: paint);
        b.Box(new Vector3(0, 0.6f, 2.11f), new Vector3(1.5f, 0.18f, 0.04f), new Color(0.2f, 0.2f, 0.22f));
        foreach (var x in new[] { -0.65f, 0.65f })
        {
            b.Box(new Vector3(x, 0.75f, 2.11f), new Vector3(0.32f, 0.14f, 0.04f), new Color(1f, 0.97f, 0.8f));
            b.Box(new Vector3(x, 0.75f, -2.11f), new Vector3(0.32f, 0.14f, 0.04f), new Color(0.8f, 0.05f, 0.05f));
        }
        return SharedMeshes.Share(b.Build("car"));
    }

    /// <summary>A wheel with its axle along X.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, radius, width, new Color(0.12f, 0.12f, 0.13f), sides: 14, rotation: q);
        b.Box(new Vector3(0, 0, 0), new Vector3(width * 1.05f, radius * 1.1f, radius * 0.25f), new Color(0.7f, 0.7f, 0.72f));
        return SharedMeshes.Share(b.Build("wheel"));
    }

    /// <summary>
    /// The guidance arrow: a solid arrow, nose along +Z, with a thick body so that its sides show
    /// from low behind as well as its top from above; the top bright, the sides and the rim darker.
    /// </summary>
    public static Mesh Arrow(Color color)
    {
        var b = new MeshBuilder();
        var side = MeshBuilder.Shade(color, 0.7f);
        var rim = MeshBuilder.Shade(color, 0.45f);
        const float h = 0.32f;
        // Outline on the ground plane, nose first, going round clockwise seen from above.
        Vector2[] o =
        {
            new(0, 1.05f), new(0.75f, 0.1f), new(0.28f, 0.1f), new(0.28f, -1.0f),
            new(-0.28f, -1.0f), new(-0.28f, 0.1f), new(-0.75f, 0.1f),
        };
        Vector3 Top(Vector2 v) => new(v.X, h / 2, v.Y);
        Vector3 Bottom(Vector2 v) => new(v.X, -h / 2, v.Y);
        // Top and bottom: the head's triangle and the shaft's rectangle.
        b.QuadFacing(Top(o[0]), Top(o[1]), Top(o[6]), Top(o[6]), color, Vector3.UnitY);
        b.QuadFacing(Top(o[2]), Top(o[3]), Top(o[4]), Top(o[5]), color, Vector3.UnitY);
        b.QuadFacing(Bottom(o[0]), Bottom(o[1]), Bottom(o[6]), Bottom(o[6]), rim, -Vector3.UnitY);
        b.QuadFacing(Bottom(o[2]), Bottom(o[3]), Bottom(o[4]), Bottom(o[5]), rim, -Vector3.UnitY);
        for (int k = 0; k < o.Length; k++)
        {
            var a = o[k];
            var c = o[(k + 1) % o.Length];
            var outward = new Vector3(c.Y - a.Y, 0, a.X - c.X);
            b.QuadFacing(Top(a), Top(c), Bottom(c), Bottom(a), k is 0 or 6 ? side : rim, outward);
        }
        return SharedMeshes.Share(b.Build("arrow"));
    }

    /// <summary>The painted outline of a parking bay, flat on the ground.</summary>
    public static Mesh BayOutline(Vector2 size, Color paint)
    {
        var b = new MeshBuilder();
        const float line = 0.15f, y = 0.02f;
        b.Box(new Vector3(-size.X / 2, y, 0), new Vector3(line, 0.02f, size.Y), paint);
        b.Box(new Vector3(size.X / 2, y, 0), new Vector3(line, 0.02f, size.Y), paint);
        b.Box(new Vector3(0, y, -size.Y / 2), new Vector3(size.X, 0.02f, line), paint);
        b.Box(new Vector3(0, y, size.Y / 2), new Vector3(size.X, 0.02f, line), paint);
        // A "P" painted in the middle.
        b.Box(new Vector3(-0.3f, y, 0), new Vector3(0.2f, 0.02f, 1.6f), paint);
        b.Box(new Vector3(0.05f, y, 0.7f), new Vector3(0.6f, 0.02f, 0.2f), paint);
        b.Box(new Vector3(0.05f, y, 0.1f), new Vector3(0.6f, 0.02f, 0.2f), paint);
        b.Box(new Vector3(0.35f, y, 0.4f), new Vector3(0.2f, 0.02f, 0.6f), paint);
        return SharedMeshes.Share(b.Build("bay"));
    }

    /// <summary>A petrol pump.</summary>
    public static Mesh Pump(Color paint)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.1f, 0), new Vector3(1f, 0.2f, 0.7f), new Color(0.6f, 0.6f, 0.62f));
        b.Box(new Vector3(0, 0.95f, 0), new Vector3(0.7f, 1.5f, 0.45f), paint, top: Color.White);
        b.Box(new Vector3(0, 1.3f, 0.23f), new Vector3(0.45f, 0.3f, 0.02f), new Color(0.1f, 0.15f, 0.1f));
        b.Box(new Vector3(0.38f, 0.9f, 0), new Vector3(0.06f, 0.5f, 0.12f), Shoes);
        return SharedMeshes.Share(b.Build("pump"));
    }

    /// <summary>
    /// A tall column of light standing on the origin: from <paramref name="bottom"/> up to
    /// <paramref name="top"/>, its colour paling toward the sky, so it stands out over the roofs.
    /// Drawn unlit. Its foot is above a vehicle's roof and the chase camera, so the street under it stays clear.
    /// </summary>
    public static Mesh LightColumn(Color color, float bottom = 7f, float top = 140f, float radius = 1.4f)
    {
        var b = new MeshBuilder();
        const int segments = 6;
        float step = (top - bottom) / segments;
        for (int i = 0; i < segments; i++)
        {
            // Full colour all the way up: a pale top would melt into the sky.
            float glow = 1f - i / (float)segments * 0.25f;
            var c = new Color(color.r * glow, color.g * glow, color.b * glow);
            // Each segment a little narrower, so the column tapers into the sky.
            b.Cylinder(new Vector3(0, bottom + step * (i + 0.5f), 0), radius * (1 - i * 0.08f), step, c, sides: 12, caps: i == 0 || i == segments - 1);
        }
        return SharedMeshes.Share(b.Build("light-column"));
    }

    /// <summary>A flat disc on the road marking a goal's spot, just above the surface.</summary>
    public static Mesh GoalPad(Color color, float radius = 2.2f) =>
        SharedMeshes.Share(new MeshBuilder().Cylinder(new Vector3(0, 0.05f, 0), radius, 0.02f, color, sides: 24).Build("goal-pad"));
}
