using System.Numerics;

namespace Lifeline.Engine.Rendering;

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
