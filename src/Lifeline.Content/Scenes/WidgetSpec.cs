namespace Lifeline.Content.Scenes;

/// <summary>
/// What every placed widget has: its object name and a fixed-size rectangle centred on an anchor
/// point of its parent, moved by an offset. Sizes and offsets are reference pixels (1280×720), y down.
/// </summary>
internal abstract class WidgetSpec
{
    public required string Name { get; init; }
    public Anchor Anchor { get; init; } = Anchor.Center;
    public required (float Width, float Height) Size { get; init; }
    public (float X, float Y) Offset { get; init; }
    public bool Active { get; init; } = true;
}
