using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>What the last frame drew (every camera's view; static draws are also in the totals, once).</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int StaticDrawCalls;
    public int StaticTriangles;
    public int Culled;
    /// <summary>Draws into the sun's shadow map (high quality).</summary>
    public int ShadowDrawCalls;
    /// <summary>Times the frame's drawing was handed to the driver before the present (software GL: see <see cref="SceneRenderer.HandOff"/>).</summary>
    public int HandOffs;
    /// <summary>How many times the static geometry has been merged (once per scene load, ideally).</summary>
    public int StaticRebuilds;
    /// <summary>Milliseconds spent issuing the frame's drawing, and presenting it (where the GPU work is waited for).</summary>
    public double SubmitMs, PresentMs;
    /// <summary>Milliseconds laying out and issuing the widgets and the immediate pass (part of <see cref="SubmitMs"/>).</summary>
    public double InterfaceMs;
}
