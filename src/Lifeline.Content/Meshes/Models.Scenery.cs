/*
 * Assembles street props from simple solids, with Y up and the ground at zero. The internal Add
 * methods append one prop to a builder the caller owns, so several can end up in a single mesh;
 * their public counterparts run them on a fresh builder at the origin, then build and share the
 * result. The door is put together directly, and the bench has only its Add form. A builder
 * carries its current surface from one shape to the next, so a surface has to be chosen before the
 * shapes it covers and put back afterwards.
 */
using System.Numerics;
using Lifeline.Content.City;

namespace Lifeline.Content.Meshes;

/// <summary>Street furniture and scenery: the hospital's door, trees, street lamps, road-works barriers, cones, benches.</summary>
public static partial class Models
{
    /// <summary>A roller door: ribbed panel <paramref name="width"/> × <paramref name="height"/>, bottom centre at the origin, in the XY plane.</summary>
    public static Mesh HospitalDoor(float width, float height)
    {
        var b = New();
        var c = new Color(0.82f, 0.85f, 0.88f);
        b.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, 0.1f), c);
        // Ribs start at 0.25 and stop below the top edge: a door 3 high gets 11, the last at 2.75.
        // At 0.13 deep against the panel's 0.1 they stand 0.015 proud on both faces.
        for (float y = 0.25f; y < height; y += 0.25f)
            b.Box(new Vector3(0, y, 0), new Vector3(width, 0.04f, 0.13f), MeshBuilder.Shade(c, 0.8f));
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        // Depth decides what shows where parts overlap: the glass is 0.14 deep to cover the ribs
        // at 0.13, the red marks are 0.15 and the foot strip 0.16. Equal depths would put faces in
        // the same plane.
        b.Box(new Vector3(0, height * 0.62f, 0), new Vector3(width * 0.7f, 0.35f, 0.14f), new Color(0.8f, 0.85f, 0.9f));
        b.Plain();
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * width * 0.25f, height * 0.35f, 0), new Vector3(0.5f, 0.12f, 0.15f), Red);
        b.Box(new Vector3(0, 0.06f, 0), new Vector3(width, 0.12f, 0.16f), Black);
        return SharedMeshes.Share(b.Build("hospital door"));
    }

    /// <summary>A tree, trunk base at the origin: 0 round broadleaf, 1 conifer, 2 tall poplar.</summary>
    public static Mesh Tree(int kind = 0, float scale = 1f, int variant = 0)
    {
        var b = New();
        AddTree(b, Vector3.Zero, kind, scale, variant);
        return SharedMeshes.Share(b.Build("tree"));
    }

    /// <summary>A tree into a builder: a bark trunk and crowns of leaves (the leaves picture gives them their clumps).</summary>
    internal static void AddTree(MeshBuilder b, Vector3 at, int kind, float scale, int variant)
    {
        // The variant feeds only this generator, and the generator only the leaf colour, so
        // variants of a kind share one shape.
        var rng = new Rng(variant, 313);
        var bark = new Color(0.42f, 0.31f, 0.22f);
        var leaf = kind switch
        {
            1 => new Color(0.14f + rng.Range(0, 0.05f), 0.36f + rng.Range(0, 0.08f), 0.2f),
            2 => new Color(0.32f + rng.Range(0, 0.08f), 0.54f + rng.Range(0, 0.1f), 0.22f),
            _ => new Color(0.24f + rng.Range(0, 0.1f), 0.5f + rng.Range(0, 0.12f), 0.18f),
        };
        float s = scale;
        // The builder may already be in use for other things, so its surface layer is remembered
        // here and set again at the end; otherwise whatever the caller adds next would be painted
        // as leaves.
        int layer = b.CurrentSurface;
        switch (kind)
        {
            case 1:
                b.Surface(Surfaces.Bark, 0.8f, 1.5f);
                b.Cylinder(at + new Vector3(0, 1.0f * s, 0), 0.18f * s, 2.0f * s, bark, 5, caps: false);
                b.Surface(Surfaces.Leaves, 1.5f, 1.5f);
                // Three cones, each narrower and lighter than the one below. At scale 1 they span
                // heights 1.6 to 4.0, 3.1 to 5.5 and 4.6 to 7.0, so each base hides the tip
                // beneath it, and the uncapped trunk ends at 2.0 inside the lowest.
                for (int k = 0; k < 3; k++)
                {
                    float y = (1.6f + k * 1.5f) * s, rr = (2.2f - k * 0.6f) * s;
                    Cone(b, at + new Vector3(0, y, 0), rr, 2.4f * s, MeshBuilder.Shade(leaf, 1f + k * 0.08f), 7);
                }
                break;
            case 2:
                b.Surface(Surfaces.Bark, 0.8f, 1.5f);
                b.Cylinder(at + new Vector3(0, 1.2f * s, 0), 0.16f * s, 2.4f * s, bark, 5, caps: false);
                b.Surface(Surfaces.Leaves, 1.5f, 1.5f);
                b.Sphere(at + new Vector3(0, 4.4f * s, 0), 1.3f * s, leaf, 4, 6);
                b.Sphere(at + new Vector3(0, 6.0f * s, 0), 1.05f * s, MeshBuilder.Shade(leaf, 1.1f), 3, 6);
                b.Sphere(at + new Vector3(0, 3.0f * s, 0), 1.1f * s, MeshBuilder.Shade(leaf, 0.9f), 3, 6);
                break;
            // Any kind other than 1 or 2 becomes a broadleaf. The trunk's open top, at 2.6, is
            // hidden in the main crown, which reaches down to 1.6; the two smaller crowns sit off
            // centre to break up the outline.
            default:
                b.Surface(Surfaces.Bark, 0.8f, 1.5f);
                b.Cylinder(at + new Vector3(0, 1.3f * s, 0), 0.22f * s, 2.6f * s, bark, 5, caps: false);
                b.Surface(Surfaces.Leaves, 1.5f, 1.5f);
                b.Sphere(at + new Vector3(0, 3.6f * s, 0), 2.0f * s, leaf, 4, 7);
                b.Sphere(at + new Vector3(0.9f * s, 3.2f * s, 0.5f * s), 1.4f * s, MeshBuilder.Shade(leaf, 0.9f), 3, 6);
                b.Sphere(at + new Vector3(-0.7f * s, 4.3f * s, -0.4f * s), 1.3f * s, MeshBuilder.Shade(leaf, 1.12f), 3, 6);
                break;
        }
        b.Surface(layer);
    }

    /// <summary>A cone standing on its base centre <paramref name="baseCenter"/>.</summary>
    internal static void Cone(MeshBuilder b, Vector3 baseCenter, float radius, float height, Color c, int sides)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int k = 0; k < sides; k++)
        {
            // One side's end angle is computed exactly as the next side's start angle, so
            // neighbours share identical corners and leave no crack.
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            // The corner order makes the side face outward; the base triangle below runs the other
            // way round so that it faces down.
            b.Triangle(p0, tip, p1, c);
            if (!b.OpenBottoms) b.Triangle(p0, p1, baseCenter, MeshBuilder.Shade(c, 0.6f));
        }
    }

    /// <summary>A street lamp, base at the origin, its arm reaching out along +Z over the road.</summary>
    public static Mesh StreetLamp()
    {
        var b = New();
        // The glow goes into a throwaway builder, because the lit and unlit parts need separate
        // meshes.
        AddLamp(b, New(), Vector3.Zero, 0);
        return SharedMeshes.Share(b.Build("street lamp"));
    }

    /// <summary>The glowing head of a street lamp (drawn unlit), matching <see cref="StreetLamp"/>.</summary>
    public static Mesh StreetLampGlow()
    {
        var g = New();
        AddLamp(New(), g, Vector3.Zero, 0);
        return SharedMeshes.Share(g.Build("lamp glow"));
    }

    /// <summary>
    /// Adds the post, arm and housing to one builder and the glowing pane to the other, from the
    /// same position and heading in degrees, so the two always line up.
    /// </summary>
    internal static void AddLamp(MeshBuilder b, MeshBuilder glow, Vector3 at, float heading)
    {
        var q = Yaw(heading);
        var pole = new Color(0.22f, 0.24f, 0.26f);
        // Turns a local offset by the heading, then moves it to the lamp's place. This places
        // centres only, so boxes also need the rotation itself; the upright cylinders look after
        // themselves.
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.Cylinder(P(0, 0.3f, 0), 0.13f, 0.6f, pole, 5, caps: false);
        b.Cylinder(P(0, 3.5f, 0), 0.07f, 6.0f, pole, 5, caps: false);
        b.Box(P(0, 6.55f, 0.75f), new Vector3(0.08f, 0.08f, 1.5f), pole, q);
        b.Box(P(0, 6.5f, 1.55f), new Vector3(0.34f, 0.14f, 0.6f), pole, q);
        // The lamp's glass faces the road below it.
        var g0 = P(-0.14f, 6.42f, 1.3f); var g1 = P(0.14f, 6.42f, 1.3f); var g2 = P(0.14f, 6.42f, 1.8f); var g3 = P(-0.14f, 6.42f, 1.8f);
        // The pane lies at 6.42, just under the housing's underside at 6.43, so it isn't buried.
        // Turning about Y leaves straight down unchanged, so the facing needs no rotation.
        glow.QuadFacing(g0, g1, g2, g3, new Color(1f, 0.93f, 0.72f), -Vector3.UnitY);
    }

    /// <summary>A red-and-white road-works barrier 2 m long along its heading (+Z), feet at the origin, with a warning lamp.</summary>
    public static Mesh Barrier()
    {
        var b = New();
        AddBarrier(b, Vector3.Zero, 0);
        return SharedMeshes.Share(b.Build("barrier"));
    }

    internal static void AddBarrier(MeshBuilder b, Vector3 at, float heading)
    {
        // Built across local X, then turned so its length runs along the heading (parallel to a kerb).
        var q = Yaw(heading + 90);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        var foot = new Color(0.15f, 0.15f, 0.15f);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(P(s * 0.9f, 0.05f, 0), new Vector3(0.2f, 0.1f, 0.7f), foot, q);
            b.Box(P(s * 0.9f, 0.55f, 0), new Vector3(0.06f, 1.0f, 0.06f), White, q);
        }
        // Eight tiles of 0.25 with centres from -0.875 to 0.875 fill the length from -1 to 1
        // exactly. The lower plank swaps the colours, so red sits above white and white above red.
        for (int k = 0; k < 8; k++)
        {
            float x = -0.875f + k * 0.25f;
            b.Box(P(x, 0.85f, 0), new Vector3(0.25f, 0.25f, 0.05f), k % 2 == 0 ? Red : White, q);
            b.Box(P(x, 0.45f, 0), new Vector3(0.25f, 0.18f, 0.05f), k % 2 == 0 ? White : Red, q);
        }
        // Stands on the post at 0.9: its underside at 1.03 overlaps the post's top at 1.05,
        // leaving no gap.
        b.Box(P(0.9f, 1.1f, 0), new Vector3(0.16f, 0.14f, 0.1f), Amber, q);
    }

    /// <summary>A traffic cone, base at the origin.</summary>
    public static Mesh TrafficCone()
    {
        var b = New();
        AddCone(b, Vector3.Zero);
        return SharedMeshes.Share(b.Build("cone"));
    }

    internal static void AddCone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), Black);
        Cone(b, at + new Vector3(0, 0.04f, 0), 0.16f, 0.7f, new Color(1f, 0.42f, 0.05f), 8);
        // A straight sleeve around a tapering cone: it spans heights 0.37 to 0.47, where the
        // cone's radius falls from about 0.085 to 0.062, so 0.095 clears it throughout. Resizing
        // the cone means rechecking this radius.
        b.Cylinder(at + new Vector3(0, 0.42f, 0), 0.095f, 0.1f, White, 8, caps: false);
    }

    /// <summary>A park bench, seat facing +Z.</summary>
    internal static void AddBench(MeshBuilder b, Vector3 at, float heading)
    {
        var q = Yaw(heading);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        var wood = new Color(0.55f, 0.36f, 0.20f);
        var iron = new Color(0.15f, 0.16f, 0.17f);
        b.Box(P(0, 0.45f, 0), new Vector3(1.8f, 0.06f, 0.45f), wood, q);
        b.Box(P(0, 0.75f, -0.22f), new Vector3(1.8f, 0.35f, 0.05f), wood, q);
        // Each iron side runs from the ground to 0.6, past the seat and just into the backrest,
        // which starts at 0.575, so one box carries both.
        foreach (var s in new[] { -1f, 1f }) b.Box(P(s * 0.8f, 0.3f, -0.05f), new Vector3(0.06f, 0.6f, 0.5f), iron, q);
    }
}
