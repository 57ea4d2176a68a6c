/*
 * Builds the hidden "Your levels" panel and the button on the level list that leads to it. The
 * tiles start blank and are handed to a YourLevelList, which also receives their presses by index
 * and calls Open when it needs an editor session for a level. The level list, its "Card" child and
 * the loading screen must exist before Build runs, since they are read at once.
 */
using System.Numerics;
using Lifeline.Content.Scenes.Editor;
using Lifeline.Game.Editor;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>
/// "Your levels", opened from the level list: a tile per level of the player's own (its title, and
/// its stars, best time and par, or "not checked"), Create for a new one and back to the level list.
/// </summary>
internal static class YourLevelsPanel
{
    /// <summary>
    /// Two rows is what the card holds: a third would span 354 to 458 from its top, over the
    /// buttons that begin at 420. The column offset below takes 2 as the middle of five, so it has
    /// to change along with Columns.
    /// </summary>
    public const int Tiles = 10, Columns = 5;

    public static void Build(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "YourLevelsPanel", active: false);
        Ui.Stretch(panel);
        panel.Add(new FocusScope());
        panel.Add(new Image { color = Color.FromBytes(16, 22, 42, 235) });
        var card = Ui.Box(panel, new BoxSpec { Name = "Card", Anchor = new(0.5f, 0.49f), Size = (1000, 500), Color = Ui.Card, CornerRadius = 28 });
        Ui.Box(card, new BoxSpec { Name = "Header", Anchor = Anchor.Top, Size = (1000, 100), Offset = (0, 50), Color = Ui.Green, CornerRadius = 28 });
        Ui.Label(card, new LabelSpec { Name = "Title", Text = "Your levels", FontSize = 44, Anchor = Anchor.Top, Size = (900, 90), Offset = (0, 50), Bold = true });
        var list = panel.Add(new YourLevelList { loadingScreen = s.LoadingScreen, open = level => Open(s, level) });
        for (int i = 0; i < Tiles; i++)
        {
            // A copy for each pass: the press handler would otherwise share the loop variable and
            // send 10 from every tile.
            int index = i;
            int col = i % Columns, row = i / Columns;
            // Steps of 190 and 118 leave gaps of 14 between tiles. For i = 7, col is 2 and row is
            // 1, giving offset (0, 288) and the name YourLevel8.
            var b = Ui.Button(card, new ButtonSpec { Name = "YourLevel" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Text = "", Anchor = Anchor.Top, Size = (176, 104), Offset = ((col - 2) * 190, 170 + row * 118), Color = Ui.Green, OnClick = () => list.Press(index) });
            var title = Ui.Label(b.gameObject, new LabelSpec { Name = "LevelTitle", Text = "", FontSize = 19, Bold = true, Anchor = new(0.5f, 0.38f), Size = (166, 56) });
            var status = Ui.Label(b.gameObject, new LabelSpec { Name = "LevelStatus", Text = "", FontSize = 15, Anchor = new(0.5f, 0.8f), Size = (166, 24) });
            list.Tiles.Add(new YourLevelList.Tile(b.gameObject, b.GetComponent<Image>()!, title, status));
        }
        list.note = Ui.Label(card, new LabelSpec { Name = "YourLevelsNote", Text = "", FontSize = 20, Anchor = Anchor.Top, Size = (900, 30), Offset = (0, 118), Color = Ui.Ink });
        Ui.Button(card, new ButtonSpec { Name = "CreateLevel", Text = "Create", Anchor = Anchor.Bottom, Size = (200, 60), Offset = (-110, -50), Color = Ui.Green, OnClick = list.Create });
        Ui.Button(card, new ButtonSpec
        {
            Name = "YourLevelsBack",
            Text = "Back",
            Anchor = Anchor.Bottom,
            Size = (200, 60),
            Offset = (110, -50),
            Color = Ui.Grey,
            OnClick = () => { panel.SetActive(false); s.LevelList.SetActive(true); },
        });
        // On the level list's card, beside its Back.
        var levelCard = s.LevelList.transform.Find("Card")!.gameObject;
        // Each way between the two lists hides one panel and shows the other, so this handler and
        // Back must stay mirror images.
        Ui.Button(levelCard, new ButtonSpec
        {
            Name = "YourLevelsButton",
            Text = "Your levels",
            Anchor = Anchor.Bottom,
            Size = (220, 60),
            Offset = (330, -50),
            Color = Ui.Green,
            OnClick = () => { s.LevelList.SetActive(false); panel.SetActive(true); },
        });
    }

    /// <summary>The editor holding a level of the player's own, to check it or change it.</summary>
    private static EditorSession Open(MenuScene s, YourLevel level)
    {
        // Runs when a level is opened, not when the menu is built, so the ground comes from the
        // city data held at that moment.
        var ground = EditorGrounds.Of(EditorScene.LayoutOf(s.Data.City));
        var editor = new LevelEditor(ground, LevelEditor.DraftOf(level.Level));
        var at = level.Level.Pickup;
        // The view starts on the pickup point; the map is flat, so the world's Z becomes the
        // second coordinate.
        return new EditorSession(editor) { FileName = Path.GetFileName(level.FileName), Centre = new Vector2(at.X, at.Z), Zoom = 220 };
    }
}
