using Lifeline.Game.Play;

namespace Lifeline.Game.Hazards;

/// <summary>
/// Keeps as many of the city's traffic cars as the chosen level asks for: the scene builds the most
/// any level needs, and when the traffic comes alive the cars past the level's count are switched off
/// before their first step.
/// </summary>
public sealed class LevelTraffic : Component
{
    public PlaySession session = PlaySession.None;
    /// <summary>Traffic count per level, level N at position N - 1 (from the level files).</summary>
    public List<int> Counts = new();
    /// <summary>The traffic cars, in the order they were placed.</summary>
    public List<GameObject> Cars = new();

    protected override void Awake()
    {
        // Without a level to play (no choice stored yet) the whole city drives.
        if (session.Level is not int level || level < 1 || level > Counts.Count) return;
        for (int i = Counts[level - 1]; i < Cars.Count; i++) Cars[i].SetActive(false);
    }
}
