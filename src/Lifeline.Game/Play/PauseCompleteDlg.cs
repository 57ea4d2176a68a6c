using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>On the level-complete panel: reports the completed level each time the panel opens.</summary>
public sealed class PauseCompleteDlg : Component
{
    protected override void OnEnable()
    {
        if (Progress.TryReadLevel(out var level)) AnalyticsHandler.Send("CompleteLevel" + level.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }
}
