namespace Lifeline.Game.Play;

/// <summary>The play scene's screen of the current world, while a play scene runs.</summary>
internal sealed class PlayScreenSlot
{
    public PlayScreen? Screen;
}
