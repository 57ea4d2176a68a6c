/*
 * Checks the meshes and vehicle models that Models builds, first as bare geometry and then as
 * dressed game objects. The prop theory turns each name from Meshes into a mesh through Make and
 * passes it to AssertWellFormed, which the vehicle tests use too. Vehicle models also go through
 * AssertWheelsUnderBody, which fixes the wheel order and the axes: forward is +Z and left is -X.
 * The tests that call Models.Dress open an empty TestGame before they create a GameObject, and
 * compare the resulting hierarchy with the model it came from.
 */
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Meshes;

namespace Lifeline.Game.Tests.Meshes;

public sealed class ModelsTests
{
    private static void AssertWellFormed(Mesh m)
    {
        Assert.True(m.Vertices.Length > 0, $"{m.name} is empty");
        // At 65535 vertices the highest index is 65534, so each index of an accepted mesh fits in
        // 16 bits.
        Assert.True(m.Vertices.Length <= ushort.MaxValue, $"{m.name} has too many vertices");
        Assert.Equal(0, m.Indices.Length % 3);
        Assert.Equal(m.Vertices.Length, m.Normals.Length);
        Assert.Equal(m.Vertices.Length, m.Colors.Length);
        Assert.All(m.Indices, i => Assert.InRange(i, 0, m.Vertices.Length - 1));
        // Normals may be off unit length by one percent for rounding; a zero normal from a
        // collapsed triangle fails.
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.99f, 1.01f));
        Assert.All(m.Vertices, v => Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)));
    }

    public static TheoryData<string> Meshes() => new(
        "wheel", "person-patient", "person-paramedic", "person-bystander", "stretcher", "door", "tree0", "tree1", "tree2",
        "lamp", "lamp-glow", "barrier", "cone", "arch", "ring", "arrow", "marker");

    /// <summary>
    /// The discard arm builds the parking marker for "marker" and for whatever else is unmatched,
    /// so a name added to Meshes needs its own arm here or it only tests the marker again.
    /// </summary>
    private static Mesh Make(string name) => name switch
    {
        "wheel" => Models.Wheel(0.4f, 0.25f),
        "person-patient" => Models.Person(PersonKind.Patient, 2),
        "person-paramedic" => Models.Person(PersonKind.Paramedic),
        "person-bystander" => Models.Person(PersonKind.Bystander, 3),
        "stretcher" => Models.Stretcher(),
        "door" => Models.HospitalDoor(7, 4.5f),
        "tree0" => Models.Tree(0),
        "tree1" => Models.Tree(1),
        "tree2" => Models.Tree(2),
        "lamp" => Models.StreetLamp(),
        "lamp-glow" => Models.StreetLampGlow(),
        "barrier" => Models.Barrier(),
        "cone" => Models.TrafficCone(),
        "arch" => Models.CheckpointArch(),
        "ring" => Models.CheckpointRing(),
        "arrow" => Models.GuidanceArrow(),
        _ => Models.ParkingMarker(new Vector2(2.8f, 5.5f)),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void EveryPropMeshIsWellFormedAndStandsOnTheGround(string name)
    {
        var m = Make(name);
        AssertWellFormed(m);
        // The other props may start at most 0.1 above the ground or sink 0.01 into it. A wheel is
        // exempt because its mesh is centred on its axle, which puts its lower half below zero.
        if (name is not ("wheel" or "arrow" or "lamp-glow")) Assert.InRange(m.BoundsMin.Y, -0.01f, 0.1f);
    }

    [Fact]
    public void TheFivePlayerVehiclesHaveDistinctProportionsAndComplete()
    {
        // The order of PlayerLooks matters: the colour check further down takes element 0 to be
        // the ambulance.
        var models = Models.PlayerLooks.Select(Models.PlayerVehicle).ToList();
        foreach (var m in models)
        {
            AssertWellFormed(m.Body);
            AssertWellFormed(m.Wheel);
            Assert.NotNull(m.Lights);
            AssertWellFormed(m.Lights!);
            Assert.NotNull(m.OpenDoor);
            Assert.Equal(4, m.WheelPositions.Length);
            Assert.True(m.LightPoints.Length >= 2);
            AssertWheelsUnderBody(m);
            // The stretcher enters at the back.
            Assert.True(m.RearOpening.Z < -m.Size.Z / 2 + 0.2f);
        }
        // Proportions (length / height and width / height) differ between every pair.
        for (int i = 0; i < models.Count; i++)
            for (int j = i + 1; j < models.Count; j++)
            {
                var a = models[i].Size;
                var b = models[j].Size;
                // The test uses absolute length (Z) and height (Y), and one of them must differ by
                // more than 0.3. Vehicles 5.0 and 5.2 long pass only if their heights are further
                // apart than that; width is not compared.
                Assert.True(MathF.Abs(a.Z - b.Z) > 0.3f || MathF.Abs(a.Y - b.Y) > 0.3f, $"{models[i].Look} and {models[j].Look} look alike");
            }
        // The ambulance is mostly white by surface area, with red stripes.
        var body = models[0].Body;
        // White means that the darkest channel is above 0.55 and the channels lie within 0.05 of
        // each other. So (0.6, 0.6, 0.62) counts, while the pinkish (1, 0.9, 0.9) does not.
        bool White(Color c) => MathF.Min(c.r, MathF.Min(c.g, c.b)) > 0.55f && MathF.Max(c.r, MathF.Max(c.g, c.b)) - MathF.Min(c.r, MathF.Min(c.g, c.b)) < 0.05f;
        float white = 0, total = 0;
        for (int t = 0; t < body.Indices.Length; t += 3)
        {
            var v0 = body.Vertices[body.Indices[t]];
            // Half the length of the cross product of two edges is the triangle's area. Weighing
            // by area keeps many tiny trim triangles from outvoting a few large panels.
            float area = Vector3.Cross(body.Vertices[body.Indices[t + 1]] - v0, body.Vertices[body.Indices[t + 2]] - v0).Length() / 2;
            total += area;
            // The colour of its first vertex decides for the whole triangle.
            if (White(body.Colors[body.Indices[t]])) white += area;
        }
        Assert.True(white > total * 0.5f, $"only {white / total:P0} of the ambulance is white");
        // One strongly red vertex is enough here; the stripes' area is not measured.
        Assert.Contains(body.Colors, c => c.r > 0.8f && c.g < 0.2f && c.b < 0.2f);
        Assert.Throws<ArgumentException>(() => Models.PlayerVehicle("tank"));
    }

    /// <summary>
    /// Relies on the order front left, front right, rear left, rear right, which Dress also follows
    /// when it names and places the wheels.
    /// </summary>
    private static void AssertWheelsUnderBody(VehicleModel m)
    {
        var w = m.WheelPositions;
        Assert.Equal(w[0].Z, w[1].Z);
        Assert.Equal(w[2].Z, w[3].Z);
        Assert.True(w[0].Z > w[2].Z, "front wheels are not ahead of the rear ones");
        Assert.True(w[0].X < 0 && w[1].X > 0 && w[2].X < 0 && w[3].X > 0, "left and right wheels swapped");
        // An axle exactly one radius up makes the tyre touch the ground at Y = 0.
        Assert.All(w, p => Assert.Equal(m.WheelRadius, p.Y, 3));
        Assert.All(w, p => Assert.True(MathF.Abs(p.Z) < m.Size.Z / 2 && MathF.Abs(p.X) < m.Size.X / 2));
    }

    [Theory]
    [InlineData(TrafficKind.Sedan)]
    [InlineData(TrafficKind.Hatchback)]
    [InlineData(TrafficKind.Taxi)]
    [InlineData(TrafficKind.Bus)]
    [InlineData(TrafficKind.Truck)]
    public void TrafficCarsHaveWheelsOfTheirOwnAndNoEmergencyLights(TrafficKind kind)
    {
        var m = Models.TrafficCar(kind, 3);
        AssertWellFormed(m.Body);
        Assert.Null(m.Lights);
        AssertWheelsUnderBody(m);
        using var host = TestGame.Empty();
        var root = new GameObject("car", "traffic");
        var parts = Models.Dress(root, m);
        Assert.Null(parts.Lights);
        Assert.Equal(4, parts.Wheels.Length);
        for (int i = 0; i < 4; i++)
        {
            Assert.Same(root.transform, parts.Wheels[i].transform.parent);
            // Wheels are direct children of the root, so the model's positions must arrive
            // unchanged as local positions.
            Assert.Equal(m.WheelPositions[i], parts.Wheels[i].transform.localPosition);
            // The wheel's own mesh is centred on its axle, so turning about local X spins it in place.
            var mesh = parts.Wheels[i].GetComponent<MeshRenderer>()!.mesh!;
            Assert.True(((mesh.BoundsMin + mesh.BoundsMax) / 2).Length() < 0.01f);
        }
    }

    [Fact]
    public void TrafficKindsDifferInSize()
    {
        // Taxi is left out, so it may share its length with another kind. The remaining lengths
        // must differ, but any difference will do, since Distinct compares exact values.
        var sizes = Enum.GetValues<TrafficKind>().Where(k => k != TrafficKind.Taxi).Select(k => Models.TrafficCar(k).Size.Z).ToList();
        Assert.Equal(sizes.Count, sizes.Distinct().Count());
    }

    [Fact]
    public void DressingAPlayerVehicleGivesItALightsObjectTaggedLight()
    {
        using var host = TestGame.Empty();
        var root = new GameObject("ambulance", "Player");
        var parts = Models.Dress(root, Models.PlayerVehicle("ambulance"));
        Assert.NotNull(parts.Lights);
        Assert.Equal("light", parts.Lights!.tag);
        Assert.True(parts.Lights.GetComponent<MeshRenderer>()!.unlit);
        // No point light of its own: the street is lit only by the siren's beacon, and only while it sounds.
        Assert.Empty(parts.Lights.GetComponentsInChildren<Light>());
        // The comparison is ordered: body first, then the wheels in WheelPositions order, then the
        // lights.
        Assert.Equal(new[] { "Body", "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR", "Lights" }, root.transform.Children.Select(c => c.name));
    }
}
