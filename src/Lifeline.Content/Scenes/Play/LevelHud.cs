/*
 * Builds the widgets along the top of the screen and wires their clicks to the play controller and
 * the countdown. Data also goes back out: the timer receives the label and the stop button's
 * object, and the scene receives the skip button. PlayHud.Build calls it last and checks the
 * returned group's sibling index against its slot.
 */
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The in-play group along the top: the countdown with its stop button, pause, help and skip.</summary>
internal static class LevelHud
{
    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp, TimeController timer)
    {
        var group = Ui.Node(hud, "LevelHud");
        // Node adds no rectangle, so the group is stretched to let its children anchor to the
        // screen's edges.
        Ui.Stretch(group);
        var clock = Ui.Box(group, new BoxSpec { Name = "Clock", Anchor = Anchor.Top, Size = (220, 76), Offset = (0, 50), Color = Ui.Shade, CornerRadius = 20 });
        timer.timeTM = Ui.Label(clock, new LabelSpec { Name = "TimerText", Text = "0:00", FontSize = 44, Size = (200, 70), Bold = true });
        Ui.Button(group, new ButtonSpec { Name = "PauseButton", Text = "II", FontSize = 34, Anchor = Anchor.TopRight, Size = (76, 76), Offset = (-56, 50), Color = Ui.Blue, OnClick = gp.Pause });
        Ui.Button(group, new ButtonSpec { Name = "HelpButton", Text = "?", FontSize = 38, Anchor = Anchor.TopRight, Size = (76, 76), Offset = (-144, 50), Color = Ui.Amber, OnClick = gp.Help });
        var stop = Ui.Button(group, new ButtonSpec { Name = "StopClockButton", Text = "Stop clock", FontSize = 22, Anchor = Anchor.Top, Size = (180, 52), Offset = (220, 50), Color = Ui.Green, OnClick = timer.Pasue });
        timer.buttonPaused = stop.gameObject;
        // Kept on the scene so that UnlockToasts.Play can add its own click listener behind
        // gp.Skip.
        s.SkipButton = Ui.Button(group, new ButtonSpec { Name = "SkipButton", Text = "Skip level ▶", FontSize = 24, Anchor = Anchor.TopLeft, Size = (200, 60), Offset = (120, 50), Color = Ui.Grey, OnClick = gp.Skip });
        return group;
    }
}
