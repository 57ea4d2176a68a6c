using Raylib_cs;
using Color = Lifeline.Engine.Core.Color;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Draws the world in a raylib window: off-screen cameras first, then the screen camera (the enabled
/// one of highest depth), then the widgets and the immediate pass. Needs an open window.
/// </summary>
public sealed unsafe partial class SceneRenderer : IRenderBackend, IDisposable
{
    private readonly LitProgram?[] _variants = new LitProgram?[(LitShader.MaxLights + 1) * 4];
    private LitProgram? _active;
    private RL.Material _material;
    private readonly SkyPass _sky;
    private ShadowPass? _shadow;

    private readonly List<MeshRenderer> _dynamic = new(256);
    private readonly List<MeshRenderer> _static = new(1024);
    private readonly List<Camera> _cameras = new(8);
    private readonly List<Light> _lights = new(16);
    private readonly StaticBatch _batch;
    private readonly Frustum _frustum = new();
    private readonly SceneLights _inView = new();
    private World? _world;
    private bool _sceneLoaded = true;
    /// <summary>Frames until the GPU copies of the last scene's objects are freed (0: none due).</summary>
    private int _sweepIn;
    private long _frames;
    /// <summary>The light worked into the merged scenery's colours this frame.</summary>
    private VertexLight _lit;
    /// <summary>The light the merged scenery was uploaded with.</summary>
    private VertexLight _batchLit;

    public RenderStats Stats;
    /// <summary>When set, the next frame is written to this PNG after it is drawn, then cleared.</summary>
    public string? CapturePath;
    /// <summary>The last capture's result: the file written, or null with <see cref="CaptureError"/>.</summary>
    public string? CaptureWritten;
    public string? CaptureError;
    /// <summary>Whether the widgets and the immediate pass are drawn over the scene.</summary>
    public bool DrawInterface = true;
    /// <summary>Benchmarks watch the frame's draws through this; null in the game.</summary>
    internal IFrameRecorder? Recorder;

    public StaticBatch StaticBatch => _batch;
    /// <summary>The graphics driver's name (GL_RENDERER), "" when unknown.</summary>
    public string DeviceName { get; }
    /// <summary>True on a software rasterizer (Mesa llvmpipe or softpipe, SwiftShader).</summary>
    public bool SoftwareGl { get; }
    /// <summary>One line for the player: which driver draws, and whether it is a software one.</summary>
    public string DeviceNote { get; }

    public SceneRenderer(float staticCellSize = StaticBatch.DefaultCellSize)
    {
        _batch = new StaticBatch(staticCellSize);
        Gl.Load();
        DeviceName = Gl.String(Gl.Renderer);
        SoftwareGl = IsSoftware(DeviceName);
        DeviceNote = string.IsNullOrEmpty(DeviceName) ? "" : SoftwareGl
            ? $"Software graphics, {DeviceName}: distances held at medium"
            : $"Drawn by {DeviceName}";
        Log.Info(string.IsNullOrEmpty(DeviceName) ? "Graphics driver unknown." : SoftwareGl
            ? $"Graphics: {DeviceName}, a software renderer: the city is drawn to {SoftwareDrawDistance:0} m and in fine detail to {SoftwareDetailDistance:0} m at most, whatever the quality."
            : $"Graphics: {DeviceName}.");
        _material = Raylib.LoadMaterialDefault();
        var plain = Program(0, false);
        if (!plain.Valid) Log.Warn("The lit shader did not compile on this display; drawing without lighting.");
        _sky = new SkyPass();
    }

    /// <summary>Whether a GL_RENDERER string names a software rasterizer.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("SwiftShader", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase);

    /// <summary>The shader variant for this many lights, with or without the sun's shadow, for merged scenery or not, compiled on first use.</summary>
    private LitProgram Program(int lights, bool shadow, bool merged = false)
    {
        int k = lights * 4 + (shadow ? 2 : 0) + (merged ? 1 : 0);
        var p = _variants[k];
        if (p != null) return p;
        p = LitProgram.Load(lights, shadow, merged);
        if (!p.Valid && k != 0)
        {
            Log.Warn($"A lit shader variant ({lights} lights{(shadow ? ", shadows" : "")}{(merged ? ", merged" : "")}) did not compile; drawing without it.");
            p = Program(0, false);
        }
        _variants[k] = p;
        return p;
    }

    private bool _lightVariantsReady;

    private void ReadyLightVariants()
    {
        _lightVariantsReady = true;
        for (int lights = 1; lights <= LitShader.MaxLights; lights++)
        {
            Program(lights, false, merged: false);
            Program(lights, false, merged: true);
        }
    }

    public void Render(World world)
    {
        _frames++;
        if (!ReferenceEquals(world, _world))
        {
            if (_world != null) { _world.Scenes.Loaded -= OnSceneLoaded; _world.Scenes.Unloaded -= OnSceneUnloaded; }
            _world = world;
            world.Scenes.Loaded += OnSceneLoaded;
            world.Scenes.Unloaded += OnSceneUnloaded;
            _sceneLoaded = true;
        }
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Screen.width = w;
        Screen.height = h;
        var rebuilds = Stats.StaticRebuilds;
        Stats = default;
        Stats.StaticRebuilds = rebuilds;

        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (_sweepIn > 0 && --_sweepIn == 0) SweepAfterLoad();
        _lit = VertexLight.Current;
        Gather(world);
        if (_sceneLoaded || _batch.IsStale(_static) || NeedsUploadAgain()) RebuildStatic();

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

        // The widgets are laid out first: a picture covering the whole screen (the menu's title) hides
        // the scene, which is then not drawn at all.
        long ui0 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (DrawInterface) UiSystem.Layout(world, w, h);
        long ui1 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (DrawInterface && CoveredByInterface(w, h)) main = null;
        Raylib.BeginDrawing();
        var clear = main != null ? main.backgroundColor.WithAlpha(1) : Color.Black;
        Raylib.ClearBackground(GpuMesh.ToRl(clear));
        if (main != null)
        {
            DrawScene(main, null, w, h, clear);
            HandOff();
        }
        long ui2 = System.Diagnostics.Stopwatch.GetTimestamp();
        if (DrawInterface)
        {
            UiSystem.DrawLaidOutBelowNativeLayer(world);
            Gui.Render(world);
            UiSystem.DrawNativeLayer();
        }
        else Gui.RunPass(world);
        Rlgl.DrawRenderBatchActive();
        Stats.InterfaceMs = System.Diagnostics.Stopwatch.GetElapsedTime(ui0, ui1).TotalMilliseconds + System.Diagnostics.Stopwatch.GetElapsedTime(ui2).TotalMilliseconds;
        if (CapturePath != null) Capture(CapturePath);
        long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        Stats.SubmitMs = System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
        Stats.PresentMs = System.Diagnostics.Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
    }

    /// <summary>
    /// A software rasterizer sorts the triangles it is given and shades nothing until the frame is
    /// handed over; then its worker threads shade while this thread waits. Handed over after the city
    /// and again after the scene, the workers shade the city while the moving things and the widgets
    /// are issued. A graphics card starts on its own, so nothing is done there.
    /// </summary>
    private void HandOff()
    {
        if (SoftwareGl && Gl.Flush())
        {
            Stats.HandOffs++;
            Recorder?.HandOff();
        }
    }

    /// <summary>
    /// The old scene's objects are gone: the draw lists, the laid-out widgets and the merged scenery
    /// let go of them and a collection frees them before the next scene is built, so a load needs the
    /// room of one scene, not of two.
    /// </summary>
    private void OnSceneUnloaded()
    {
        _dynamic.Clear(); _static.Clear(); _cameras.Clear(); _lights.Clear();
        ReleaseStatic();
        _batch.Clear();
        if (_world != null) UiSystem.ForgetLayout(_world);
        CollectAndGiveBack();
    }

    /// <summary>A full, compacting collection that hands the collector's free room back to the system (a load's moment, never a frame of play's).</summary>
    private static void CollectAndGiveBack() =>
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);

    private void OnSceneLoaded(Scene _)
    {
        _sceneLoaded = true;
        _sweepIn = SweepDelay;
    }

    /// <summary>
    /// A few frames after a load nothing still points at the old scene's objects (the widget layout
    /// and the draw lists have been made anew), so a collection drops them and their GPU copies go too;
    /// the C heap then gives the room they took back to the system.
    /// </summary>
    internal const int SweepDelay = 3;

    private void SweepAfterLoad()
    {
        CollectAndGiveBack();
        GpuResources.Sweep();
        NativeHeap.Trim();
    }

    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Sprite, object> _opaque = new();

    /// <summary>True when a widget below the ad layer paints every pixel of the screen with an opaque picture or colour.</summary>
    private bool CoveredByInterface(int w, int h)
    {
        var items = UiSystem.Items;
        int native = UiSystem.NativeStart;
        for (int i = 0; i < native; i++)
        {
            ref readonly var it = ref items[i];
            if (it.Graphic is not Lifeline.Engine.UI.Image img || img.HiddenByToggle || img.renderTexture != null || (img.filled && img.fillAmount < 1f)) continue;
            var r = it.Rect;
            if (r.x > 0.5f || r.y > 0.5f || r.x + r.width < w - 0.5f || r.y + r.height < h - 0.5f) continue;
            if (img.color.a * img.StateTint.a * it.Alpha < 0.999f) continue;
            if (img.sprite == null ? img.cornerRadius <= 0 : Opaque(img.sprite)) return true;
        }
        return false;
    }

    /// <summary>Whether every pixel of a picture is opaque (worked out once per picture).</summary>
    private bool Opaque(Sprite s)
    {
        if (_opaque.TryGetValue(s, out var known)) return ReferenceEquals(known, s);
        var px = s.Pixels;
        bool all = true;
        for (int i = 3; i < px.Length && all; i += 4) all = px[i] == 255;
        _opaque.Add(s, all ? s : this);
        return all;
    }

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
                        if (r.isStatic && r.layer == 0) _static.Add(r);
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
        ReleaseStatic();
        // What the scene's build left and what the merge leaves are collected before the next step
        // needs the room, and the room is given back: the peak of a load is one step's, not all of them.
        bool load = _sceneLoaded;
        if (load) CollectAndGiveBack();
        _batch.Rebuild(_static);
        if (load) CollectAndGiveBack();
        _sceneLoaded = false;
        Stats.StaticRebuilds++;
        if (_world != null) Preload(_world);
    }

    /// <summary>The merged scenery let its arrays go, and another light or the shadows now need them.</summary>
    private bool NeedsUploadAgain() =>
        _batch.ArraysReleased && (_lit != _batchLit || (RenderSettings.shadowDistance > 0 && !_batch.CastersKept));

    /// <summary>
    /// Uploads every mesh and picture the scene can draw, shown or not yet: an upload works in memory
    /// the size of the mesh, and that belongs to the load, not to a frame of play. The merged
    /// scenery's arrays then go (see <see cref="StaticBatch.ReleaseArrays"/>).
    /// </summary>
    private void Preload(World world)
    {
        foreach (var chunk in _batch.Chunks)
        {
            GpuMesh.Get(chunk.Near ?? chunk.Mesh, _lit);
            if (chunk.Near != null && chunk.Mesh.Indices.Length > 0) GpuMesh.Get(chunk.Mesh, _lit);
            if (RenderSettings.shadowDistance > 0 && chunk.Casters != null) GpuMesh.Get(chunk.Casters);
        }
        foreach (var group in _batch.Groups) GpuMesh.Get(group.Far, _lit);
        _batchLit = _lit;
        _batch.ReleaseArrays(keepCasters: RenderSettings.shadowDistance > 0);
        var all = world.AllObjects;
        int moving = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var comps = all[i].Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not MeshRenderer r || (r.isStatic && r.layer == 0)) continue;
                moving++;
                if (r.mesh != null) { GpuMesh.Get(r.mesh); if (r.mesh.Atlas != null) GpuAtlas.Get(r.mesh.Atlas); }
                if (r.lodMesh != null) GpuMesh.Get(r.lodMesh);
            }
        }
        // Room for twice the moving things there are now (inactive ones included): what spawns
        // during play then fits without growing the sort's arrays mid-level.
        ReserveMoving(moving * 2);
    }

    private void ReleaseStatic()
    {
        foreach (var chunk in _batch.Chunks)
        {
            GpuMesh.Release(chunk.Mesh);
            if (chunk.Near != null) GpuMesh.Release(chunk.Near);
            if (chunk.CastersMade && chunk.Casters != null) GpuMesh.Release(chunk.Casters);
        }
        foreach (var group in _batch.Groups) GpuMesh.Release(group.Far);
    }

    private void DrawIntoTexture(Camera cam, RenderTexture tex)
    {
        if (tex.Handle is not GpuTarget t || t.Context != Gpu.Context)
        {
            t = new GpuTarget { Target = Raylib.LoadRenderTexture(tex.Width, tex.Height) };
            tex.Handle = t;
            GpuResources.Track(tex, t, GpuKind.Target);
            if (tex.Sprite.Handle is GpuTexture old) old.Unload();
            tex.Sprite.Handle = new GpuTexture { Texture = t.Target.Texture, FlipY = true, Owned = false };
        }
        Raylib.BeginTextureMode(t.Target);
        Raylib.ClearBackground(GpuMesh.ToRl(cam.backgroundColor));
        DrawScene(cam, tex, tex.Width, tex.Height, cam.backgroundColor);
        Raylib.EndTextureMode();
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
        if (_world != null) { _world.Scenes.Loaded -= OnSceneLoaded; _world.Scenes.Unloaded -= OnSceneUnloaded; }
        _world = null;
        if (!Gpu.Ready) return;
        ReleaseStatic();
        foreach (var p in _variants) p?.Unload();
        Array.Clear(_variants);
        _sky.Dispose();
        _shadow?.Dispose();
    }
}
