using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The sky: one screen-covering grid at the far plane, drawn after the scene so only the pixels nothing
/// else covered pay for it. Its gradient and sun are soft, so they are worked out at the grid's corners;
/// each pixel reads the cloud picture once. No picture of its own is drawn first: on a software
/// rasterizer a second target costs more than the sky itself.
/// </summary>
internal sealed unsafe class SkyPass : IDisposable
{
    public const int CloudSize = 256;

    /// <summary>Grid cells across and up: about 20 pixels each at 1280x720, fine enough for a round sun.</summary>
    public const int Columns = 64, Rows = 36;

    private RL.Shader _shader;
    private RL.Mesh _mesh;
    private RL.Texture2D _clouds;
    private RL.Material _material;
    private readonly int _invViewProj, _viewPos, _horizon, _zenith, _sunDir, _sunColor, _drift;
    public bool Valid { get; }
    public RL.Mesh Mesh => _mesh;

    /// <summary>The cloud picture the sky reads.</summary>
    public RL.Texture2D Texture => _clouds;

    public SkyPass()
    {
        _shader = LitProgram.Compile("#version 330\n" + LitShader.SkyVertex, "#version 330\n" + LitShader.SkyFragment, out bool valid);
        Valid = valid;
        if (!valid) return;
        int L(string n) => RL.Raylib.GetShaderLocation(_shader, n);
        _invViewProj = L("invViewProj"); _viewPos = L("viewPos"); _horizon = L("horizon"); _zenith = L("zenith");
        _sunDir = L("sunDir"); _sunColor = L("sunColor"); _drift = L("cloudDrift");
        _shader.Locs[(int)RL.ShaderLocationIndex.MapAlbedo] = L("clouds");

        _mesh = Grid(Columns, Rows);
        RL.Raylib.UploadMesh(ref _mesh, false);
        GpuMesh.FreeCpuCopy(ref _mesh);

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
    }

    /// <summary>The screen from corner to corner in clip space, cut into cells; texture coordinates run 0..1 across it.</summary>
    internal static RL.Mesh Grid(int columns, int rows)
    {
        int vx = columns + 1, vy = rows + 1;
        var mesh = new RL.Mesh(vx * vy, columns * rows * 2);
        mesh.AllocVertices();
        mesh.AllocIndices();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var uv = mesh.TexCoordsAs<Vector2>();
        for (int y = 0; y < vy; y++)
            for (int x = 0; x < vx; x++)
            {
                float u = x / (float)columns, w = y / (float)rows;
                v[y * vx + x] = new Vector3(u * 2 - 1, w * 2 - 1, 0);
                uv[y * vx + x] = new Vector2(u, w);
            }
        var i = mesh.IndicesAs<ushort>();
        int k = 0;
        for (int y = 0; y < rows; y++)
            for (int x = 0; x < columns; x++)
            {
                ushort a = (ushort)(y * vx + x), b = (ushort)(a + 1), c = (ushort)(a + vx), d = (ushort)(c + 1);
                // Counter-clockwise seen from the screen.
                i[k++] = a; i[k++] = b; i[k++] = d;
                i[k++] = a; i[k++] = d; i[k++] = c;
            }
        return mesh;
    }

    /// <summary>
    /// Draws the sky for a camera at <paramref name="eyeGl"/> (the world mirrored into GL's frame, as the
    /// scene is) behind what is drawn: at the far plane, where the depth was left clear.
    /// </summary>
    public void Draw(in Matrix4x4 worldToClipGl, Vector3 eyeGl, Color horizon, Vector3 sunDirGl, Color sun, float time)
    {
        if (!Valid || !Matrix4x4.Invert(worldToClipGl, out var inv)) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.SetShaderValueMatrix(_shader, _invViewProj, Matrix4x4.Transpose(inv));
        Set(_viewPos, eyeGl);
        var h = new Vector3(horizon.r, horizon.g, horizon.b);
        Set(_horizon, h);
        // Deeper blue overhead, in keeping with the horizon (a dark horizon keeps a dark sky).
        Set(_zenith, h * new Vector3(0.52f, 0.68f, 0.95f));
        Set(_sunDir, sunDirGl);
        Set(_sunColor, new Vector3(sun.r, sun.g, sun.b));
        var drift = new Vector2(time * 0.0035f, time * 0.0012f);
        RL.Raylib.SetShaderValue(_shader, _drift, &drift, RL.ShaderUniformDataType.Vec2);
        RL.Rlgl.DisableDepthMask();
        RL.Raylib.DrawMesh(_mesh, _material, Matrix4x4.Identity);
        RL.Rlgl.EnableDepthMask();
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
        // The index marker is shared (see GpuMesh.FreeCpuCopy): only the GPU buffers are freed.
        var gpuOnly = _mesh;
        gpuOnly.Indices = null;
        RL.Raylib.UnloadMesh(gpuOnly);
        RL.Raylib.UnloadTexture(_clouds);
        RL.Raylib.UnloadShader(_shader);
    }
}
