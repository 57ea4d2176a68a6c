using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The play scene's own level list, opened from the level-complete panel; back returns to that panel.</summary>
internal static class InLevelList
{
    public static GameObject Build(GameObject hud, PlayScene s, GamePlay gp)
    {
        var list = Ui.Panel(hud, "LevelList", Ui.Shade, active: false);
        list.Add(new FocusScope());
        // The shipped levels only: choosing one leaves a level of the player's own.
        void Choose()
        {
            Lifeline.Game.Editor.YourLevels.Of(World.Current).Playing = null;
            gp.SaveSelectedLevel();
        }
        var card = LevelGrid.Build(list, new Anchor(0.5f, 0.46f), s.Data.Levels, Choose, gp.Levels, gp.LockedLevels, out _);
        var back = Ui.Button(card, new ButtonSpec
        {
            Name = "LevelListBack",
            Text = "Back",
            Anchor = Anchor.Bottom,
            Size = (200, 60),
            Offset = (0, -50),
            Color = Ui.Grey,
            OnClick = () =>
            {
                s.LevelList.SetActive(false);
                s.CompletePanel.SetActive(true);
            },
        });
        list.Add(new BackTarget { back = back });
        return list;
    }
}
