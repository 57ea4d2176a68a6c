using System.Numerics;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>
/// What the renderer works out without a display: pictures mapped onto faces, bevelled and fanned
/// shapes, the lights a draw takes, and the light worked into merged scenery.
/// </summary>
public sealed class SurfaceAndLightTests : IDisposable
{
    private readonly GameHost _host = new(_ => { });

    public void Dispose()
    {
        RenderSettings.Reset();
        _host.Dispose();
    }

    [Fact]
    public void APaintedFloorRepeatsWithTheWorldSoNeighbouringQuadsMeetWithoutASeam()
    {
        var b = new MeshBuilder().Surface(3, 4f, 4f);
        b.Plane(new Vector3(2, 0, 0), new Vector2(4, 4), Color.White);
        b.Plane(new Vector3(6, 0, 0), new Vector2(4, 4), Color.White);
        var m = b.Build();
        Assert.All(m.Surfaces, s => Assert.Equal(3, s));
        // The shared edge at x = 4 reads the same place of the picture from both quads.
        var atEdge = Enumerable.Range(0, m.Vertices.Length).Where(i => MathF.Abs(m.Vertices[i].X - 4) < 1e-4f).Select(i => m.UVs[i]).ToList();
        Assert.Equal(4, atEdge.Count);
        Assert.All(atEdge, uv => Assert.Equal(1f, uv.X, 4));
        // Back to plain: no picture, no coordinates.
        var plain = new MeshBuilder().Surface(3).Plain().Box(Vector3.Zero, Vector3.One, Color.White).Build();
        Assert.All(plain.Surfaces, s => Assert.Equal(0, s));
        Assert.All(plain.UVs, uv => Assert.Equal(Vector2.Zero, uv));
    }

