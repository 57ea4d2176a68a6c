using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// Merges static renderers into a few large meshes, one per square cell of the ground plan (and per
/// lit/unlit), so a city draws in a handful of calls and whole cells can be culled.
/// </summary>
public sealed class StaticBatch
{
    public sealed class Chunk
    {
        public Mesh Mesh = new();
        /// <summary>The cell's fine detail (drawn only near the camera), or null.</summary>
        public Mesh? Detail;
        public bool Unlit;
        public int CellX, CellZ;
        public int SourceCount;
    }

    public float CellSize { get; }
    public int Generation { get; private set; }
    public readonly List<Chunk> Chunks = new();
    /// <summary>How many renderers the current chunks were made from.</summary>
    public int SourceCount { get; private set; }
    public int TriangleCount { get; private set; }

    public StaticBatch(float cellSize = 250f) => CellSize = cellSize > 0 ? cellSize : 250f;

    /// <summary>True when the active static renderers differ from what the chunks were made of.</summary>
    public bool IsStale(List<MeshRenderer> activeStatic)
    {
        if (activeStatic.Count != SourceCount) return true;
        for (int i = 0; i < activeStatic.Count; i++)
            if (activeStatic[i].BatchStale(Generation)) return true;
        return false;
    }

    /// <summary>Remakes every chunk from these renderers (the caller frees the old chunks' GPU copies).</summary>
    public void Rebuild(List<MeshRenderer> activeStatic)
    {
        Generation++;
        Chunks.Clear();
        SourceCount = 0;
        TriangleCount = 0;
        // Small things first and wide ground last within each cell, so the depth test spares the
        // ground's hidden pixels (a software rasterizer pays for every shaded pixel).
        var order = new List<(float Area, MeshRenderer R)>(activeStatic.Count);
        foreach (var r in activeStatic)
        {
            float area = 0;
            if (r.mesh != null)
            {
                Frustum.TransformBounds(r.mesh.BoundsMin, r.mesh.BoundsMax, r.transform.localToWorldMatrix, out var a, out var b);
                area = (b.X - a.X) * (b.Z - a.Z);
            }
            order.Add((area, r));
        }
        order.Sort((x, y) => x.Area.CompareTo(y.Area));
        var cells = new Dictionary<(int, int, bool), (Chunk Chunk, MeshBuilder Builder, MeshBuilder Detail)>();
        foreach (var (_, r) in order)
        {
            var mesh = r.mesh;
            r.BatchGeneration = Generation;
            r.BatchedMesh = mesh;
            r.BatchedTint = r.tint;
            r.BatchedUnlit = r.unlit;
            r.BatchedTransformVersion = r.transform.Version;
            r.BatchedMeshVersion = mesh?.Version ?? 0;
            SourceCount++;
            if (mesh == null || mesh.Indices.Length == 0) continue;
            var m = r.transform.localToWorldMatrix;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var mn, out var mx);
            var c = (mn + mx) * 0.5f;
            var key = ((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.unlit);
            if (!cells.TryGetValue(key, out var cell))
            {
                cell = (new Chunk { Unlit = r.unlit, CellX = key.Item1, CellZ = key.Item2 }, new MeshBuilder(), new MeshBuilder());
                cells[key] = cell;
            }
            if (mesh.DetailStart < 0) cell.Builder.Append(mesh, m, r.tint);
            else
            {
                cell.Builder.AppendRange(mesh, m, r.tint, 0, mesh.DetailStart);
                cell.Detail.AppendRange(mesh, m, r.tint, mesh.DetailStart, mesh.Indices.Length - mesh.DetailStart);
            }
            cell.Chunk.SourceCount++;
        }
        foreach (var (chunk, builder, detail) in cells.Values)
        {
            chunk.Mesh = builder.Build($"static {chunk.CellX},{chunk.CellZ}{(chunk.Unlit ? " unlit" : "")}");
            if (detail.TriangleCount > 0) chunk.Detail = detail.Build(chunk.Mesh.name + " detail");
            TriangleCount += chunk.Mesh.TriangleCount + (chunk.Detail?.TriangleCount ?? 0);
            Chunks.Add(chunk);
        }
    }
}
