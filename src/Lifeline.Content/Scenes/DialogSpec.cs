namespace Lifeline.Content.Scenes;

/// <summary>A centred card over a dimmed backdrop, with a coloured header strip, a title and a subtitle.</summary>
internal sealed class DialogSpec
{
    public required string Name { get; init; }
    public required string Title { get; init; }
    public string Subtitle { get; init; } = "";
    public required Color Accent { get; init; }
    public (float Width, float Height) Size { get; init; } = (620, 430);
    /// <summary>The card's shift from the middle of the screen (a tall card moves up, clear of the banner along the bottom).</summary>
    public (float X, float Y) Offset { get; init; }
    /// <summary>Dialogs start hidden; whatever opens them activates them.</summary>
    public bool Active { get; init; }
}
