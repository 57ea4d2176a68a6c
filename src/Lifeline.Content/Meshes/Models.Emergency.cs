/*
 * Builds the five drivable emergency vehicles out of boxes, wedges and panels. PlayerVehicle picks
 * one builder by name, and each builder follows the same path: it fills one mesh builder for the
 * body and a second for the lights, while LightBar and Beacon also receive a list of coloured
 * light points. The wheels that spin and the opened doors are made separately, and everything is
 * returned together in a VehicleModel. In every builder +Z is the front, X runs across and the
 * ground is at y = 0. The body builder keeps its current surface until Plain is called, so the
 * order of the drawing calls matters.
 */
using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>The five player vehicles: the ambulance, the rapid responder, the rescue truck, the paramedic van and the emergency SUV.</summary>
public static partial class Models
{
    /// <summary>The look of a player vehicle by name (see <see cref="PlayerLooks"/>).</summary>
    public static VehicleModel PlayerVehicle(string look) => look switch
    {
        "ambulance" => Ambulance(),
        "responder" => Responder(),
        "rescue" => RescueTruck(),
        "paramedic" => ParamedicVan(),
        "suv" => EmergencySuv(),
        _ => throw new ArgumentException($"Unknown vehicle look \"{look}\"; expected one of {string.Join(", ", PlayerLooks)}.", nameof(look)),
    };

    /// <summary>Glass in the vehicle glass layer.</summary>
    private static void Window(MeshBuilder b, Vector3 center, Vector3 size, Quaternion? rotation = null)
    {
        // The surface stays set on the builder until it is changed, so Plain must follow or the
        // next painted part would be drawn as glass. Plain also drops whatever surface the caller
        // had set, so a caller working in metal has to set it again after a window.
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        b.Box(center, size, Glass, rotation);
        b.Plain();
    }

