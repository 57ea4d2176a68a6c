using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>The city's traffic: saloons, hatchbacks, taxis, buses and lorries, each in its own paint.</summary>
public static partial class Models
{
    /// <summary>
    /// Variants pick by position and repeat after the last entry, so adding or reordering colours
    /// repaints existing variants.
    /// </summary>
    private static readonly Color[] CarPaints =
    {
        new(0.75f, 0.10f, 0.10f), new(0.12f, 0.25f, 0.60f), new(0.85f, 0.85f, 0.86f), new(0.15f, 0.15f, 0.16f),
        new(0.50f, 0.52f, 0.55f), new(0.20f, 0.45f, 0.28f), new(0.88f, 0.55f, 0.12f), new(0.45f, 0.18f, 0.40f),
        new(0.62f, 0.78f, 0.88f), new(0.93f, 0.92f, 0.80f),
    };

    /// <summary>
    /// A traffic vehicle; <paramref name="variant"/> picks its paint (taxis are always yellow). Besides the
    /// body and wheel it has the whole car in one mesh (<see cref="VehicleModel.Merged"/>, one draw) and a
    /// plain stand-in for far off (<see cref="VehicleModel.Far"/>).
    /// </summary>
    public static VehicleModel TrafficCar(TrafficKind kind, int variant = 0)
    {
        // The second remainder keeps negative variants in range: with ten paints, -3 gives -3,
        // then 7, while 23 gives 3.
        var paint = CarPaints[(variant % CarPaints.Length + CarPaints.Length) % CarPaints.Length];
        var b = New();
        float W, L, H, r, front, rear;
        switch (kind)
        {
            case TrafficKind.Sedan:
                // H isn't passed to the body shape; it only feeds the bounds, so it must be kept
                // in step by hand. Here the roof panel tops out at 0.28 + 0.58 + 0.5 + 0.065 =
                // 1.425, just under 1.45.
                W = 1.8f; L = 4.6f; H = 1.45f; r = 0.32f; front = 1.4f; rear = -1.4f;
                CarShape(b, W, L, 0.58f, 0.5f, 0.8f, -1.2f, paint, 0.28f);
                break;
            case TrafficKind.Hatchback:
                W = 1.72f; L = 3.9f; H = 1.5f; r = 0.3f; front = 1.2f; rear = -1.2f;
                // The hatch flag pulls the roof back to 0.12 from the cabin's rear edge instead of
                // 0.45, giving a steep tail.
                CarShape(b, W, L, 0.6f, 0.55f, 0.75f, -1.75f, paint, 0.28f, hatch: true);
                break;
            case TrafficKind.Taxi:
                paint = new Color(0.98f, 0.78f, 0.06f);
                W = 1.8f; L = 4.7f; H = 1.7f; r = 0.32f; front = 1.45f; rear = -1.45f;
                CarShape(b, W, L, 0.58f, 0.5f, 0.8f, -1.25f, paint, 0.28f);
                // The roof sign spans 1.42 to 1.62, its foot sunk slightly into the roof panel.
                b.BevelBox(new Vector3(0, 0.28f + 0.58f + 0.5f + 0.16f, -0.2f), new Vector3(0.7f, 0.2f, 0.3f), 0.04f, White);
                // The chequered band, one strip each side in place of eight squares.
                foreach (var s in new[] { -1f, 1f })
                    b.Box(new Vector3(s * (W / 2 + 0.01f), 0.62f, 0), new Vector3(0.02f, 0.1f, 3.2f), Black);
                break;
            case TrafficKind.Bus:
                // Even variants are blue and the rest red; a negative odd one leaves -1, which
                // also counts as red.
                paint = variant % 2 == 0 ? new Color(0.12f, 0.45f, 0.75f) : new Color(0.80f, 0.15f, 0.12f);
                W = 2.5f; L = 11f; H = 3.1f; r = 0.5f; front = 3.4f; rear = -3.2f;
                Panel(b, new Vector3(0, (0.35f + H) / 2, 0), new Vector3(W, H - 0.35f, L), 0.15f, paint);
                foreach (var s in new[] { -1f, 1f })
                {
                    Window(b, new Vector3(s * (W / 2 + 0.01f), 2.05f, -0.3f), new Vector3(0.02f, 1.0f, L - 1.8f));
                    // Painted posts divide one long pane into windows. They sit 0.01 further out
                    // than the glass so that they show in front of it.
                    for (int k = 0; k < 7; k++) b.Box(new Vector3(s * (W / 2 + 0.02f), 2.05f, -L / 2 + 1.2f + k * 1.45f), new Vector3(0.02f, 1.0f, 0.1f), paint);
                    b.Box(new Vector3(s * (W / 2 + 0.01f), 0.9f, 0), new Vector3(0.02f, 0.2f, L - 0.4f), White);
                }
                Window(b, new Vector3(0, 1.9f, L / 2 + 0.01f), new Vector3(W - 0.2f, 1.4f, 0.02f));
                b.Box(new Vector3(0, 2.9f, L / 2 + 0.02f), new Vector3(1.6f, 0.25f, 0.02f), Amber);
                Window(b, new Vector3(0, 2.2f, -L / 2 - 0.01f), new Vector3(W - 0.4f, 0.8f, 0.02f));
                Lamps(b, W, 0.75f, L / 2 + 0.02f, -L / 2 - 0.02f, 0.2f);
                Mirrors(b, W, 2.3f, L / 2 - 0.2f, Black);
                break;
            // Trucks, and any kind not named above, are built here.
            default:
                W = 2.4f; L = 7.4f; H = 3.3f; r = 0.48f; front = 2.55f; rear = -2.3f;
                Panel(b, new Vector3(0, 1.25f, L / 2 - 1.05f), new Vector3(W - 0.1f, 1.9f, 2.1f), 0.12f, paint);
                Window(b, new Vector3(0, 1.7f, L / 2 + 0.01f), new Vector3(W - 0.3f, 0.75f, 0.03f));
                foreach (var s in new[] { -1f, 1f }) Window(b, new Vector3(s * (W / 2 - 0.04f), 1.75f, L / 2 - 0.7f), new Vector3(0.02f, 0.6f, 0.8f));
                var boxColor = new Color(0.93f, 0.93f, 0.92f);
                b.Surface(Surfaces.Metal, 1.5f, 2f);
                // The load box runs from -3.6 to 1.6, meeting the back of the cab exactly at 1.6.
                b.BevelBox(new Vector3(0, (0.7f + H) / 2, -1.0f), new Vector3(W, H - 0.7f, L - 2.2f), 0.06f, boxColor);
                b.Plain();
                foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * (W / 2 + 0.01f), 2.1f, -1.0f), new Vector3(0.02f, 0.6f, L - 3f), paint);
                b.BevelBox(new Vector3(0, 0.5f, L / 2 + 0.05f), new Vector3(W, 0.3f, 0.12f), 0.04f, Trim);
                Lamps(b, W, 0.75f, L / 2 + 0.02f, -L / 2 - 0.02f, 0.2f);
                Mirrors(b, W, 1.9f, L / 2 - 0.3f, Black);
                break;
        }
        var wheels = Wheels(W - 0.22f, front, rear, r);
        // Has to come before the body is built, or the arches would be missing from both the body
        // and the merged mesh.
        Arches(b, wheels, r, W);
        float wheelWidth = kind is TrafficKind.Bus or TrafficKind.Truck ? 0.34f : 0.22f;
        var body = SharedMeshes.Share(b.Build(kind.ToString()));
        var wheel = Wheel(r, wheelWidth);
        var whole = New().Append(body, Matrix4x4.Identity);
        // The wheel mesh is centred on its hub, so moving it to each position is enough. These
        // copies are fixed in the merged mesh and can't spin; the separate wheel mesh serves for
        // that.
        foreach (var w in wheels) whole.Append(wheel, Matrix4x4.CreateTranslation(w));
        // The bounds leave out the lowest 0.25: a sedan's box is 1.2 high, centred at 0.85,
        // covering 0.25 to 1.45. The centre below uses the same 0.25, so change them together.
        var size = new Vector3(W, H - 0.25f, L);
        var centre = new Vector3(0, 0.25f + (H - 0.25f) / 2, 0);
        return new VehicleModel
        {
            Look = kind.ToString().ToLowerInvariant(),
            Body = body,
            Wheel = wheel,
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.22f,
            Size = size,
            Center = centre,
            Merged = SharedMeshes.Share(whole.Build(kind.ToString())),
            Far = FarCar(size, centre, paint, wheels, r, wheelWidth),
        };
    }
}
