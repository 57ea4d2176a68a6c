/*
 * Builds the pause panel, whose buttons go straight to the level controller's methods. The scene's
 * script holder must be set beforehand, because the sound switch takes its audio source from
 * there.
 */
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The pause panel: resume, restart, the menu's level list, the main menu, and the level music switch.</summary>
internal static class PauseDialog
{
    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp)
    {
        var panel = Ui.Dialog(hud, new DialogSpec
        {
            Name = "PausePanel",
            Title = "Paused",
            Subtitle = "The clock is still running!",
            Accent = Ui.Blue,
            Size = (560, 470),
        }, out var card);
        var resume = Ui.Button(card, new ButtonSpec { Name = "ResumeButton", Text = "Resume", FontSize = 32, Anchor = Anchor.Top, Size = (300, 70), Offset = (0, 225), Color = Ui.Green, OnClick = gp.Resume });
        // Escape (and P) on the pause panel resume.
        panel.Add(new BackTarget { back = resume });
        Ui.Button(card, new ButtonSpec { Name = "PauseRestart", Text = "Restart", Anchor = Anchor.Top, Size = (300, 60), Offset = (0, 310), Color = Ui.Blue, OnClick = gp.Restart });
        // Two half-width buttons share this row: 145 wide and centred at -78 and 78, they leave a
        // gap of 11 and together nearly match the 300-wide buttons above.
        Ui.Button(card, new ButtonSpec { Name = "PauseLevels", Text = "Levels", Anchor = Anchor.Top, Size = (145, 60), Offset = (-78, 390), Color = Ui.Grey, OnClick = gp.Levelselection });
        Ui.Button(card, new ButtonSpec { Name = "PauseMainMenu", Text = "Menu", Anchor = Anchor.Top, Size = (145, 60), Offset = (78, 390), Color = Ui.Grey, OnClick = gp.MainMenu });
        // The audio source is looked up once, here, so one added to the script holder later would
        // not reach this switch.
        SoundSwitches.AudioToggle(card, "PauseSound", Anchor.TopRight, (-50, 48), s.Scriptholder.GetComponent<AudioSource>());
        return panel;
    }
}
