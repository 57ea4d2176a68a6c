using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>The simple scheme's level set-up: places the player at the chosen level's start and shows the level.</summary>
internal sealed class LevelManager : Component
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
