using System.Globalization;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The "Choose a mission" card of the menu's and the play scene's level lists: five buttons a row,
/// each named by its level number, and from level 2 on a locked look under the same spot.
/// </summary>
internal static class LevelGrid
{
    /// <summary>
    /// Builds the card; the buttons of levels 2, 3, ... and their locked looks go into
    /// <paramref name="buttons"/> and <paramref name="lockedLooks"/> (position k is level k + 2).
    /// </summary>
    public static GameObject Build(GameObject parent, Anchor anchor, int levelCount, Action onLevel, List<GameObject> buttons, List<GameObject> lockedLooks)
    {
        var card = Ui.Box(parent, new BoxSpec { Name = "Card", Anchor = anchor, Size = (1000, 560), Color = Ui.Card, CornerRadius = 28 });
        Ui.Box(card, new BoxSpec { Name = "Header", Anchor = Anchor.Top, Size = (1000, 100), Offset = (0, 50), Color = Ui.Blue, CornerRadius = 28 });
        Ui.Label(card, new LabelSpec { Name = "Title", Text = "Choose a mission", FontSize = 44, Anchor = Anchor.Top, Size = (900, 90), Offset = (0, 50), Bold = true });
        for (int n = 1; n <= levelCount; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            var at = ((col - 2) * 170f, 180f + row * 120);
            var level = n.ToString(CultureInfo.InvariantCulture);
            var b = Ui.Button(card, new ButtonSpec { Name = level, Text = level, FontSize = 40, Anchor = Anchor.Top, Size = (140, 96), Offset = at, Color = Ui.Green, OnClick = onLevel });
            // Level 1 is always open.
            if (n == 1) continue;
            var locked = Ui.Box(card, new BoxSpec { Name = "Locked" + level, Anchor = Anchor.Top, Size = (140, 96), Offset = at, Color = Ui.Grey, CornerRadius = 18 });
            Ui.Label(locked, new LabelSpec { Name = "Text", Text = "Locked", FontSize = 24, Size = (140, 96), Color = Color.FromBytes(230, 230, 235), Bold = true });
            buttons.Add(b.gameObject);
            lockedLooks.Add(locked);
        }
        return card;
    }
}
