/*
 * Builds low-detail people and the stretcher from boxes, spheres and cylinders. Person chooses
 * colours first and then builds one of two poses: the patient sits and returns early, while
 * everyone else stands, with extra bands for the paramedic. Stretcher makes its own simpler
 * patient and shares only the skin colours. Colours picked from the palettes depend on the variant
 * number, and finished meshes go through SharedMeshes.
 */
using System.Numerics;
using Lifeline.Content.City;

namespace Lifeline.Content.Meshes;

/// <summary>People: the patient, the paramedic, bystanders, and the stretcher.</summary>
public static partial class Models
{
    /// <summary>
    /// Palettes for the random picks. Adding, removing or reordering entries can change how
    /// existing variants look.
    /// </summary>
    private static readonly Color[] Skins = { new(0.96f, 0.80f, 0.66f), new(0.84f, 0.64f, 0.48f), new(0.62f, 0.44f, 0.30f), new(0.42f, 0.29f, 0.20f), new(0.90f, 0.74f, 0.58f) };
    private static readonly Color[] Hairs = { new(0.12f, 0.08f, 0.05f), new(0.45f, 0.30f, 0.15f), new(0.80f, 0.66f, 0.36f), new(0.25f, 0.25f, 0.26f), new(0.60f, 0.22f, 0.10f) };
    private static readonly Color[] Clothes = { new(0.80f, 0.20f, 0.20f), new(0.20f, 0.40f, 0.75f), new(0.25f, 0.55f, 0.35f), new(0.85f, 0.75f, 0.30f), new(0.50f, 0.30f, 0.55f), new(0.90f, 0.90f, 0.88f) };
    private static readonly Color[] Trousers = { new(0.18f, 0.22f, 0.35f), new(0.25f, 0.25f, 0.27f), new(0.45f, 0.38f, 0.28f), new(0.10f, 0.10f, 0.12f) };

