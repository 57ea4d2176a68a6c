
// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>Back from the play scene's level list to the level-complete panel.</summary>
internal sealed class backtocomplete : Component
{
    public GameObject levelcomplete;
    public GameObject levelselection;

    public void Back()
    {
        levelcomplete.SetActive(true);
        levelselection.SetActive(false);
    }
}
