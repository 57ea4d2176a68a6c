using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Bench;

/// <summary>
/// The floor under a window frame: records every mesh draw the renderer makes and the widgets it lays
/// out, then draws the same meshes, triangles, widgets and labels with plain raylib calls (raylib's
/// own shader and material: no lighting, fog, masks or sky shader) at the same resolution and camera.
/// Textured, each mesh is drawn with the picture the renderer bound for it, the way raylib draws a
/// textured model; plain, with raylib's one-pixel white texture, as an untextured game would be.
/// The frame is handed to the driver (glFlush) at the same draws as the renderer hands its own over,
/// so a software rasterizer starts shading at the same points in both.
/// </summary>
internal sealed unsafe class Floor : IFrameRecorder, IDisposable
{
    private struct View
    {
        public RenderTexture? Target;
        public Matrix4x4 Projection, ModelView;
        public Color Clear;
        public int First, Count;
        public bool Sky;
        public RL.Mesh SkyMesh;
        public RL.Texture2D SkyTexture;
    }

    private View[] _views = new View[8];
    private int _viewCount;
    private RL.Mesh[] _meshes = new RL.Mesh[1024];
    private Matrix4x4[] _models = new Matrix4x4[1024];
    private RL.Texture2D[] _textures = new RL.Texture2D[1024];
    private int _drawCount;
    // The draw counts at which the renderer handed its frame over (the end of the last view: after the scene).
    private int[] _handOffs = new int[8];
    private int _handOffCount, _nextHandOff;
    private bool _recording;
    private RL.Material _material;
    private bool _ready, _textured;
    private RL.Texture2D _white;
    private readonly Dictionary<RenderTexture, RL.RenderTexture2D> _targets = new();

    public int Draws { get; private set; }
    public int Labels { get; private set; }
    /// <summary>Hand-offs the last floor frame made.</summary>
    public int HandOffs { get; private set; }

    void IFrameRecorder.BeginView(RenderTexture? target, in Matrix4x4 projection, in Matrix4x4 modelView, Color clear)
    {
        if (!_recording)
        {
            // A new frame's first view: forget the last frame.
            _viewCount = 0;
            _drawCount = 0;
            _handOffCount = 0;
            _recording = true;
        }
        if (_viewCount == _views.Length) Array.Resize(ref _views, _views.Length * 2);
        _views[_viewCount++] = new View { Target = target, Projection = projection, ModelView = modelView, Clear = clear, First = _drawCount };
    }

    void IFrameRecorder.Draw(in RL.Mesh mesh, in Matrix4x4 model, in RL.Texture2D texture)
    {
        if (_drawCount == _meshes.Length)
        {
            Array.Resize(ref _meshes, _meshes.Length * 2);
            Array.Resize(ref _models, _models.Length * 2);
            Array.Resize(ref _textures, _textures.Length * 2);
        }
        _meshes[_drawCount] = mesh;
        _models[_drawCount] = model;
        _textures[_drawCount] = texture;
        _drawCount++;
        _views[_viewCount - 1].Count++;
    }

    void IFrameRecorder.Sky(in RL.Mesh mesh, in RL.Texture2D texture)
    {
        _views[_viewCount - 1].Sky = true;
        _views[_viewCount - 1].SkyMesh = mesh;
        _views[_viewCount - 1].SkyTexture = texture;
    }

    void IFrameRecorder.HandOff()
    {
        if (_handOffCount == _handOffs.Length) Array.Resize(ref _handOffs, _handOffs.Length * 2);
        _handOffs[_handOffCount++] = _drawCount;
    }

    void IFrameRecorder.EndView()
    {
        // The screen's view is the frame's last.
        if (_views[_viewCount - 1].Target == null) _recording = false;
    }

    /// <summary>Draws the last recorded frame: its off-screen views, the screen view, then the widgets plainly, and presents it.</summary>
    public void DrawFrame(bool textured)
    {
        _textured = textured;
        if (!_ready)
        {
            _material = RL.Raylib.LoadMaterialDefault();
            _white = _material.Maps[0].Texture;
            _ready = true;
        }
        int screen = -1;
        _nextHandOff = 0;
        HandOffs = 0;
        for (int v = 0; v < _viewCount; v++)
        {
            ref var view = ref _views[v];
            if (view.Target == null) { screen = v; continue; }
            if (!_targets.TryGetValue(view.Target, out var rt)) _targets[view.Target] = rt = RL.Raylib.LoadRenderTexture(view.Target.Width, view.Target.Height);
            RL.Raylib.BeginTextureMode(rt);
            RL.Raylib.ClearBackground(ToRl(view.Clear));
            DrawView(ref view);
            RL.Raylib.EndTextureMode();
        }
        RL.Raylib.BeginDrawing();
        RL.Raylib.ClearBackground(screen >= 0 ? ToRl(_views[screen].Clear) : RL.Color.Black);
        Draws = _drawCount;
        if (screen >= 0) DrawView(ref _views[screen]);
        Labels = PlainWidgets.Draw(UiSystem.Items, Gui.LastPass, _targets);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Raylib.EndDrawing();
    }

    private void DrawView(ref View view)
    {
        RL.Rlgl.DrawRenderBatchActive();
        var savedProj = RL.Rlgl.GetMatrixProjection();
        var savedView = RL.Rlgl.GetMatrixModelview();
        RL.Rlgl.SetMatrixProjection(view.Projection);
        RL.Rlgl.SetMatrixModelView(view.ModelView);
        RL.Rlgl.EnableDepthTest();
        RL.Rlgl.EnableBackfaceCulling();
        int end = view.First + view.Count;
        for (int i = view.First; i < end; i++)
        {
            HandOffBefore(i, view.First);
            _material.Maps[0].Texture = _textured ? _textures[i] : _white;
            RL.Raylib.DrawMesh(_meshes[i], _material, _models[i]);
        }
        _material.Maps[0].Texture = _white;
        if (view.Sky)
        {
            // The same triangle at the far plane, where nothing else was drawn.
            RL.Rlgl.SetMatrixProjection(Matrix4x4.Identity);
            RL.Rlgl.SetMatrixModelView(Matrix4x4.Identity);
            _material.Maps[0].Texture = _textured ? view.SkyTexture : _white;
            RL.Raylib.DrawMesh(view.SkyMesh, _material, Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, 1)));
        }
        // The renderer's last hand-off comes after its scene, sky included.
        HandOffBefore(end, view.First);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.SetMatrixProjection(savedProj);
        RL.Rlgl.SetMatrixModelView(savedView);
        RL.Rlgl.DisableDepthTest();
    }

    /// <summary>Hands the frame over for every hand-off the renderer made in this view once <paramref name="draw"/> draws were issued.</summary>
    private void HandOffBefore(int draw, int first)
    {
        while (_nextHandOff < _handOffCount && _handOffs[_nextHandOff] <= draw)
        {
            if (_handOffs[_nextHandOff] >= first && Gl.Flush()) HandOffs++;
            _nextHandOff++;
        }
    }

    private static RL.Color ToRl(Color c) => new((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);

    public void Dispose()
    {
        foreach (var rt in _targets.Values) RL.Raylib.UnloadRenderTexture(rt);
        _targets.Clear();
    }
}
