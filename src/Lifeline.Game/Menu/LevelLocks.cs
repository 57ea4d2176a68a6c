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
