using Lifeline.Engine;
using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>The lock rule of every level list: position k is level k + 2, open when "Level" + (k + 2) holds any text.</summary>
public static class LevelLocks
{
    public static void Apply(List<GameObject> levels, List<GameObject> lockedLevels)
    {
        for (int k = 0; k < levels.Count; k++)
        {
            var open = Progress.IsLevelUnlocked(k + 2);
            // A locked list shorter than the buttons leaves those buttons without a locked look.
            if (k < lockedLevels.Count) lockedLevels[k].SetActive(!open);
            levels[k].SetActive(open);
        }
    }
}

/// <summary>Back from the play scene's level list to the level-complete panel.</summary>
public sealed class backtocomplete : Component
{
    public GameObject levelcomplete;
    public GameObject levelselection;

    public void Back()
    {
        levelcomplete.SetActive(true);
        levelselection.SetActive(false);
    }
}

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
        SceneManager.LoadScene("GamePlay");
    }
}

/// <summary>Opens the scene "LevelSelection".</summary>
public sealed class LevelLoad : Component
{
    public void Setlevelnumber() => SceneManager.LoadScene("LevelSelection");
}

/// <summary>Opens the scene "MainMenu".</summary>
public sealed class LevelMain : Component
{
    public void Setlevelnumber() => SceneManager.LoadScene("MainMenu");
}

/// <summary>The simple scheme's level set-up: places the player at the chosen level's start and shows the level.</summary>
public sealed class LevelManager : Component
{
    public List<GameObject> positions = new();
    public List<GameObject> Levels = new();
    public List<GameObject> LockedLevels = new();
    public GameObject Player1;
    private int CurrentActiveCarIndex;

    public int ActiveCarIndex => CurrentActiveCarIndex;

    protected override void Start()
    {
        CurrentActiveCarIndex = Prefs.GetInt(Keys.SelectedVehicle);
        var n = LevelSelection.levelnumber;
        if (n >= 0 && n < positions.Count)
        {
            var start = positions[n].transform;
            Player1.transform.position = start.position;
            Player1.transform.rotation = start.rotation;
        }
        else Log.Warn($"Level position {n} has no start point; the player stays where the scene put it.");
        if (n >= 0 && n < Levels.Count) Levels[n].SetActive(true);
        LevelLocks.Apply(Levels, LockedLevels);
    }
}
