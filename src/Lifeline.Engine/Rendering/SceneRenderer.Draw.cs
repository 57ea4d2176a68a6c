/*
 * Draws one camera view from start to end, with DrawScene as the way in. It first fixes the state
 * of the view (eye, fog, lights in view, shadow flag, frustum, a new scene stamp), and the later
 * steps read that from fields, so it must be set before anything is drawn. Merged scenery and
 * moving objects are culled and sorted by separate paths, but both go through Prepare just before
 * their draw calls. Prepare picks a shader program by lights, shadow and merging, and uploads only
 * the values that program does not already hold. Translucent objects are set aside during the
 * moving pass and drawn after the sky from the same sorted arrays.
 */
using System.Numerics;
using Raylib_cs;
using Color = Lifeline.Engine.Core.Color;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>One camera's view: the sun's shadow map, the merged city near to far, the moving things near to far, the sky.</summary>
public sealed unsafe partial class SceneRenderer
{
    /// <summary>
    /// Merged meshes already hold world positions, so this mirror is their whole model matrix;
    /// DrawOne builds the same thing with the object's own matrix in front.
    /// </summary>
    private static readonly Matrix4x4 MirrorGl = Matrix4x4.Transpose(CameraMath.Mirror);
    /// <summary>
    /// Used for a mesh without an atlas, so Prepare has a texture to bind in that case too.
    /// </summary>
    private readonly SurfaceAtlas _white = new(4, WhiteLayer(4));
    /// <summary>
    /// Raised once per DrawScene. A program carrying another stamp has uniforms from an earlier
    /// view, and Use uploads them again.
    /// </summary>
    private long _sceneStamp;
    /// <summary>
    /// True only after DrawShadowMap has finished for the view being drawn; while false, Prepare
    /// asks for variants without shadows.
    /// </summary>
    private bool _shadowing;
    /// <summary>
    /// The atlas whose texture sits in the shared material, kept so that draws in a row with the
    /// same atlas skip the rebind.
    /// </summary>
    private GpuAtlas? _boundAtlas;
    private Vector3 _eye;
    private float _far, _fogStart, _fogEnd;
    private Color _fogColor;

    /// <summary>
    /// Parallel to _orderKey, and only the first groups.Count entries are valid, since the arrays
    /// grow but do not shrink.
    /// </summary>
    private StaticBatch.Group[] _order = Array.Empty<StaticBatch.Group>();
    private float[] _orderKey = Array.Empty<float>();
    /// <summary>
    /// _dynKey (squared distance) and _dynIndex (place in _dynamic) are sorted together, so
    /// position k in them is a draw rank. _dynMatrix is not sorted: it is indexed by the place in
    /// _dynamic.
    /// </summary>
    private float[] _dynKey = Array.Empty<float>();
    private int[] _dynIndex = Array.Empty<int>();
    // Translucent things (a ghost car), drawn after the sky over what is behind them.
    private readonly List<int> _seeThrough = new(8);
    /// <summary>
    /// Remembered from DrawMoving, because DrawSeeThrough runs later and DrawOne needs it to choose
    /// the level of detail.
    /// </summary>
    private bool _seeThroughOrtho;
    private Matrix4x4[] _dynMatrix = Array.Empty<Matrix4x4>();

    private static byte[] WhiteLayer(int size)
    {
        var px = new byte[size * size * 4];
        Array.Fill(px, (byte)255);
        return px;
    }

    /// <summary>How bright the sun is (0 at night).</summary>
    private static float SunBrightness => RenderSettings.sunColor.r * 0.3f + RenderSettings.sunColor.g * 0.59f + RenderSettings.sunColor.b * 0.11f;

    /// <summary>
    /// On a software rasterizer the city is drawn no farther, and in fine detail no farther, than the
    /// medium quality's distances, whatever the quality asks (the driver pays for every triangle).
    /// </summary>
    public const float SoftwareDrawDistance = 420f, SoftwareDetailDistance = 90f;

