using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Merges static renderers into a few large meshes, one per square cell of the ground plan, so a city
/// draws in a handful of calls and whole cells can be culled by view and by distance.
/// </summary>
public sealed class StaticBatch
{
    public sealed class Chunk
    {
        public Mesh Mesh = new();
        /// <summary>Triangles of the cell's fine detail (drawn only near the camera, as part of <see cref="Near"/>).</summary>
        public int DetailTriangles;
        /// <summary>The cell's scenery and its detail in one mesh, drawn near the camera in one call; null without detail.</summary>
        public Mesh? Near;
        private Mesh? _casters;

        /// <summary>True once <see cref="Casters"/> has been asked for (and made).</summary>
        public bool CastersMade { get; private set; }

        /// <summary>
        /// What of the cell can cast a shadow (the flat ground left out), for the sun's shadow map; null
        /// when nothing can. Made the first time shadows ask for it: without shadows it costs no memory.
        /// </summary>
        public Mesh? Casters
        {
            get
            {
                if (!CastersMade)
                {
                    var from = Near ?? Mesh;
                    // Arrays let go after the upload (see ReleaseArrays): nothing to make them from.
                    if (from.Vertices.Length == 0 && from.Indices.Length > 0) return null;
                    _casters = Standing(from);
                    CastersMade = true;
                }
                return _casters;
            }
        }

