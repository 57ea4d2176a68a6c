/*
 * Tests the geometry behind rendering on the CPU. The camera tests build a Camera with MakeCamera,
 * get a view-projection matrix from CameraMath.For, and either project points through Ndc or feed
 * the matrix to a Frustum and ask which boxes it keeps. The mesh tests build shapes with
 * MeshBuilder and inspect winding, triangle counts, the split between coarse and detail triangles,
 * and the parts made by GpuMesh.Split. The world in _host is open for the whole of each test,
 * because cameras are components on GameObjects.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>Camera projection, culling, mesh building and GPU splitting: the maths under the window, no display needed.</summary>
public sealed class GeometryTests : IDisposable
{
    private readonly TestGame _host = TestGame.Empty();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Projects a world point to normalised device coordinates: the row vector is multiplied by the
    /// matrix, then divided by W. The result is meaningful only for points in front of a
    /// perspective camera, since W is zero or negative otherwise.
    /// </summary>
    private static Vector3 Ndc(Vector3 world, in Matrix4x4 worldToClip)
    {
        var c = Vector4.Transform(new Vector4(world, 1), worldToClip);
        return new Vector3(c.X, c.Y, c.Z) / c.W;
    }

    private static Camera MakeCamera(Vector3 pos, Vector3 euler, bool ortho = false)
    {
        var go = new GameObject("cam");
        go.transform.position = pos;
        go.transform.rotation = MathUtil.FromEuler(euler);
        var cam = go.AddComponent<Camera>();
        cam.orthographic = ortho;
        // Half the height of the view in world units; it affects the picture only when the camera
        // is orthographic.
        cam.orthographicSize = 20;
        return cam;
    }

    // A camera looking along +Z sees +X on the right and +Y up; turned to face +X, world +Z is on its left.
    [Theory]
    [InlineData(0f, 5f, 0f, 10f, 1, 0)]
    [InlineData(0f, -5f, 0f, 10f, -1, 0)]
    [InlineData(0f, 0f, 5f, 10f, 0, 1)]
    [InlineData(90f, 10f, 0f, 5f, -1, 0)]
    [InlineData(180f, 5f, 0f, -10f, -1, 0)]
    public void PointsLandOnTheExpectedSideOfTheScreen(float yaw, float x, float y, float z, int sideX, int sideY)
    {
        var cam = MakeCamera(Vector3.Zero, new Vector3(0, yaw, 0));
        CameraMath.For(cam, 16 / 9f, out _, out _, out var vp);
        var ndc = Ndc(new Vector3(x, y, z), vp);
        Assert.InRange(ndc.Z, -1f, 1f);
        // Rounding to four decimals turns tiny leftovers from the rotation into zero; without it
        // Math.Sign would give 1 or -1 for a point meant to be centred.
        Assert.Equal(sideX, Math.Sign(MathF.Round(ndc.X, 4)));
        Assert.Equal(sideY, Math.Sign(MathF.Round(ndc.Y, 4)));
    }

    [Fact]
    public void OrthographicTopDownCameraShowsPlusXRightAndPlusZUp()
    {
        // A pitch of 90 points the camera straight down, which makes world +Z the top of the
        // screen.
        var cam = MakeCamera(new Vector3(0, 50, 0), new Vector3(90, 0, 0), ortho: true);
        CameraMath.For(cam, 1f, out _, out _, out var vp);
        var east = Ndc(new Vector3(10, 0, 0), vp);
        var north = Ndc(new Vector3(0, 0, 10), vp);
        // With a half-height of 20 and an aspect of 1, ten units from the centre land at 10 / 20 =
        // 0.5.
        Assert.Equal(0.5f, east.X, 3);
        Assert.Equal(0f, east.Y, 3);
        Assert.Equal(0.5f, north.Y, 3);
        Assert.InRange(east.Z, -1f, 1f);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]      // straight ahead
    [InlineData(0f, 0f, -20f, false)]    // behind
    [InlineData(300f, 0f, 20f, false)]   // far off to the right
    [InlineData(0f, 0f, 2000f, false)]   // past the far plane
    [InlineData(0f, 0f, 0.1f, true)]     // the camera stands inside it
    [InlineData(24f, 0f, 20f, true)]     // straddles the right edge
    public void FrustumKeepsWhatTheCameraMaySeeAndDropsTheRest(float x, float y, float z, bool visible)
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        cam.farClipPlane = 1000;
        CameraMath.For(cam, 16 / 9f, out _, out _, out var vp);
        var f = new Frustum();
        f.Set(vp);
        // Boxes are 8 units on a side. At z = 0.1 the box spans -3.9 to 4.1 and surrounds the
        // camera; at z = 2000 it begins at 1996, well past the far plane of 1000.
        var half = new Vector3(4);
        var c = new Vector3(x, y, z);
        Assert.Equal(visible, f.Intersects(c - half, c + half));
    }

    [Fact]
    public void TransformedBoundsEncloseEveryTransformedCorner()
    {
        var min = new Vector3(-1, 0, -2);
        var max = new Vector3(3, 2, 1);
        // Row vectors apply the matrices from left to right: scale, then rotate, then move. The
        // uneven scale and three-axis turn mean that transforming just min and max would not give
        // correct bounds.
        var m = Matrix4x4.CreateScale(2, 1, 0.5f) * Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f) * Matrix4x4.CreateTranslation(5, -3, 8);
        Frustum.TransformBounds(min, max, m, out var wmin, out var wmax);
        for (int i = 0; i < 8; i++)
        {
            // The low three bits of i choose min or max for X, Y and Z, so i = 5 gives max X, min
            // Y, max Z and the loop visits all eight corners.
            var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
            var p = Vector3.Transform(corner, m);
            Assert.True(p.X >= wmin.X - 1e-4f && p.Y >= wmin.Y - 1e-4f && p.Z >= wmin.Z - 1e-4f, $"{p} below {wmin}");
            Assert.True(p.X <= wmax.X + 1e-4f && p.Y <= wmax.Y + 1e-4f && p.Z <= wmax.Z + 1e-4f, $"{p} above {wmax}");
        }
    }

    /// <summary>
    /// Each name must match a case in the switch of PrimitivesFaceOutwards; one without a case
    /// leaves the builder empty and fails the triangle count check.
    /// </summary>
    public static TheoryData<string> Primitives => new() { "box", "wedge", "cylinder", "sphere", "mirrored box" };

    // Every face must wind so its front points away from the solid, or culling hides the outside.
    [Theory]
    [MemberData(nameof(Primitives))]
    public void PrimitivesFaceOutwards(string kind)
    {
        var center = new Vector3(1, 2, 3);
        var b = new MeshBuilder();
        switch (kind)
        {
            case "box": b.Box(center, new Vector3(2, 3, 4), Color.White, Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0.1f)); break;
            case "wedge": b.Wedge(center, new Vector3(2, 2, 2), Color.White); break;
            case "cylinder": b.Cylinder(center, 1, 2, Color.White, 10); break;
            case "sphere": b.Sphere(center, 1.5f, Color.White); break;
            case "mirrored box":
                var box = new MeshBuilder().Box(Vector3.Zero, new Vector3(2, 3, 4), Color.White).Build();
                // Scaling by -1 on one axis reverses the winding of each triangle, so Append has
                // to swap corners back for the faces to keep pointing outwards.
                b.Append(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(center));
                break;
        }
        var m = b.Build();
        // An empty mesh would pass the loop below without checking anything.
        Assert.True(m.TriangleCount > 0);
        // A point inside the solid (the wedge's box centre lies on its slope, so step back and down).
        var inside = (m.BoundsMin + m.BoundsMax) / 2 + (kind == "wedge" ? new Vector3(0, -0.5f, -0.5f) : Vector3.Zero);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p0 = m.Vertices[m.Indices[t]]; var p1 = m.Vertices[m.Indices[t + 1]]; var p2 = m.Vertices[m.Indices[t + 2]];
            var n = Vector3.Cross(p1 - p0, p2 - p0);
            if (n.LengthSquared() < 1e-10f) continue; // the sphere's poles
            var centroid = (p0 + p1 + p2) / 3;
            // These solids are convex, so an outward normal always makes a positive dot product
            // with the direction from an inner point to the triangle.
            Assert.True(Vector3.Dot(n, centroid - inside) > 0, $"{kind}: triangle {t / 3} faces inwards");
        }
    }

    [Fact]
    public void WindowsAndRoadMarkingsFaceTheViewer()
    {
        var m = new MeshBuilder()
            .Windows(Vector3.Zero, new Vector3(10, 10, 10), Vector3.UnitX, 3, 2, Color.Black)
            .Windows(Vector3.Zero, new Vector3(10, 10, 10), -Vector3.UnitZ, 3, 2, Color.Black)
            .Build();
        // Each call makes 3 x 2 panes of two triangles, 12 in all, so two calls give 24.
        Assert.Equal(24, m.TriangleCount);
        for (int t = 0; t < m.Indices.Length; t += 3)
        {
            var p0 = m.Vertices[m.Indices[t]]; var p1 = m.Vertices[m.Indices[t + 1]]; var p2 = m.Vertices[m.Indices[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(p1 - p0, p2 - p0));
            // The first call's 12 triangles take indices 0 to 35 and face +X; the rest belong to
            // the -Z wall.
            var out_ = t < 36 ? Vector3.UnitX : -Vector3.UnitZ;
            Assert.Equal(1f, Vector3.Dot(n, out_), 3);
            // The box is 10 wide and centred on the origin, so the wall surface is at 5. Panes
            // exactly on it would flicker against the wall.
            Assert.True(Vector3.Dot(p0, out_) > 5f, "panes must sit proud of the wall");
        }
        var road = new MeshBuilder().Dashes(Vector3.Zero, new Vector3(0, 0, 10), 0.2f, 2, 2, Color.White).Build();
        Assert.Equal(3 * 2, road.TriangleCount); // dashes at 0, 4 and 8 (the last cut at the end)
        Assert.All(road.Normals, n => Assert.Equal(1f, n.Y, 3));
        Assert.True(road.BoundsMax.Z <= 10f + 1e-4f);
    }

    [Theory]
    [InlineData(100)]       // fits one part
    [InlineData(30000)]     // 120,000 vertices: needs several parts
    public void LargeMeshesSplitIntoPartsThatFitSixteenBitIndices(int quads)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < quads; i++)
            b.Quad(new Vector3(i, 0, 0), new Vector3(i, 0, 1), new Vector3(i + 1, 0, 1), new Vector3(i + 1, 0, 0), Color.White);
        var mesh = b.Build();
        // The last index points past the end of the vertex array.
        mesh.Indices = [.. mesh.Indices, 0, 1, mesh.Vertices.Length + 5]; // a broken triangle is dropped, not drawn
        var parts = GpuMesh.Split(mesh);
        // Division rounded up. Every quad has four vertices of its own, so a split need not
        // duplicate any: 100 quads make 400 vertices and one part.
        Assert.Equal((quads * 4 + Gpu.MaxVerticesPerPart - 1) / Gpu.MaxVerticesPerPart, parts.Count);
        int tris = 0;
        foreach (var (verts, local) in parts)
        {
            Assert.InRange(verts.Count, 3, Gpu.MaxVerticesPerPart);
            // Indices restart at zero in each part, so they must stay below that part's own vertex
            // count.
            Assert.All(local, i => Assert.InRange(i, 0, verts.Count - 1));
            tris += local.Count / 3;
        }
        // Two triangles per quad and nothing more: none is lost at a part boundary, and the broken
        // one is not counted.
        Assert.Equal(quads * 2, tris);
        // Each triangle keeps its corners but is reversed (the world is mirrored for OpenGL).
        var (v0, l0) = parts[0];
        // A part's vertex list holds indices into the source mesh, so looking up a local index
        // there leads back to the original corner. The expected order is 0, 2, 1.
        Assert.Equal((mesh.Indices[0], mesh.Indices[2], mesh.Indices[1]), (v0[l0[0]], v0[l0[1]], v0[l0[2]]));
    }

    [Fact]
    public void DetailAddedBetweenOtherPartsEndsUpAfterThemAndStaysDetailWhenAppended()
    {
        var b = new MeshBuilder()
            .Box(Vector3.Zero, Vector3.One, Color.White)              // 12 coarse
            .BeginDetail().Quad(new(0, 0, 0), new(0, 1, 0), new(1, 1, 0), new(1, 0, 0), Color.Black).EndDetail() // 2 detail
            .Triangle(new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new Color(1, 0, 0)); // 1 coarse
        var m = b.Build();
        Assert.Equal(15, m.TriangleCount);
        // DetailStart is a position in Indices, not a triangle number: 12 + 1 coarse triangles
        // come first, so detail begins at 39.
        Assert.Equal(13 * 3, m.DetailStart);
        // The detail's triangles are the black quad's, the coarse ones include the red triangle.
        Assert.All(m.Indices[m.DetailStart..], i => Assert.Equal(Color.Black, m.Colors[i]));
        Assert.Contains(m.Indices[..m.DetailStart], i => m.Colors[i] == new Color(1, 0, 0));

        // The first Append keeps the mesh's own division into 13 coarse and 2 detail triangles,
        // while detail: true turns all 15 of the second copy into detail.
        var outer = new MeshBuilder().Append(m, Matrix4x4.CreateTranslation(5, 0, 0))
            .Append(m, Matrix4x4.Identity, Color.White, detail: true).Build();
        Assert.Equal(30, outer.TriangleCount);
        Assert.Equal(13 * 3, outer.DetailStart); // first copy's coarse part only; its detail and all of the second are detail
        // A mesh without detail reports -1, so callers must test for that before using the value
        // as an offset.
        Assert.Equal(-1, new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build().DetailStart);
    }

    [Theory]
    [InlineData(420f, 2f, 1500f, 420f)]      // at street level: the draw distance
    [InlineData(420f, 260f, 1500f, 920f)]    // high above: it grows with height
    [InlineData(420f, 260f, 600f, 600f)]     // never past the camera's own far plane
    [InlineData(0f, 2f, 1500f, 1500f)]       // switched off
    [InlineData(float.NaN, 2f, 800f, 800f)]  // nonsense: the far plane
    public void DrawDistanceFollowsHeightAndNeverPassesTheFarPlane(float setting, float height, float farPlane, float expected)
    {
        RenderSettings.drawDistance = setting;
        // At height 260 the setting of 420 grows by 500 to 920; with a far plane of 600 the result
        // stops there. Zero and NaN both yield the far plane unchanged.
        Assert.Equal(expected, RenderSettings.DrawDistanceAt(height, farPlane), 3);
    }

    [Fact]
    public void PulledInFarPlaneCullsWhatLiesBeyondIt()
    {
        var cam = MakeCamera(Vector3.Zero, Vector3.Zero);
        // The extra argument limits the far distance to 400 for this matrix, whereas the next call
        // uses the camera's own far plane.
        CameraMath.For(cam, 16 / 9f, 400f, out _, out _, out var near);
        CameraMath.For(cam, 16 / 9f, out _, out _, out var full);
        var f = new Frustum();
        f.Set(near);
        Assert.True(f.Intersects(new Vector3(-1, -1, 390), new Vector3(1, 1, 392)));
        Assert.False(f.Intersects(new Vector3(-1, -1, 410), new Vector3(1, 1, 412)));
        // Set replaces the earlier planes, so one Frustum can be reused. The box refused a moment
        // ago is now kept, which shows that only the shorter distance had culled it.
        f.Set(full);
        Assert.True(f.Intersects(new Vector3(-1, -1, 410), new Vector3(1, 1, 412)));
    }
}
