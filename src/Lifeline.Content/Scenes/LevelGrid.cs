using System.Globalization;
using Lifeline.Content.Data;
using Lifeline.Game.Menu;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The "Choose a mission" card of the menu's and the play scene's level lists, one tile per level file:
/// five a row, each button named by its level number and showing the number and the level's title,
/// and in its top corners the level's stars and best time once it has been delivered; from
/// level 2 on a locked look (padlock, number, title) lies under the same spot.
/// </summary>
internal static class LevelGrid
{
    public const int Columns = 5;
    private const float TileWidth = 176, ColumnPitch = 190, Top = 130, Bottom = 110, MaxRowPitch = 118, MaxRows = 3.2f;
    /// <summary>Longest title on one line of a tile; longer ones break at a space.</summary>
    private const int LineLength = 18;
    private static readonly Color LockedInk = Color.FromBytes(230, 230, 235);
    // Earned: gold ringed in dark; not earned: hollow-looking, dark ringed in white. The two tell apart
    // at a glance on a tile of any colour, and in any of its looks (hovered, pressed).
    private static readonly Color StarGold = Color.FromBytes(255, 206, 40), StarGoldRing = Color.FromBytes(40, 30, 0, 230);
    private static readonly Color StarEmpty = Color.FromBytes(20, 28, 45, 150), StarEmptyRing = new(1f, 1f, 1f, 0.85f);

    /// <summary>
    /// Builds the card; the buttons of levels 2, 3, ... and their locked looks go into
    /// <paramref name="buttons"/> and <paramref name="lockedLooks"/> (position k is level k + 2); level 1's, which never locks, into <paramref name="levelOne"/>.
    /// </summary>
    public static GameObject Build(GameObject parent, Anchor anchor, IReadOnlyList<LevelData> levels, Action onLevel, List<GameObject> buttons, List<GameObject> lockedLooks, out GameObject? levelOne)
    {
        levelOne = null;
        int rows = Math.Max(1, (levels.Count + Columns - 1) / Columns);
        // Up to three rows at full size; more rows share the same height.
        float pitch = MathF.Min(MaxRowPitch, MaxRowPitch * MaxRows / rows);
        float tileHeight = pitch - 14;
        float height = Top + rows * pitch + Bottom;
        var card = Ui.Box(parent, new BoxSpec { Name = "Card", Anchor = anchor, Size = (1000, height), Color = Ui.Card, CornerRadius = 28 });
        Ui.Box(card, new BoxSpec { Name = "Header", Anchor = Anchor.Top, Size = (1000, 100), Offset = (0, 50), Color = Ui.Blue, CornerRadius = 28 });
        var heading = Ui.Label(card, new LabelSpec { Name = "Title", Text = "Choose a mission", FontSize = 44, Anchor = Anchor.Top, Size = (900, 90), Offset = (0, 50), Bold = true });
        var note = card.Add(new LockedLevelNote { heading = heading });
        var records = card.Add(new TileRecords());
        var pars = card.Add(new TilePars());
        for (int i = 0; i < levels.Count; i++)
        {
            var data = levels[i];
            int n = data.Number;
            int col = i % Columns, row = i / Columns;
            var at = ((col - (Columns - 1) / 2f) * ColumnPitch, Top + pitch / 2 + row * pitch);
            var number = n.ToString(CultureInfo.InvariantCulture);
            var title = Wrap(data.Title);
            var b = Ui.Button(card, new ButtonSpec { Name = number, Text = number, FontSize = 38, Anchor = Anchor.Top, Size = (TileWidth, tileHeight), Offset = at, Color = Ui.Green, OnClick = onLevel }, out var label);
            // The number in the upper part of the tile, the title under it.
            var numberText = label.gameObject.GetComponent<RectTransform>()!;
            numberText.anchorMin = new(0, 0);
            numberText.anchorMax = new(1, 0.62f);
            Ui.Label(b.gameObject, TitleLabel(title, tileHeight, Color.White));
            records.Tiles.Add(Records(b.gameObject, n, data.TimeLimit));
            pars.Tiles.Add(Par(b.gameObject, n, data.Par));
            if (n == 1)
            {
                levelOne = b.gameObject; // level 1 is always open
                continue;
            }
            var locked = Ui.Box(card, new BoxSpec { Name = "Locked" + number, Anchor = Anchor.Top, Size = (TileWidth, tileHeight), Offset = at, Color = Ui.Grey, CornerRadius = 18 });
            var padlock = Ui.Node(locked, "Padlock");
            Ui.Place(padlock, Anchor.TopLeft, (26, 26), (22, 22));
            padlock.Add(new Image { sprite = LockIcon.Picture, color = LockedInk });
            Ui.Label(locked, new LabelSpec { Name = "Text", Text = number, FontSize = 34, Anchor = new(0.5f, 0.31f), Size = (TileWidth, tileHeight * 0.6f), Color = LockedInk, Bold = true });
            Ui.Label(locked, TitleLabel(title, tileHeight, LockedInk));
            // Pressed, it says what opens it.
            locked.Add(new Button { targetGraphic = locked.GetComponent<Image>() }).onClick.AddListener(() => note.Show(n));
            buttons.Add(b.gameObject);
            lockedLooks.Add(locked);
        }
        return card;
    }

