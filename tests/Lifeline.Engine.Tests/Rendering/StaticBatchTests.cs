using System.Numerics;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>Merging static scenery into per-cell meshes, and noticing when the scenery changes.</summary>
public sealed class StaticBatchTests : IDisposable
{
    private readonly TestGame _host = TestGame.Empty();
    private readonly Mesh _cube = new MeshBuilder().Box(Vector3.Zero, Vector3.One, Color.White).Build("cube");

    public void Dispose() => _host.Dispose();

    private MeshRenderer Add(Vector3 at, Color? tint = null, bool unlit = false)
    {
        var go = new GameObject("static");
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = _cube;
        r.isStatic = true;
        r.unlit = unlit;
        r.tint = tint ?? Color.White;
        return r;
    }

    [Fact]
    public void RenderersAreMergedPerCellAndLightingWithTheirPoseAndTintBakedIn()
    {
        var list = new List<MeshRenderer>
        {
            Add(new Vector3(10, 0, 10), new Color(1, 0, 0)),
            Add(new Vector3(20, 0, 30)),
            Add(new Vector3(120, 0, 10)),            // the next cell east
            Add(new Vector3(15, 0, 15), unlit: true), // same cell, drawn without light
        };
        var batch = new StaticBatch(100);
        batch.Rebuild(list);

        Assert.Equal(2, batch.Chunks.Count);
        Assert.Equal(4, batch.SourceCount);
        Assert.Equal(4 * _cube.TriangleCount, batch.TriangleCount);
        var first = batch.Chunks.Single(c => c.CellX == 0 && c.CellZ == 0);
        Assert.Equal(3, first.SourceCount);
        Assert.Equal(new Vector3(9.5f, -0.5f, 9.5f), first.Mesh.BoundsMin);
        Assert.Equal(new Vector3(20.5f, 0.5f, 30.5f), first.Mesh.BoundsMax);
        Assert.Contains(first.Mesh.Colors, c => c.r > 0.5f && c.g == 0 && c.b == 0);
        // The unlit cube shares the cell's mesh, its vertices marked by a zero normal; lit ones keep unit normals.
        Assert.Equal(_cube.Vertices.Length, first.Mesh.Normals.Count(n => n == Vector3.Zero));
        Assert.All(first.Mesh.Normals.Where(n => n != Vector3.Zero), n => Assert.Equal(1f, n.Length(), 3));
        Assert.DoesNotContain(batch.Chunks, c => c.Unlit);
        // Both cells fall in one group of four, whose far mesh holds all their coarse scenery.
        var group = Assert.Single(batch.Groups);
        Assert.Equal(2, group.Cells.Count);
        Assert.Equal(batch.TriangleCount, group.Far.TriangleCount);
    }

    [Fact]
    public void MergedSceneryIsCutToCellsTriangleByTriangle()
    {
        // One renderer spanning three cells (as a city's own merged block would), plus ground wider than a cell.
        var b = new MeshBuilder()
            .Box(new Vector3(10, 0, 10), Vector3.One, Color.White)
            .Box(new Vector3(110, 0, 10), Vector3.One, Color.White)
            .Box(new Vector3(-90, 0, -90), Vector3.One, Color.White)
            .Plane(new Vector3(0, -1, 0), new Vector2(500, 500), Color.White);
        var r = Add(Vector3.Zero);
        r.mesh = b.Build("block");
        var batch = new StaticBatch(100);
        batch.Rebuild(new List<MeshRenderer> { r });

        var cells = batch.Chunks.Where(c => !c.Wide).Select(c => (c.CellX, c.CellZ, c.Mesh.TriangleCount)).OrderBy(c => c).ToArray();
        Assert.Equal(new[] { (-1, -1, 12), (0, 0, 12), (1, 0, 12) }, cells);
        foreach (var c in batch.Chunks.Where(c => !c.Wide))
        {
            Assert.Equal(24, c.Mesh.Vertices.Length); // only the vertices its own triangles use
            Assert.InRange(c.Mesh.BoundsMax.X - c.Mesh.BoundsMin.X, 0.99f, 1.01f);
        }
        Assert.NotNull(batch.WideChunk);
        Assert.Equal(2, batch.WideChunk!.Mesh.TriangleCount);
        Assert.Equal(38, batch.TriangleCount);
        // Cells (0,0) and (1,0) share a group of four; (-1,-1) is in another.
        Assert.Equal(new[] { 1, 2 }, batch.Groups.Select(g => g.Cells.Count).Order().ToArray());
    }

