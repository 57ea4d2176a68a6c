using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Triangles with per-vertex colours and normals, in the object's own frame; optionally painted from
/// a <see cref="SurfaceAtlas"/>: each vertex names its layer (<see cref="Surfaces"/>) and where it
/// lies on the picture (<see cref="UVs"/>, repeating).
/// </summary>
public sealed class Mesh
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    /// <summary>Atlas layer per vertex (0 when missing: a plain layer).</summary>
    public byte[] Surfaces = Array.Empty<byte>();
    /// <summary>The pictures <see cref="Surfaces"/> refers to; null draws the vertex colours alone.</summary>
    public SurfaceAtlas? Atlas;
    public ushort[] Indices16 = Array.Empty<ushort>();
    public int[] Indices = Array.Empty<int>();
    public string name = "mesh";
    /// <summary>Local bounds, for culling.</summary>
    public Vector3 BoundsMin, BoundsMax;
    /// <summary>Backend-owned GPU copy, created lazily (once; changing the arrays afterwards needs <see cref="MarkChanged"/>).</summary>
    public object? Handle;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>
    /// Where fine detail begins in <see cref="Indices"/> (window panes, markings): merged scenery leaves
    /// it out beyond <see cref="RenderSettings.detailDistance"/>. -1 when the mesh has none.
    /// </summary>
    public int DetailStart = -1;
    /// <summary>Bumped by <see cref="MarkChanged"/> so the GPU copy is rebuilt.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        BoundsMin = mn;
        BoundsMax = mx;
    }
}
