using System.Numerics;

namespace Lifeline.Engine.Rendering;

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