    [Fact]
    public void BatchGoesStaleOnlyWhenTheSceneryChanges()
    {
        var a = Add(new Vector3(1, 0, 1));
        var b = Add(new Vector3(5, 0, 1));
        var list = new List<MeshRenderer> { a, b };
        var batch = new StaticBatch();
        Assert.True(batch.IsStale(list)); // never built
        batch.Rebuild(list);
        Assert.False(batch.IsStale(list));

        var changes = new (string What, Action Change)[]
        {
            ("moved", () => a.transform.position += Vector3.UnitX),
            ("tinted", () => a.tint = new Color(0.5f, 0.5f, 0.5f)),
            ("unlit", () => a.unlit = true),
            ("new mesh", () => a.mesh = new MeshBuilder().Sphere(Vector3.Zero, 1, Color.White).Build()),
            ("mesh edited", () => a.mesh!.MarkChanged()),
            ("one gone", () => list.Remove(b)),
            ("one more", () => list.Add(Add(new Vector3(9, 0, 9)))),
        };
        foreach (var (what, change) in changes)
        {
            change();
            Assert.True(batch.IsStale(list), $"not stale after: {what}");
            batch.Rebuild(list);
            Assert.False(batch.IsStale(list), $"still stale after rebuilding for: {what}");
        }
    }

    [Fact]
    public void RenderersWithoutAMeshAreCountedButDrawNothing()
    {
        var r = Add(Vector3.Zero);
        r.mesh = null;
        var list = new List<MeshRenderer> { r };
        var batch = new StaticBatch();
        batch.Rebuild(list);
        Assert.Empty(batch.Chunks);
        Assert.False(batch.IsStale(list));
    }

    [Fact]
    public void FineDetailIsMergedApartSoDistantCellsCanLeaveItOut()
    {
        var building = new MeshBuilder().Box(new Vector3(0, 5, 0), new Vector3(10, 10, 10), Color.White)
            .BeginDetail()
            .Windows(new Vector3(0, 5, 0), new Vector3(10, 10, 10), Vector3.UnitZ, 2, 2, Color.Black)
            .Build();
        Assert.Equal(12 * 3, building.DetailStart);
        var r = Add(new Vector3(3, 0, 3));
        r.mesh = building;
        var batch = new StaticBatch();
        batch.Rebuild(new List<MeshRenderer> { r });

        var chunk = Assert.Single(batch.Chunks);
        Assert.Equal(12, chunk.Mesh.TriangleCount);
        Assert.NotNull(chunk.Near); // near the camera the cell draws box and panes in one call
        Assert.Equal(20, chunk.Near!.TriangleCount);
        Assert.Equal(12, Assert.Single(batch.Groups).Far.TriangleCount); // far off, only the box
        Assert.Equal(24, chunk.Mesh.Vertices.Length); // only the box's own corners, none of the panes'
        Assert.Equal(8, chunk.DetailTriangles);
        Assert.Equal(24 + 16, chunk.Near.Vertices.Length); // the box's corners and the panes', kept once
        Assert.Equal(20, batch.TriangleCount);
        Assert.True(chunk.Near.BoundsMax.Z > 8f); // the panes placed with the building (on its +Z wall at z = 3 + 5)
    }

    [Fact]
    public void OnlyWhatStandsCastsAShadowAndTheCastersAreMadeWhenShadowsAskForThem()
    {
        var ground = new MeshBuilder().Box(new Vector3(0, -0.05f, 0), new Vector3(40, 0.1f, 40), Color.White).Build();
        var building = new MeshBuilder().Box(new Vector3(0, 5, 0), new Vector3(10, 10, 10), Color.White)
            .BeginDetail()
            .Windows(new Vector3(0, 5, 0), new Vector3(10, 10, 10), Vector3.UnitZ, 2, 2, Color.Black)
            .Build();
        var g = Add(new Vector3(3, 0, 3));
        g.mesh = ground;
        var b = Add(new Vector3(3, 0, 3));
        b.mesh = building;
        var batch = new StaticBatch();
        batch.Rebuild(new List<MeshRenderer> { g, b });

        var chunk = batch.Chunks.Single(c => c.Near != null);
        Assert.False(chunk.CastersMade);
        var casters = chunk.Casters;
        Assert.True(chunk.CastersMade);
        Assert.NotNull(casters);
        // The building's 12 triangles but its top's 2 lie above the ground's height and stand, all cast;
        // the panes on its wall cast too; the ground's top (faces up, low) does not.
        Assert.DoesNotContain(Enumerable.Range(0, casters!.TriangleCount), t =>
            casters.Normals[casters.Indices[3 * t]].Y > 0.9f && casters.Vertices[casters.Indices[3 * t]].Y < 0.5f);
        Assert.Equal(20 + 10, casters.TriangleCount);
        Assert.Same(casters, chunk.Casters);
    }
}