    [Fact]
    public void AQuadCanTakeAChosenPartOfItsPictureRunningAlongThenUp()
    {
        var m = new MeshBuilder().Surface(5)
            .Quad(new Vector3(0, 0, 0), new Vector3(0, 3, 0), new Vector3(6, 3, 0), new Vector3(6, 0, 0), Color.White, new Vector4(0.5f, 1f, 2.5f, 4f))
            .Build();
        Assert.Equal(new Vector2(0.5f, 1f), m.UVs[0]);
        Assert.Equal(new Vector2(0.5f, 4f), m.UVs[1]);
        Assert.Equal(new Vector2(2.5f, 4f), m.UVs[2]);
        Assert.Equal(new Vector2(2.5f, 1f), m.UVs[3]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ABevelledBoxIsClosedFacesOutwardAndCanLeaveItsUndersideOut(bool openBottom)
    {
        var size = new Vector3(2, 1, 4);
        var m = new MeshBuilder { OpenBottoms = openBottom }.BevelBox(new Vector3(1, 2, 3), size, 0.2f, Color.White).Build();
        var centre = new Vector3(1, 2, 3);
        Vector3 area = Vector3.Zero;
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var b = m.Vertices[m.Indices[t + 1]];
            var c = m.Vertices[m.Indices[t + 2]];
            var n = Vector3.Cross(b - a, c - a);
            // Every face turns away from the middle.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3 - centre) > 0, "a face turns inwards");
            area += n / 2;
            Assert.InRange(m.Normals[m.Indices[t]].Length(), 0.99f, 1.01f);
        }
        Assert.All(m.Vertices, v => Assert.True(Vector3.Abs(v - centre).X <= size.X / 2 + 1e-4f && Vector3.Abs(v - centre).Y <= size.Y / 2 + 1e-4f));
        if (openBottom)
        {
            // Without its underside only what faces down is missing.
            Assert.True(area.Y > 0.5f * size.X * size.Z);
            Assert.DoesNotContain(Enumerable.Range(0, m.Normals.Length), i => m.Normals[i].Y < -0.9f);
        }
        else Assert.True(area.Length() < 1e-3f, $"the surface does not close ({area})");
    }

    [Fact]
    public void ADiscLaysItsWholePictureOnItFacingItsAxis()
    {
        var m = new MeshBuilder().Surface(7).Disc(Vector3.Zero, 0.5f, Color.White, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2)).Build();
        Assert.Equal(8, m.TriangleCount);
        Assert.Equal(new Vector2(0.5f, 0.5f), m.UVs[0]);
        Assert.All(m.UVs, uv => Assert.InRange(Vector2.Distance(uv, new Vector2(0.5f)), 0f, 0.5001f));
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var a = m.Vertices[m.Indices[t]];
            var n = Vector3.Cross(m.Vertices[m.Indices[t + 1]] - a, m.Vertices[m.Indices[t + 2]] - a);
            Assert.True(n.X > 0, "the disc should face +X");
        }
    }

    private static Light AddLight(Vector3 at, float range, Color color, float spot = 0, bool dark = false)
    {
        var go = new GameObject("light");
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.range = range;
        l.color = color;
        l.spotAngle = spot;
        l.onlyInDark = dark;
        return l;
    }

    [Fact]
    public void ADrawTakesOnlyTheLightsThatReachItNearestFirstAndHeadlightsOnlyInTheDark()
    {
        var near = AddLight(new Vector3(0, 1, 0), 5, new Color(1, 0, 0));
        var nearer = AddLight(new Vector3(0, 1, 4), 5, new Color(0, 0, 1));
        var far = AddLight(new Vector3(0, 1, 40), 5, Color.White);
        var head = AddLight(new Vector3(0, 1, 2), 20, Color.White, spot: 50, dark: true);
        var set = new SceneLights();
        var all = new List<Light> { near, nearer, far, head };

        set.Gather(all, Vector3.Zero, 400, dark: false);
        Assert.Equal(3, set.Count); // the headlight is off by day
        // A box no light reaches draws plain.
        Assert.Equal(0, set.Reaching(new Vector3(20, 0, 20), new Vector3(22, 2, 22), out _, out _));
        // A box by the blue lamp: that lamp first, then the red one.
        Assert.Equal(2, set.Reaching(new Vector3(-1, 0, 5), new Vector3(1, 2, 7), out var first, out var second));
        Assert.Equal(new Vector3(0, 0, 1), set.Colour[first]);
        Assert.Equal(new Vector3(1, 0, 0), set.Colour[second]);
        // A point light has no cone; in the dark the headlight does.
        set.Gather(all, Vector3.Zero, 400, dark: true);
        Assert.Equal(4, set.Count);
        Assert.Contains(Enumerable.Range(0, set.Count), i => set.Cone[i].W > 0.5f && set.Cone[i].W < 1f);
        Assert.Equal(3, Enumerable.Range(0, set.Count).Count(i => set.Cone[i].W < -1f));
        // A light whose reach from the camera is far beyond what it sees is left out.
        set.Gather(all, new Vector3(0, 0, -500), 100, dark: false);
        Assert.Equal(0, set.Count);
    }

    [Fact]
    public void MergedSceneryIsLitOnceSunnySidesBrighterGlowingPartsAsTheyAre()
    {
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0, -1, 1));
        var light = VertexLight.Current;
        var grey = new Color(0.5f, 0.5f, 0.5f);
        var sunny = light.Light(grey, Vector3.Normalize(new Vector3(0, 1, -1)));
        var shaded = light.Light(grey, new Vector3(0, 0, 1));
        Assert.True(sunny.r > shaded.r * 1.5f, $"{sunny} vs {shaded}");
        // Halved to fit a byte; the light's own brightness in alpha, halved too.
        Assert.InRange(sunny.r, 0f, 1f);
        Assert.True(sunny.a > shaded.a);
        var glow = light.Light(new Color(1f, 0.2f, 0.1f), Vector3.Zero);
        Assert.Equal(new Color(0.5f, 0.1f, 0.05f, 0.5f), glow);
    }
}
