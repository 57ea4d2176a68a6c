using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>A picture on the GPU; render-texture pictures are stored upside down and drawn flipped.</summary>
internal sealed class GpuTexture : GpuCopy
{
    public RL.Texture2D Texture;
    public bool FlipY;
    /// <summary>False for a view of a camera's target, which the target frees.</summary>
    public bool Owned;

    protected override void Free()
    {
        if (Owned) RL.Raylib.UnloadTexture(Texture);
    }
}
