using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The ways out of a result panel: restart the level, the menu's level list, the main menu.</summary>
internal static class ResultButtons
{
    /// <summary>Adds the three buttons to a result panel's card, named after <paramref name="prefix"/>; returns them for the panel's ad hook.</summary>
    public static List<Button?> Add(GameObject card, string prefix, GamePlay gp, Color restartColor, float restartAt, float rowAt) => new()
    {
        Ui.Button(card, new ButtonSpec { Name = prefix + "Restart", Text = "Restart", FontSize = 30, Anchor = Anchor.Top, Size = (360, 64), Offset = (0, restartAt), Color = restartColor, OnClick = gp.Restart }),
        Ui.Button(card, new ButtonSpec { Name = prefix + "Levels", Text = "Levels", Anchor = Anchor.Top, Size = (175, 60), Offset = (-92, rowAt), Color = Ui.Grey, OnClick = gp.Levelselection }),
        Ui.Button(card, new ButtonSpec { Name = prefix + "MainMenu", Text = "Menu", Anchor = Anchor.Top, Size = (175, 60), Offset = (92, rowAt), Color = Ui.Grey, OnClick = gp.MainMenu }),
    };
}
