namespace Lifeline.Engine.Core;

/// <summary>A rectangle in screen pixels, origin top-left, y downward.</summary>
public readonly record struct PixelRect(float x, float y, float width, float height)
{
    public bool Contains(float px, float py) => px >= x && py >= y && px < x + width && py < y + height;
}
