using Lifeline.Game.Ads;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>
/// The level-complete panel: it reports the completion when it opens; the time left with its stars
/// and the level's best time; on to the next mission, or the ways out. Between the cross-promotion
/// strip along the top and the banner along the bottom.
/// </summary>
internal static class CompleteDialog
{
    private const float StarsAt = 188, TimesAt = 238, NextAt = 298, RestartAt = 374, RowAt = 446;

    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp)
    {
        var panel = Ui.Dialog(hud, new DialogSpec
        {
            Name = "LevelComplete",
            Title = "Patient delivered!",
            Subtitle = "You made it in time. The next mission is open.",
            Accent = Ui.Green,
            Size = (620, 484),
        }, out var card);
        panel.Add(new PauseCompleteDlg { session = s.Session });
        var result = panel.Add(new LevelResult { session = s.Session });
        result.subtitle = card.transform.Find("Subtitle")?.gameObject.GetComponent<Text>();
        for (int i = 0; i < 3; i++)
            result.stars.Add(Ui.Label(card, new LabelSpec { Name = "Star" + (i + 1), Text = "★", FontSize = 52, Anchor = Anchor.Top, Size = (64, 60), Offset = ((i - 1) * 70, StarsAt), Color = result.missing }));
        result.timeLeft = Ui.Label(card, new LabelSpec { Name = "TimeLeft", Text = "", FontSize = 26, Anchor = Anchor.Top, Size = (240, 36), Offset = (-165, TimesAt), Color = Ui.Ink, Bold = true });
        result.best = Ui.Label(card, new LabelSpec { Name = "BestTime", Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (330, 36), Offset = (125, TimesAt), Color = Ui.Ink });
        // The par beside the stars.
        panel.Add(new ParResult { session = s.Session, text = Ui.Label(card, new LabelSpec { Name = "ParTime", Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (170, 36), Offset = (200, StarsAt), Color = Ui.Ink, Bold = true }) });
        // The next mission is chosen from the play scene's own level list, opened over this panel.
        var next = Ui.Button(card, new ButtonSpec
        {
            Name = "CompleteChooseLevel",
            Text = "Next mission",
            FontSize = 32,
            Anchor = Anchor.Top,
            Size = (360, 70),
            Offset = (0, NextAt),
            Color = Ui.Green,
            OnClick = () =>
            {
                gp.Locker();
                s.LevelList.SetActive(true);
                s.CompletePanel.SetActive(false);
            },
        });
        var buttons = ResultButtons.Add(card, "Complete", gp, restartColor: Ui.Blue, restartAt: RestartAt, rowAt: RowAt);
        buttons.Insert(0, next);
        // The panel ad hook: an interstitial and the cross-promotion banner when the panel opens.
        // Once a level: back from the level list, the panel is there again with no second interstitial.
        panel.Add(new ShowAdsOnPannels { _buttons = buttons.ToArray(), RunOnce = true });
        return panel;
    }
}
