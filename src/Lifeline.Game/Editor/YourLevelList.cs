using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Editor;

/// <summary>
/// "Your levels" in the menu: one tile per level of the player's own, with its stars, best time and
/// par once it is checked on this machine, "not checked" until then. A checked level plays; one not
/// checked opens in the editor, where Check proves it.
/// </summary>
public sealed class YourLevelList : Component
{
    public sealed record Tile(GameObject Root, Image Look, Text Title, Text Status);

    public List<Tile> Tiles = new();
    public Text? note;
    public Color checkedLook = new(0.16f, 0.63f, 0.35f), uncheckedLook = new(0.45f, 0.48f, 0.55f);
    public GameObject? loadingScreen;
    /// <summary>The editor for a level (its draft and file), made by the content.</summary>
    public Func<YourLevel, EditorSession>? open;

    private static readonly string[] Stars = { "☆☆☆", "★☆☆", "★★☆", "★★★" };

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var levels = YourLevels.Of(world).Levels;
        for (int i = 0; i < Tiles.Count; i++)
        {
            var t = Tiles[i];
            bool shown = i < levels.Count;
            t.Root.SetActive(shown);
            if (!shown) continue;
            var l = levels[i];
            t.Title.text = l.Level.Title;
            t.Status.text = Status(l);
            t.Look.color = l.Checked ? checkedLook : uncheckedLook;
        }
        if (note != null)
            note.text = levels.Count == 0 ? "No levels of your own yet: press Create to make one."
                : levels.Count > Tiles.Count ? $"The first {Tiles.Count} of your {levels.Count} levels." : "";
    }

    /// <summary>What a tile says under the title.</summary>
    public static string Status(YourLevel l)
    {
        if (l.CheckedPar is not int par) return "not checked";
        var parText = "par " + LevelRecords.Clock(par);
        if (!LevelRecords.TryBestAt(Keys.YourBestKey(l.Id), out var best)) return parText;
        int stars = LevelRecords.Stars(l.Level.TimeLimit - best, l.Level.TimeLimit);
        return Stars[stars] + " " + LevelRecords.Clock(best) + " · " + parText;
    }

    /// <summary>Tile <paramref name="i"/> was pressed.</summary>
    public void Press(int i)
    {
        var slot = YourLevels.Of(world);
        if (i < 0 || i >= slot.Levels.Count) return;
        var level = slot.Levels[i];
        if (!level.Checked)
        {
            if (open == null) return;
            var session = open(level);
            session.Message = "Not checked on this machine yet: press Check to prove it, then it plays.";
            slot.Session = session;
            SceneManager.LoadScene(SceneNames.Editor);
            return;
        }
        slot.Playing = level;
        slot.TestDrive = false;
        loadingScreen?.SetActive(true);
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>A new level in the editor.</summary>
    public void Create()
    {
        YourLevels.Of(world).Session = null;
        SceneManager.LoadScene(SceneNames.Editor);
    }
}
