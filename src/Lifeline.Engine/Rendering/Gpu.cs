using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// GPU copies of meshes and pictures. Each copy remembers the window it was made for, so a new window
/// (a new GL context) re-uploads instead of drawing with dead handles.
/// </summary>
internal static class Gpu
{
    /// <summary>Bumped whenever a window (GL context) opens.</summary>
    public static int Context { get; private set; }
    public static bool Ready { get; private set; }

    public static void ContextOpened() { Context++; Ready = true; }
    public static void ContextClosed() => Ready = false;

    public const int MaxVerticesPerPart = 65535; // raylib meshes index with 16 bits
}
