using Lifeline.Game.Ads;

namespace Lifeline.Game.Play;

/// <summary>On the level-failed panel: reports the failed level and freezes the game behind the panel.</summary>
public sealed class FailedDlg : Component
{
    public PlaySession session = PlaySession.None;

    protected override void OnEnable()
    {
        if (session.Level is int level && session.Yours == null) AnalyticsHandler.Send("FailedLevel" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Time.timeScale = 0f;
    }
}
