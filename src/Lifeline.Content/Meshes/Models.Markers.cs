using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>What a mission puts in the street: checkpoint arches and rings, the guidance arrow, the parking-bay marker.</summary>
public static partial class Models
{
    /// <summary>A checkpoint arch spanning <paramref name="width"/> metres across X, glowing (draw unlit), feet at the origin.</summary>
    public static Mesh CheckpointArch(float width = 9f)
    {
        var b = New();
        var c = new Color(0.15f, 0.95f, 0.55f);
        var band = new Color(1f, 0.95f, 0.25f);
        float h = 5.2f;
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * width / 2, h / 2, 0), new Vector3(0.35f, h, 0.35f), c);
            for (float y = 0.6f; y < h; y += 1.2f) b.Box(new Vector3(s * width / 2, y, 0), new Vector3(0.4f, 0.3f, 0.4f), band);
        }
        b.Box(new Vector3(0, h, 0), new Vector3(width + 0.35f, 0.5f, 0.35f), c);
        for (int k = 0; k < 7; k++) b.Box(new Vector3(-width / 2 + width * (k + 0.5f) / 7, h, 0), new Vector3(width / 14, 0.55f, 0.4f), k % 2 == 0 ? band : c);
        return SharedMeshes.Share(b.Build("checkpoint arch"));
    }

    /// <summary>A glowing upright ring of <paramref name="radius"/> in the XY plane, its lowest point at the origin.</summary>
    public static Mesh CheckpointRing(float radius = 4f, float thickness = 0.35f)
    {
        var b = New();
        const int n = 28;
        for (int k = 0; k < n; k++)
        {
            float a = k * MathF.Tau / n;
            var p = new Vector3(MathF.Cos(a) * radius, radius + thickness / 2 + 0.01f + MathF.Sin(a) * radius, 0);
            var seg = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var c = k % 2 == 0 ? new Color(0.15f, 0.95f, 0.55f) : new Color(1f, 0.95f, 0.25f);
            b.Box(p, new Vector3(thickness, MathF.Tau * radius / n * 1.08f, thickness), c, seg);
        }
        return SharedMeshes.Share(b.Build("checkpoint ring"));
    }

    /// <summary>The guidance arrow, pointing along +Z, centred at the origin (draw unlit).</summary>
    public static Mesh GuidanceArrow(float length = 2.2f)
    {
        var b = New();
        var c = new Color(1f, 0.78f, 0.05f);
        var edge = new Color(0.85f, 0.35f, 0.02f);
        float shaft = length * 0.55f, head = length - shaft, w = length * 0.22f, t = length * 0.12f;
        b.Box(new Vector3(0, 0, -length / 2 + shaft / 2), new Vector3(w, t, shaft), c);
        float hw = w * 2.2f, z0 = -length / 2 + shaft, z1 = length / 2, y = t / 2;
        var l0 = new Vector3(-hw / 2, y, z0); var r0 = new Vector3(hw / 2, y, z0); var tip = new Vector3(0, y, z1);
        var l1 = l0 with { Y = -y }; var r1 = r0 with { Y = -y }; var tip1 = tip with { Y = -y };
        b.Triangle(l0, tip, r0, c);
        b.Triangle(l1, r1, tip1, MeshBuilder.Shade(c, 0.7f));
        b.Quad(l0, l1, tip1, tip, edge);
        b.Quad(tip, tip1, r1, r0, edge);
        b.Quad(r0, r1, l1, l0, edge);
        return SharedMeshes.Share(b.Build("guidance arrow"));
    }

    /// <summary>A flat marker for a parking bay: a glowing outline of <paramref name="size"/> (width × length), centred at the origin.</summary>
    public static Mesh ParkingMarker(Vector2 size)
    {
        var b = New();
        var c = new Color(0.2f, 0.85f, 1f);
        float w = size.X / 2, l = size.Y / 2, t = 0.15f, y = 0.04f;
        b.Plane(new Vector3(0, y, l - t / 2), new Vector2(size.X, t), c);
        b.Plane(new Vector3(0, y, -l + t / 2), new Vector2(size.X, t), c);
        b.Plane(new Vector3(w - t / 2, y, 0), new Vector2(t, size.Y), c);
        b.Plane(new Vector3(-w + t / 2, y, 0), new Vector2(t, size.Y), c);
        b.Plane(new Vector3(0, y, 0), new Vector2(size.X * 0.5f, size.Y * 0.08f), c, Yaw(45));
        b.Plane(new Vector3(0, y, 0), new Vector2(size.X * 0.5f, size.Y * 0.08f), c, Yaw(-45));
        return SharedMeshes.Share(b.Build("parking marker"));
    }
}
