using System.Numerics;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The point of its parent a widget is centred on, as fractions of the parent's width and height
/// (0, 0 is the top-left corner). The nine named points cover most layouts; <c>new Anchor(0.5f, 0.14f)</c>
/// places a widget at a fraction of the way down.
/// </summary>
public readonly record struct Anchor(float X, float Y)
{
    public static Anchor TopLeft => new(0f, 0f);
    public static Anchor Top => new(0.5f, 0f);
    public static Anchor TopRight => new(1f, 0f);
    public static Anchor Left => new(0f, 0.5f);
    public static Anchor Center => new(0.5f, 0.5f);
    public static Anchor Right => new(1f, 0.5f);
    public static Anchor BottomLeft => new(0f, 1f);
    public static Anchor Bottom => new(0.5f, 1f);
    public static Anchor BottomRight => new(1f, 1f);

    public Vector2 Point => new(X, Y);
}
