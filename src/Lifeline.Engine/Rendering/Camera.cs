using System.Numerics;

namespace Lifeline.Engine.Rendering;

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
    /// <summary>Which renderer layers this camera draws (bit n: <see cref="MeshRenderer.layer"/> n); the default layer only by default.</summary>
    public int cullingMask = 1;

    /// <summary>The tag of the object whose camera is the main one.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>The enabled camera tagged "MainCamera", or null.</summary>
    public static Camera? main
    {
        get
        {
            var go = GameObject.FindWithTag(MainCameraTag);
            return go?.GetComponentInChildren<Camera>();
        }
    }
}
