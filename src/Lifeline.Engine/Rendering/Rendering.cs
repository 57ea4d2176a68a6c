using System.Numerics;

namespace Lifeline.Engine;

/// <summary>A view of the scene. The enabled camera with the highest depth draws the screen.</summary>
public class Camera : Component
{
    public float fieldOfView = 60f;
    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1500f;
    public float depth;
    public bool orthographic;
    /// <summary>Half the view height in world units, for orthographic cameras.</summary>
    public float orthographicSize = 50f;
    public Color backgroundColor = new(0.55f, 0.72f, 0.92f);
    /// <summary>When set, the camera draws into this texture instead of the screen (the minimap).</summary>
    public RenderTexture? targetTexture;
    /// <summary>For a camera drawing into a texture: draw it every Nth frame (a minimap need not be redrawn every frame).</summary>
    public int renderEvery = 1;

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag("MainCamera");
            return go?.GetComponentInChildren<Camera>();
        }
    }
}

/// <summary>An off-screen picture a camera draws into; widgets can show it.</summary>
public sealed class RenderTexture
{
    public int Width { get; }
    public int Height { get; }
    /// <summary>Backend-owned GPU target, created when a camera first draws into it.</summary>
    public object? Handle;

    /// <summary>
    /// A picture that shows this texture's latest contents: hand it to an image widget or
    /// <see cref="Gui.DrawTexture"/>. It stays blank until a camera has drawn into the texture.
    /// </summary>
    public Sprite Sprite { get; }

    public RenderTexture(int width, int height)
    {
        Width = Math.Clamp(width, 1, 4096);
        Height = Math.Clamp(height, 1, 4096);
        Sprite = new Sprite("RenderTexture", Width, Height, new byte[Width * Height * 4]);
    }
}

/// <summary>Scene-wide lighting and fog used by the lit shader.</summary>
public static class RenderSettings
{
    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
    public static Color sunColor = new(1f, 0.95f, 0.85f);
    public static Color skyAmbient = new(0.45f, 0.52f, 0.62f);
    public static Color groundAmbient = new(0.25f, 0.23f, 0.2f);
    /// <summary>Fog colour; when null, the drawing camera's background colour.</summary>
    public static Color? fogColor;
    public static float fogStart = 120f;
    public static float fogEnd = 600f;
    /// <summary>Merged scenery farther than this from the camera is drawn without its fine detail.</summary>
    public static float detailDistance = 90f;
    /// <summary>
    /// How far a camera near the ground sees (metres): farther scenery is not drawn and the fog ends
    /// here so the cut never shows. It grows with the camera's height so a view from above keeps the
    /// city. Cameras never see beyond their own far plane; orthographic ones ignore this.
    /// </summary>
    public static float drawDistance = 420f;

    /// <summary>The distance a perspective camera at this height draws to, capped by its far plane.</summary>
    public static float DrawDistanceAt(float height, float farClipPlane)
    {
        float d = drawDistance > 0 && float.IsFinite(drawDistance) ? drawDistance + 2f * MathF.Max(0f, height - 10f) : float.PositiveInfinity;
        return MathF.Min(d, farClipPlane);
    }

    public static void Reset()
    {
        sunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.55f));
        sunColor = new(1f, 0.95f, 0.85f);
        skyAmbient = new(0.45f, 0.52f, 0.62f);
        groundAmbient = new(0.25f, 0.23f, 0.2f);
        fogColor = null;
        fogStart = 120f;
        fogEnd = 600f;
        detailDistance = 90f;
        drawDistance = 420f;
    }
}

/// <summary>Triangles with per-vertex colours and normals, in the object's own frame.</summary>
public sealed class Mesh
{
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    public Color[] Colors = Array.Empty<Color>();
    public Vector2[] UVs = Array.Empty<Vector2>();
    public ushort[] Indices16 = Array.Empty<ushort>();
    public int[] Indices = Array.Empty<int>();
    public string name = "mesh";
    /// <summary>Local bounds, for culling.</summary>
    public Vector3 BoundsMin, BoundsMax;
    /// <summary>Backend-owned GPU copy, created lazily (once; changing the arrays afterwards needs <see cref="MarkChanged"/>).</summary>
    public object? Handle;
    public int TriangleCount => Indices.Length / 3;
    /// <summary>
    /// Where fine detail begins in <see cref="Indices"/> (window panes, markings): merged scenery leaves
    /// it out beyond <see cref="RenderSettings.detailDistance"/>. -1 when the mesh has none.
    /// </summary>
    public int DetailStart = -1;
    /// <summary>Bumped by <see cref="MarkChanged"/> so the GPU copy is rebuilt.</summary>
    public int Version { get; private set; }

    public void MarkChanged()
    {
        Version++;
        RecalculateBounds();
    }

    public void RecalculateBounds()
    {
        if (Vertices.Length == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        var mn = new Vector3(float.MaxValue);
        var mx = new Vector3(float.MinValue);
        foreach (var v in Vertices) { mn = Vector3.Min(mn, v); mx = Vector3.Max(mx, v); }
        BoundsMin = mn;
        BoundsMax = mx;
    }
}

/// <summary>Draws a mesh at its object's pose.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    /// <summary>Multiplied with the vertex colours.</summary>
    public Color tint = Color.White;
    /// <summary>Drawn without lighting (signs, lamps, beacons).</summary>
    public bool unlit;
    /// <summary>Static geometry may be merged with its neighbours when the scene loads.</summary>
    public bool isStatic;

    // What this renderer looked like when it was merged into the static batch.
    internal int BatchGeneration = -1;
    internal int BatchedTransformVersion;
    internal Color BatchedTint;
    internal Mesh? BatchedMesh;
    internal int BatchedMeshVersion;
    internal bool BatchedUnlit;

    /// <summary>True when the merged static copy no longer matches this renderer.</summary>
    internal bool BatchStale(int generation) =>
        BatchGeneration != generation || BatchedMesh != mesh || BatchedTint != tint || BatchedUnlit != unlit
        || BatchedTransformVersion != transform.Version || (mesh != null && BatchedMeshVersion != mesh.Version);
}

/// <summary>A point light that brightens nearby surfaces (lamps, beacons).</summary>
public class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
}
