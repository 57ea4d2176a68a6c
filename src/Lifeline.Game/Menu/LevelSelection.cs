using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>The simple scheme: a level chosen by position into a process-wide number.</summary>
public sealed class LevelSelection : Component
{
    /// <summary>Position (from 0) of the level chosen; shared by all instances for the life of the process.</summary>
    public static int levelnumber;

    public GameObject panal;

    public void Setlevelnumber(int i)
    {
        panal.SetActive(true);
        levelnumber = i;
        SceneManager.LoadScene(SceneNames.SimpleGamePlay);
    }
}
