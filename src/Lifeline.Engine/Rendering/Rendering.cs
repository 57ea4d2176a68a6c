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
    public object? Handle;
    public RenderTexture(int width, int height) { Width = width; Height = height; }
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
    /// <summary>Backend-owned GPU copy, created lazily.</summary>
    public object? Handle;
    public int TriangleCount => Indices.Length / 3;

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
}

/// <summary>A point light that brightens nearby surfaces (lamps, beacons).</summary>
public class Light : Component
{
    public Color color = Color.White;
    public float intensity = 1f;
    public float range = 10f;
}
