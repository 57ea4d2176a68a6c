using Lifeline.Game.Play;
using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>The simple scheme: a level chosen by position into a number shared for the life of the game.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>Position (from 0) of the level chosen; shared by all instances for the life of the game.</summary>
    public static int levelnumber { get => PlayState.Current.levelnumber; set => PlayState.Current.levelnumber = value; }

    public GameObject panal;

    public void Setlevelnumber(int i)
    {
        panal.SetActive(true);
        levelnumber = i;
        SceneManager.LoadScene(SceneNames.SimpleGamePlay);
    }
}
