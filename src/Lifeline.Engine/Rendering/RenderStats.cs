using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>What the last frame drew.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int Triangles;
    public int StaticDrawCalls;
    public int StaticTriangles;
    public int Culled;
    /// <summary>How many times the static geometry has been merged (once per scene load, ideally).</summary>
    public int StaticRebuilds;
    /// <summary>Milliseconds spent issuing the frame's drawing, and presenting it (where the GPU work is waited for).</summary>
    public double SubmitMs, PresentMs;
}
