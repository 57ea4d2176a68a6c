namespace Lifeline.Game.Presentation;

/// <summary>
/// The colours the panels' components repaint their buttons with while the game runs (a chosen
/// quality, a key waiting to be bound); the widgets are built in the same ones.
/// </summary>
public static class Palette
{
    public static readonly Color Green = Color.FromBytes(40, 160, 90);
    public static readonly Color Blue = Color.FromBytes(38, 110, 200);
    public static readonly Color Grey = Color.FromBytes(120, 128, 140);
    public static readonly Color Amber = Color.FromBytes(240, 170, 40);
}
