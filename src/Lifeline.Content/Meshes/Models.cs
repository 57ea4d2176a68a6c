using System.Numerics;
using Lifeline.Content.City;

namespace Lifeline.Content.Meshes;

/// <summary>The game's models, built from primitives with vertex colours.</summary>
public static class Models
{
    public static readonly string[] PlayerLooks = { "ambulance", "responder", "rescue", "paramedic", "suv" };

    private static readonly Color Glass = new(0.16f, 0.22f, 0.30f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.10f);
    private static readonly Color Rim = new(0.72f, 0.74f, 0.76f);
    private static readonly Color Chrome = new(0.80f, 0.82f, 0.84f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    private static readonly Color HeadLamp = new(1f, 0.97f, 0.86f);
    private static readonly Color TailLamp = new(0.85f, 0.08f, 0.06f);
    private static readonly Color Red = new(0.86f, 0.10f, 0.10f);
    private static readonly Color Blue = new(0.12f, 0.30f, 0.95f);
    private static readonly Color White = new(0.96f, 0.96f, 0.95f);
    private static readonly Color Amber = new(1f, 0.62f, 0.08f);

    private static Quaternion Yaw(float deg) => MathUtil.FromEuler(0, deg, 0);
    private static readonly Quaternion AxisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    // ---- vehicles ---------------------------------------------------------------------------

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

    /// <summary>A wheel: tyre with a rim, its axle along the local X axis.</summary>
    public static Mesh Wheel(float radius, float width)
    {
        var b = new MeshBuilder();
        b.Cylinder(Vector3.Zero, radius, width, Tyre, 14, AxisX);
        b.Cylinder(Vector3.Zero, radius * 0.62f, width * 1.04f, Rim, 10, AxisX);
        b.Box(Vector3.Zero, new Vector3(width * 1.08f, radius * 0.16f, radius * 0.9f), MeshBuilder.Shade(Rim, 0.7f));
        return b.Build("wheel");
    }

    private static Vector3[] Wheels(float track, float frontZ, float rearZ, float radius) => new[]
    {
        new Vector3(-track / 2, radius, frontZ), new Vector3(track / 2, radius, frontZ),
        new Vector3(-track / 2, radius, rearZ), new Vector3(track / 2, radius, rearZ),
    };

    // Wheel arches: dark boxes on both flanks around each wheel.
    private static void Arches(MeshBuilder b, Vector3[] wheels, float radius, float width)
    {
        foreach (var w in wheels)
        {
            var side = MathF.Sign(w.X);
            b.Box(new Vector3(side * (width / 2 - 0.02f), w.Y + radius * 0.15f, w.Z), new Vector3(0.06f, radius * 1.5f, radius * 2.3f), Black);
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
            b.Box(new Vector3(s * (width / 2 + 0.12f), y, z), new Vector3(0.18f, 0.16f, 0.08f), c);
    }

    // A light bar across a roof: red on the left, blue on the right, with a housing.
    private static void LightBar(MeshBuilder body, MeshBuilder glow, List<(Vector3, Color)> points, float width, float y, float z)
    {
        body.Box(new Vector3(0, y + 0.04f, z), new Vector3(width, 0.08f, 0.3f), Black);
        int n = 4;
        for (int k = 0; k < n; k++)
        {
            float x = -width / 2 + width * (k + 0.5f) / n;
            var c = x < 0 ? Red : Blue;
            glow.Box(new Vector3(x, y + 0.14f, z), new Vector3(width / n * 0.9f, 0.13f, 0.26f), c);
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
        var b = new MeshBuilder();
        // Two doors swung fully open against the flanks.
        foreach (var s in new[] { -1f, 1f })
        {
            var hinge = new Vector3(s * width / 2, floorY + height / 2, rearZ);
            b.Box(hinge + new Vector3(s * 0.05f, 0, width / 4), new Vector3(0.06f, height, width / 2), c);
            b.Box(hinge + new Vector3(s * 0.09f, height * 0.15f, width / 4), new Vector3(0.02f, height * 0.35f, width / 2 * 0.7f), Glass);
        }
        return b.Build("open door");
    }

    private static VehicleModel Ambulance()
    {
        const float W = 2.3f, L = 6.2f, H = 2.85f, r = 0.42f;
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        var pts = new List<(Vector3, Color)>();
        float front = L / 2, rear = -L / 2, cabLen = 1.9f, boxFront = front - cabLen;
        // Cab: lower body, bonnet slope and windscreen.
        b.Box(new Vector3(0, 0.85f, front - cabLen / 2), new Vector3(W - 0.1f, 0.9f, cabLen), White);
        b.Wedge(new Vector3(0, 1.3f + 0.01f, front - 0.35f), new Vector3(W - 0.12f, 0.02f, 0.7f), White);
        b.Box(new Vector3(0, 1.72f, boxFront + 0.55f), new Vector3(W - 0.14f, 0.85f, 1.1f), Glass);
        b.Wedge(new Vector3(0, 1.72f, boxFront + 1.25f), new Vector3(W - 0.14f, 0.85f, 0.35f), Glass);
        b.Box(new Vector3(0, 2.17f, boxFront + 0.6f), new Vector3(W - 0.1f, 0.06f, 1.2f), White);
        // Patient compartment: the tall box behind the cab.
        b.Box(new Vector3(0, (0.45f + H) / 2, (boxFront + rear) / 2), new Vector3(W, H - 0.45f, boxFront - rear), White);
        // Red stripes along both flanks and the back; a red cross on each side.
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (W / 2 + 0.01f), 1.05f, (boxFront + rear) / 2 + 0.4f), new Vector3(0.02f, 0.22f, L - 0.9f), Red);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 2.55f, (boxFront + rear) / 2), new Vector3(0.02f, 0.1f, boxFront - rear), Red);
            var cc = new Vector3(s * (W / 2 + 0.015f), 1.85f, (boxFront + rear) / 2 - 0.3f);
            b.Box(cc, new Vector3(0.02f, 0.7f, 0.22f), Red);
            b.Box(cc, new Vector3(0.02f, 0.22f, 0.7f), Red);
            // Side window of the compartment.
            b.Box(new Vector3(s * (W / 2 + 0.012f), 1.95f, boxFront - 0.55f), new Vector3(0.02f, 0.5f, 0.7f), Glass);
        }
        b.Box(new Vector3(0, 1.05f, rear - 0.01f), new Vector3(W, 0.22f, 0.02f), Red);
        b.Box(new Vector3(0, 1.9f, rear - 0.012f), new Vector3(0.04f, 1.6f, 0.02f), Black); // door seam
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * 0.5f, 2.1f, rear - 0.012f), new Vector3(0.7f, 0.5f, 0.02f), Glass);
        b.Box(new Vector3(0, 0.42f, front + 0.02f), new Vector3(W, 0.28f, 0.12f), Black); // bumper
        b.Box(new Vector3(0, 0.42f, rear - 0.04f), new Vector3(W, 0.24f, 0.1f), Black);
        b.Box(new Vector3(0, 0.9f, front + 0.01f), new Vector3(0.9f, 0.3f, 0.03f), MeshBuilder.Shade(Chrome, 0.6f)); // grille
        Lamps(b, W, 0.95f, front + 0.02f, rear - 0.02f);
        Mirrors(b, W, 1.65f, boxFront + 1.1f, White);
        var wheels = Wheels(W - 0.25f, front - 1.05f, rear + 1.25f, r);
        Arches(b, wheels, r, W);
        // Light bar on the cab, beacons at the corners of the box.
        LightBar(b, g, pts, W - 0.3f, 2.2f, boxFront + 0.5f);
        foreach (var (x, z) in new[] { (-1f, 0f), (1f, 0f), (-1f, 1f), (1f, 1f) })
            Beacon(g, pts, new Vector3(x * (W / 2 - 0.15f), H + 0.08f, z < 0.5f ? boxFront - 0.15f : rear + 0.15f), x < 0 ? Red : Blue);
        g.Box(new Vector3(0, 1.5f, front + 0.04f), new Vector3(0.5f, 0.1f, 0.02f), Blue); // grille flashers
        return new VehicleModel
        {
            Look = "ambulance",
            Body = b.Build("ambulance"),
            Wheel = Wheel(r, 0.3f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.3f,
            Size = new Vector3(W, H - 0.3f, L),
            Center = new Vector3(0, 0.3f + (H - 0.3f) / 2, 0),
            Lights = g.Build("ambulance lights"),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 1.9f, 0.7f, rear, White),
            RearOpening = new Vector3(0, 0.75f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, front - 1.0f),
        };
    }

    /// <summary>A car-shaped body: lower body, glass cabin with a roof, bonnet and boot.</summary>
    private static void CarShape(MeshBuilder b, float W, float L, float bodyH, float cabH, float cabFront, float cabRear, Color paint, float clearance = 0.28f, bool hatch = false)
    {
        float top = clearance + bodyH;
        b.Box(new Vector3(0, clearance + bodyH / 2, 0), new Vector3(W, bodyH, L), paint);
        float cabLen = cabFront - cabRear;
        float cw = W - 0.16f;
        // Windscreen and rear window slopes, glass between, roof on top.
        b.Wedge(new Vector3(0, top + cabH / 2, cabFront - 0.25f), new Vector3(cw, cabH, 0.5f), Glass);
        if (hatch) b.Box(new Vector3(0, top + cabH / 2, cabRear + 0.05f), new Vector3(cw, cabH, 0.1f), Glass);
        else b.Wedge(new Vector3(0, top + cabH / 2, cabRear + 0.25f), new Vector3(cw, cabH, 0.5f), Glass, Yaw(180));
        b.Box(new Vector3(0, top + cabH / 2, (cabFront + cabRear) / 2), new Vector3(cw, cabH, MathF.Max(0.1f, cabLen - 1.0f)), Glass);
        b.Box(new Vector3(0, top + cabH + 0.03f, (cabFront + cabRear) / 2 + (hatch ? -0.15f : 0)), new Vector3(cw - 0.04f, 0.06f, cabLen - (hatch ? 0.7f : 1.0f)), paint);
        // Pillars between the windows.
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * (cw / 2 - 0.02f), top + cabH / 2, (cabFront + cabRear) / 2 + 0.1f), new Vector3(0.05f, cabH, 0.1f), paint);
        b.Box(new Vector3(0, clearance + 0.12f, L / 2 + 0.03f), new Vector3(W, 0.2f, 0.08f), Black);
        b.Box(new Vector3(0, clearance + 0.12f, -L / 2 - 0.03f), new Vector3(W, 0.2f, 0.08f), Black);
        Lamps(b, W, clearance + bodyH - 0.14f, L / 2 + 0.01f, -L / 2 - 0.01f, 0.12f);
        Mirrors(b, W, top + 0.08f, cabFront - 0.45f, paint);
    }

    private static VehicleModel Responder()
    {
        const float W = 1.85f, L = 4.6f, r = 0.33f;
        var paint = new Color(0.86f, 0.93f, 0.18f);
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        var pts = new List<(Vector3, Color)>();
        CarShape(b, W, L, 0.6f, 0.48f, 0.7f, -1.75f, paint, 0.28f, hatch: true);
        // Chequered blue and yellow band along the flanks.
        foreach (var s in new[] { -1f, 1f })
            for (int k = 0; k < 11; k++)
            {
                float z = -L / 2 + 0.2f + k * 0.38f + 0.19f;
                var c = k % 2 == 0 ? Blue : paint;
                b.Box(new Vector3(s * (W / 2 + 0.01f), 0.62f, z), new Vector3(0.02f, 0.18f, 0.37f), c);
                b.Box(new Vector3(s * (W / 2 + 0.01f), 0.80f, z), new Vector3(0.02f, 0.18f, 0.37f), k % 2 == 0 ? paint : Blue);
            }
        var wheels = Wheels(W - 0.22f, 1.38f, -1.38f, r);
        Arches(b, wheels, r, W);
        LightBar(b, g, pts, 1.3f, 0.28f + 0.6f + 0.54f, -0.5f);
        g.Box(new Vector3(0, 0.55f, L / 2 + 0.05f), new Vector3(0.6f, 0.06f, 0.02f), Blue);
        return new VehicleModel
        {
            Look = "responder",
            Body = b.Build("responder"),
            Wheel = Wheel(r, 0.24f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.24f,
            Size = new Vector3(W, 1.1f, L),
            Center = new Vector3(0, 0.28f + 0.55f, 0),
            Lights = g.Build("responder lights"),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenTailgate(W, 1.5f, -L / 2, paint),
            RearOpening = new Vector3(0, 0.6f, -L / 2),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, 0.3f),
        };
    }

    private static Mesh OpenTailgate(float width, float topY, float rearZ, Color c)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, topY + 0.35f, rearZ - 0.35f), new Vector3(width - 0.2f, 0.06f, 0.8f), c, MathUtil.FromEuler(-35, 0, 0));
        b.Box(new Vector3(0, topY + 0.3f, rearZ - 0.3f), new Vector3(width - 0.5f, 0.07f, 0.5f), Glass, MathUtil.FromEuler(-35, 0, 0));
        return b.Build("open tailgate");
    }

    private static VehicleModel RescueTruck()
    {
        const float W = 2.5f, L = 8.2f, H = 3.3f, r = 0.55f;
        var paint = new Color(0.78f, 0.08f, 0.07f);
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        var pts = new List<(Vector3, Color)>();
        float front = L / 2, rear = -L / 2, cab = 2.3f;
        // Tall flat-fronted crew cab.
        b.Box(new Vector3(0, 1.55f, front - cab / 2), new Vector3(W, 2.3f, cab), paint);
        b.Box(new Vector3(0, 2.05f, front + 0.01f), new Vector3(W - 0.3f, 0.9f, 0.03f), Glass);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (W / 2 + 0.01f), 2.1f, front - 0.7f), new Vector3(0.02f, 0.7f, 0.9f), Glass);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 2.1f, front - 1.75f), new Vector3(0.02f, 0.7f, 0.8f), Glass);
        }
        b.Box(new Vector3(0, 2.75f, front - cab / 2), new Vector3(W - 0.05f, 0.12f, cab - 0.05f), White);
        // Body with equipment lockers (shutters) and a white band.
        float bodyLen = L - cab - 0.1f;
        float bz = rear + bodyLen / 2;
        b.Box(new Vector3(0, (0.5f + H) / 2, bz), new Vector3(W, H - 0.5f, bodyLen), paint);
        foreach (var s in new[] { -1f, 1f })
        {
            for (int k = 0; k < 3; k++)
            {
                float z = rear + 0.3f + (bodyLen - 0.6f) * (k + 0.5f) / 3;
                b.Box(new Vector3(s * (W / 2 + 0.01f), 2.0f, z), new Vector3(0.02f, 1.6f, (bodyLen - 0.9f) / 3), MeshBuilder.Shade(Chrome, 0.85f));
                for (int rr = 0; rr < 8; rr++)
                    b.Box(new Vector3(s * (W / 2 + 0.022f), 1.3f + rr * 0.2f, z), new Vector3(0.01f, 0.02f, (bodyLen - 0.9f) / 3), MeshBuilder.Shade(Chrome, 0.6f));
            }
            b.Box(new Vector3(s * (W / 2 + 0.012f), 0.95f, 0), new Vector3(0.02f, 0.2f, L - 0.2f), White);
        }
        // Roof ladder and rails.
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * 0.5f, H + 0.12f, bz), new Vector3(0.06f, 0.06f, bodyLen - 0.4f), Chrome);
        for (int k = 0; k < 12; k++)
            b.Box(new Vector3(0, H + 0.12f, rear + 0.4f + k * (bodyLen - 0.8f) / 11), new Vector3(1.0f, 0.04f, 0.04f), Chrome);
        b.Box(new Vector3(0, 0.55f, front + 0.05f), new Vector3(W + 0.05f, 0.35f, 0.15f), Chrome);
        b.Box(new Vector3(0, 1.15f, front + 0.02f), new Vector3(1.3f, 0.5f, 0.03f), MeshBuilder.Shade(Chrome, 0.5f));
        Lamps(b, W, 1.0f, front + 0.03f, rear - 0.02f, 0.2f);
        Mirrors(b, W + 0.1f, 2.1f, front - 0.3f, Black);
        var wheels = Wheels(W - 0.3f, front - 1.3f, rear + 1.7f, r);
        Arches(b, wheels, r, W);
        // A second rear axle, fixed (only the four driven wheels spin).
        foreach (var s in new[] { -1f, 1f })
            b.Append(Wheel(r, 0.34f), Matrix4x4.CreateTranslation(s * (W - 0.3f) / 2, r, rear + 0.6f));
        LightBar(b, g, pts, W - 0.2f, 2.81f, front - 0.4f);
        foreach (var s in new[] { -1f, 1f })
            Beacon(g, pts, new Vector3(s * (W / 2 - 0.2f), H + 0.08f, rear + 0.2f), s < 0 ? Red : Blue);
        return new VehicleModel
        {
            Look = "rescue",
            Body = b.Build("rescue truck"),
            Wheel = Wheel(r, 0.34f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.34f,
            Size = new Vector3(W, H - 0.4f, L),
            Center = new Vector3(0, 0.4f + (H - 0.4f) / 2, 0),
            Lights = g.Build("rescue lights"),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 2.2f, 0.9f, rear, paint),
            RearOpening = new Vector3(0, 0.95f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.9f, 0, front - 1.2f),
        };
    }

    private static VehicleModel ParamedicVan()
    {
        const float W = 2.05f, L = 5.4f, H = 2.55f, r = 0.38f;
        var paint = new Color(0.98f, 0.86f, 0.10f);
        var green = new Color(0.10f, 0.55f, 0.24f);
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        var pts = new List<(Vector3, Color)>();
        float front = L / 2, rear = -L / 2;
        // Short bonnet, steep windscreen, high roof.
        b.Box(new Vector3(0, 0.75f, front - 0.5f), new Vector3(W - 0.05f, 0.8f, 1.0f), paint);
        b.Wedge(new Vector3(0, 1.6f, front - 1.15f), new Vector3(W - 0.1f, 0.9f, 0.5f), Glass);
        b.Box(new Vector3(0, (0.35f + H) / 2, (front - 1.0f + rear) / 2 - 0.2f), new Vector3(W, H - 0.35f, L - 1.4f), paint);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (W / 2 + 0.01f), 1.7f, front - 1.75f), new Vector3(0.02f, 0.6f, 0.8f), Glass);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 1.05f, -0.3f), new Vector3(0.02f, 0.3f, L - 1.6f), green);
            b.Box(new Vector3(s * (W / 2 + 0.012f), 1.45f, -0.4f), new Vector3(0.02f, 1.8f, 0.03f), Black); // sliding door line
        }
        b.Box(new Vector3(0, 1.05f, rear - 0.01f), new Vector3(W, 0.3f, 0.02f), green);
        b.Box(new Vector3(0, 0.35f, front + 0.02f), new Vector3(W, 0.25f, 0.1f), Black);
        b.Box(new Vector3(0, 0.35f, rear - 0.03f), new Vector3(W, 0.22f, 0.08f), Black);
        Lamps(b, W, 0.95f, front + 0.01f, rear - 0.01f);
        Mirrors(b, W, 1.5f, front - 1.0f, Black);
        var wheels = Wheels(W - 0.22f, front - 0.75f, rear + 0.95f, r);
        Arches(b, wheels, r, W);
        LightBar(b, g, pts, W - 0.4f, H, front - 1.5f);
        foreach (var s in new[] { -1f, 1f })
            Beacon(g, pts, new Vector3(s * (W / 2 - 0.15f), H + 0.08f, rear + 0.15f), s < 0 ? Blue : Red);
        return new VehicleModel
        {
            Look = "paramedic",
            Body = b.Build("paramedic van"),
            Wheel = Wheel(r, 0.26f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.26f,
            Size = new Vector3(W, H - 0.3f, L),
            Center = new Vector3(0, 0.3f + (H - 0.3f) / 2, 0),
            Lights = g.Build("paramedic lights"),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenRearDoors(W, 1.7f, 0.6f, rear, paint),
            RearOpening = new Vector3(0, 0.65f, rear),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, front - 1.4f),
        };
    }

    private static VehicleModel EmergencySuv()
    {
        const float W = 2.05f, L = 5.25f, r = 0.42f;
        var paint = new Color(0.07f, 0.10f, 0.22f);
        var b = new MeshBuilder();
        var g = new MeshBuilder();
        var pts = new List<(Vector3, Color)>();
        CarShape(b, W, L, 0.86f, 0.58f, 0.75f, -1.9f, paint, 0.42f);
        foreach (var s in new[] { -1f, 1f })
        {
            b.Box(new Vector3(s * (W / 2 + 0.01f), 0.78f, 0), new Vector3(0.02f, 0.12f, L - 0.4f), Red);
            b.Box(new Vector3(s * (W / 2 + 0.01f), 0.92f, 0), new Vector3(0.02f, 0.05f, L - 0.4f), White);
            b.Box(new Vector3(s * (W / 2 + 0.05f), 0.45f, -0.1f), new Vector3(0.1f, 0.06f, 2.0f), Chrome); // running boards
        }
        // Push bar across the front.
        b.Box(new Vector3(0, 0.75f, L / 2 + 0.18f), new Vector3(1.3f, 0.5f, 0.06f), Black);
        foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.62f, 0.6f, L / 2 + 0.1f), new Vector3(0.08f, 0.7f, 0.2f), Black);
        var wheels = Wheels(W - 0.2f, 1.65f, -1.6f, r);
        Arches(b, wheels, r, W);
        // Low-profile bar and flashers behind the grille.
        LightBar(b, g, pts, 1.2f, 0.42f + 0.86f + 0.62f, -0.4f);
        foreach (var s in new[] { -1f, 1f }) g.Box(new Vector3(s * 0.4f, 0.85f, L / 2 + 0.2f), new Vector3(0.16f, 0.08f, 0.02f), s < 0 ? Red : Blue);
        return new VehicleModel
        {
            Look = "suv",
            Body = b.Build("emergency suv"),
            Wheel = Wheel(r, 0.28f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.28f,
            Size = new Vector3(W, 1.44f, L),
            Center = new Vector3(0, 0.42f + 0.72f, 0),
            Lights = g.Build("suv lights"),
            LightPoints = pts.ToArray(),
            OpenDoor = OpenTailgate(W, 1.7f, -L / 2, paint),
            RearOpening = new Vector3(0, 0.7f, -L / 2),
            DriverSpot = new Vector3(-W / 2 - 0.8f, 0, 0.2f),
        };
    }

    private static readonly Color[] CarPaints =
    {
        new(0.75f, 0.10f, 0.10f), new(0.12f, 0.25f, 0.60f), new(0.85f, 0.85f, 0.86f), new(0.15f, 0.15f, 0.16f),
        new(0.50f, 0.52f, 0.55f), new(0.20f, 0.45f, 0.28f), new(0.88f, 0.55f, 0.12f), new(0.45f, 0.18f, 0.40f),
        new(0.62f, 0.78f, 0.88f), new(0.93f, 0.92f, 0.80f),
    };

    /// <summary>A traffic vehicle; <paramref name="variant"/> picks its paint (taxis are always yellow).</summary>
    public static VehicleModel TrafficCar(TrafficKind kind, int variant = 0)
    {
        var paint = CarPaints[(variant % CarPaints.Length + CarPaints.Length) % CarPaints.Length];
        var b = new MeshBuilder();
        float W, L, H, r, front, rear;
        switch (kind)
        {
            case TrafficKind.Sedan:
                W = 1.8f; L = 4.6f; H = 1.45f; r = 0.32f; front = 1.4f; rear = -1.4f;
                CarShape(b, W, L, 0.58f, 0.5f, 0.8f, -1.2f, paint, 0.28f);
                break;
            case TrafficKind.Hatchback:
                W = 1.72f; L = 3.9f; H = 1.5f; r = 0.3f; front = 1.2f; rear = -1.2f;
                CarShape(b, W, L, 0.6f, 0.55f, 0.75f, -1.75f, paint, 0.28f, hatch: true);
                break;
            case TrafficKind.Taxi:
                paint = new Color(0.98f, 0.78f, 0.06f);
                W = 1.8f; L = 4.7f; H = 1.7f; r = 0.32f; front = 1.45f; rear = -1.45f;
                CarShape(b, W, L, 0.58f, 0.5f, 0.8f, -1.25f, paint, 0.28f);
                b.Box(new Vector3(0, 0.28f + 0.58f + 0.5f + 0.16f, -0.2f), new Vector3(0.7f, 0.2f, 0.3f), White, top: new Color(1f, 0.95f, 0.6f));
                foreach (var s in new[] { -1f, 1f })
                    for (int k = 0; k < 8; k++)
                        b.Box(new Vector3(s * (W / 2 + 0.01f), 0.62f, -1.4f + k * 0.4f), new Vector3(0.02f, 0.1f, 0.2f), Black);
                break;
            case TrafficKind.Bus:
                paint = variant % 2 == 0 ? new Color(0.12f, 0.45f, 0.75f) : new Color(0.80f, 0.15f, 0.12f);
                W = 2.5f; L = 11f; H = 3.1f; r = 0.5f; front = 3.4f; rear = -3.2f;
                b.Box(new Vector3(0, (0.35f + H) / 2, 0), new Vector3(W, H - 0.35f, L), paint, top: new Color(0.9f, 0.9f, 0.9f));
                foreach (var s in new[] { -1f, 1f })
                {
                    b.Box(new Vector3(s * (W / 2 + 0.01f), 2.05f, -0.3f), new Vector3(0.02f, 1.0f, L - 1.8f), Glass);
                    for (int k = 0; k < 7; k++) b.Box(new Vector3(s * (W / 2 + 0.02f), 2.05f, -L / 2 + 1.2f + k * 1.45f), new Vector3(0.02f, 1.0f, 0.1f), paint);
                    b.Box(new Vector3(s * (W / 2 + 0.01f), 0.9f, 0), new Vector3(0.02f, 0.2f, L - 0.4f), White);
                }
                b.Box(new Vector3(0, 1.9f, L / 2 + 0.01f), new Vector3(W - 0.2f, 1.4f, 0.02f), Glass);
                b.Box(new Vector3(0, 2.9f, L / 2 + 0.02f), new Vector3(1.6f, 0.25f, 0.02f), Amber);
                b.Box(new Vector3(0, 2.2f, -L / 2 - 0.01f), new Vector3(W - 0.4f, 0.8f, 0.02f), Glass);
                Lamps(b, W, 0.75f, L / 2 + 0.02f, -L / 2 - 0.02f, 0.2f);
                Mirrors(b, W, 2.3f, L / 2 - 0.2f, Black);
                break;
            default:
                W = 2.4f; L = 7.4f; H = 3.3f; r = 0.48f; front = 2.55f; rear = -2.3f;
                b.Box(new Vector3(0, 1.25f, L / 2 - 1.05f), new Vector3(W - 0.1f, 1.9f, 2.1f), paint);
                b.Box(new Vector3(0, 1.7f, L / 2 + 0.01f), new Vector3(W - 0.3f, 0.75f, 0.03f), Glass);
                foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * (W / 2 - 0.04f), 1.75f, L / 2 - 0.7f), new Vector3(0.02f, 0.6f, 0.8f), Glass);
                var boxColor = new Color(0.93f, 0.93f, 0.92f);
                b.Box(new Vector3(0, (0.7f + H) / 2, -1.0f), new Vector3(W, H - 0.7f, L - 2.2f), boxColor);
                foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * (W / 2 + 0.01f), 2.1f, -1.0f), new Vector3(0.02f, 0.6f, L - 3f), paint);
                Lamps(b, W, 0.75f, L / 2 + 0.02f, -L / 2 - 0.02f, 0.2f);
                Mirrors(b, W, 1.9f, L / 2 - 0.3f, Black);
                break;
        }
        var wheels = Wheels(W - 0.22f, front, rear, r);
        Arches(b, wheels, r, W);
        return new VehicleModel
        {
            Look = kind.ToString().ToLowerInvariant(),
            Body = b.Build(kind.ToString()),
            Wheel = Wheel(r, kind is TrafficKind.Bus or TrafficKind.Truck ? 0.34f : 0.22f),
            WheelPositions = wheels,
            WheelRadius = r,
            WheelWidth = 0.22f,
            Size = new Vector3(W, H - 0.25f, L),
            Center = new Vector3(0, 0.25f + (H - 0.25f) / 2, 0),
        };
    }

    /// <summary>
    /// Gives a vehicle root its look as child objects: "Body", four wheels ("Wheel FL", "Wheel FR",
    /// "Wheel RL", "Wheel RR", each its own object so it can spin about its X axis) and, for emergency
    /// vehicles, "Lights" tagged "light" (glowing meshes and point lights, switched with the siren).
    /// </summary>
    public static VehicleParts Dress(GameObject root, VehicleModel model)
    {
        var body = new GameObject("Body", parent: root.transform);
        body.AddComponent<MeshRenderer>().mesh = model.Body;
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var wheels = new GameObject[4];
        for (int i = 0; i < 4 && i < model.WheelPositions.Length; i++)
        {
            var w = new GameObject(names[i], parent: root.transform);
            w.transform.localPosition = model.WheelPositions[i];
            w.AddComponent<MeshRenderer>().mesh = model.Wheel;
            wheels[i] = w;
        }
        GameObject? lights = null;
        if (model.Lights != null)
        {
            lights = new GameObject("Lights", "light", root.transform);
            var mr = lights.AddComponent<MeshRenderer>();
            mr.mesh = model.Lights;
            mr.unlit = true;
            foreach (var (pos, color) in model.LightPoints)
            {
                var lo = new GameObject("Light", parent: lights.transform);
                lo.transform.localPosition = pos;
                var l = lo.AddComponent<Light>();
                l.color = color;
                l.range = 9f;
                l.intensity = 1.4f;
            }
        }
        return new VehicleParts(body, wheels, lights);
    }

    // ---- people -----------------------------------------------------------------------------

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
        var rng = new Rng(variant, (int)kind + 11);
        var skin = rng.Pick(Skins);
        var hair = rng.Pick(Hairs);
        var b = new MeshBuilder();
        Color shirt, legs;
        switch (kind)
        {
            case PersonKind.Paramedic:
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
                b.Box(new Vector3(s * 0.1f, 0.25f, 0.45f), new Vector3(0.15f, 0.16f, 0.5f), legs, MathUtil.FromEuler(-30, 0, 0));
                b.Box(new Vector3(s * 0.1f, 0.2f, 0.7f), new Vector3(0.15f, 0.4f, 0.15f), legs);
                b.Box(new Vector3(s * 0.1f, 0.04f, 0.78f), new Vector3(0.14f, 0.08f, 0.26f), Black);
            }
            b.Box(new Vector3(0, 0.55f, 0.0f), new Vector3(0.42f, 0.6f, 0.24f), shirt, MathUtil.FromEuler(-8, 0, 0));
            b.Box(new Vector3(-0.27f, 0.55f, 0.05f), new Vector3(0.11f, 0.5f, 0.12f), shirt);
            b.Box(new Vector3(0.12f, 0.62f, 0.18f), new Vector3(0.38f, 0.12f, 0.14f), shirt);
            b.Box(new Vector3(0.08f, 0.62f, 0.2f), new Vector3(0.44f, 0.18f, 0.16f), White); // sling
            b.Sphere(new Vector3(0, 1.0f, 0.02f), 0.13f, skin, 6, 8);
            b.Box(new Vector3(0, 1.08f, -0.01f), new Vector3(0.27f, 0.1f, 0.26f), hair);
            b.Box(new Vector3(0, 1.02f, 0.02f), new Vector3(0.28f, 0.05f, 0.28f), White); // bandage
            b.Box(new Vector3(0.06f, 1.04f, 0.145f), new Vector3(0.06f, 0.04f, 0.01f), Red);
            return b.Build("patient");
        }
        foreach (var s in new[] { -1f, 1f })
        {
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
            b.Box(new Vector3(0, 1.05f, 0), new Vector3(0.44f, 0.05f, 0.26f), band);
            b.Box(new Vector3(0, 1.3f, 0), new Vector3(0.44f, 0.05f, 0.26f), band);
            foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.1f, 0.3f, 0), new Vector3(0.16f, 0.05f, 0.18f), band);
            b.Box(new Vector3(-0.1f, 1.32f, 0.125f), new Vector3(0.1f, 0.1f, 0.01f), White);
        }
        return b.Build(kind == PersonKind.Paramedic ? "paramedic" : "bystander");
    }

    /// <summary>A wheeled stretcher, 2 m long along Z, optionally with a patient under a blanket.</summary>
    public static Mesh Stretcher(bool withPatient = true, int variant = 0)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 0.72f, 0), new Vector3(0.6f, 0.06f, 2.0f), Chrome);
        b.Box(new Vector3(0, 0.8f, 0), new Vector3(0.56f, 0.1f, 1.92f), new Color(0.90f, 0.92f, 0.95f));
        b.Box(new Vector3(0, 0.86f, 0.8f), new Vector3(0.5f, 0.08f, 0.3f), White, MathUtil.FromEuler(-15, 0, 0)); // pillow
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            b.Box(new Vector3(x * 0.24f, 0.38f, z * 0.8f), new Vector3(0.04f, 0.66f, 0.04f), Chrome);
            b.Cylinder(new Vector3(x * 0.24f, 0.06f, z * 0.8f), 0.06f, 0.04f, Tyre, 8, AxisX);
        }
        foreach (var s in new[] { -1f, 1f }) b.Box(new Vector3(s * 0.3f, 0.92f, 0), new Vector3(0.03f, 0.03f, 1.6f), Chrome);
        if (withPatient)
        {
            var rng = new Rng(variant, 91);
            b.Box(new Vector3(0, 0.92f, -0.2f), new Vector3(0.5f, 0.16f, 1.4f), new Color(0.85f, 0.30f, 0.15f)); // blanket
            b.Sphere(new Vector3(0, 0.98f, 0.72f), 0.13f, rng.Pick(Skins), 6, 8);
            b.Box(new Vector3(0, 1.0f, 0.72f), new Vector3(0.28f, 0.05f, 0.28f), White);
        }
        return b.Build(withPatient ? "stretcher with patient" : "stretcher");
    }

    // ---- street furniture and scenery -------------------------------------------------------

    /// <summary>A roller door: ribbed panel <paramref name="width"/> × <paramref name="height"/>, bottom centre at the origin, in the XY plane.</summary>
    public static Mesh HospitalDoor(float width, float height)
    {
        var b = new MeshBuilder();
        var c = new Color(0.82f, 0.85f, 0.88f);
        b.Box(new Vector3(0, height / 2, 0), new Vector3(width, height, 0.1f), c);
        for (float y = 0.25f; y < height; y += 0.25f)
            b.Box(new Vector3(0, y, 0), new Vector3(width, 0.04f, 0.13f), MeshBuilder.Shade(c, 0.8f));
        b.Box(new Vector3(0, height * 0.62f, 0), new Vector3(width * 0.7f, 0.35f, 0.14f), new Color(0.35f, 0.45f, 0.55f));
        foreach (var s in new[] { -1f, 1f })
            b.Box(new Vector3(s * width * 0.25f, height * 0.35f, 0), new Vector3(0.5f, 0.12f, 0.15f), Red);
        b.Box(new Vector3(0, 0.06f, 0), new Vector3(width, 0.12f, 0.16f), Black);
        return b.Build("hospital door");
    }

    /// <summary>A tree, trunk base at the origin: 0 round broadleaf, 1 conifer, 2 tall poplar.</summary>
    public static Mesh Tree(int kind = 0, float scale = 1f, int variant = 0)
    {
        var b = new MeshBuilder();
        AddTree(b, Vector3.Zero, kind, scale, variant);
        return b.Build("tree");
    }

    internal static void AddTree(MeshBuilder b, Vector3 at, int kind, float scale, int variant)
    {
        var rng = new Rng(variant, 313);
        var bark = new Color(0.36f, 0.26f, 0.18f);
        var leaf = kind switch
        {
            1 => new Color(0.12f + rng.Range(0, 0.05f), 0.34f + rng.Range(0, 0.08f), 0.18f),
            2 => new Color(0.30f + rng.Range(0, 0.08f), 0.52f + rng.Range(0, 0.1f), 0.20f),
            _ => new Color(0.22f + rng.Range(0, 0.1f), 0.48f + rng.Range(0, 0.12f), 0.16f),
        };
        float s = scale;
        switch (kind)
        {
            case 1:
                b.Cylinder(at + new Vector3(0, 1.0f * s, 0), 0.18f * s, 2.0f * s, bark, 6);
                for (int k = 0; k < 3; k++)
                {
                    float y = (1.6f + k * 1.5f) * s, rr = (2.2f - k * 0.6f) * s;
                    Cone(b, at + new Vector3(0, y, 0), rr, 2.4f * s, MeshBuilder.Shade(leaf, 1f + k * 0.08f), 8);
                }
                break;
            case 2:
                b.Cylinder(at + new Vector3(0, 1.2f * s, 0), 0.16f * s, 2.4f * s, bark, 6);
                b.Sphere(at + new Vector3(0, 4.4f * s, 0), 1.3f * s, leaf, 5, 7);
                b.Sphere(at + new Vector3(0, 6.0f * s, 0), 1.05f * s, MeshBuilder.Shade(leaf, 1.1f), 5, 7);
                b.Sphere(at + new Vector3(0, 3.0f * s, 0), 1.1f * s, MeshBuilder.Shade(leaf, 0.9f), 5, 7);
                break;
            default:
                b.Cylinder(at + new Vector3(0, 1.3f * s, 0), 0.22f * s, 2.6f * s, bark, 6);
                b.Sphere(at + new Vector3(0, 3.6f * s, 0), 2.0f * s, leaf, 5, 8);
                b.Sphere(at + new Vector3(0.9f * s, 3.2f * s, 0.5f * s), 1.4f * s, MeshBuilder.Shade(leaf, 0.9f), 5, 7);
                b.Sphere(at + new Vector3(-0.7f * s, 4.3f * s, -0.4f * s), 1.3f * s, MeshBuilder.Shade(leaf, 1.12f), 5, 7);
                break;
        }
    }

    /// <summary>A cone standing on its base centre <paramref name="baseCenter"/>.</summary>
    internal static void Cone(MeshBuilder b, Vector3 baseCenter, float radius, float height, Color c, int sides)
    {
        var tip = baseCenter + new Vector3(0, height, 0);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            var p0 = baseCenter + new Vector3(MathF.Cos(a0) * radius, 0, MathF.Sin(a0) * radius);
            var p1 = baseCenter + new Vector3(MathF.Cos(a1) * radius, 0, MathF.Sin(a1) * radius);
            b.Triangle(p0, tip, p1, c);
            b.Triangle(p0, p1, baseCenter, MeshBuilder.Shade(c, 0.6f));
        }
    }

    /// <summary>A street lamp, base at the origin, its arm reaching out along +Z over the road.</summary>
    public static Mesh StreetLamp()
    {
        var b = new MeshBuilder();
        AddLamp(b, new MeshBuilder(), Vector3.Zero, 0);
        return b.Build("street lamp");
    }

    /// <summary>The glowing head of a street lamp (drawn unlit), matching <see cref="StreetLamp"/>.</summary>
    public static Mesh StreetLampGlow()
    {
        var g = new MeshBuilder();
        AddLamp(new MeshBuilder(), g, Vector3.Zero, 0);
        return g.Build("lamp glow");
    }

    internal static void AddLamp(MeshBuilder b, MeshBuilder glow, Vector3 at, float heading)
    {
        var q = Yaw(heading);
        var pole = new Color(0.22f, 0.24f, 0.26f);
        Vector3 P(float x, float y, float z) => at + Vector3.Transform(new Vector3(x, y, z), q);
        b.Cylinder(P(0, 0.3f, 0), 0.14f, 0.6f, pole, 6);
        b.Cylinder(P(0, 3.3f, 0), 0.07f, 6.6f, pole, 6);
        b.Box(P(0, 6.55f, 0.75f), new Vector3(0.08f, 0.08f, 1.5f), pole, q);
        b.Box(P(0, 6.5f, 1.55f), new Vector3(0.34f, 0.14f, 0.6f), pole, q);
        glow.Box(P(0, 6.41f, 1.55f), new Vector3(0.28f, 0.04f, 0.5f), new Color(1f, 0.93f, 0.72f), q);
    }

    /// <summary>A red-and-white road-works barrier 2 m long along its heading (+Z), feet at the origin, with a warning lamp.</summary>
    public static Mesh Barrier()
    {
        var b = new MeshBuilder();
        AddBarrier(b, Vector3.Zero, 0);
        return b.Build("barrier");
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
        for (int k = 0; k < 8; k++)
        {
            float x = -0.875f + k * 0.25f;
            b.Box(P(x, 0.85f, 0), new Vector3(0.25f, 0.25f, 0.05f), k % 2 == 0 ? Red : White, q);
            b.Box(P(x, 0.45f, 0), new Vector3(0.25f, 0.18f, 0.05f), k % 2 == 0 ? White : Red, q);
        }
        b.Box(P(0.9f, 1.1f, 0), new Vector3(0.16f, 0.14f, 0.1f), Amber, q);
    }

    /// <summary>A traffic cone, base at the origin.</summary>
    public static Mesh TrafficCone()
    {
        var b = new MeshBuilder();
        AddCone(b, Vector3.Zero);
        return b.Build("cone");
    }

    internal static void AddCone(MeshBuilder b, Vector3 at)
    {
        b.Box(at + new Vector3(0, 0.02f, 0), new Vector3(0.4f, 0.04f, 0.4f), Black);
        Cone(b, at + new Vector3(0, 0.04f, 0), 0.16f, 0.7f, new Color(1f, 0.42f, 0.05f), 8);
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
        foreach (var s in new[] { -1f, 1f }) b.Box(P(s * 0.8f, 0.3f, -0.05f), new Vector3(0.06f, 0.6f, 0.5f), iron, q);
    }

    /// <summary>A checkpoint arch spanning <paramref name="width"/> metres across X, glowing (draw unlit), feet at the origin.</summary>
    public static Mesh CheckpointArch(float width = 9f)
    {
        var b = new MeshBuilder();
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
        return b.Build("checkpoint arch");
    }

    /// <summary>A glowing upright ring of <paramref name="radius"/> in the XY plane, its lowest point at the origin.</summary>
    public static Mesh CheckpointRing(float radius = 4f, float thickness = 0.35f)
    {
        var b = new MeshBuilder();
        const int n = 28;
        for (int k = 0; k < n; k++)
        {
            float a = k * MathF.Tau / n;
            var p = new Vector3(MathF.Cos(a) * radius, radius + thickness / 2 + 0.01f + MathF.Sin(a) * radius, 0);
            var seg = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
            var c = k % 2 == 0 ? new Color(0.15f, 0.95f, 0.55f) : new Color(1f, 0.95f, 0.25f);
            b.Box(p, new Vector3(thickness, MathF.Tau * radius / n * 1.08f, thickness), c, seg);
        }
        return b.Build("checkpoint ring");
    }

    /// <summary>The guidance arrow, pointing along +Z, centred at the origin (draw unlit).</summary>
    public static Mesh GuidanceArrow(float length = 2.2f)
    {
        var b = new MeshBuilder();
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
        return b.Build("guidance arrow");
    }

    /// <summary>A flat marker for a parking bay: a glowing outline of <paramref name="size"/> (width × length), centred at the origin.</summary>
    public static Mesh ParkingMarker(Vector2 size)
    {
        var b = new MeshBuilder();
        var c = new Color(0.2f, 0.85f, 1f);
        float w = size.X / 2, l = size.Y / 2, t = 0.15f, y = 0.04f;
        b.Plane(new Vector3(0, y, l - t / 2), new Vector2(size.X, t), c);
        b.Plane(new Vector3(0, y, -l + t / 2), new Vector2(size.X, t), c);
        b.Plane(new Vector3(w - t / 2, y, 0), new Vector2(t, size.Y), c);
        b.Plane(new Vector3(-w + t / 2, y, 0), new Vector2(t, size.Y), c);
        b.Plane(new Vector3(0, y, 0), new Vector2(size.X * 0.5f, size.Y * 0.08f), c, Yaw(45));
        b.Plane(new Vector3(0, y, 0), new Vector2(size.X * 0.5f, size.Y * 0.08f), c, Yaw(-45));
        return b.Build("parking marker");
    }
}