    /// <summary>
    /// A human figure about 1.75 m tall, feet at the origin, facing +Z. The patient sits hurt on the
    /// ground (a bandage, an arm in a sling); the paramedic wears green with reflective bands;
    /// bystanders vary with <paramref name="variant"/>.
    /// </summary>
    public static Mesh Person(PersonKind kind, int variant = 0)
    {
        // Seeded from variant and kind alone, so the same pair gives the same figure, while two
        // kinds with the same variant draw from different seeds.
        var rng = new Rng(variant, (int)kind + 11);
        // The order of picks is part of the result: skin, hair, shirt, legs. A new pick placed
        // before these would recolour existing variants.
        var skin = rng.Pick(Skins);
        var hair = rng.Pick(Hairs);
        var b = New();
        Color shirt, legs;
        switch (kind)
        {
            case PersonKind.Paramedic:
                // The uniform is fixed, so for a paramedic the variant changes only skin and hair.
                shirt = new Color(0.10f, 0.42f, 0.24f);
                legs = new Color(0.08f, 0.28f, 0.16f);
                break;
            case PersonKind.Patient:
                shirt = rng.Pick(Clothes);
                legs = rng.Pick(Trousers);
                break;
            default:
                shirt = rng.Pick(Clothes);
                legs = rng.Pick(Trousers);
                break;
        }
        if (kind == PersonKind.Patient)
        {
            // Sitting on the ground, knees up, one arm in a sling.
            b.Box(new Vector3(0, 0.1f, 0.15f), new Vector3(0.36f, 0.2f, 0.4f), legs);
            foreach (var s in new[] { -1f, 1f })
            {
                // The tilt lifts the front end of the thigh to about 0.375, where it meets the
                // shin, whose top is at 0.4.
                b.Box(new Vector3(s * 0.1f, 0.25f, 0.45f), new Vector3(0.15f, 0.16f, 0.5f), legs, MathUtil.FromEuler(-30, 0, 0));
                b.Box(new Vector3(s * 0.1f, 0.2f, 0.7f), new Vector3(0.15f, 0.4f, 0.15f), legs);
                b.Box(new Vector3(s * 0.1f, 0.04f, 0.78f), new Vector3(0.14f, 0.08f, 0.26f), Black);
            }
            b.Box(new Vector3(0, 0.55f, 0.0f), new Vector3(0.42f, 0.6f, 0.24f), shirt, MathUtil.FromEuler(-8, 0, 0));
            b.Box(new Vector3(-0.27f, 0.55f, 0.05f), new Vector3(0.11f, 0.5f, 0.12f), shirt);
            b.Box(new Vector3(0.12f, 0.62f, 0.18f), new Vector3(0.38f, 0.12f, 0.14f), shirt);
            // Taller and deeper than the forearm inside it (0.18 by 0.16 against 0.12 by 0.14), so
            // white covers the sleeve.
            b.Box(new Vector3(0.08f, 0.62f, 0.2f), new Vector3(0.44f, 0.18f, 0.16f), White); // sling
            b.Sphere(new Vector3(0, 1.0f, 0.02f), 0.13f, skin, 6, 8);
            b.Box(new Vector3(0, 1.08f, -0.01f), new Vector3(0.27f, 0.1f, 0.26f), hair);
            // Slightly wider than both head and hair, so the bandage stays visible where it
            // overlaps them.
            b.Box(new Vector3(0, 1.02f, 0.02f), new Vector3(0.28f, 0.05f, 0.28f), White); // bandage
            b.Box(new Vector3(0.06f, 1.04f, 0.145f), new Vector3(0.06f, 0.04f, 0.01f), Red);
            return SharedMeshes.Share(b.Build("patient"));
        }
        foreach (var s in new[] { -1f, 1f })
        {
            // Standing parts overlap by a few hundredths so no gap shows: legs end at 0.88 and the
            // shirt begins at 0.86. The hair tops out at 1.77.
            b.Box(new Vector3(s * 0.1f, 0.45f, 0), new Vector3(0.15f, 0.86f, 0.17f), legs);
            b.Box(new Vector3(s * 0.1f, 0.04f, 0.04f), new Vector3(0.14f, 0.08f, 0.26f), Black);
            b.Box(new Vector3(s * 0.27f, 1.15f, 0), new Vector3(0.11f, 0.56f, 0.12f), shirt);
            b.Box(new Vector3(s * 0.27f, 0.83f, 0), new Vector3(0.1f, 0.1f, 0.1f), skin);
        }
        b.Box(new Vector3(0, 1.17f, 0), new Vector3(0.42f, 0.62f, 0.24f), shirt);
        b.Box(new Vector3(0, 1.5f, 0), new Vector3(0.1f, 0.06f, 0.1f), skin);
        b.Sphere(new Vector3(0, 1.63f, 0), 0.13f, skin, 6, 8);
        b.Box(new Vector3(0, 1.72f, -0.02f), new Vector3(0.27f, 0.1f, 0.26f), hair);
        if (kind == PersonKind.Paramedic)
        {
            var band = new Color(0.92f, 0.95f, 0.30f);
            // The bands are 0.02 wider and deeper than the shirt, so they stand 0.01 out all
            // round.
            b.Box(new Vector3(0, 1.05f, 0), new Vector3(0.44f, 0.05f, 0.26f), band);
            b.Box(new Vector3(0, 1.3f, 0), new Vector3(0.44f, 0.05f, 0.26f), band);
            foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.1f, 0.3f, 0), new Vector3(0.16f, 0.05f, 0.18f), band);
            b.Box(new Vector3(-0.1f, 1.32f, 0.125f), new Vector3(0.1f, 0.1f, 0.01f), White);
        }
        // Any kind other than patient and paramedic gets the bystander name.
        return SharedMeshes.Share(b.Build(kind == PersonKind.Paramedic ? "paramedic" : "bystander"));
    }

    /// <summary>A wheeled stretcher, 2 m long along Z, optionally with a patient under a blanket.</summary>
    public static Mesh Stretcher(bool withPatient = true, int variant = 0)
    {
        var b = New();
        b.Box(new Vector3(0, 0.72f, 0), new Vector3(0.6f, 0.06f, 2.0f), Chrome);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.56f, 0.1f, 1.92f), new Color(0.90f, 0.92f, 0.95f));
        b.Box(new Vector3(0, 0.86f, 0.8f), new Vector3(0.5f, 0.08f, 0.3f), White, MathUtil.FromEuler(-15, 0, 0)); // pillow
        // The pairs are signs for the four corners. Each leg runs from 0.05 up into the frame, and
        // each wheel, centred at its own radius of 0.06, just touches the ground.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            b.Box(new Vector3(x * 0.24f, 0.38f, z * 0.8f), new Vector3(0.04f, 0.66f, 0.04f), Chrome);
            b.Cylinder(new Vector3(x * 0.24f, 0.06f, z * 0.8f), 0.06f, 0.04f, Tyre, 8, AxisX);
        }
        foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.3f, 0.92f, 0), new Vector3(0.03f, 0.03f, 1.6f), Chrome);
        if (withPatient)
        {
            // Variant matters only here. The seed differs from those in Person, so the same
            // variant can give this patient another skin colour.
            var rng = new Rng(variant, 91);
            b.Box(new Vector3(0, 0.92f, -0.2f), new Vector3(0.5f, 0.16f, 1.4f), new Color(0.85f, 0.30f, 0.15f)); // blanket
            b.Sphere(new Vector3(0, 0.98f, 0.72f), 0.13f, rng.Pick(Skins), 6, 8);
            b.Box(new Vector3(0, 1.0f, 0.72f), new Vector3(0.28f, 0.05f, 0.28f), White);
        }
        return SharedMeshes.Share(b.Build(withPatient ? "stretcher with patient" : "stretcher"));
    }
}
