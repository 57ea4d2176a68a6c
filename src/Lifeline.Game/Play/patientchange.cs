#pragma warning disable CS8981 // the game keeps its all-lower-case component names

namespace Lifeline.Game.Play;

/// <summary>Shows the patient figure set that the chosen level uses.</summary>
public sealed class patientchange : Component
{
    public List<GameObject> patients = new();
    public PlaySession session = PlaySession.None;

    /// <summary>Which patient set a level shows (-1: none).</summary>
    public static int SetFor(int level) => level switch
    {
        1 or 3 or 5 => 0,
        2 or 4 or 6 => 1,
        7 or 9 or 11 => 2,
        8 or 10 or 12 => 3,
        13 or 14 or 15 => 4,
        _ => -1,
    };

    protected override void Start()
    {
        if (session.Level is not int level) return;
        var set = SetFor(level);
        if (set >= 0 && set < patients.Count) patients[set].SetActive(true);
    }
}
