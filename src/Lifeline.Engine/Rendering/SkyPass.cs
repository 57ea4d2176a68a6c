using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The sky: worked out at an eighth of the screen's size each frame (its gradient, sun and clouds are
/// soft, and a software rasterizer pays per pixel), then laid behind the scene as one screen-covering
/// triangle at the far plane, drawn only where nothing else was.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    public const int CloudSize = 256;

    private RL.Shader _shader;
    private RL.Mesh _mesh;
    private RL.Texture2D _clouds;
    private RL.Material _material, _lay;
    private RL.RenderTexture2D _target;
    private readonly int _invViewProj, _viewPos, _horizon, _zenith, _sunDir, _sunColor, _drift;
    public bool Valid { get; }
    public RL.Mesh Mesh => _mesh;

    public SkyPass()
    {
        _shader = LitProgram.Compile("#version 330\n" + LitShader.SkyVertex, "#version 330\n" + LitShader.SkyFragment, out bool valid);
        Valid = valid;
        if (!valid) return;
        int L(string n) => RL.Raylib.GetShaderLocation(_shader, n);
        _invViewProj = L("invViewProj"); _viewPos = L("viewPos"); _horizon = L("horizon"); _zenith = L("zenith");
        _sunDir = L("sunDir"); _sunColor = L("sunColor"); _drift = L("cloudDrift");
        _shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo] = L("clouds");

        _mesh = new RL.Mesh(3, 1);
        _mesh.AllocVertices();
        _mesh.AllocIndices();
        _mesh.AllocTexCoords();
        var v = _mesh.VerticesAs<Vector3>();
        v[0] = new Vector3(-1, -1, 0); v[1] = new Vector3(3, -1, 0); v[2] = new Vector3(-1, 3, 0);
        var uv = _mesh.TexCoordsAs<Vector2>();
        uv[0] = new Vector2(0, 0); uv[1] = new Vector2(2, 0); uv[2] = new Vector2(0, 2);
        var i = _mesh.IndicesAs<ushort>();
        i[0] = 0; i[1] = 1; i[2] = 2;
        RL.Raylib.UploadMesh(ref _mesh, false);

        var px = Clouds(CloudSize, 9);
        fixed (byte* p = px)
        {
            var img = new RL.Image { Data = p, Width = CloudSize, Height = CloudSize, Mipmaps = 1, Format = RL.PixelFormat.UncompressedGrayscale };
            _clouds = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.GenTextureMipmaps(ref _clouds);
        RL.Raylib.SetTextureFilter(_clouds, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(_clouds, RL.TextureWrap.Repeat);
        _material = RL.Raylib.LoadMaterialDefault();
        _material.Shader = _shader;
        _material.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _clouds;
        _lay = RL.Raylib.LoadMaterialDefault();
    }

    /// <summary>The texture the sky was last worked out into.</summary>
    public RL.Texture2D Texture => _target.Texture;

    /// <summary>
    /// Works the sky out for a camera at <paramref name="eyeGl"/> (the world mirrored into GL's frame, as
    /// the scene is) into the small texture. Call outside the screen's drawing.
    /// </summary>
    public void Render(int screenWidth, int screenHeight, in Matrix4x4 worldToClipGl, Vector3 eyeGl, Color horizon, Vector3 sunDirGl, Color sun, float time)
    {
        if (!Valid || !Matrix4x4.Invert(worldToClipGl, out var inv)) return;
        int tw = Math.Max(32, screenWidth / 8), th = Math.Max(18, screenHeight / 8);
        if (_target.Id == 0 || _target.Texture.Width != tw || _target.Texture.Height != th)
        {
            if (_target.Id != 0) RL.Raylib.UnloadRenderTexture(_target);
            _target = RL.Raylib.LoadRenderTexture(tw, th);
            RL.Raylib.SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
            RL.Raylib.SetTextureWrap(_target.Texture, RL.TextureWrap.Clamp);
            _lay.Maps[(int)RL.MaterialMapIndex.Albedo].Texture = _target.Texture;
        }
        var t = Matrix4x4.Transpose(inv);
        RL.Raylib.SetShaderValueMatrix(_shader, _invViewProj, t);
        Set(_viewPos, eyeGl);
        var h = new Vector3(horizon.r, horizon.g, horizon.b);
        Set(_horizon, h);
        // Deeper blue overhead, in keeping with the horizon (a dark horizon keeps a dark sky).
        Set(_zenith, h * new Vector3(0.52f, 0.68f, 0.95f));
        Set(_sunDir, sunDirGl);
        Set(_sunColor, new Vector3(sun.r, sun.g, sun.b));
        var drift = new Vector2(time * 0.0035f, time * 0.0012f);
        RL.Raylib.SetShaderValue(_shader, _drift, &drift, RL.ShaderUniformDataType.Vec2);
        RL.Raylib.BeginTextureMode(_target);
        RL.Rlgl.DisableDepthTest();
        RL.Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        RL.Raylib.EndTextureMode();
    }

    /// <summary>Lays the worked-out sky behind what is drawn (at the far plane, where the depth was left clear).</summary>
    public void Draw()
    {
        if (!Valid || _target.Id == 0) return;
        var proj = RL.Rlgl.GetMatrixProjection();
        var view = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
        RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.DrawMesh(_mesh, _lay, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, 1)));
        RL.Rlgl.EnableDepthMask();
        RL.Rlgl.SetMatrixProjection(proj);
        RL.Rlgl.SetMatrixModelView(view);
    }

    private void Set(int loc, Vector3 v) => RL.Raylib.SetShaderValue(_shader, loc, &v, RL.ShaderUniformDataType.Vec3);

    /// <summary>Soft, tiling cloud cover: a few octaves of smoothed value noise on a wrapping grid.</summary>
    internal static byte[] Clouds(int size, int seed)
    {
        var px = new byte[size * size];
        var rnd = new System.Random(seed);
        const int Octaves = 5;
        var grids = new float[Octaves][];
        for (int o = 0; o < Octaves; o++)
        {
            int n = 4 << o;
            grids[o] = new float[n * n];
            for (int k = 0; k < grids[o].Length; k++) grids[o][k] = (float)rnd.NextDouble();
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float sum = 0, amp = 0.5f, norm = 0;
                for (int o = 0; o < Octaves; o++)
                {
                    int n = 4 << o;
                    float fx = x * n / (float)size, fy = y * n / (float)size;
                    int x0 = (int)fx, y0 = (int)fy;
                    float tx = Smooth(fx - x0), ty = Smooth(fy - y0);
                    var g = grids[o];
                    float a = g[y0 % n * n + x0 % n], b = g[y0 % n * n + (x0 + 1) % n];
                    float c = g[(y0 + 1) % n * n + x0 % n], d = g[(y0 + 1) % n * n + (x0 + 1) % n];
                    sum += amp * (a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty);
                    norm += amp;
                    amp *= 0.5f;
                }
                px[y * size + x] = (byte)Math.Clamp((int)(sum / norm * 255f), 0, 255);
            }
        return px;
    }

    private static float Smooth(float t) => t * t * (3 - 2 * t);

    public void Dispose()
    {
        if (!Valid || !Gpu.Ready) return;
        RL.Raylib.UnloadMesh(_mesh);
        RL.Raylib.UnloadTexture(_clouds);
        if (_target.Id != 0) RL.Raylib.UnloadRenderTexture(_target);
        RL.Raylib.UnloadShader(_shader);
    }
}