    /// <summary>The tile's top corners: three empty stars with the earned ones in gold over them on the left, the best time on the right.</summary>
    private static TileRecords.Tile Records(GameObject tile, int level, float limit)
    {
        LabelSpec Stars(string name, Color color) =>
            new() { Name = name, Text = "", FontSize = 20, Anchor = Anchor.TopLeft, Size = (66, 24), Offset = (43, 18), Color = color, Align = TextAnchor.MiddleLeft };
        var grey = Ui.Label(tile, Stars("StarsGrey", StarEmpty));
        grey.outline = StarEmptyRing;
        var gold = Ui.Label(tile, Stars("Stars", StarGold));
        gold.outline = StarGoldRing;
        var best = Ui.Label(tile, new LabelSpec { Name = "BestTime", Text = "", FontSize = 18, Anchor = Anchor.TopRight, Size = (60, 24), Offset = (-38, 18), Color = Color.White, Align = TextAnchor.MiddleRight });
        return new TileRecords.Tile(level, limit, gold, grey, best);
    }

    /// <summary>The par under the best time; a gold bar along the tile's foot once the best beats it.</summary>
    private static TilePars.Tile Par(GameObject tile, int level, int? par)
    {
        var label = Ui.Label(tile, new LabelSpec { Name = "ParTime", Text = "", FontSize = 15, Anchor = Anchor.TopRight, Size = (76, 20), Offset = (-46, 38), Color = Color.White, Align = TextAnchor.MiddleRight });
        var mark = Ui.Box(tile, new BoxSpec { Name = "UnderPar", Anchor = Anchor.Bottom, Size = (TileWidth - 36, 6), Offset = (0, -5), Color = StarGold, CornerRadius = 3, Active = false });
        return new TilePars.Tile(level, par, label, mark);
    }

    private static LabelSpec TitleLabel(string title, float tileHeight, Color color) =>
        new() { Name = "LevelTitle", Text = title, FontSize = title.Contains('\n') ? 15 : 17, Anchor = new(0.5f, 0.78f), Size = (TileWidth - 10, tileHeight * 0.4f), Color = color };

    /// <summary>A title too long for one line breaks at the space nearest its middle.</summary>
    internal static string Wrap(string title)
    {
        if (title.Length <= LineLength) return title;
        int best = -1;
        for (int i = 0; i < title.Length; i++)
            if (title[i] == ' ' && (best < 0 || Math.Abs(i - title.Length / 2) < Math.Abs(best - title.Length / 2))) best = i;
        return best < 0 ? title : title[..best] + "\n" + title[(best + 1)..];
    }
}
