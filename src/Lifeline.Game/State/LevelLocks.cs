namespace Lifeline.Game.State;

/// <summary>
/// The lock rule of every level list (the menu's, the play scene's, the simple scheme's): position k
/// is level k + 2, open when "Level" + (k + 2) holds any text; level 1 is always open and has no button
/// in the lists.
/// </summary>
internal static class LevelLocks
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
