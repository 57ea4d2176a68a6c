using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>An off-screen target for a camera (the minimap).</summary>
internal sealed class GpuTarget : GpuCopy
{
    public RL.RenderTexture2D Target;

    protected override void Free() => RL.Raylib.UnloadRenderTexture(Target);
}
