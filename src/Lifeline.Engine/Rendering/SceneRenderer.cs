using System.Numerics;
using Raylib_cs;
using Color = Lifeline.Engine.Core.Color;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Draws the world in a raylib window: off-screen cameras first, then the screen camera (the enabled
/// one of highest depth), then the widgets and the immediate pass. Needs an open window.
/// </summary>
public sealed unsafe class SceneRenderer : IRenderBackend, IDisposable
{
    private LitProgram _plain = null!, _lit = null!, _active = null!;
    private RL.Material _material;

    private readonly List<MeshRenderer> _dynamic = new(256);
    private readonly List<MeshRenderer> _static = new(1024);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<Light> _lights = new(16);
    private readonly StaticBatch _batch;
    private readonly Frustum _frustum = new();
    private World? _world;
    private bool _sceneLoaded = true;

    public RenderStats Stats;
    /// <summary>When set, the next frame is written to this PNG after it is drawn, then cleared.</summary>
    public string? CapturePath;
    /// <summary>The last capture's result: the file written, or null with <see cref="CaptureError"/>.</summary>
    public string? CaptureWritten;
    public string? CaptureError;
    /// <summary>Whether the widgets and the immediate pass are drawn over the scene.</summary>
    public bool DrawInterface = true;

    public StaticBatch StaticBatch => _batch;

    public SceneRenderer(float staticCellSize = StaticBatch.DefaultCellSize)
    {
        _batch = new StaticBatch(staticCellSize);
        LoadShader();
    }

    private void LoadShader()
    {
        _plain = LitProgram.Load(pointLights: false);
        _lit = LitProgram.Load(pointLights: true);
        if (!_plain.Valid) Log.Warn("The lit shader did not compile on this display; drawing without lighting.");
        _material = Raylib.LoadMaterialDefault();
        _active = _plain;
        _material.Shader = _plain.Shader;
    }

    private long _frames;

    public void Render(World world)
    {
        _frames++;
        if (!ReferenceEquals(world, _world))
        {
            if (_world != null) _world.Scenes.Loaded -= OnSceneLoaded;
            _world = world;
            world.Scenes.Loaded += OnSceneLoaded;
            _sceneLoaded = true;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.width = w;
        Screen.height = h;
        var rebuilds = Stats.StaticRebuilds;
        Stats = default;
        Stats.StaticRebuilds = rebuilds;

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Gather(world);
        if (_sceneLoaded || _batch.IsStale(_static)) RebuildStatic();

        Camera? main = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var cam = _cameras[i];
            if (cam.targetTexture != null)
            {
                // The texture keeps its last picture between redraws (drawn on the first frame it is seen).
                if (cam.targetTexture.Handle == null || _frames % Math.Max(1, cam.renderEvery) == 0) DrawIntoTexture(cam, cam.targetTexture);
                continue;
            }
            if (main == null || cam.depth > main.depth) main = cam;
        }

        Raylib.BeginDrawing();
        Raylib.ClearBackground(main != null ? GpuMesh.ToRl(main.backgroundColor.WithAlpha(1)) : RL.Color.Black);
        if (main != null) DrawScene(main, w, h);
        if (DrawInterface)
        {
            UiSystem.DrawBelowNativeLayer(world, w, h);
            Gui.Render(world);
            UiSystem.DrawNativeLayer();
        }
        else Gui.RunPass(world);
        Rlgl.DrawRenderBatchActive();
        if (CapturePath != null) Capture(CapturePath);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Stats.SubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        Stats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    private void OnSceneLoaded(Scene _) => _sceneLoaded = true;

    private void Gather(World world)
    {
        _dynamic.Clear(); _static.Clear(); _cameras.Clear(); _lights.Clear();
        var all = world.AllObjects;
        for (int i = 0; i < all.Count; i++)
        {
            var go = all[i];
            if (!go.activeInHierarchy) continue;
            var comps = go.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                var c = comps[k];
                if (!c.isActiveAndEnabled) continue;
                switch (c)
                {
                    case MeshRenderer r:
                        if (r.isStatic) _static.Add(r);
                        else if (r.mesh != null) _dynamic.Add(r);
                        break;
                    case Camera cam: _cameras.Add(cam); break;
                    case Light l: _lights.Add(l); break;
                }
            }
        }
    }

    private void RebuildStatic()
    {
        foreach (var chunk in _batch.Chunks)
        {
            GpuMesh.Release(chunk.Mesh);
            if (chunk.Detail != null) GpuMesh.Release(chunk.Detail);
            if (chunk.Near != null) GpuMesh.Release(chunk.Near);
        }
        foreach (var group in _batch.Groups) GpuMesh.Release(group.Far);
        _batch.Rebuild(_static);
        _sceneLoaded = false;
        Stats.StaticRebuilds++;
    }

    private void DrawIntoTexture(Camera cam, RenderTexture tex)
    {
        if (tex.Handle is not GpuTarget t || t.Context != Gpu.Context)
        {
            t = new GpuTarget { Context = Gpu.Context, Target = Raylib.LoadRenderTexture(tex.Width, tex.Height) };
            tex.Handle = t;
            if (tex.Sprite.Handle is GpuTexture { Owned: true } old && old.Context == Gpu.Context) Raylib.UnloadTexture(old.Texture);
            tex.Sprite.Handle = new GpuTexture { Context = Gpu.Context, Texture = t.Target.Texture, FlipY = true, Owned = false };
        }
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(GpuMesh.ToRl(cam.backgroundColor));
        DrawScene(cam, tex.Width, tex.Height);
        Raylib.EndTextureMode();
    }

    private void DrawScene(Camera cam, int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        var eye = cam.transform.position;
        float far = cam.orthographic ? cam.farClipPlane : RenderSettings.DrawDistanceAt(eye.Y, cam.farClipPlane);
        CameraMath.For(cam, h > 0 ? w / (float)h : 1f, far, out var view, out var proj, out var worldToClip);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        SetFrameUniforms(cam, far);
        _frustum.Set(worldToClip);

        var mirror = Matrix4x4.Transpose(CameraMath.Mirror);
        float detail2 = cam.orthographic ? -1f : RenderSettings.detailDistance * RenderSettings.detailDistance;
        float far2 = cam.orthographic ? float.PositiveInfinity : far * far;
        var groups = _batch.Groups;
        SortNearFirst(groups, eye);
        SetUnlit(false); // unlit scenery is marked per vertex
        SetTint(Color.White);
        for (int i = 0; i < groups.Count; i++)
        {
            var group = _order[i];
            float gd2 = _orderKey[i];
            if (gd2 > far2 || !_frustum.Intersects(group.BoundsMin, group.BoundsMax)) { Stats.Culled++; continue; }
            var cells = group.Cells;
            // A group wholly beyond the detail distance draws its coarse scenery in one call when
            // more than one of its cells is in view; a lone visible cell draws just its own.
            if (gd2 >= detail2)
            {
                StaticBatch.Chunk? seen = null;
                int visible = 0;
                for (int k = 0; k < cells.Count; k++)
                {
                    var m = cells[k].Near ?? cells[k].Mesh;
                    if (Vector3.DistanceSquared(Vector3.Clamp(eye, m.BoundsMin, m.BoundsMax), eye) > far2
                        || !_frustum.Intersects(m.BoundsMin, m.BoundsMax)) continue;
                    visible++;
                    seen = cells[k];
                }
                if (visible > 1) DrawStatic(group.Far, mirror);
                else if (seen != null && seen.Mesh.Indices.Length > 0) DrawStatic(seen.Mesh, mirror);
                else Stats.Culled++;
                continue;
            }
            for (int k = 0; k < cells.Count; k++) DrawCell(cells[k], eye, far2, detail2, mirror);
        }
        if (_batch.WideChunk is { } wide) DrawCell(wide, eye, far2, detail2, mirror); // last: the cells hide most of it
        Stats.DrawCalls += Stats.StaticDrawCalls;
        Stats.Triangles += Stats.StaticTriangles;

        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            var mesh = r.mesh!;
            var m = r.transform.localToWorldMatrix;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var mn, out var mx);
            if (!_frustum.Intersects(mn, mx)) { Stats.Culled++; continue; }
            SetUnlit(r.unlit);
            SetTint(r.tint);
            var g = GpuMesh.Get(mesh);
            var model = Matrix4x4.Transpose(m * CameraMath.Mirror);
            for (int p = 0; p < g.Parts.Length; p++)
            {
                Raylib.DrawMesh(g.Parts[p], _material, model);
                Stats.DrawCalls++;
            }
            Stats.Triangles += g.Triangles;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
    }

    private void DrawCell(StaticBatch.Chunk chunk, Vector3 eye, float far2, float detail2, in Matrix4x4 mirror)
    {
        var mesh = chunk.Mesh;
        var near = chunk.Near;
        var bounds = near ?? mesh; // the near mesh holds the detail too, so its bounds cover both
        float dist2 = Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.BoundsMin, bounds.BoundsMax), eye);
        if (dist2 > far2 || !_frustum.Intersects(bounds.BoundsMin, bounds.BoundsMax)) { Stats.Culled++; return; }
        // Near cells draw their scenery and detail together in one call.
        if (near != null && dist2 < detail2) DrawStatic(near, mirror);
        else if (mesh.Indices.Length > 0) DrawStatic(mesh, mirror);
    }

    private StaticBatch.Group[] _order = Array.Empty<StaticBatch.Group>();
    private float[] _orderKey = Array.Empty<float>();

    /// <summary>Nearest groups first, so nearer walls hide farther pixels before they are shaded.</summary>
    private void SortNearFirst(List<StaticBatch.Group> groups, Vector3 eye)
    {
        if (_order.Length < groups.Count)
        {
            _order = new StaticBatch.Group[groups.Count];
            _orderKey = new float[groups.Count];
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            float key = Vector3.DistanceSquared(Vector3.Clamp(eye, g.BoundsMin, g.BoundsMax), eye);
            int j = i;
            for (; j > 0 && _orderKey[j - 1] > key; j--)
            {
                _order[j] = _order[j - 1];
                _orderKey[j] = _orderKey[j - 1];
            }
            _order[j] = g;
            _orderKey[j] = key;
        }
    }

    private void DrawStatic(Mesh mesh, in Matrix4x4 model)
    {
        var g = GpuMesh.Get(mesh);
        for (int p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], _material, model);
            Stats.StaticDrawCalls++;
        }
        Stats.StaticTriangles += g.Triangles;
    }

    private void SetTint(Color c) => _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRl(c);

    private void SetUnlit(bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == _active.LastUnlit) return;
        _active.LastUnlit = v;
        Raylib.SetShaderValue(_active.Shader, _active.Unlit, &v, ShaderUniformDataType.Float);
    }

    private void SetVec3(int loc, Vector3 v) => Raylib.SetShaderValue(_active.Shader, loc, &v, ShaderUniformDataType.Vec3);
    private void SetColor(int loc, Color c) => SetVec3(loc, new Vector3(c.r, c.g, c.b));

    private void SetFrameUniforms(Camera cam, float far)
    {
        var pos = stackalloc Vector4[LitShader.MaxLights];
        var col = stackalloc Vector3[LitShader.MaxLights];
        int n = 0;
        var eye = cam.transform.position;
        for (int i = 0; i < _lights.Count && n < LitShader.MaxLights; i++)
        {
            var l = _lights[i];
            var p = l.transform.position;
            // Lights far beyond their reach from the camera cannot light anything it sees well.
            if (Vector3.DistanceSquared(p, eye) > MathF.Pow(l.range + far * 0.25f, 2)) continue;
            pos[n] = new Vector4(CameraMath.Mirrored(p), MathF.Max(0.01f, l.range));
            col[n] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            n++;
        }
        // The point-light variant costs more per pixel: use it only while lights are near.
        _active = n > 0 && _lit.Valid ? _lit : _plain;
        _material.Shader = _active.Shader;
        _active.LastUnlit = -1;

        var sun = RenderSettings.sunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        SetVec3(_active.SunDir, CameraMath.Mirrored(sun));
        SetColor(_active.SunColor, RenderSettings.sunColor);
        SetColor(_active.Sky, RenderSettings.skyAmbient);
        SetColor(_active.Ground, RenderSettings.groundAmbient);
        SetColor(_active.FogColor, RenderSettings.fogColor ?? cam.backgroundColor);
        // The fog is thick by the draw distance, so nothing is seen to stop there.
        float fogEnd = MathF.Min(RenderSettings.fogEnd, far);
        float fogStart = MathF.Min(RenderSettings.fogStart, fogEnd * 0.5f);
        var range = new Vector2(fogStart, MathF.Max(fogStart + 0.001f, fogEnd));
        Raylib.SetShaderValue(_active.Shader, _active.FogRange, &range, ShaderUniformDataType.Vec2);
        SetVec3(_active.ViewPos, CameraMath.Mirrored(eye));
        if (_active == _lit)
        {
            Raylib.SetShaderValue(_active.Shader, _active.LightCount, &n, ShaderUniformDataType.Int);
            Raylib.SetShaderValueV(_active.Shader, _active.LightPos, pos, ShaderUniformDataType.Vec4, n);
            Raylib.SetShaderValueV(_active.Shader, _active.LightColor, col, ShaderUniformDataType.Vec3, n);
        }
    }

    private void Capture(string path)
    {
        CapturePath = null;
        CaptureWritten = null;
        CaptureError = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) CaptureWritten = path;
            else CaptureError = $"could not write {path}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            CaptureError = $"could not write {path}: {e.Message}";
        }
    }

    public void Dispose()
    {
        if (_world != null) _world.Scenes.Loaded -= OnSceneLoaded;
        _world = null;
        if (!Gpu.Ready) return;
        foreach (var chunk in _batch.Chunks)
        {
            GpuMesh.Release(chunk.Mesh);
            if (chunk.Detail != null) GpuMesh.Release(chunk.Detail);
            if (chunk.Near != null) GpuMesh.Release(chunk.Near);
        }
        foreach (var group in _batch.Groups) GpuMesh.Release(group.Far);
        _plain.Unload();
        _lit.Unload();
    }
}
