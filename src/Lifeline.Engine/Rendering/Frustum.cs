using System.Numerics;

namespace Lifeline.Engine;

/// <summary>The six planes of a view volume in world space, for skipping what the camera cannot see.</summary>
public sealed class Frustum
{
    private readonly Vector4[] _planes = new Vector4[6];

    /// <summary>Takes the planes from a world-to-clip matrix (row vectors, clip depth -w..w).</summary>
    public void Set(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = c4 + c1;
        _planes[1] = c4 - c1;
        _planes[2] = c4 + c2;
        _planes[3] = c4 - c2;
        _planes[4] = c4 + c3;
        _planes[5] = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane (so it is certainly not visible).</summary>
    public bool Intersects(Vector3 min, Vector3 max)
    {
        var c = (min + max) * 0.5f;
        var e = (max - min) * 0.5f;
        for (int i = 0; i < 6; i++)
        {
            var p = _planes[i];
            var n = new Vector3(p.X, p.Y, p.Z);
            float d = Vector3.Dot(n, c) + p.W;
            float r = Vector3.Dot(Vector3.Abs(n), e);
            if (d + r < 0) return false;
        }
        return true;
    }

    /// <summary>World bounds of a local box placed by a matrix (row vectors).</summary>
    public static void TransformBounds(Vector3 min, Vector3 max, in Matrix4x4 m, out Vector3 wmin, out Vector3 wmax)
    {
        var c = Vector3.Transform((min + max) * 0.5f, m);
        var e = (max - min) * 0.5f;
        var ex = new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z);
        wmin = c - ex;
        wmax = c + ex;
    }
}

/// <summary>View and projection matrices of a camera, in the world's left-handed frame.</summary>
public static class CameraMath
{
    /// <summary>Turns world coordinates (+Z forward, left-handed) into the right-handed frame OpenGL expects.</summary>
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1, 1, -1);

    /// <summary>Right-handed view matrix of a camera pose given in world coordinates (already mirrored in).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        var eye = Mirrored(position);
        var fwd = Mirrored(Vector3.Transform(Vector3.UnitZ, rotation));
        var up = Mirrored(Vector3.Transform(Vector3.UnitY, rotation));
        return Matrix4x4.CreateLookAt(eye, eye + fwd, up);
    }

    public static Vector3 Mirrored(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>OpenGL-style perspective (clip depth -w..w), row vectors.</summary>
    public static Matrix4x4 Perspective(float fovYDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(fovYDegrees * MathF.PI / 360f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    /// <summary>OpenGL-style orthographic projection centred on the view axis, row vectors.</summary>
    public static Matrix4x4 Orthographic(float halfHeight, float aspect, float near, float far)
    {
        float hw = halfHeight * aspect;
        return new Matrix4x4
        {
            M11 = 1f / hw,
            M22 = 1f / halfHeight,
            M33 = -2f / (far - near),
            M43 = -(far + near) / (far - near),
            M44 = 1f,
        };
    }

    /// <summary>The camera's view and projection, and the world-to-clip matrix used for culling.</summary>
    public static void For(Camera cam, float aspect, out Matrix4x4 view, out Matrix4x4 proj, out Matrix4x4 worldToClip) =>
        For(cam, aspect, cam.farClipPlane, out view, out proj, out worldToClip);

    /// <summary>As above with the far plane pulled in to <paramref name="farPlane"/> (the draw distance).</summary>
    public static void For(Camera cam, float aspect, float farPlane, out Matrix4x4 view, out Matrix4x4 proj, out Matrix4x4 worldToClip)
    {
        var t = cam.transform;
        view = View(t.position, t.rotation);
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.01f, float.IsFinite(farPlane) ? farPlane : cam.farClipPlane);
        if (!(aspect > 0) || !float.IsFinite(aspect)) aspect = 1f;
        proj = cam.orthographic
            ? Orthographic(MathF.Max(0.01f, cam.orthographicSize), aspect, near, far)
            : Perspective(Math.Clamp(cam.fieldOfView, 1f, 179f), aspect, near, far);
        worldToClip = Mirror * view * proj;
    }
}
