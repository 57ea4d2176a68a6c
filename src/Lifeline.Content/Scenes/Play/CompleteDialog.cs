using Lifeline.Game.Ads;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The level-complete panel: it reports the completion when it opens; on to the next mission, or the ways out.</summary>
internal static class CompleteDialog
{
    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp)
    {
        var panel = Ui.Dialog(hud, new DialogSpec
        {
            Name = "LevelComplete",
            Title = "Patient delivered!",
            Subtitle = "You made it in time. The next mission is open.",
            Accent = Ui.Green,
        }, out var card);
        panel.Add(new PauseCompleteDlg());
        // The next mission is chosen from the play scene's own level list, opened over this panel.
        var next = Ui.Button(card, new ButtonSpec
        {
            Name = "CompleteChooseLevel",
            Text = "Next mission",
            FontSize = 32,
            Anchor = Anchor.Top,
            Size = (360, 70),
            Offset = (0, 225),
            Color = Ui.Green,
            OnClick = () =>
            {
                gp.Locker();
                s.LevelList.SetActive(true);
                s.CompletePanel.SetActive(false);
            },
        });
        var buttons = ResultButtons.Add(card, "Complete", gp, restartColor: Ui.Blue, restartAt: 305, rowAt: 382);
        buttons.Insert(0, next);
        // The panel ad hook: an interstitial and the cross-promotion banner when the panel opens.
        // Once a level: back from the level list, the panel is there again with no second interstitial.
        panel.Add(new ShowAdsOnPannels { _buttons = buttons.ToArray(), RunOnce = true });
        return panel;
    }
}