        /// <summary>The triangles that can shadow something: not the flat ground (faces up, low down) and not what glows (zero normal).</summary>
        private static Mesh? Standing(Mesh a)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var indices = new List<int>();
            var map = new Dictionary<int, int>();
            var idx = a.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
                var n = a.Normals[i0];
                if (n.LengthSquared() < 0.01f) continue;
                float top = MathF.Max(a.Vertices[i0].Y, MathF.Max(a.Vertices[i1].Y, a.Vertices[i2].Y));
                if (n.Y > 0.9f && top < 0.5f) continue;
                foreach (var i in stackalloc[] { i0, i1, i2 })
                {
                    if (!map.TryGetValue(i, out var at))
                    {
                        map[i] = at = positions.Count;
                        positions.Add(a.Vertices[i]);
                        normals.Add(a.Normals[i]);
                    }
                    indices.Add(at);
                }
            }
            if (indices.Count == 0) return null;
            // Only where it stands is drawn into the shadow map: no colours or pictures.
            var casters = new Mesh { name = a.name + " casters", Vertices = positions.ToArray(), Normals = normals.ToArray(), Indices = indices.ToArray() };
            casters.RecalculateBounds();
            return casters;
        }
        /// <summary>Always false: unlit scenery is merged into its cell, marked per vertex.</summary>
        public bool Unlit;
        /// <summary>Holds the triangles wider than a cell (ground, hills); drawn after the cells.</summary>
        public bool Wide;
        public int CellX, CellZ;
        public int SourceCount;
    }

    public float CellSize { get; }
    public int Generation { get; private set; }
    public readonly List<Chunk> Chunks = new();

    /// <summary>
    /// Two by two cells whose coarse scenery is also merged into one mesh: a group wholly beyond the
    /// detail distance draws in one call instead of four.
    /// </summary>
    public sealed class Group
    {
        public Mesh Far = new();
        public Vector3 BoundsMin, BoundsMax;
        public readonly List<Chunk> Cells = new();
    }

    /// <summary>Every chunk but the wide one, in groups of up to four neighbouring cells.</summary>
    public readonly List<Group> Groups = new();
    /// <summary>The triangles wider than a cell, or null.</summary>
    public Chunk? WideChunk { get; private set; }
    /// <summary>How many renderers the current chunks were made from.</summary>
    public int SourceCount { get; private set; }
    public int TriangleCount { get; private set; }
    /// <summary>The pictures of the merged scenery (the first source's atlas; one atlas per batch).</summary>
    public SurfaceAtlas? Atlas { get; private set; }

    public StaticBatch(float cellSize = DefaultCellSize) => CellSize = cellSize > 0 ? cellSize : DefaultCellSize;

    /// <summary>Cells this wide let distance culling and the detail distance cut close to the camera.</summary>
    public const float DefaultCellSize = 100f;

    /// <summary>True once <see cref="ReleaseArrays"/> let the merged meshes' arrays go.</summary>
    public bool ArraysReleased { get; private set; }
    /// <summary>Whether the shadow casters were made before the arrays went (without them, shadows need a rebuild).</summary>
    public bool CastersKept { get; private set; }

    /// <summary>
    /// Once every merged mesh is uploaded, their vertex arrays are only memory: drawing uses the GPU
    /// copies, culling the bounds, and the counts read the indices, which stay. Lets the rest go
    /// (the shadow casters made first when <paramref name="keepCasters"/>). An upload needed after
    /// this (another light, shadows turned on) is made by rebuilding from the scenery itself.
    /// </summary>
    public void ReleaseArrays(bool keepCasters)
    {
        foreach (var chunk in Chunks)
        {
            if (keepCasters) _ = chunk.Casters;
            Strip(chunk.Mesh);
            if (chunk.Near != null) Strip(chunk.Near);
        }
        foreach (var group in Groups) Strip(group.Far);
        ArraysReleased = true;
        CastersKept = keepCasters;
    }

    private static void Strip(Mesh m)
    {
        m.Vertices = Array.Empty<Vector3>();
        m.Normals = Array.Empty<Vector3>();
        m.Colors = Array.Empty<Color>();
        m.UVs = Array.Empty<Vector2>();
        m.Surfaces = Array.Empty<byte>();
    }

    /// <summary>True when the active static renderers differ from what the chunks were made of.</summary>
    public bool IsStale(List<MeshRenderer> activeStatic)
    {
        if (activeStatic.Count != SourceCount) return true;
        for (int i = 0; i < activeStatic.Count; i++)
            if (activeStatic[i].BatchStale(Generation)) return true;
        return false;
    }

    /// <summary>Lets go of every chunk (the caller frees their GPU copies first): the scenery they were made of is gone.</summary>
    public void Clear()
    {
        Chunks.Clear();
        Groups.Clear();
        WideChunk = null;
        Atlas = null;
        SourceCount = 0;
        TriangleCount = 0;
    }

    /// <summary>
    /// Remakes every chunk from these renderers (the caller frees the old chunks' GPU copies). Each
    /// triangle goes to the cell under its centre, so already-merged scenery is cut to the cells too;
    /// triangles wider than a cell (ground, hills) go to one wide chunk drawn after the rest. Unlit
    /// scenery shares its cell's mesh, marked by a zero normal, so it costs no extra draw.
    /// </summary>
    public void Rebuild(List<MeshRenderer> activeStatic)
    {
        Generation++;
        ArraysReleased = false;
        CastersKept = false;
        Chunks.Clear();
        Groups.Clear();
        WideChunk = null;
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
        var cells = new Dictionary<(int, int), Cell>();
        var wide = new Cell(int.MinValue, int.MinValue);
        var slot = new List<(Part? Part, int Index)>();
        Atlas = null;
        foreach (var (_, r) in order)
        {
            var mesh = r.mesh;
            Atlas ??= mesh?.Atlas;
            r.BatchGeneration = Generation;
            r.BatchedMesh = mesh;
            r.BatchedTint = r.tint;
            r.BatchedUnlit = r.unlit;
            r.BatchedTransformVersion = r.transform.Version;
            r.BatchedMeshVersion = mesh?.Version ?? 0;
            SourceCount++;
            if (mesh == null || mesh.Indices.Length == 0) continue;
            var m = r.transform.localToWorldMatrix;
            bool flip = m.GetDeterminant() < 0;
            var verts = mesh.Vertices;
            int vc = verts.Length;
            var world = new Vector3[vc];
            for (int v = 0; v < vc; v++) world[v] = Vector3.Transform(verts[v], m);
            slot.Clear();
            for (int v = 0; v < vc; v++) slot.Add((null, -1));
            var touched = new HashSet<Cell>();
            // A renderer no wider than a cell stays whole, in the cell under its centre.
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var rmn, out var rmx);
            bool whole = rmx.X - rmn.X <= CellSize && rmx.Z - rmn.Z <= CellSize;
            var rc = (rmn + rmx) * 0.5f;
            var idx = mesh.Indices;
            for (int t = 0; t + 2 < idx.Length; t += 3)
            {
                int a = idx[t], b = idx[t + 1], c = idx[t + 2];
                if ((uint)a >= (uint)vc || (uint)b >= (uint)vc || (uint)c >= (uint)vc) continue;
                var pa = world[a]; var pb = world[b]; var pc = world[c];
                var mn = Vector3.Min(pa, Vector3.Min(pb, pc));
                var mx = Vector3.Max(pa, Vector3.Max(pb, pc));
                Cell cell;
                if (!whole && (mx.X - mn.X > CellSize || mx.Z - mn.Z > CellSize)) cell = wide;
                else
                {
                    var at = whole ? rc : (mn + mx) * 0.5f;
                    var key = ((int)MathF.Floor(at.X / CellSize), (int)MathF.Floor(at.Z / CellSize));
                    if (!cells.TryGetValue(key, out cell!)) cells[key] = cell = new Cell(key.Item1, key.Item2);
                }
                touched.Add(cell);
                var part = mesh.DetailStart >= 0 && t >= mesh.DetailStart ? cell.Detail : cell.Base;
                int ia = part.Vertex(a, mesh, world, m, r, slot);
                int ib = part.Vertex(b, mesh, world, m, r, slot);
                int ic = part.Vertex(c, mesh, world, m, r, slot);
                part.Indices.Add(ia); part.Indices.Add(flip ? ic : ib); part.Indices.Add(flip ? ib : ic);
            }
            foreach (var cell in touched) cell.Sources++;
        }
        var groups = new Dictionary<(int, int), (Group Group, List<Part> Bases)>();
        foreach (var cell in cells.Values)
        {
            var chunk = Finish(cell, wide: false);
            if (chunk == null) continue;
            var key = (cell.X >> 1, cell.Z >> 1);
            if (!groups.TryGetValue(key, out var g)) groups[key] = g = (new Group(), new List<Part>());
            g.Group.Cells.Add(chunk);
            g.Bases.Add(cell.Base);
        }
        foreach (var (group, bases) in groups.Values)
        {
            group.Far = Part.Concat(bases).Build("static far", Atlas);
            var b = group.Cells[0].Near ?? group.Cells[0].Mesh;
            group.BoundsMin = b.BoundsMin;
            group.BoundsMax = b.BoundsMax;
            foreach (var c in group.Cells)
            {
                var m = c.Near ?? c.Mesh;
                group.BoundsMin = Vector3.Min(group.BoundsMin, m.BoundsMin);
                group.BoundsMax = Vector3.Max(group.BoundsMax, m.BoundsMax);
            }
            Groups.Add(group);
        }
        WideChunk = Finish(wide, wide: true);
    }

    private Chunk? Finish(Cell cell, bool wide)
    {
        if (cell.Base.Indices.Count == 0 && cell.Detail.Indices.Count == 0) return null;
        string name = wide ? "static wide" : $"static {cell.X},{cell.Z}";
        var chunk = new Chunk { CellX = cell.X, CellZ = cell.Z, SourceCount = cell.Sources, Wide = wide };
        chunk.Mesh = cell.Base.Build(name, Atlas);
        if (cell.Detail.Indices.Count > 0)
        {
            // The detail is drawn only with the rest of its cell, so it is kept only inside Near.
            chunk.DetailTriangles = cell.Detail.Indices.Count / 3;
            chunk.Near = Part.Concat(cell.Base, cell.Detail).Build(name + " near", Atlas);
        }
        // A cell with only detail still needs a base mesh with its bounds for culling.
        if (chunk.Mesh.Vertices.Length == 0 && chunk.Near != null)
        {
            chunk.Mesh.BoundsMin = chunk.Near.BoundsMin;
            chunk.Mesh.BoundsMax = chunk.Near.BoundsMax;
        }
        TriangleCount += chunk.Mesh.TriangleCount + chunk.DetailTriangles;
        Chunks.Add(chunk);
        return chunk;
    }

    private sealed class Cell(int x, int z)
    {
        public readonly int X = x, Z = z;
        public int Sources;
        public readonly Part Base = new(), Detail = new();
    }

    /// <summary>One mesh being gathered for a cell: its vertices in world space, colours tinted.</summary>
    private sealed class Part
    {
        public readonly List<Vector3> Positions = new(), Normals = new();
        public readonly List<Color> Colors = new();
        public readonly List<Vector2> UVs = new();
        public readonly List<byte> Surfaces = new();
        public readonly List<int> Indices = new();

        /// <summary>This part's copy of a source vertex, made on first use (a vertex shared across cells is copied to each).</summary>
        public int Vertex(int v, Mesh mesh, Vector3[] world, in Matrix4x4 m, MeshRenderer r, List<(Part? Part, int Index)> slot)
        {
            var s = slot[v];
            if (s.Part == this) return s.Index;
            int at = Positions.Count;
            slot[v] = (this, at);
            Positions.Add(world[v]);
            // Zero normal: the shader draws it without light.
            Normals.Add(r.unlit ? Vector3.Zero
                : v < mesh.Normals.Length ? SafeNormal(Vector3.TransformNormal(mesh.Normals[v], m)) : Vector3.UnitY);
            var c = v < mesh.Colors.Length ? mesh.Colors[v] : Color.White;
            var tint = r.tint;
            Colors.Add(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
            UVs.Add(v < mesh.UVs.Length ? mesh.UVs[v] : Vector2.Zero);
            Surfaces.Add(v < mesh.Surfaces.Length ? mesh.Surfaces[v] : (byte)0);
            return at;
        }

        private static Vector3 SafeNormal(Vector3 n) => n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;

        public static Part Concat(params IEnumerable<Part> parts)
        {
            var p = new Part();
            foreach (var a in parts)
            {
                int shift = p.Positions.Count;
                p.Positions.AddRange(a.Positions);
                p.Normals.AddRange(a.Normals);
                p.Colors.AddRange(a.Colors);
                p.UVs.AddRange(a.UVs);
                p.Surfaces.AddRange(a.Surfaces);
                foreach (var i in a.Indices) p.Indices.Add(i + shift);
            }
            return p;
        }

        public Mesh Build(string name, SurfaceAtlas? atlas)
        {
            var mesh = new Mesh
            {
                name = name,
                Vertices = Positions.ToArray(),
                Normals = Normals.ToArray(),
                Colors = Colors.ToArray(),
                UVs = UVs.ToArray(),
                Surfaces = Surfaces.ToArray(),
                Atlas = atlas,
                Indices = Indices.ToArray(),
            };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