    /// <summary>
    /// A low cab with a taller box behind it. The lengths derive from front, rear and boxFront, so
    /// a change to L or cabLen moves most parts along with it.
    /// </summary>
    private static VehicleModel Ambulance()
    {
        // H is the height of the box roof above the ground, not the height of the box: the box
        // starts at 0.45 and is H - 0.45 = 2.4 tall. r is the wheel radius.
        const float W = 2.3f, L = 6.2f, H = 2.85f, r = 0.42f;
        var b = New();
        var g = New();
        var pts = new List<(Vector3, Color)>();
        // With L = 6.2 this gives front 3.1, rear -3.1 and boxFront 1.2, so the box is 4.3 long.
        float front = L / 2, rear = -L / 2, cabLen = 1.9f, boxFront = front - cabLen;
        // Cab: lower body, bonnet and windscreen.
        Panel(b, new Vector3(0, 0.85f, front - cabLen / 2), new Vector3(W - 0.1f, 0.9f, cabLen), 0.1f, White);
        Window(b, new Vector3(0, 1.72f, boxFront + 0.55f), new Vector3(W - 0.14f, 0.85f, 1.1f));
        // The wedge is drawn directly on the builder and not through Window, so it needs its own
        // Surface and Plain pair.
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        b.Wedge(new Vector3(0, 1.72f, boxFront + 1.25f), new Vector3(W - 0.14f, 0.85f, 0.35f), Glass);
        b.Plain();
        Panel(b, new Vector3(0, 2.17f, boxFront + 0.6f), new Vector3(W - 0.1f, 0.07f, 1.2f), 0.03f, White);
        // Patient compartment: the tall box behind the cab.
        Panel(b, new Vector3(0, (0.45f + H) / 2, (boxFront + rear) / 2), new Vector3(W, H - 0.45f, boxFront - rear), 0.12f, White);
        // Red stripes along both flanks and the back; a red cross on each side.
        foreach (var s in new[] { -1f, 1f })
        {
            // Flat markings are 0.02 thick and centred 0.01 outside the wall, so the inner face
            // touches the wall and the outer one stands 0.02 proud. Placed level with the wall,
            // they would flicker against the paint.
            b.Box(new Vector3(s * (W / 2 + 0.01f), 1.05f, (boxFront + rear) / 2 + 0.4f), new Vector3(0.02f, 0.22f, L - 0.9f), Red);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 2.55f, (boxFront + rear) / 2), new Vector3(0.02f, 0.1f, boxFront - rear - 0.2f), Red);
            // The cross sits 0.005 further out than the stripes. Its two bars share one centre and
            // one colour, so the square where they overlap does not show.
            var cc = new Vector3(s * (W / 2 + 0.015f), 1.85f, (boxFront + rear) / 2 - 0.3f);
            b.Box(cc, new Vector3(0.02f, 0.7f, 0.22f), Red);
            b.Box(cc, new Vector3(0.02f, 0.22f, 0.7f), Red);
            // Side windows of the cab and the compartment.
            Window(b, new Vector3(s * (W / 2 - 0.04f), 1.72f, front - cabLen / 2 - 0.1f), new Vector3(0.02f, 0.6f, 0.9f));
            Window(b, new Vector3(s * (W / 2 + 0.012f), 1.95f, boxFront - 0.55f), new Vector3(0.02f, 0.5f, 0.7f));
        }
        b.Box(new Vector3(0, 1.05f, rear - 0.01f), new Vector3(W - 0.2f, 0.22f, 0.02f), Red);
        // Centred 0.002 further back than the red stripe, so the black seam stays visible where it
        // crosses it.
        b.Box(new Vector3(0, 1.9f, rear - 0.012f), new Vector3(0.04f, 1.6f, 0.02f), Black); // door seam
        foreach (var s in new[] { -1f, 1f })
            Window(b, new Vector3(s * 0.5f, 2.1f, rear - 0.012f), new Vector3(0.7f, 0.5f, 0.02f));
        b.BevelBox(new Vector3(0, 0.42f, front + 0.02f), new Vector3(W, 0.28f, 0.14f), 0.05f, Trim); // bumper
        b.BevelBox(new Vector3(0, 0.42f, rear - 0.04f), new Vector3(W, 0.24f, 0.12f), 0.05f, Trim);
        b.Box(new Vector3(0, 0.9f, front + 0.01f), new Vector3(0.9f, 0.3f, 0.03f), MeshBuilder.Shade(Chrome, 0.6f)); // grille
        Lamps(b, W, 0.95f, front + 0.02f, rear - 0.02f);
        Mirrors(b, W, 1.65f, boxFront + 1.1f, White);
        // The axles land at z = 2.05 and z = -1.85. The same positions go to Arches and into the
        // model, which keeps the arches over the wheels that are drawn separately.
        var wheels = Wheels(W - 0.25f, front - 1.05f, rear + 1.25f, r);
        Arches(b, wheels, r, W);
        // Light bar on the cab, beacons at the corners of the box.
        LightBar(b, g, pts, W - 0.3f, 2.2f, boxFront + 0.5f);
        // Here z only selects an end and is not a coordinate: 0 means the front corners of the box
        // (1.2 - 0.15 = 1.05), 1 the rear corners (-3.1 + 0.15 = -2.95).
        foreach (var (x, z) in new[] { (-1f, 0f), (1f, 0f), (-1f, 1f), (1f, 1f) })
            Beacon(g, pts, new Vector3(x * (W / 2 - 0.15f), H + 0.08f, z < 0.5f ? boxFront - 0.15f : rear + 0.15f), x < 0 ? Red : Blue);
        // Added to the lights mesh only; unlike the light bar and the beacons, this box puts
        // nothing in the list of light points.
        g.Box(new Vector3(0, 1.5f, front + 0.04f), new Vector3(0.5f, 0.1f, 0.02f), Blue); // grille flashers
        // Size and Center describe a box from 0.3 above the ground up to H: it is 2.55 tall with
        // its middle at 1.575, so the beacons stand above it. The wheel width is given twice, to
        // Wheel and to WheelWidth, and both must agree. DriverSpot is on the ground, 0.8 out from
        // the -X side.
        return new VehicleModel
        {
            Look = "ambulance",
            Body = SharedMeshes.Share(b.Build("ambulance")),
            Wheel = Wheel(r, 0.3f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.3f,
            Size = new Vector3(W, H - 0.3f, L),
            Center = new Vector3(0, 0.3f + (H - 0.3f) / 2, 0),
            Lights = SharedMeshes.Share(g.Build("ambulance lights")),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 1.9f, 0.7f, rear, White),
            RearOpening = new Vector3(0, 0.75f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, front - 1.0f),
        };
    }

    /// <summary>
    /// A car-shaped vehicle whose shell comes from CarShape. Heights further down repeat the 0.6
    /// and 0.28 passed there, so they have to be changed together.
    /// </summary>
    private static VehicleModel Responder()
    {
        const float W = 1.85f, L = 4.6f, r = 0.33f;
        var paint = new Color(0.86f, 0.93f, 0.18f);
        var b = New();
        var g = New();
        var pts = new List<(Vector3, Color)>();
        CarShape(b, W, L, 0.6f, 0.48f, 0.7f, -1.75f, paint, 0.28f, hatch: true);
        // Chequered blue and yellow band along the flanks: blue squares on the yellow paint.
        foreach (var s in new[] { -1f, 1f })
            for (int k = 0; k < 11; k++)
            {
                // Squares are 0.37 long at a pitch of 0.38, which leaves a 0.01 gap. The centres
                // run from -1.91 at k = 0 to 1.89 at k = 10.
                float z = -L / 2 + 0.2f + k * 0.38f + 0.19f;
                var x = s * (W / 2 + 0.012f);
                // Even squares cover 0.53 to 0.71 and odd ones 0.71 to 0.89, so the two rows meet
                // at 0.71 and the bare paint between them forms the other half of the chequer.
                var y = k % 2 == 0 ? 0.62f : 0.80f;
                // Both flanks list the corners in the same order; the last argument, pointing
                // outwards along X, is what tells the two sides apart.
                b.QuadFacing(new Vector3(x, y - 0.09f, z - 0.185f), new Vector3(x, y + 0.09f, z - 0.185f), new Vector3(x, y + 0.09f, z + 0.185f), new Vector3(x, y - 0.09f, z + 0.185f), Blue, new Vector3(s, 0, 0));
            }
        var wheels = Wheels(W - 0.22f, 1.38f, -1.38f, r);
        Arches(b, wheels, r, W);
        // The height adds up to 1.42, just above the 1.38 where the model's Size box ends.
        LightBar(b, g, pts, 1.3f, 0.28f + 0.6f + 0.54f, -0.5f);
        g.Box(new Vector3(0, 0.55f, L / 2 + 0.05f), new Vector3(0.6f, 0.06f, 0.02f), Blue);
        return new VehicleModel
        {
            Look = "responder",
            Body = SharedMeshes.Share(b.Build("responder")),
            Wheel = Wheel(r, 0.24f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.24f,
            Size = new Vector3(W, 1.1f, L),
            Center = new Vector3(0, 0.28f + 0.55f, 0),
            Lights = SharedMeshes.Share(g.Build("responder lights")),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenTailgate(W, 1.5f, -L / 2, paint),
            RearOpening = new Vector3(0, 0.6f, -L / 2),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, 0.3f),
        };
    }

    /// <summary>
    /// The largest vehicle: a cab and a separate equipment body, with a third axle that is part of
    /// the body mesh.
    /// </summary>
    private static VehicleModel RescueTruck()
    {
        // H is the roof of the equipment body; the cab is lower, its panel ending at 1.55 + 1.15 =
        // 2.7.
        const float W = 2.5f, L = 8.2f, H = 3.3f, r = 0.55f;
        var paint = new Color(0.78f, 0.08f, 0.07f);
        var b = New();
        var g = New();
        var pts = new List<(Vector3, Color)>();
        float front = L / 2, rear = -L / 2, cab = 2.3f;
        // Tall flat-fronted crew cab.
        Panel(b, new Vector3(0, 1.55f, front - cab / 2), new Vector3(W, 2.3f, cab), 0.12f, paint);
        Window(b, new Vector3(0, 2.05f, front + 0.01f), new Vector3(W - 0.3f, 0.9f, 0.03f));
        foreach (var s in new[] { -1f, 1f })
        {
            Window(b, new Vector3(s * (W / 2 + 0.01f), 2.1f, front - 0.7f), new Vector3(0.02f, 0.7f, 0.9f));
            Window(b, new Vector3(s * (W / 2 + 0.01f), 2.1f, front - 1.75f), new Vector3(0.02f, 0.7f, 0.8f));
        }
        b.Box(new Vector3(0, 2.75f, front - cab / 2), new Vector3(W - 0.05f, 0.12f, cab - 0.05f), White);
        // Body with equipment lockers (shutters) and a white band.
        float bodyLen = L - cab - 0.1f;
        // The body is 5.8 long and centred at -1.2, so it runs from -4.1 to 1.7. The cab begins at
        // 1.8, which leaves a visible gap of 0.1.
        float bz = rear + bodyLen / 2;
        Panel(b, new Vector3(0, (0.5f + H) / 2, bz), new Vector3(W, H - 0.5f, bodyLen), 0.1f, paint);
        // Metal for the shutters. The loop switches to plain for the white band and back to metal
        // at its end, so that the second side's shutters get the same surface; the Plain after the
        // loop then clears it for the roof parts.
        b.Surface(Surfaces.Metal, 0.8f, 0.8f);
        foreach (var s in new[] { -1f, 1f })
        {
            for (int k = 0; k < 3; k++)
            {
                // The half step centres each shutter in its third of the usable 5.2: z is about
                // -2.93, -1.2 and 0.53. Each is 1.63 long at a pitch of 1.73, so 0.1 of paint
                // shows between neighbours.
                float z = rear + 0.3f + (bodyLen - 0.6f) * (k + 0.5f) / 3;
                b.Box(new Vector3(s * (W / 2 + 0.01f), 2.0f, z), new Vector3(0.02f, 1.6f, (bodyLen - 0.9f) / 3), MeshBuilder.Shade(Chrome, 0.85f));
            }
            b.Plain();
            b.Box(new Vector3(s * (W / 2 + 0.012f), 0.95f, 0), new Vector3(0.02f, 0.2f, L - 0.2f), White);
            b.Surface(Surfaces.Metal, 0.8f, 0.8f);
        }
        b.Plain();
        // Roof ladder and rails.
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * 0.5f, H + 0.12f, bz), new Vector3(0.06f, 0.06f, bodyLen - 0.4f), Chrome);
        // Eight rungs make seven spaces, hence the division by 7: the first is at z = -3.7 and the
        // last at 1.3, both inside the ends of the rails.
        for (int k = 0; k < 8; k++)
            b.Box(new Vector3(0, H + 0.12f, rear + 0.4f + k * (bodyLen - 0.8f) / 7), new Vector3(1.0f, 0.04f, 0.04f), Chrome);
        b.BevelBox(new Vector3(0, 0.55f, front + 0.05f), new Vector3(W + 0.05f, 0.35f, 0.15f), 0.05f, Chrome);
        b.Box(new Vector3(0, 1.15f, front + 0.02f), new Vector3(1.3f, 0.5f, 0.03f), MeshBuilder.Shade(Chrome, 0.5f));
        Lamps(b, W, 1.0f, front + 0.03f, rear - 0.02f, 0.2f);
        Mirrors(b, W + 0.1f, 2.1f, front - 0.3f, Black);
        // The driven rear axle is at z = -2.4 and the fixed one below at -3.5. That distance of
        // 1.1 is exactly two wheel radii, so a larger r would push the tyres into each other.
        var wheels = Wheels(W - 0.3f, front - 1.3f, rear + 1.7f, r);
        Arches(b, wheels, r, W);
        // A second rear axle, fixed (only the four driven wheels spin).
        foreach (var s in new[] { -1f, 1f })
            b.Append(Wheel(r, 0.34f), Matrix4x4.CreateTranslation(s * (W - 0.3f) / 2, r, rear + 0.6f));
        // 2.81 is the top of the white cab roof, 2.75 plus half of its 0.12 thickness.
        LightBar(b, g, pts, W - 0.2f, 2.81f, front - 0.4f);
        foreach (var s in new[] { -1f, 1f })
            Beacon(g, pts, new Vector3(s * (W / 2 - 0.2f), H + 0.08f, rear + 0.2f), s < 0 ? Red : Blue);
        return new VehicleModel
        {
            Look = "rescue",
            Body = SharedMeshes.Share(b.Build("rescue truck")),
            Wheel = Wheel(r, 0.34f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.34f,
            Size = new Vector3(W, H - 0.4f, L),
            Center = new Vector3(0, 0.4f + (H - 0.4f) / 2, 0),
            Lights = SharedMeshes.Share(g.Build("rescue lights")),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 2.2f, 0.9f, rear, paint),
            RearOpening = new Vector3(0, 0.95f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.9f, 0, front - 1.2f),
        };
    }

    /// <summary>
    /// A one-box van: bonnet, windscreen wedge and high body are placed end to end by hand-set
    /// offsets from front.
    /// </summary>
    private static VehicleModel ParamedicVan()
    {
        const float W = 2.05f, L = 5.4f, H = 2.55f, r = 0.38f;
        var paint = new Color(0.98f, 0.86f, 0.10f);
        var green = new Color(0.10f, 0.55f, 0.24f);
        var b = New();
        var g = New();
        var pts = new List<(Vector3, Color)>();
        float front = L / 2, rear = -L / 2;
        // Short bonnet, steep windscreen, high roof.
        Panel(b, new Vector3(0, 0.75f, front - 0.5f), new Vector3(W - 0.05f, 0.8f, 1.0f), 0.1f, paint);
        b.Surface(Surfaces.Glass, Surfaces.GlassTile, Surfaces.GlassTile);
        b.Wedge(new Vector3(0, 1.6f, front - 1.15f), new Vector3(W - 0.1f, 0.9f, 0.5f), Glass);
        b.Plain();
        // The shift of -0.2 goes with the length of L - 1.4 = 4.0: the body is centred at -0.7 and
        // runs from -2.7, exactly rear, to 1.3, where the windscreen wedge starts. Changing one
        // without the other opens a gap there or moves the back wall.
        Panel(b, new Vector3(0, (0.35f + H) / 2, (front - 1.0f + rear) / 2 - 0.2f), new Vector3(W, H - 0.35f, L - 1.4f), 0.12f, paint);
        foreach (var s in new[] { -1f, 1f })
        {
            Window(b, new Vector3(s * (W / 2 + 0.01f), 1.7f, front - 1.75f), new Vector3(0.02f, 0.6f, 0.8f));
            b.Box(new Vector3(s * (W / 2 + 0.01f), 1.05f, -0.3f), new Vector3(0.02f, 0.3f, L - 1.6f), green);
            // Stands 0.002 proud of the green stripe, so the line reads across it.
            b.Box(new Vector3(s * (W / 2 + 0.012f), 1.45f, -0.4f), new Vector3(0.02f, 1.8f, 0.03f), Black); // sliding door line
        }
        b.Box(new Vector3(0, 1.05f, rear - 0.01f), new Vector3(W - 0.2f, 0.3f, 0.02f), green);
        b.BevelBox(new Vector3(0, 0.35f, front + 0.02f), new Vector3(W, 0.25f, 0.12f), 0.05f, Trim);
        b.BevelBox(new Vector3(0, 0.35f, rear - 0.03f), new Vector3(W, 0.22f, 0.1f), 0.05f, Trim);
        Lamps(b, W, 0.95f, front + 0.01f, rear - 0.01f);
        Mirrors(b, W, 1.5f, front - 1.0f, Black);
        var wheels = Wheels(W - 0.22f, front - 0.75f, rear + 0.95f, r);
        Arches(b, wheels, r, W);
        // H is the top of the body, so the bar rests on the roof, close behind the windscreen.
        LightBar(b, g, pts, W - 0.4f, H, front - 1.5f);
        // Blue is on the -X side here, the reverse of the ambulance and the rescue truck.
        foreach (var s in new[] { -1f, 1f })
            Beacon(g, pts, new Vector3(s * (W / 2 - 0.15f), H + 0.08f, rear + 0.15f), s < 0 ? Blue : Red);
        return new VehicleModel
        {
            Look = "paramedic",
            Body = SharedMeshes.Share(b.Build("paramedic van")),
            Wheel = Wheel(r, 0.26f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.26f,
            Size = new Vector3(W, H - 0.3f, L),
            Center = new Vector3(0, 0.3f + (H - 0.3f) / 2, 0),
            Lights = SharedMeshes.Share(g.Build("paramedic lights")),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 1.7f, 0.6f, rear, paint),
            RearOpening = new Vector3(0, 0.65f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, front - 1.4f),
        };
    }

    /// <summary>
    /// Shares CarShape and OpenTailgate with the responder, but leaves the hatch argument at its
    /// default.
    /// </summary>
    private static VehicleModel EmergencySuv()
    {
        const float W = 2.05f, L = 5.25f, r = 0.42f;
        var paint = new Color(0.07f, 0.10f, 0.22f);
        var b = New();
        var g = New();
        var pts = new List<(Vector3, Color)>();
        // The 0.86 and 0.42 return in the light bar height (0.42 + 0.86 + 0.62 = 1.9), and 0.42
        // also in Center. Update all of them together.
        CarShape(b, W, L, 0.86f, 0.58f, 0.75f, -1.9f, paint, 0.42f);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (W / 2 + 0.01f), 0.78f, 0), new Vector3(0.02f, 0.12f, L - 0.4f), Red);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 0.92f, 0), new Vector3(0.02f, 0.05f, L - 0.4f), White);
            b.Box(new Vector3(s * (W / 2 + 0.05f), 0.45f, -0.1f), new Vector3(0.1f, 0.06f, 2.0f), Chrome); // running boards
        }
        // Push bar across the front.
        b.BevelBox(new Vector3(0, 0.75f, L / 2 + 0.18f), new Vector3(1.3f, 0.5f, 0.06f), 0.02f, Black);
        // The posts reach from the nose at L / 2 to 0.2 ahead of it, which ties the push bar to
        // the body.
        foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.62f, 0.6f, L / 2 + 0.1f), new Vector3(0.08f, 0.7f, 0.2f), Black);
        var wheels = Wheels(W - 0.2f, 1.65f, -1.6f, r);
        Arches(b, wheels, r, W);
        // Low-profile bar and flashers behind the grille.
        LightBar(b, g, pts, 1.2f, 0.42f + 0.86f + 0.62f, -0.4f);
        foreach (var s in new[] { -1f, 1f }) g.Box(new Vector3(s * 0.4f, 0.85f, L / 2 + 0.2f), new Vector3(0.16f, 0.08f, 0.02f), s < 0 ? Red : Blue);
        // Size is 1.44 tall and Center adds half of that, 0.72, to 0.42, so the box spans 0.42 to
        // 1.86.
        return new VehicleModel
        {
            Look = "suv",
            Body = SharedMeshes.Share(b.Build("emergency suv")),
            Wheel = Wheel(r, 0.28f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.28f,
            Size = new Vector3(W, 1.44f, L),
            Center = new Vector3(0, 0.42f + 0.72f, 0),
            Lights = SharedMeshes.Share(g.Build("suv lights")),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenTailgate(W, 1.7f, -L / 2, paint),
            RearOpening = new Vector3(0, 0.7f, -L / 2),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, 0.2f),
        };
    }
}
