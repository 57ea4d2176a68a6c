using Lifeline.Game.Ads;

namespace Lifeline.Game.Play;

/// <summary>On the level-complete panel: reports the completed level when the panel first opens.</summary>
public sealed class PauseCompleteDlg : Component
{
    public PlaySession session = PlaySession.None;

    // One completion, one event: showing the panel again (back from the level list) reports nothing more.
    private bool _reported;

    protected override void OnEnable()
    {
        if (_reported) return;
        _reported = true;
        if (session.Level is int level && session.Yours == null) AnalyticsHandler.Send("CompleteLevel" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
