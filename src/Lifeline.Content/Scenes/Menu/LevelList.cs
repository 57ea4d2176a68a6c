/*
 * Builds the hidden level-list panel and stores it in the menu scene, before LoadingPanel and
 * BackKeys read it from there.
 */
namespace Lifeline.Content.Scenes.Menu;

/// <summary>The menu's level list: the level grid on a dark backdrop, and back to the showroom.</summary>
internal static class LevelList
{
    public static void Build(MenuScene s)
    {
        var list = Ui.Node(s.Content, "LevelSelectionPanel", active: false);
        Ui.Stretch(list);
        s.LevelList = list;
        list.Add(new FocusScope());
        list.Add(new Image { color = Color.FromBytes(16, 22, 42, 235) });
        // The press handler reads s.Manager only when run, since MainMenuScene assigns it after
        // this panel is built.
        var card = LevelGrid.Build(list, new Anchor(0.5f, 0.49f), s.Levels, () => s.Manager.SaveSelectedLevel(), s.LevelButtons, s.LockedLevelButtons, out var levelOne);
        // Null if no level is numbered 1.
        s.LevelOneButton = levelOne!;
        // BackKeys finds this button by name and throws without it.
        Ui.Button(card, new ButtonSpec
        {
            Name = "LevelBackButton",
            Text = "Back",
            Anchor = Anchor.Bottom,
            Size = (200, 60),
            Offset = (0, -50),
            Color = Ui.Grey,
            OnClick = () => { s.LevelList.SetActive(false); s.Showroom.SetActive(true); },
        });
    }
}
