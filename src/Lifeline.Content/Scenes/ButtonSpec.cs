namespace Lifeline.Content.Scenes;

/// <summary>A rounded button with a bold white label in a child named "Text".</summary>
internal sealed class ButtonSpec : WidgetSpec
{
    public required string Text { get; init; }
    public required Color Color { get; init; }
    public int FontSize { get; init; } = 28;
    /// <summary>The first operation bound to the click; more can be added to the button's click list.</summary>
    public Action? OnClick { get; init; }
}
