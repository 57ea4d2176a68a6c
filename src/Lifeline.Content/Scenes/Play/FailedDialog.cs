using Lifeline.Game.Ads;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>
/// The level-failed panel: it reports the failure and freezes the level when it opens, and says why
/// it failed; the ways out, or a video that opens the next mission.
/// </summary>
internal static class FailedDialog
{
    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp)
    {
        var panel = Ui.Dialog(hud, new DialogSpec
        {
            Name = "LevelFailed",
            Title = "Mission failed",
            Subtitle = "The patient could not be saved this time.",
            Accent = Ui.Red,
            Size = (620, 470),
        }, out var card);
        panel.Add(new FailedDlg { session = s.Session });
        var reason = Ui.Label(card, new LabelSpec { Name = "FailedReason", Text = "", FontSize = 34, Anchor = Anchor.Top, Size = (560, 46), Offset = (0, 192), Color = Ui.Red, Bold = true });
        panel.Add(new FailedReason { reason = reason });
        var buttons = ResultButtons.Add(card, "Failed", gp, restartColor: Ui.Green, restartAt: 268, rowAt: 346);
        // A rewarded video opens the next mission, as the free skip does.
        var reward = Ui.Button(card, new ButtonSpec
        {
            Name = "WatchVideoSkip",
            Text = "▶ Watch a video: open the next mission",
            FontSize = 22,
            Anchor = Anchor.Top,
            Size = (520, 50),
            Offset = (0, 418),
            Color = Ui.Amber,
        });
        var watch = reward.gameObject.Add(new WatchVideo { WatchVideoButton = reward });
        watch.RewadFunction.AddListener(gp.Skip);
        buttons.Add(reward);
        // The panel ad hook: an interstitial and the cross-promotion banner when the panel opens.
        panel.Add(new ShowAdsOnPannels { _buttons = buttons.ToArray() });
        return panel;
    }
}
