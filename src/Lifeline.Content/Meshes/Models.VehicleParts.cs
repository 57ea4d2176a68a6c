using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>The parts vehicles are made of: wheels, bodies with rounded edges, glass cabins, lamps, mirrors, light bars.</summary>
public static partial class Models
{
    /// <summary>A wheel: tyre with a rim, its axle along the local X axis.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var b = New();
        b.Cylinder(Vector3.Zero, radius, width, Tyre, 12, AxisX, caps: false);
        b.Surface(Surfaces.Wheel);
        // Both faces show the rim: one turned to +X, the other to -X.
        b.Disc(new Vector3(width / 2, 0, 0), radius, White, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2));
        b.Disc(new Vector3(-width / 2, 0, 0), radius, White, 12, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        b.Plain();
        return SharedMeshes.Share(b.Build("wheel"));
    }

    /// <summary>A plain stand-in for a wheel far off: a dark block.</summary>
    private static void FarWheel(MeshBuilder b, Vector3 at, float radius, float width) =>
        b.Box(at, new Vector3(width, radius * 2, radius * 1.7f), Tyre);

    private static Vector3[] Wheels(float track, float frontZ, float rearZ, float radius) => new[]
    {
        new Vector3(-track / 2, radius, frontZ), new Vector3(track / 2, radius, frontZ),
        new Vector3(-track / 2, radius, rearZ), new Vector3(track / 2, radius, rearZ),
    };

    /// <summary>Wheel arches: dark wells on both flanks around each wheel.</summary>
    private static void Arches(MeshBuilder b, Vector3[] wheels, float radius, float width)
    {
        foreach (var w in wheels)
        {
            var side = MathF.Sign(w.X);
            b.Box(new Vector3(side * (width / 2 - 0.02f), w.Y + radius * 0.2f, w.Z), new Vector3(0.06f, radius * 1.6f, radius * 2.4f), Black);
        }
    }

    private static void Lamps(MeshBuilder b, float width, float y, float front, float rear, float h = 0.16f)
    {
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (width / 2 - 0.28f), y, front), new Vector3(0.38f, h, 0.05f), HeadLamp);
            b.Box(new Vector3(s * (width / 2 - 0.22f), y, rear), new Vector3(0.3f, h, 0.05f), TailLamp);
        }
    }

    private static void Mirrors(MeshBuilder b, float width, float y, float z, Color c)
    {
        foreach (var s in new[] { -1f, 1f })
            b.BevelBox(new Vector3(s * (width / 2 + 0.12f), y, z), new Vector3(0.18f, 0.16f, 0.09f), 0.03f, c);
    }

    /// <summary>Painted panels: a bevelled box in the paintwork layer (soft highlight along the top).</summary>
    private static void Panel(MeshBuilder b, Vector3 center, Vector3 size, float bevel, Color paint)
    {
        b.Surface(Surfaces.Paintwork, 4f, size.Y + 0.05f);
        b.BevelBox(center, size, bevel, paint);
        b.Plain();
    }

    /// <summary>
    /// A glass cabin on top of a body at <paramref name="y"/>: <paramref name="width"/> wide at its foot,
    /// narrower at the roof, the screens sloping from <paramref name="front"/> and <paramref name="rear"/>
    /// in to the roof between <paramref name="roofFront"/> and <paramref name="roofRear"/>; a painted roof
    /// and the pillars between the windows.
    /// </summary>
    private static void Cabin(MeshBuilder b, float width, float y, float height, float front, float rear, float roofFront, float roofRear, Color paint)
    {
        float w = width / 2, wt = w - 0.1f, yt = y + height;
        Span<Vector3> foot = stackalloc Vector3[] { new(-w, y, rear), new(w, y, rear), new(w, y, front), new(-w, y, front) };
        Span<Vector3> roof = stackalloc Vector3[] { new(-wt, yt, roofRear), new(wt, yt, roofRear), new(wt, yt, roofFront), new(-wt, yt, roofFront) };
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        b.Hexahedron(foot, roof, Glass);
        b.Surface(Surfaces.Paintwork, 4f, 1f);
        // The roof panel, a little proud of the glass, and the pillars at its corners and middle.
        b.BevelBox(new Vector3(0, yt + 0.03f, (roofFront + roofRear) / 2), new Vector3(wt * 2 + 0.04f, 0.07f, roofFront - roofRear + 0.06f), 0.03f, paint);
        foreach (var s in new[] { -1f, 1f })
        {
            Pillar(b, new Vector3(s * w, y, front), new Vector3(s * wt, yt, roofFront), paint);
            Pillar(b, new Vector3(s * w, y, rear), new Vector3(s * wt, yt, roofRear), paint);
            float mid = (front + rear) / 2, midTop = (roofFront + roofRear) / 2;
            Pillar(b, new Vector3(s * w, y, mid), new Vector3(s * wt, yt, midTop), paint);
        }
        b.Plain();
    }

    /// <summary>A thin bar from <paramref name="a"/> to <paramref name="b"/> (a window pillar).</summary>
    private static void Pillar(MeshBuilder mb, Vector3 a, Vector3 b, Color c)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-3f) return;
        var dir = d / len;
        // The turn that brings the box's own up axis onto the bar.
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float sin = axis.Length();
        var q = sin < 1e-6f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, dir.Y));
        mb.Box((a + b) / 2 + new Vector3(MathF.Sign(a.X) * 0.01f, 0, 0), new Vector3(0.07f, len, 0.07f), c, q);
    }

    /// <summary>A light bar across a roof: red on the left, blue on the right, with a housing.</summary>
    private static void LightBar(MeshBuilder body, MeshBuilder glow, List<(Vector3, Color)> points, float width, float y, float z)
    {
        body.BevelBox(new Vector3(0, y + 0.04f, z), new Vector3(width, 0.08f, 0.3f), 0.03f, Black);
        int n = 4;
        for (int k = 0; k < n; k++)
        {
            float x = -width / 2 + width * (k + 0.5f) / n;
            var c = x < 0 ? Red : Blue;
            glow.BevelBox(new Vector3(x, y + 0.14f, z), new Vector3(width / n * 0.9f, 0.13f, 0.26f), 0.03f, c);
        }
        points.Add((new Vector3(-width / 4, y + 0.3f, z), Red));
        points.Add((new Vector3(width / 4, y + 0.3f, z), Blue));
    }

    private static void Beacon(MeshBuilder glow, List<(Vector3, Color)> points, Vector3 at, Color c)
    {
        glow.Cylinder(at, 0.1f, 0.16f, c, 8);
        points.Add((at + Vector3.UnitY * 0.15f, c));
    }

    private static Mesh OpenRearDoors(float width, float height, float floorY, float rearZ, Color c)
    {
        var b = New();
        // Two doors swung fully open against the flanks.
        foreach (var s in new[] { -1f, 1f })
        {
            var hinge = new Vector3(s * width / 2, floorY + height / 2, rearZ);
            b.Box(hinge + new Vector3(s * 0.05f, 0, width / 4), new Vector3(0.06f, height, width / 2), c);
            b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
            b.Box(hinge + new Vector3(s * 0.09f, height * 0.15f, width / 4), new Vector3(0.02f, height * 0.35f, width / 2 * 0.7f), Glass);
            b.Plain();
        }
        return SharedMeshes.Share(b.Build("open door"));
    }

    private static Mesh OpenTailgate(float width, float topY, float rearZ, Color c)
    {
        var b = New();
        b.Box(new Vector3(0, topY + 0.35f, rearZ - 0.35f), new Vector3(width - 0.2f, 0.06f, 0.8f), c, MathUtil.FromEuler(-35, 0, 0));
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        b.Box(new Vector3(0, topY + 0.3f, rearZ - 0.3f), new Vector3(width - 0.5f, 0.07f, 0.5f), Glass, MathUtil.FromEuler(-35, 0, 0));
        return SharedMeshes.Share(b.Build("open tailgate"));
    }

    /// <summary>A car-shaped body: a rounded lower body, a glass cabin with its roof, bumpers, lamps and mirrors.</summary>
    private static void CarShape(MeshBuilder b, float W, float L, float bodyH, float cabH, float cabFront, float cabRear, Color paint, float clearance = 0.28f, bool hatch = false)
    {
        float top = clearance + bodyH;
        Panel(b, new Vector3(0, clearance + bodyH / 2, 0), new Vector3(W, bodyH, L), 0.12f, paint);
        float cw = W - 0.12f;
        float roofFront = cabFront - 0.55f, roofRear = hatch ? cabRear + 0.12f : cabRear + 0.45f;
        Cabin(b, cw, top, cabH, cabFront, cabRear, roofFront, roofRear, paint);
        b.BevelBox(new Vector3(0, clearance + 0.12f, L / 2 + 0.03f), new Vector3(W + 0.02f, 0.2f, 0.1f), 0.04f, Trim);
        b.BevelBox(new Vector3(0, clearance + 0.12f, -L / 2 - 0.03f), new Vector3(W + 0.02f, 0.2f, 0.1f), 0.04f, Trim);
        b.Box(new Vector3(0, clearance + bodyH * 0.55f, L / 2 + 0.005f), new Vector3(W * 0.42f, bodyH * 0.3f, 0.03f), MeshBuilder.Shade(Chrome, 0.45f)); // grille
        Lamps(b, W, clearance + bodyH - 0.14f, L / 2 + 0.01f, -L / 2 - 0.01f, 0.12f);
        Mirrors(b, W, top + 0.08f, cabFront - 0.3f, paint);
    }

    /// <summary>What a far-off traffic car is: its body box, a dark cabin and four dark blocks for wheels.</summary>
    private static Mesh FarCar(Vector3 size, Vector3 centre, Color paint, Vector3[] wheels, float radius, float width)
    {
        var b = New();
        b.OpenBottoms = true;
        float bodyH = size.Y * 0.5f;
        b.Box(new Vector3(0, centre.Y - size.Y / 2 + bodyH / 2 + radius * 0.5f, centre.Z), new Vector3(size.X, bodyH, size.Z), paint);
        b.Box(new Vector3(0, centre.Y + size.Y * 0.25f, centre.Z - size.Z * 0.05f), new Vector3(size.X * 0.9f, size.Y * 0.45f, size.Z * 0.5f), new Color(0.2f, 0.24f, 0.3f), top: paint);
        foreach (var w in wheels) FarWheel(b, w, radius, width);
        return SharedMeshes.Share(b.Build("far car"));
    }
}