    /// <summary>
    /// The software limit grows by 2 for each unit of height above 10, so a high camera still sees
    /// the ground around it: 420 at height 10 or below, 620 at height 110.
    /// </summary>
    private float DrawDistance(float height, float farClipPlane)
    {
        float d = RenderSettings.DrawDistanceAt(height, farClipPlane);
        return SoftwareGl ? MathF.Min(d, SoftwareDrawDistance + 2f * MathF.Max(0f, height - 10f)) : d;
    }

    /// <summary>Lays the sky behind the screen's view, last, where nothing else was drawn.</summary>
    private void DrawSky(Camera cam, in Matrix4x4 viewProjGl)
    {
        var sun = RenderSettings.sunDirection;
        // A direction of almost no length cannot be normalized, so it counts as a sun shining
        // straight down. SetFrameUniforms and DrawShadowMap use the same rule, and the three must
        // agree.
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        _sky.Draw(viewProjGl, CameraMath.Mirrored(cam.transform.position), RenderSettings.fogColor ?? cam.backgroundColor, CameraMath.Mirrored(sun), RenderSettings.sunColor, (float)(_world?.RealTime ?? 0));
    }

    private void DrawScene(Camera cam, RenderTexture? target, int w, int h, Color clear)
    {
        // Whatever raylib has queued is drawn now, under the matrices it was queued with, before
        // they are replaced. The same flush comes before they are put back at the end.
        Rlgl.DrawRenderBatchActive();
        var savedProj = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        _sceneStamp++;
        // Forgetting the atlas makes the first draw of the view bind its texture again.
        _boundAtlas = null;
        var eye = cam.transform.position;
        _eye = eye;
        bool ortho = cam.orthographic;
        float far = ortho ? cam.farClipPlane : DrawDistance(eye.Y, cam.farClipPlane);
        _far = far;
        // The fog is thick by the draw distance, so nothing is seen to stop there; a map seen from
        // straight above (orthographic) has none.
        _fogEnd = ortho ? 1e9f : MathF.Min(RenderSettings.fogEnd, far);
        // Fog starts no later than halfway to its end, so a shortened draw distance still fades
        // gradually: with an end of 420, a start of 300 becomes 210.
        _fogStart = ortho ? 1e9f - 1f : MathF.Min(RenderSettings.fogStart, _fogEnd * 0.5f);
        _fogColor = RenderSettings.fogColor ?? cam.backgroundColor;
        CameraMath.For(cam, h > 0 ? w / (float)h : 1f, far, out var view, out var proj, out var worldToClip);
        int mask = cam.cullingMask;
        _inView.Gather(_lights, eye, far, SunBrightness < SceneLights.DarkSun);
        // The first lights seen: every variant they may need is compiled now, not mid-drive when the
        // camera first turns to a street lit by two lamps at once.
        if (_inView.Count > 0 && !_lightVariantsReady) ReadyLightVariants();

        _shadowing = false;
        // The metalness slot carries the shadow map. It is emptied for each view, and only a
        // finished shadow pass fills it again.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = default;
        // Bit 0 of the mask is layer 0, the layer of the merged city. Views into a texture,
        // orthographic views and cameras that leave out that layer get no shadow map.
        if (!ortho && RenderSettings.shadowDistance > 0 && (mask & 1) != 0 && target == null) DrawShadowMap(cam, eye);

        // System.Numerics multiplies row vectors while raylib expects the transposed layout, hence
        // the transpose on each matrix handed over.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        _frustum.Set(worldToClip);
        Recorder?.BeginView(target, Matrix4x4.Transpose(proj), Matrix4x4.Transpose(view), clear);

        if ((mask & 1) != 0) DrawCity(ortho, far);
        if (target == null) HandOff();
        DrawMoving(mask, ortho);
        if (!ortho && (mask & 1) != 0 && target == null && _sky.Valid)
        {
            DrawSky(cam, view * proj);
            Recorder?.Sky(_sky.Mesh, _sky.Texture);
            Stats.DrawCalls++;
        }
        // These write no depth, so a sky drawn after them would paint over them; they have to come
        // last.
        DrawSeeThrough();

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
        Rlgl.DisableDepthTest();
        Recorder?.EndView();
    }

    // ---- the merged city -------------------------------------------------------------------

