using System.Numerics;
using System.Runtime.InteropServices;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives, each with a colour and a placement in the mesh's own frame.
/// Faces wind clockwise seen from outside in our left-handed frame (+X right, +Y up, +Z forward).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Color> _c = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<byte> _s = new();
    private readonly List<int> _base = new();
    private readonly List<int> _detail = new();
    private bool _inDetail;
    private byte _surface;
    private Vector2 _tile = Vector2.One;

    // Triangles go to the base or the detail list; detail comes last in the built mesh.
    private List<int> _i => _inDetail ? _detail : _base;

    /// <summary>Boxes, wedges and cylinders leave out their underside (scenery standing on the ground never shows it).</summary>
    public bool OpenBottoms { get; set; }

    /// <summary>The pictures <see cref="Surface"/> picks from; the built mesh carries it.</summary>
    public SurfaceAtlas? Atlas { get; set; }

    /// <summary>
    /// What is added from here on is painted with atlas layer <paramref name="layer"/>, repeating every
    /// <paramref name="tileU"/> × <paramref name="tileV"/> metres, projected onto each face along its
    /// main axis (ground across X and Z, walls along their length and up). Layer 0 is plain.
    /// </summary>
    public MeshBuilder Surface(int layer, float tileU = 1f, float tileV = 1f)
    {
        _surface = (byte)Math.Clamp(layer, 0, 255);
        _tile = new Vector2(tileU > 0 ? tileU : 1f, tileV > 0 ? tileV : 1f);
        return this;
    }

    /// <summary>Back to the plain layer.</summary>
    public MeshBuilder Plain() => Surface(0);

    /// <summary>The current layer, for code that adds a few faces and goes back to it.</summary>
    public int CurrentSurface => _surface;

    private void Add(Vector3 p, Vector3 n, Color c)
    {
        _v.Add(p); _n.Add(n); _c.Add(c); _s.Add(_surface);
        _uv.Add(_surface == 0 ? Vector2.Zero : Planar(p, n) / _tile);
    }

    private void Add(Vector3 p, Vector3 n, Color c, Vector2 uv)
    {
        _v.Add(p); _n.Add(n); _c.Add(c); _s.Add(_surface); _uv.Add(uv);
    }

    /// <summary>A face's picture coordinates in metres: ground across X and Z, walls along their length and up.</summary>
    public static Vector2 Planar(Vector3 p, Vector3 n)
    {
        var a = Vector3.Abs(n);
        if (a.Y >= a.X && a.Y >= a.Z) return new Vector2(p.X, n.Y >= 0 ? p.Z : -p.Z);
        if (a.X >= a.Z) return new Vector2(n.X >= 0 ? -p.Z : p.Z, p.Y);
        return new Vector2(n.Z >= 0 ? p.X : -p.X, p.Y);
    }

    public int VertexCount => _v.Count;
    public int TriangleCount => (_base.Count + _detail.Count) / 3;

    /// <summary>
    /// What is added from here on (until <see cref="EndDetail"/>) is fine detail: window panes, lamp
    /// heads, wheels. The built mesh keeps it after everything else, and merged scenery leaves it out far away.
    /// </summary>
    public MeshBuilder BeginDetail()
    {
        _inDetail = true;
        return this;
    }

    /// <summary>Back to ordinary geometry after <see cref="BeginDetail"/>.</summary>
    public MeshBuilder EndDetail()
    {
        _inDetail = false;
        return this;
    }

    /// <summary>A quad from four corners in order (clockwise seen from its front).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Normal(a, b, c);
        int s = _v.Count;
        Add(a, n, color); Add(b, n, color); Add(c, n, color); Add(d, n, color);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
        return this;
    }

    /// <summary>
    /// A quad painted with a chosen part of the current layer: <paramref name="uv"/> holds (u0, v0, u1, v1),
    /// u running from <paramref name="a"/> to <paramref name="d"/>, v from <paramref name="a"/> to <paramref name="b"/>.
    /// </summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector4 uv)
    {
        var n = Normal(a, b, c);
        int s = _v.Count;
        Add(a, n, color, new Vector2(uv.X, uv.Y)); Add(b, n, color, new Vector2(uv.X, uv.W));
        Add(c, n, color, new Vector2(uv.Z, uv.W)); Add(d, n, color, new Vector2(uv.Z, uv.Y));
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
        return this;
    }

    private static Vector3 Normal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        return n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.UnitY;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Normal(a, b, c);
        int s = _v.Count;
        Add(a, n, color); Add(b, n, color); Add(c, n, color);
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        return this;
    }

    /// <summary>An axis-aligned box (before <paramref name="rotation"/>) centred at <paramref name="center"/>.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null, Color? top = null)
    {
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        var topColor = top ?? color;
        // +Y, -Y, +X, -X, +Z, -Z
        Quad(P(-1, 1, -1), P(-1, 1, 1), P(1, 1, 1), P(1, 1, -1), topColor);
        if (!OpenBottoms) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(color, 0.6f));
        Quad(P(1, -1, -1), P(1, 1, -1), P(1, 1, 1), P(1, -1, 1), Shade(color, 0.9f));
        Quad(P(-1, -1, 1), P(-1, 1, 1), P(-1, 1, -1), P(-1, -1, -1), Shade(color, 0.9f));
        Quad(P(1, -1, 1), P(1, 1, 1), P(-1, 1, 1), P(-1, -1, 1), color);
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);
        return this;
    }

    /// <summary>A flat rectangle facing up (+Y), centred at <paramref name="center"/>.</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, Color color, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var hx = size.X / 2; var hz = size.Y / 2;
        Vector3 P(float x, float z) => center + Vector3.Transform(new Vector3(x, 0, z), q);
        return Quad(P(-hx, -hz), P(-hx, hz), P(hx, hz), P(hx, -hz), color);
    }

    /// <summary>A cylinder along the local Y axis (before <paramref name="rotation"/>).</summary>
    public MeshBuilder Cylinder(Vector3 center, float radius, float height, Color color, int sides = 12, Quaternion? rotation = null, bool caps = true)
    {
        var q = rotation ?? Quaternion.Identity;
        var hy = height / 2;
        Vector3 P(float a, float y) => center + Vector3.Transform(new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius), q);
        for (int k = 0; k < sides; k++)
        {
            float a0 = k * MathF.Tau / sides, a1 = (k + 1) * MathF.Tau / sides;
            int s = _v.Count;
            var b0 = P(a0, -hy); var b1 = P(a1, -hy); var t1 = P(a1, hy); var t0 = P(a0, hy);
            var n0 = Vector3.Transform(new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0)), q);
            var n1 = Vector3.Transform(new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1)), q);
            Add(b0, n0, color); Add(t0, n0, color); Add(t1, n1, color); Add(b1, n1, color);
            _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
            _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
            if (caps)
            {
                var ct = center + Vector3.Transform(new Vector3(0, hy, 0), q);
                var cb = center + Vector3.Transform(new Vector3(0, -hy, 0), q);
                Triangle(ct, t1, t0, Shade(color, 1.05f));
                if (!OpenBottoms) Triangle(cb, b0, b1, Shade(color, 0.6f));
            }
        }
        return this;
    }

    /// <summary>
    /// A flat disc of <paramref name="sides"/> around <paramref name="center"/>, facing the rotated +Y, the
    /// current layer's picture laid on it whole (a wheel's rim).
    /// </summary>
    public MeshBuilder Disc(Vector3 center, float radius, Color color, int sides = 12, Quaternion? rotation = null)
    {
        var q = rotation ?? Quaternion.Identity;
        var n = Vector3.Transform(Vector3.UnitY, q);
        int c0 = _v.Count;
        Add(center, n, color, new Vector2(0.5f, 0.5f));
        for (int k = 0; k < sides; k++)
        {
            float a = k * MathF.Tau / sides;
            var rim = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            Add(center + Vector3.Transform(rim * radius, q), n, color, new Vector2(0.5f + 0.5f * rim.X, 0.5f + 0.5f * rim.Z));
        }
        // Clockwise seen from above the disc.
        for (int k = 0; k < sides; k++)
        {
            _i.Add(c0);
            _i.Add(c0 + 1 + (k + 1) % sides);
            _i.Add(c0 + 1 + k);
        }
        return this;
    }

    /// <summary>
    /// A box with its edges cut off at 45° by <paramref name="bevel"/> metres (a car body's rounded
    /// corners at a few triangles' cost), centred at <paramref name="center"/>.
    /// </summary>
    public MeshBuilder BevelBox(Vector3 center, Vector3 size, float bevel, Color color, Quaternion? rotation = null)
    {
        var h = size / 2;
        float b = Math.Clamp(bevel, 0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.95f);
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x, y, z), q);
        // Each corner (sx, sy, sz) has a point on each of its three faces.
        Vector3 On(int axis, float sx, float sy, float sz) => axis switch
        {
            0 => P(sx * h.X, sy * (h.Y - b), sz * (h.Z - b)),
            1 => P(sx * (h.X - b), sy * h.Y, sz * (h.Z - b)),
            _ => P(sx * (h.X - b), sy * (h.Y - b), sz * h.Z),
        };
        Vector3 Out(float x, float y, float z) => Vector3.Transform(new Vector3(x, y, z), q);
        // The six faces.
        for (int axis = 0; axis < 3; axis++)
            foreach (var s in new[] { -1f, 1f })
            {
                if (axis == 1 && s < 0 && OpenBottoms) continue;
                var c = axis == 1 && s < 0 ? Shade(color, 0.6f) : color;
                Vector3 Corner(float i, float j) => axis switch
                {
                    0 => On(0, s, i, j),
                    1 => On(1, i, s, j),
                    _ => On(2, i, j, s),
                };
                QuadFacing(Corner(-1, -1), Corner(1, -1), Corner(1, 1), Corner(-1, 1), c, Out(axis == 0 ? s : 0, axis == 1 ? s : 0, axis == 2 ? s : 0));
            }
        // The twelve chamfers along the edges.
        foreach (var sy in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
            {
                if (sy < 0 && OpenBottoms) continue;
                // Along X: between the Y and Z faces.
                QuadFacing(On(1, -1, sy, sz), On(1, 1, sy, sz), On(2, 1, sy, sz), On(2, -1, sy, sz), color, Out(0, sy, sz));
            }
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sz in new[] { -1f, 1f })
                QuadFacing(On(0, sx, -1, sz), On(0, sx, 1, sz), On(2, sx, 1, sz), On(2, sx, -1, sz), color, Out(sx, 0, sz));
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
            {
                if (sy < 0 && OpenBottoms) continue;
                QuadFacing(On(0, sx, sy, -1), On(0, sx, sy, 1), On(1, sx, sy, 1), On(1, sx, sy, -1), color, Out(sx, sy, 0));
            }
        // The eight corners.
        foreach (var sx in new[] { -1f, 1f })
            foreach (var sy in new[] { -1f, 1f })
                foreach (var sz in new[] { -1f, 1f })
                {
                    if (sy < 0 && OpenBottoms) continue;
                    TriangleFacing(On(0, sx, sy, sz), On(1, sx, sy, sz), On(2, sx, sy, sz), color, Out(sx, sy, sz));
                }
        return this;
    }

    /// <summary>
    /// A six-sided solid from its four bottom corners and the four top corners above them (in the same
    /// order round): a car's glass cabin with sloping screens. Faces turn outwards whatever the order.
    /// </summary>
    public MeshBuilder Hexahedron(ReadOnlySpan<Vector3> bottom, ReadOnlySpan<Vector3> top, Color color, Color? roof = null)
    {
        var mid = Vector3.Zero;
        for (int i = 0; i < 4; i++) mid += bottom[i] + top[i];
        mid /= 8;
        QuadFacing(top[0], top[1], top[2], top[3], roof ?? color, (top[0] + top[2]) / 2 - mid);
        if (!OpenBottoms) QuadFacing(bottom[0], bottom[1], bottom[2], bottom[3], Shade(color, 0.6f), (bottom[0] + bottom[2]) / 2 - mid);
        for (int i = 0; i < 4; i++)
        {
            int j = (i + 1) % 4;
            QuadFacing(bottom[i], bottom[j], top[j], top[i], color, (bottom[i] + bottom[j] + top[i] + top[j]) / 4 - mid);
        }
        return this;
    }

    /// <summary>A quad turned to face <paramref name="outward"/>.</summary>
    public MeshBuilder QuadFacing(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color, Vector3 outward) =>
        Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0 ? Quad(a, b, c, d, color) : Quad(a, d, c, b, color);

    private void TriangleFacing(Vector3 a, Vector3 b, Vector3 c, Color color, Vector3 outward)
    {
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), outward) >= 0) Triangle(a, b, c, color);
        else Triangle(a, c, b, color);
    }

    /// <summary>A wedge: a box whose top slopes down from the back (-Z) to the front (+Z) edge.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), color);              // slope
        if (!OpenBottoms) Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(color, 0.6f)); // bottom
        Quad(P(-1, -1, -1), P(-1, 1, -1), P(1, 1, -1), P(1, -1, -1), color);              // back
        Triangle(P(1, -1, -1), P(1, 1, -1), P(1, -1, 1), Shade(color, 0.9f));
        Triangle(P(-1, -1, 1), P(-1, 1, -1), P(-1, -1, -1), Shade(color, 0.9f));
        return this;
    }

    /// <summary>A UV sphere.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, Color color, int rings = 8, int segments = 12)
    {
        int s = _v.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int k = 0; k <= segments; k++)
            {
                float th = MathF.Tau * k / segments;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                Add(center + n * radius, n, color);
            }
        }
        int row = segments + 1;
        for (int r = 0; r < rings; r++)
            for (int k = 0; k < segments; k++)
            {
                int a = s + r * row + k, b = a + row;
                _i.Add(a); _i.Add(a + 1); _i.Add(b + 1);
                _i.Add(a); _i.Add(b + 1); _i.Add(b);
            }
        return this;
    }

    /// <summary>Appends another mesh, placed by a matrix.</summary>
    public MeshBuilder Append(Mesh m, Matrix4x4 placement) => Append(m, placement, Color.White);

    /// <summary>Appends another mesh placed by a matrix, its colours multiplied by <paramref name="tint"/>.</summary>
    public MeshBuilder Append(Mesh m, Matrix4x4 placement, Color tint) => Append(m, placement, tint, _inDetail);

    /// <summary>As above; with <paramref name="detail"/> all of the mesh is fine detail here.</summary>
    public MeshBuilder Append(Mesh m, Matrix4x4 placement, Color tint, bool detail)
    {
        // A mirroring placement turns faces inside out; keep them facing outwards.
        bool flip = placement.GetDeterminant() < 0;
        Atlas ??= m.Atlas;
        int s = _v.Count, n = m.Vertices.Length;
        // Written in place, the whole mesh at once: a city chunk takes thousands of appended parts.
        var v = Grow(_v, n);
        var nr = Grow(_n, n);
        var c = Grow(_c, n);
        var uv = Grow(_uv, n);
        var sf = Grow(_s, n);
        for (int k = 0; k < n; k++)
        {
            v[k] = Vector3.Transform(m.Vertices[k], placement);
            var nk = k < m.Normals.Length ? Vector3.TransformNormal(m.Normals[k], placement) : Vector3.UnitY;
            nr[k] = nk.LengthSquared() > 1e-20f ? Vector3.Normalize(nk) : Vector3.Zero;
            var ck = k < m.Colors.Length ? m.Colors[k] : Color.White;
            c[k] = new Color(ck.r * tint.r, ck.g * tint.g, ck.b * tint.b, ck.a * tint.a);
            uv[k] = k < m.UVs.Length ? m.UVs[k] : Vector2.Zero;
            sf[k] = k < m.Surfaces.Length ? m.Surfaces[k] : (byte)0;
        }
        var idx = m.Indices;
        int tris = idx.Length / 3;
        // The appended mesh's own detail stays detail here.
        int baseTris = detail ? 0 : m.DetailStart >= 0 ? Math.Min(tris, (m.DetailStart + 2) / 3) : tris;
        CopyTriangles(Grow(_base, baseTris * 3), idx, 0, baseTris, s, flip);
        CopyTriangles(Grow(_detail, (tris - baseTris) * 3), idx, baseTris, tris, s, flip);
        return this;
    }

    /// <summary>
    /// Appends a mesh built where it stands, as it is (no placement, no tint): the same as building its
    /// parts here, so parts built apart (side by side) merge into the same mesh.
    /// </summary>
    public MeshBuilder AppendAsBuilt(Mesh m, bool detail)
    {
        int n = m.Vertices.Length;
        if (m.Normals.Length != n || m.Colors.Length != n || m.UVs.Length != n || m.Surfaces.Length != n)
            return Append(m, Matrix4x4.Identity, Color.White, detail);
        Atlas ??= m.Atlas;
        int s = _v.Count;
        m.Vertices.CopyTo(Grow(_v, n));
        m.Normals.CopyTo(Grow(_n, n));
        m.Colors.CopyTo(Grow(_c, n));
        m.UVs.CopyTo(Grow(_uv, n));
        m.Surfaces.CopyTo(Grow(_s, n));
        var idx = m.Indices;
        int tris = idx.Length / 3;
        int baseTris = detail ? 0 : m.DetailStart >= 0 ? Math.Min(tris, (m.DetailStart + 2) / 3) : tris;
        CopyTriangles(Grow(_base, baseTris * 3), idx, 0, baseTris, s, flip: false);
        CopyTriangles(Grow(_detail, (tris - baseTris) * 3), idx, baseTris, tris, s, flip: false);
        return this;
    }

    /// <summary>The list <paramref name="count"/> items longer; the new items to write.</summary>
    private static Span<T> Grow<T>(List<T> list, int count)
    {
        int at = list.Count;
        if (list.Capacity < at + count) list.Capacity = Math.Max(at + count, list.Capacity * 2);
        CollectionsMarshal.SetCount(list, at + count);
        return CollectionsMarshal.AsSpan(list).Slice(at, count);
    }

    private static void CopyTriangles(Span<int> into, int[] idx, int from, int to, int offset, bool flip)
    {
        for (int t = from, o = 0; t < to; t++, o += 3)
        {
            int i = t * 3;
            into[o] = offset + idx[i];
            into[o + 1] = offset + (flip ? idx[i + 2] : idx[i + 1]);
            into[o + 2] = offset + (flip ? idx[i + 1] : idx[i + 2]);
        }
    }

    /// <summary>
    /// Appends the triangles <paramref name="firstIndex"/> .. <paramref name="firstIndex"/> + <paramref name="indexCount"/>
    /// of a mesh (with only the vertices they use), placed by a matrix and tinted.
    /// </summary>
    public MeshBuilder AppendRange(Mesh m, Matrix4x4 placement, Color tint, int firstIndex, int indexCount)
    {
        bool flip = placement.GetDeterminant() < 0;
        var idx = m.Indices;
        int end = Math.Min(idx.Length, firstIndex + indexCount);
        var remap = new Dictionary<int, int>();
        int Vertex(int v)
        {
            if (remap.TryGetValue(v, out var at)) return at;
            at = _v.Count;
            remap[v] = at;
            CopyVertex(m, v, placement, tint);
            return at;
        }
        Atlas ??= m.Atlas;
        for (int t = Math.Max(0, firstIndex); t + 2 < end; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            if ((uint)a >= (uint)m.Vertices.Length || (uint)b >= (uint)m.Vertices.Length || (uint)c >= (uint)m.Vertices.Length) continue;
            int va = Vertex(a), vb = Vertex(b), vc = Vertex(c);
            _i.Add(va); _i.Add(flip ? vc : vb); _i.Add(flip ? vb : vc);
        }
        return this;
    }

    private void CopyVertex(Mesh m, int k, in Matrix4x4 placement, Color tint)
    {
        _v.Add(Vector3.Transform(m.Vertices[k], placement));
        var n = k < m.Normals.Length ? Vector3.TransformNormal(m.Normals[k], placement) : Vector3.UnitY;
        _n.Add(n.LengthSquared() > 1e-20f ? Vector3.Normalize(n) : Vector3.Zero);
        var c = k < m.Colors.Length ? m.Colors[k] : Color.White;
        _c.Add(new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a));
        _uv.Add(k < m.UVs.Length ? m.UVs[k] : Vector2.Zero);
        _s.Add(k < m.Surfaces.Length ? m.Surfaces[k] : (byte)0);
    }

    /// <summary>Merges several placed meshes into one.</summary>
    public static Mesh Merge(string name, params (Mesh Mesh, Matrix4x4 Placement)[] parts)
    {
        var b = new MeshBuilder();
        foreach (var (mesh, placement) in parts) b.Append(mesh, placement);
        return b.Build(name);
    }

    /// <summary>
    /// A grid of window panes on one wall of a box: the wall facing <paramref name="outward"/> (a unit axis
    /// in the box's frame), panes set slightly proud of the wall so they never flicker with it.
    /// </summary>
    public MeshBuilder Windows(Vector3 center, Vector3 size, Vector3 outward, int columns, int rows, Color pane, float fill = 0.6f)
    {
        if (columns <= 0 || rows <= 0) return this;
        var h = size / 2;
        outward = Vector3.Normalize(outward);
        var up = Vector3.UnitY;
        var across = Vector3.Cross(outward, up); // with this order the panes face outward
        float wallHalfWidth = MathF.Abs(Vector3.Dot(across, h));
        float wallHalfDepth = MathF.Abs(Vector3.Dot(outward, h)) + 0.02f;
        float cellW = 2 * wallHalfWidth / columns, cellH = size.Y / rows;
        float pw = cellW * fill * 0.5f, ph = cellH * fill * 0.5f;
        var face = center + outward * wallHalfDepth;
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < columns; c++)
            {
                var p = face + across * (-wallHalfWidth + cellW * (c + 0.5f)) + up * (-h.Y + cellH * (r + 0.5f));
                Quad(p - across * pw - up * ph, p - across * pw + up * ph, p + across * pw + up * ph, p + across * pw - up * ph, pane);
            }
        return this;
    }

    /// <summary>Dashed road markings along a line on the ground, lifted a little above it.</summary>
    public MeshBuilder Dashes(Vector3 from, Vector3 to, float width, float dash, float gap, Color color)
    {
        var d = to - from;
        d.Y = 0;
        float len = d.Length();
        if (len < 1e-4f || dash <= 0) return this;
        var dir = d / len;
        var side = new Vector3(-dir.Z, 0, dir.X) * (width / 2); // with this side the quads face up
        var lift = new Vector3(0, 0.02f, 0);
        for (float s = 0; s < len; s += dash + MathF.Max(0, gap))
        {
            float e = MathF.Min(len, s + dash);
            var a = from + dir * s + lift; var b = from + dir * e + lift;
            Quad(a + side, b + side, b - side, a - side, color);
        }
        return this;
    }

    public Mesh Build(string name = "mesh")
    {
        var m = new Mesh
        {
            name = name,
            Vertices = _v.ToArray(),
            Normals = _n.ToArray(),
            Colors = _c.ToArray(),
            UVs = _uv.ToArray(),
            Surfaces = _s.ToArray(),
            Atlas = Atlas,
            Indices = [.. _base, .. _detail],
            DetailStart = _detail.Count > 0 ? _base.Count : -1,
        };
        m.RecalculateBounds();
        return m;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _s.Clear(); _base.Clear(); _detail.Clear();
        _inDetail = false;
        _surface = 0;
        _tile = Vector2.One;
    }

    public static Color Shade(Color c, float f) => new(MathF.Min(1, c.r * f), MathF.Min(1, c.g * f), MathF.Min(1, c.b * f), c.a);
}
