namespace Lifeline.Content.Scenes;

/// <summary>A coloured rectangle with rounded corners, e.g. a card, a badge or a strip behind a label.</summary>
internal sealed class BoxSpec : WidgetSpec
{
    public required Color Color { get; init; }
    public float CornerRadius { get; init; } = 12;
}
