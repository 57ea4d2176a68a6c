using System.Numerics;

namespace Lifeline.Engine.Core;

/// <summary>A picture: pixels made in code (RGBA8, row-major, top row first).</summary>
public sealed class Sprite
{
    public string name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Backend-owned GPU texture, created lazily.</summary>
    public object? Handle;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        this.name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public override string ToString() => name;
}
