namespace Lifeline.Game.Presentation;

/// <summary>
/// The game's colours: the scenes build their panels in them, and the panels' components repaint
/// their buttons with them while the game runs (a chosen quality, a key waiting to be bound).
/// </summary>
public static class Palette
{
    public static readonly Color Ink = Color.FromBytes(24, 32, 48);
    public static readonly Color Card = Color.FromBytes(250, 250, 252, 245);
    public static readonly Color Shade = Color.FromBytes(8, 12, 24, 170);
    public static readonly Color Red = Color.FromBytes(214, 40, 48);
    public static readonly Color Green = Color.FromBytes(40, 160, 90);
    public static readonly Color Blue = Color.FromBytes(38, 110, 200);
    public static readonly Color Grey = Color.FromBytes(120, 128, 140);
    public static readonly Color Amber = Color.FromBytes(240, 170, 40);
}
