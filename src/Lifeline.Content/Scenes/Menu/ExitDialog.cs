namespace Lifeline.Content.Scenes.Menu;

/// <summary>The exit panel opened by the back key or the quit button: yes quits, no goes back to the menu.</summary>
internal static class ExitDialog
{
    public static void Build(MenuScene s)
    {
        s.QuitPanel = Ui.Dialog(s.Canvas, new DialogSpec
        {
            Name = "QuitPanel",
            Title = "Leave Lifeline?",
            Subtitle = "Patients are still waiting for you.",
            Accent = Ui.Red,
            Size = (560, 340),
        }, out var card);
        Ui.Button(card, new ButtonSpec { Name = "YesButton", Text = "Yes", FontSize = 30, Anchor = Anchor.Top, Size = (200, 64), Offset = (-120, 250), Color = Ui.Red, OnClick = () => s.Manager.Exit() });
        var no = Ui.Button(card, new ButtonSpec { Name = "NoButton", Text = "No", FontSize = 30, Anchor = Anchor.Top, Size = (200, 64), Offset = (120, 250), Color = Ui.Green, OnClick = () => s.Manager.no() });
        // Enter on the dialog keeps the player in the game.
        no.isDefault = true;
        // The controller reports the refusal; closing the panel brings back what it covered.
        no.onClick.AddListener(() => s.Manager.CloseExitPanel());
    }
}
