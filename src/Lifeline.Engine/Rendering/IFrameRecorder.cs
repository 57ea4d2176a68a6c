using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// Sees every mesh draw of a frame as raylib gets it (benchmarks replay them with raylib's own shader
/// to measure the floor under the renderer).
/// </summary>
internal interface IFrameRecorder
{
    /// <summary>A camera's view begins: into <paramref name="target"/> (null: the screen), with GL-style matrices.</summary>
    void BeginView(RenderTexture? target, in Matrix4x4 projection, in Matrix4x4 modelView, Color clear);
    /// <summary>One draw: a mesh placed by a GL-style matrix, with the picture the renderer bound for it.</summary>
    void Draw(in RL.Mesh mesh, in Matrix4x4 model, in RL.Texture2D texture);
    /// <summary>The sky: a screen-covering triangle at the far plane, given in clip space, with its picture.</summary>
    void Sky(in RL.Mesh mesh, in RL.Texture2D texture);
    /// <summary>The renderer handed what it had issued so far to the driver (a software rasterizer's glFlush).</summary>
    void HandOff();
    void EndView();
}
