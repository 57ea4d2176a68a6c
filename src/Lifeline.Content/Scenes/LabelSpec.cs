namespace Lifeline.Content.Scenes;

/// <summary>A line (or a few wrapped lines) of text in the game's font.</summary>
internal sealed class LabelSpec : WidgetSpec
{
    public required string Text { get; init; }
    public required int FontSize { get; init; }
    public Color Color { get; init; } = Color.White;
    public bool Bold { get; init; }
    public TextAnchor Align { get; init; } = TextAnchor.MiddleCenter;
}
