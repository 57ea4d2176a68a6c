using System.Numerics;

namespace Lifeline.Engine;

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
    private readonly List<int> _i = new();

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>A quad from four corners in order (clockwise seen from its front).</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c); _v.Add(d);
        for (int k = 0; k < 4; k++) { _n.Add(n); _c.Add(color); }
        _uv.Add(new Vector2(0, 0)); _uv.Add(new Vector2(1, 0)); _uv.Add(new Vector2(1, 1)); _uv.Add(new Vector2(0, 1));
        _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
        _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
        return this;
    }

    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        int s = _v.Count;
        _v.Add(a); _v.Add(b); _v.Add(c);
        for (int k = 0; k < 3; k++) { _n.Add(n); _c.Add(color); _uv.Add(Vector2.Zero); }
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
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(color, 0.6f));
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
            _v.Add(b0); _v.Add(t0); _v.Add(t1); _v.Add(b1);
            _n.Add(n0); _n.Add(n0); _n.Add(n1); _n.Add(n1);
            for (int m = 0; m < 4; m++) { _c.Add(color); _uv.Add(Vector2.Zero); }
            _i.Add(s); _i.Add(s + 1); _i.Add(s + 2);
            _i.Add(s); _i.Add(s + 2); _i.Add(s + 3);
            if (caps)
            {
                var ct = center + Vector3.Transform(new Vector3(0, hy, 0), q);
                var cb = center + Vector3.Transform(new Vector3(0, -hy, 0), q);
                Triangle(ct, t1, t0, Shade(color, 1.05f));
                Triangle(cb, b0, b1, Shade(color, 0.6f));
            }
        }
        return this;
    }

    /// <summary>A wedge: a box whose top slopes down from the back (-Z) to the front (+Z) edge.</summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        var h = size / 2;
        var q = rotation ?? Quaternion.Identity;
        Vector3 P(float x, float y, float z) => center + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        Quad(P(-1, 1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, 1, -1), color);              // slope
        Quad(P(-1, -1, -1), P(1, -1, -1), P(1, -1, 1), P(-1, -1, 1), Shade(color, 0.6f)); // bottom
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
                _v.Add(center + n * radius);
                _n.Add(n);
                _c.Add(color);
                _uv.Add(new Vector2(k / (float)segments, r / (float)rings));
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
    public MeshBuilder Append(Mesh m, Matrix4x4 placement)
    {
        int s = _v.Count;
        for (int k = 0; k < m.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(m.Vertices[k], placement));
            _n.Add(k < m.Normals.Length ? Vector3.Normalize(Vector3.TransformNormal(m.Normals[k], placement)) : Vector3.UnitY);
            _c.Add(k < m.Colors.Length ? m.Colors[k] : Color.White);
            _uv.Add(k < m.UVs.Length ? m.UVs[k] : Vector2.Zero);
        }
        foreach (var i in m.Indices) _i.Add(s + i);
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
            Indices = _i.ToArray(),
        };
        m.RecalculateBounds();
        return m;
    }

    public void Clear()
    {
        _v.Clear(); _n.Clear(); _c.Clear(); _uv.Clear(); _i.Clear();
    }

    public static Color Shade(Color c, float f) => new(MathF.Min(1, c.r * f), MathF.Min(1, c.g * f), MathF.Min(1, c.b * f), c.a);
}
