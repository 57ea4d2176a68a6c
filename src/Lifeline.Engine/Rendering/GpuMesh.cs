using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>A mesh uploaded as one or more parts (16-bit indices cap each part's vertices).</summary>
internal sealed class GpuMesh : GpuCopy
{
    public readonly int Version;
    public readonly RL.Mesh[] Parts;
    public readonly int Triangles;
    /// <summary>The light worked into the colours of merged scenery, or null for a mesh lit as it is drawn.</summary>
    public readonly VertexLight? Lit;

    private GpuMesh(int version, RL.Mesh[] parts, int triangles, VertexLight? lit)
    {
        Version = version; Parts = parts; Triangles = triangles; Lit = lit;
    }

    /// <summary>The mesh's current GPU copy, uploading it when missing, stale or from an old window.</summary>
    public static GpuMesh Get(Mesh mesh) => Get(mesh, null);

    /// <summary>As <see cref="Get(Mesh)"/>; with <paramref name="lit"/>, a copy whose colours hold that light.</summary>
    public static GpuMesh Get(Mesh mesh, VertexLight? lit)
    {
        if (mesh.Handle is GpuMesh g && g.Context == Gpu.Context && g.Version == mesh.Version && g.Lit == lit) return g;
        if (mesh.Handle is GpuMesh old) old.Unload();
        var made = Upload(mesh, lit);
        mesh.Handle = made;
        GpuResources.Track(mesh, made, GpuKind.Mesh);
        return made;
    }

    protected override unsafe void Free()
    {
        foreach (var p in Parts)
        {
            // Only the GPU buffers are left to free (see FreeCpuCopy): the index marker is shared.
            var gpuOnly = p;
            gpuOnly.Indices = null;
            RL.Raylib.UnloadMesh(gpuOnly);
        }
    }

    public static void Release(Mesh mesh)
    {
        if (mesh.Handle is GpuMesh g) g.Unload();
        mesh.Handle = null;
    }

    private static GpuMesh Upload(Mesh m, VertexLight? lit)
    {
        var split = Split(m);
        var parts = new RL.Mesh[split.Count];
        int total = 0;
        for (int i = 0; i < split.Count; i++)
        {
            parts[i] = UploadPart(m, split[i].Vertices, split[i].Triangles, lit);
            total += parts[i].TriangleCount;
        }
        return new GpuMesh(m.Version, parts, total, lit);
    }

    /// <summary>
    /// Cuts a mesh into parts of at most <paramref name="maxVertices"/> vertices each: per part, the source
    /// vertices it uses and its triangles in part-local indices, each triangle reversed because the world
    /// is mirrored into OpenGL's frame. Triangles with indices outside the mesh are dropped.
    /// </summary>
    internal static List<(List<int> Vertices, List<int> Triangles)> Split(Mesh m, int maxVertices = Gpu.MaxVerticesPerPart)
    {
        var parts = new List<(List<int>, List<int>)>();
        int vcount = m.Vertices.Length;
        var remap = new int[vcount];
        Array.Fill(remap, -1);
        var idx = m.Indices;
        int t = 0;
        while (t + 2 < idx.Length)
        {
            var used = new List<int>(Math.Min(vcount, maxVertices));
            var tris = new List<int>();
            for (; t + 2 < idx.Length; t += 3)
            {
                int need = 0;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    if ((uint)v >= (uint)vcount) { need = -1; break; }
                    if (remap[v] < 0 && (k == 0 || v != idx[t]) && (k < 2 || v != idx[t + 1])) need++;
                }
                if (need < 0) continue;
                if (used.Count + need > maxVertices) break;
                for (int k = 0; k < 3; k++)
                {
                    int v = idx[t + k];
                    if (remap[v] < 0) { remap[v] = used.Count; used.Add(v); }
                }
                tris.Add(remap[idx[t]]); tris.Add(remap[idx[t + 2]]); tris.Add(remap[idx[t + 1]]);
            }
            if (tris.Count > 0) parts.Add((used, tris));
            foreach (var v in used) remap[v] = -1;
            if (tris.Count == 0 && t + 2 < idx.Length) t += 3; // cannot happen with maxVertices >= 3; never spin
        }
        return parts;
    }

    private static unsafe RL.Mesh UploadPart(Mesh m, List<int> used, List<int> tris, VertexLight? lit)
    {
        var rm = new RL.Mesh(used.Count, tris.Count / 3);
        rm.AllocVertices(); rm.AllocNormals(); rm.AllocColors(); rm.AllocIndices();
        // Painted meshes carry their picture coordinates and, as the second set, their atlas layer.
        bool painted = m.Atlas != null && (m.UVs.Length > 0 || m.Surfaces.Length > 0);
        if (painted) { rm.AllocTexCoords(); rm.AllocTexCoords2(); }
        var pos = rm.VerticesAs<Vector3>();
        var nor = rm.NormalsAs<Vector3>();
        var col = rm.ColorsAs<RL.Color>();
        var ind = rm.IndicesAs<ushort>();
        var uv = painted ? rm.TexCoordsAs<Vector2>() : default;
        var layer = painted ? rm.TexCoords2As<Vector2>() : default;
        for (int i = 0; i < used.Count; i++)
        {
            int v = used[i];
            pos[i] = m.Vertices[v];
            nor[i] = v < m.Normals.Length ? m.Normals[v] : Vector3.UnitY;
            var c = v < m.Colors.Length ? m.Colors[v] : Color.White;
            col[i] = ToRl(lit is { } l ? l.Light(c, nor[i]) : c);
            if (!painted) continue;
            uv[i] = v < m.UVs.Length ? m.UVs[v] : Vector2.Zero;
            layer[i] = new Vector2(v < m.Surfaces.Length ? m.Surfaces[v] : 0, 0);
        }
        for (int i = 0; i < tris.Count; i++) ind[i] = (ushort)tris[i];
        RL.Raylib.UploadMesh(ref rm, false);
        FreeCpuCopy(ref rm);
        return rm;
    }

    /// <summary>
    /// Once uploaded, raylib's own copy of the arrays is only memory: drawing uses the GPU buffers, and
    /// a new upload is made from the game's mesh. Freed here. raylib draws a mesh as indexed only while
    /// its index pointer is set, so that points at one shared marker instead (never freed, never read).
    /// </summary>
    internal static unsafe void FreeCpuCopy(ref RL.Mesh rm)
    {
        Free(ref rm.Vertices);
        Free(ref rm.Normals);
        Free(ref rm.Colors);
        Free(ref rm.TexCoords);
        Free(ref rm.TexCoords2);
        Free(ref rm.Tangents);
        if (rm.Indices != null)
        {
            Free(ref rm.Indices);
            rm.Indices = IndexMarker;
        }
    }

    private static readonly unsafe ushort* IndexMarker = (ushort*)System.Runtime.InteropServices.NativeMemory.AllocZeroed(16);

    private static unsafe void Free<T>(ref T* p) where T : unmanaged
    {
        if (p == null) return;
        RL.Raylib.MemFree(p);
        p = null;
    }

    public static RL.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.r * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.g * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.b * 255), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.a * 255), 0, 255));
}
