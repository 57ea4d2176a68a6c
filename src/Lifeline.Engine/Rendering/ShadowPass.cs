using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The sun's shadow map: depth seen from the sun over a square around the camera's view, drawn before
/// the scene from whatever stands there (vehicles, trees, lamps, the nearest buildings).
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    public const int Size = 1024;

    private readonly uint _fbo, _depth;
    private RL.Shader _shader;
    private RL.Material _material;
    public bool Valid { get; }
    /// <summary>World (GL frame) to the map's clip space, and the map's area for culling casters and receivers.</summary>
    public Matrix4x4 LightViewProj;
    public readonly Frustum Volume = new();
    public Vector3 BoundsMin, BoundsMax;
    public RL.Material Material => _material;

    public ShadowPass()
    {
        if (!Gl.HasTexParameter) return;
        _shader = LitProgram.Compile("#version 330\n" + LitShader.DepthVertex, "#version 330\n" + LitShader.DepthFragment, out bool valid);
        if (!valid) return;
        _fbo = RL.Rlgl.LoadFramebuffer();
        _depth = RL.Rlgl.LoadTextureDepth(Size, Size, false);
        RL.Rlgl.FramebufferAttach(_fbo, _depth, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        Valid = _fbo != 0 && _depth != 0 && RL.Rlgl.FramebufferComplete(_fbo);
        RL.Rlgl.DisableFramebuffer();
        if (!Valid)
        {
            Log.Warn("Shadows are not available on this display (no depth texture target).");
            return;
        }
        Gl.MakeShadowSampler(_depth);
        _material = RL.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
    }

    /// <summary>
    /// Places the map: a square of <paramref name="reach"/> metres each way around a point ahead of the
    /// camera, seen along the sun (everything in the world's left-handed frame), snapped to whole texels
    /// so shadow edges do not crawl as the camera moves.
    /// </summary>
    public void Place(Vector3 eye, Vector3 forward, Vector3 sunDir, float reach, out Matrix4x4 view, out Matrix4x4 proj)
    {
        var flat = new Vector3(forward.X, 0, forward.Z);
        if (flat.LengthSquared() > 1e-6f) flat = Vector3.Normalize(flat);
        var centre = eye + flat * (reach * 0.6f);
        centre.Y = 0;
        var dir = CameraMath.Mirrored(sunDir);
        var c = CameraMath.Mirrored(centre);
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        float depth = reach * 3f + 200f;
        view = Matrix4x4.CreateLookAt(c - dir * depth * 0.5f, c, up);
        // Snap the centre to the texel grid in the sun's view.
        float texel = 2f * reach / Size;
        var lc = Vector3.Transform(c, view);
        var snap = new Vector3(MathF.Round(lc.X / texel) * texel - lc.X, MathF.Round(lc.Y / texel) * texel - lc.Y, 0);
        view *= Matrix4x4.CreateTranslation(snap);
        proj = CameraMath.Orthographic(reach, 1f, 1f, depth);
        LightViewProj = view * proj;
        Volume.Set(CameraMath.Mirror * LightViewProj);
        BoundsMin = centre - new Vector3(reach * 1.5f, 1000, reach * 1.5f);
        BoundsMax = centre + new Vector3(reach * 1.5f, 1000, reach * 1.5f);
    }

    public void Begin(in Matrix4x4 view, in Matrix4x4 proj)
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_fbo);
        RL.Rlgl.Viewport(0, 0, Size, Size);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        RL.Rlgl.EnableDepthTest();
        // Back faces into the map: the lit side of a wall never shadows itself.
        RL.Rlgl.SetCullFace(0);
    }

    public void End(int width, int height)
    {
        RL.Rlgl.SetCullFace(1);
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, width, height);
    }

    /// <summary>The map as a texture for a material's second map.</summary>
    public RL.Texture2D Texture => new() { Id = _depth, Width = Size, Height = Size, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR32 };

    public void Dispose()
    {
        if (!Valid || !Gpu.Ready) return;
        RL.Rlgl.UnloadFramebuffer(_fbo);
        RL.Raylib.UnloadShader(_shader);
    }
}