    private void DrawCity(bool ortho, float far)
    {
        float detail = MathF.Min(RenderSettings.detailDistance, SoftwareGl ? SoftwareDetailDistance : float.PositiveInfinity);
        // An orthographic view gets -1, which no squared distance is below, so it draws coarse
        // meshes throughout. Its far limit is infinite, which leaves culling to the frustum.
        float detail2 = ortho ? -1f : detail * detail;
        float far2 = ortho ? float.PositiveInfinity : far * far;
        var groups = _batch.Groups;
        var eye = _eye;
        SortNearFirst(groups, eye);
        for (int i = 0; i < groups.Count; i++)
        {
            var group = _order[i];
            // Squared distance from the eye to the nearest point of the group's box, 0 when the
            // eye is inside it.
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
                    // The near mesh's bounds are tested when there is one, the same choice
                    // DrawCell makes, so both agree on which cells are in view.
                    var m = cells[k].Near ?? cells[k].Mesh;
                    if (Vector3.DistanceSquared(Vector3.Clamp(eye, m.BoundsMin, m.BoundsMax), eye) > far2
                        || !_frustum.Intersects(m.BoundsMin, m.BoundsMax)) continue;
                    visible++;
                    seen = cells[k];
                }
                // With three cells in view this is one call instead of three. A lone cell whose
                // coarse mesh is empty draws nothing and counts as culled.
                if (visible > 1) DrawStatic(group.Far);
                else if (seen != null && seen.Mesh.Indices.Length > 0) DrawStatic(seen.Mesh);
                else Stats.Culled++;
                continue;
            }
            // The group's nearest point is within the detail distance, but its cells may lie on
            // either side of it, so each one decides for itself.
            for (int k = 0; k < cells.Count; k++) DrawCell(cells[k], eye, far2, detail2);
        }
        if (_batch.WideChunk is { } wide) DrawCell(wide, eye, far2, detail2); // last: the cells hide most of it
    }

    private void DrawCell(StaticBatch.Chunk chunk, Vector3 eye, float far2, float detail2)
    {
        var mesh = chunk.Mesh;
        var near = chunk.Near;
        var bounds = near ?? mesh; // the near mesh holds the detail too, so its bounds cover both
        float dist2 = Vector3.DistanceSquared(Vector3.Clamp(eye, bounds.BoundsMin, bounds.BoundsMax), eye);
        if (dist2 > far2 || !_frustum.Intersects(bounds.BoundsMin, bounds.BoundsMax)) { Stats.Culled++; return; }
        // Near cells draw their scenery and detail together in one call.
        if (near != null && dist2 < detail2) DrawStatic(near);
        else if (mesh.Indices.Length > 0) DrawStatic(mesh);
    }

    /// <summary>Nearest groups first, so nearer walls hide farther pixels before they are shaded.</summary>
    private void SortNearFirst(List<StaticBatch.Group> groups, Vector3 eye)
    {
        // Nothing is copied over on growth, as each call fills both arrays afresh.
        if (_order.Length < groups.Count)
        {
            _order = new StaticBatch.Group[groups.Count];
            _orderKey = new float[groups.Count];
        }
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            float key = Vector3.DistanceSquared(Vector3.Clamp(eye, g.BoundsMin, g.BoundsMax), eye);
            // An insertion sort: entries before i are already in order, and larger keys move up
            // one place to make room. Keys 9, 4, 6 become 9, then 4 9, then 4 6 9. Equal keys keep
            // the order of the groups.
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

    private void DrawStatic(Mesh mesh)
    {
        var g = GpuMesh.Get(mesh, _lit);
        // Has to come before the draws: it sets the shader and texture in _material, and
        // _boundAtlas is not null once it returns.
        Prepare(mesh, mesh.BoundsMin, mesh.BoundsMax, unlit: false, Color.White, merged: true);
        for (int p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], _material, MirrorGl);
            Recorder?.Draw(g.Parts[p], MirrorGl, _boundAtlas!.Texture);
        }
        Stats.StaticDrawCalls += g.Parts.Length;
        Stats.StaticTriangles += g.Triangles;
        Stats.DrawCalls += g.Parts.Length;
        Stats.Triangles += g.Triangles;
    }

    // ---- moving things ---------------------------------------------------------------------

    private void ReserveMoving(int size)
    {
        // The three arrays share one length and lose their contents when replaced, so this must
        // not run between DrawMoving and the end of DrawSeeThrough.
        if (_dynKey.Length >= size) return;
        _dynKey = new float[size];
        _dynIndex = new int[size];
        _dynMatrix = new Matrix4x4[size];
    }

    private void DrawMoving(int mask, bool ortho)
    {
        int n = _dynamic.Count;
        if (_dynKey.Length < n) ReserveMoving(Math.Max(n * 2, _dynKey.Length * 2));
        var eye = _eye;
        int count = 0;
        for (int i = 0; i < n; i++)
        {
            var r = _dynamic[i];
            // The object's layer, wrapped into 0 to 31, picks the mask bit that must be set: layer
            // 3 needs bit 8.
            if ((mask & (1 << (r.layer & 31))) == 0) continue;
            var m = r.transform.localToWorldMatrix;
            var mesh = r.mesh!;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var mn, out var mx);
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(eye, mn, mx), eye);
            if (!ortho && d2 > r.maxDistance * r.maxDistance) { Stats.Culled++; continue; }
            if (!_frustum.Intersects(mn, mx)) { Stats.Culled++; continue; }
            _dynKey[count] = d2;
            _dynIndex[count] = i;
            // Stored by i, not by count, because the sort below moves only keys and indices.
            _dynMatrix[i] = m;
            count++;
        }
        // Near first, so the nearest vehicle hides what is behind it before that is shaded.
        Array.Sort(_dynKey, _dynIndex, 0, count);
        _seeThrough.Clear();
        _seeThroughOrtho = ortho;
        for (int k = 0; k < count; k++)
        {
            var r = _dynamic[_dynIndex[k]];
            // What is kept is the rank k, not the place in _dynamic. Ranks are added near to far,
            // so reading the list backwards gives far to near.
            if (r.tint.a < 0.999f) { _seeThrough.Add(k); continue; }
            DrawOne(k, ortho);
        }
    }

    /// <summary>The translucent ones, far first, blended over the finished scene without hiding what lies behind them.</summary>
    private void DrawSeeThrough()
    {
        if (_seeThrough.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        // Depth is still tested, so solid things in front hide these, but they leave none behind,
        // so one translucent object cannot cut out another.
        Rlgl.DisableDepthMask();
        for (int k = _seeThrough.Count - 1; k >= 0; k--) DrawOne(_seeThrough[k], _seeThroughOrtho);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    /// <summary>
    /// k is a rank in the sorted arrays, valid until DrawMoving next fills them.
    /// </summary>
    private void DrawOne(int k, bool ortho)
    {
        var r = _dynamic[_dynIndex[k]];
        ref var m = ref _dynMatrix[_dynIndex[k]];
        // Distances are compared squared: with a lodDistance of 60, the simpler mesh is used once
        // the key passes 3600. Orthographic views keep the full mesh.
        var mesh = r.lodMesh != null && !ortho && _dynKey[k] > r.lodDistance * r.lodDistance ? r.lodMesh : r.mesh!;
        // Worked out again because the simpler mesh may have another box, and Prepare uses the box
        // to find lights and shadow.
        Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var mn, out var mx);
        var g = GpuMesh.Get(mesh);
        Prepare(mesh, mn, mx, r.unlit, r.tint);
        var model = Matrix4x4.Transpose(m * CameraMath.Mirror);
        for (int p = 0; p < g.Parts.Length; p++)
        {
            Raylib.DrawMesh(g.Parts[p], _material, model);
            Recorder?.Draw(g.Parts[p], model, _boundAtlas!.Texture);
        }
        Stats.DrawCalls += g.Parts.Length;
        Stats.Triangles += g.Triangles;
    }

    // ---- shader state ----------------------------------------------------------------------

    /// <summary>Picks the shader variant for a draw (the lights that reach its box, the sun's shadow where the map covers it) and its picture.</summary>
    private void Prepare(Mesh mesh, Vector3 min, Vector3 max, bool unlit, Color tint, bool merged = false)
    {
        int first = -1, second = -1;
        int lights = unlit || _inView.Count == 0 ? 0 : _inView.Reaching(min, max, out first, out second);
        // Only X and Z are compared, so an object's height does not decide whether it gets the
        // shadowed variant.
        bool shadow = _shadowing && !unlit && min.X <= _shadow!.BoundsMax.X && max.X >= _shadow.BoundsMin.X
            && min.Z <= _shadow.BoundsMax.Z && max.Z >= _shadow.BoundsMin.Z;
        // Must come before the uniform calls below: it makes the program active and, on its first
        // use in a view, resets the cached values they compare against.
        var p = Use(lights, shadow, merged);
        if (lights > 0) SetLights(p, first, second);
        SetUnlit(p, unlit);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = GpuMesh.ToRl(tint);
        var atlas = GpuAtlas.Get(mesh.Atlas ?? _white);
        if (!ReferenceEquals(atlas, _boundAtlas))
        {
            _material.Maps[(int)MaterialMapIndex.Albedo].Texture = atlas.Texture;
            _boundAtlas = atlas;
        }
        // Checked apart from the atlas, because a uniform belongs to its program: the texture may
        // be bound already while a newly chosen program still holds another atlas's step.
        if (p.LastStep != atlas.Step)
        {
            float step = atlas.Step;
            Raylib.SetShaderValue(p.Shader, p.AtlasStep, &step, ShaderUniformDataType.Float);
            p.LastStep = step;
        }
    }

    private LitProgram Use(int lights, bool shadow, bool merged)
    {
        var p = Program(lights, shadow, merged);
        if (!ReferenceEquals(p, _active))
        {
            _active = p;
            _material.Shader = p.Shader;
        }
        if (p.SceneStamp != _sceneStamp)
        {
            SetFrameUniforms(p);
            p.SceneStamp = _sceneStamp;
            // None of the real values can be -1, so the next SetLights, SetUnlit and step check
            // are sure to upload.
            p.LightKey = -1;
            p.LastUnlit = -1;
            p.LastStep = -1;
        }
        return p;
    }

    private void SetLights(LitProgram p, int first, int second)
    {
        // Packs both light indices into one number, with 0 in the upper part for no second light:
        // 3 and none give 3, while 3 and 5 give 3 + 6 * 256 = 1539.
        long key = first | (second + 1) << 8;
        // A program with no light slots can arrive here when Program fell back to the plain
        // shader, and there is then nothing to upload.
        if (p.LightKey == key || p.Lights == 0) return;
        p.LightKey = key;
        var pos = stackalloc Vector4[LitShader.MaxLights];
        var col = stackalloc Vector3[LitShader.MaxLights];
        var cone = stackalloc Vector4[LitShader.MaxLights];
        int n = 0;
        for (int k = 0; k < 2; k++)
        {
            int i = k == 0 ? first : second;
            if (i < 0 || n >= p.Lights) continue;
            pos[n] = _inView.PosRange[i];
            col[n] = _inView.Colour[i];
            cone[n] = _inView.Cone[i];
            n++;
        }
        // The arrays are uploaded at the program's full light count, so slots left over get a
        // black light far below the scene instead of uninitialised stack memory.
        for (; n < p.Lights; n++) { pos[n] = new Vector4(0, -1e4f, 0, 1); col[n] = Vector3.Zero; cone[n] = new Vector4(0, 1, 0, -2); }
        Raylib.SetShaderValueV(p.Shader, p.LightPos, pos, ShaderUniformDataType.Vec4, p.Lights);
        Raylib.SetShaderValueV(p.Shader, p.LightColor, col, ShaderUniformDataType.Vec3, p.Lights);
        Raylib.SetShaderValueV(p.Shader, p.LightDir, cone, ShaderUniformDataType.Vec4, p.Lights);
    }

    private static void SetUnlit(LitProgram p, bool unlit)
    {
        float v = unlit ? 1f : 0f;
        if (v == p.LastUnlit) return;
        p.LastUnlit = v;
        Raylib.SetShaderValue(p.Shader, p.Unlit, &v, ShaderUniformDataType.Float);
    }

    private static void SetVec3(LitProgram p, int loc, Vector3 v) => Raylib.SetShaderValue(p.Shader, loc, &v, ShaderUniformDataType.Vec3);
    private static void SetColor(LitProgram p, int loc, Color c) => SetVec3(p, loc, new Vector3(c.r, c.g, c.b));

    private void SetFrameUniforms(LitProgram p)
    {
        var sun = RenderSettings.sunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        SetVec3(p, p.SunDir, CameraMath.Mirrored(sun));
        SetColor(p, p.SunColor, RenderSettings.sunColor);
        SetColor(p, p.Sky, RenderSettings.skyAmbient);
        SetColor(p, p.Ground, RenderSettings.groundAmbient);
        SetColor(p, p.FogColor, _fogColor);
        // Holds the start and the inverse of the length: 210 to 420 gives 210 and about 0.0048.
        // The floor of 0.001 avoids dividing by zero when start and end meet.
        var range = new Vector2(_fogStart, 1f / MathF.Max(0.001f, _fogEnd - _fogStart));
        Raylib.SetShaderValue(p.Shader, p.FogRange, &range, ShaderUniformDataType.Vec2);
        SetVec3(p, p.ViewPos, CameraMath.Mirrored(_eye));
        if (p.Shadowed && _shadow != null) Raylib.SetShaderValueMatrix(p.Shader, p.ShadowMatrix, Matrix4x4.Transpose(_shadow.LightViewProj));
    }

    // ---- the sun's shadow ------------------------------------------------------------------

    private void DrawShadowMap(Camera cam, Vector3 eye)
    {
        // Made on the first view that wants shadows. Each early return here leaves _shadowing
        // false, so the view is drawn without them.
        _shadow ??= new ShadowPass();
        if (!_shadow.Valid) return;
        var sun = RenderSettings.sunDirection;
        sun = sun.LengthSquared() > 1e-8f ? Vector3.Normalize(sun) : -Vector3.UnitY;
        // The direction points away from the sun, so Y is negative by day; -0.05 is a sun about 3
        // degrees above the horizon.
        if (sun.Y > -0.05f || SunBrightness < SceneLights.DarkSun) return; // no shadows from a sun at the horizon or at night
        _shadow.Place(eye, cam.transform.forward, sun, RenderSettings.shadowDistance, out var view, out var proj);
        _shadow.Begin(view, proj);
        var material = _shadow.Material;
        var volume = _shadow.Volume;
        foreach (var chunk in _batch.Chunks)
        {
            // Only what stands up casts: the flat ground and the wide chunk are left out.
            var m = chunk.Casters;
            if (chunk.Wide || m == null || !volume.Intersects(m.BoundsMin, m.BoundsMax)) continue;
            var g = GpuMesh.Get(m);
            for (int p = 0; p < g.Parts.Length; p++) Raylib.DrawMesh(g.Parts[p], material, MirrorGl);
            Stats.ShadowDrawCalls += g.Parts.Length;
        }
        for (int i = 0; i < _dynamic.Count; i++)
        {
            var r = _dynamic[i];
            // The same alpha limit as in DrawMoving, so what is drawn as translucent casts no
            // shadow.
            if (r.layer != 0 || r.unlit || r.tint.a < 0.999f) continue;
            var mesh = r.mesh!;
            var m = r.transform.localToWorldMatrix;
            Frustum.TransformBounds(mesh.BoundsMin, mesh.BoundsMax, m, out var mn, out var mx);
            if (!volume.Intersects(mn, mx)) continue;
            var g = GpuMesh.Get(mesh);
            var model = Matrix4x4.Transpose(m * CameraMath.Mirror);
            for (int p = 0; p < g.Parts.Length; p++) Raylib.DrawMesh(g.Parts[p], material, model);
            Stats.ShadowDrawCalls += g.Parts.Length;
        }
        _shadow.End(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        // The shader reads the map as its second texture.
        _material.Maps[(int)MaterialMapIndex.Metalness].Texture = _shadow.Texture;
        // Set last, once the map is complete and in the material, since Prepare picks shadowed
        // variants from here on.
        _shadowing = true;
    }
}
