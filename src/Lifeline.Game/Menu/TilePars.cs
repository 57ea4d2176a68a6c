using Lifeline.Game.State;

namespace Lifeline.Game.Menu;

/// <summary>
/// On a level list: each tile's par (the game's autopilot's time) under its best time, and a gold
/// mark along the tile once the best time beats it. Read from the store whenever the list opens.
/// </summary>
public sealed class TilePars : Component
{
    /// <summary>A tile's par: its level, the par in seconds (null: the level has none), its label and the mark of a beaten par.</summary>
    public sealed record Tile(int Level, int? Par, Text Label, GameObject Mark);

    public List<Tile> Tiles = new();
    public Color plain = new(1f, 1f, 1f, 0.8f), beaten = new(1f, 0.81f, 0.16f);

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var t in Tiles)
        {
            bool under = t.Par is int par && Beats(t.Level, par);
            t.Label.text = t.Par is int p ? "par " + LevelRecords.Clock(p) : "";
            t.Label.color = under ? beaten : plain;
            t.Mark.SetActive(under);
        }
    }

    /// <summary>Whether the level's best time is under <paramref name="par"/> seconds.</summary>
    public static bool Beats(int level, int par) => LevelRecords.TryBest(level, out var best) && Math.Round(best * 1000) < par * 1000L;
}
