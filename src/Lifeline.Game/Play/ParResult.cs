using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>On the level-complete panel: the level's par, and whether this delivery came in under it. Worked out when the panel first opens.</summary>
public sealed class ParResult : Component
{
    public Text? text;
    public PlaySession session = PlaySession.None;
    public Color plain = new(0.3f, 0.33f, 0.4f), beaten = new(0.85f, 0.6f, 0.05f);

    private bool _shown;

    /// <summary>Whether this delivery beat the level's par.</summary>
    public bool Under { get; private set; }

    protected override void OnEnable()
    {
        if (_shown || text == null || PlayScreen.Running is not { } screen || screen.Ending != LevelEnding.Delivered) return;
        _shown = true;
        if (session.Data?.Par is not int par)
        {
            text.text = "";
            return;
        }
        Under = Math.Round(screen.TimeTaken * 1000) < par * 1000L;
        text.text = (Under ? "Under par " : "Par ") + LevelRecords.Clock(par);
        text.color = Under ? beaten : plain;
    }
}
