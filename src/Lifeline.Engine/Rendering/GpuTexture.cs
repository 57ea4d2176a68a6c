using System.Numerics;
using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>A picture on the GPU; render-texture pictures are stored upside down and drawn flipped.</summary>
internal sealed class GpuTexture
{
    public int Context;
    public RL.Texture2D Texture;
    public bool FlipY;
    public bool Owned;
}
