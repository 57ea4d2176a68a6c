using Lifeline.Game.State;

namespace Lifeline.Game.Menu;

/// <summary>
/// On a level list: each level tile's stars and best time, read from the store whenever the list
/// opens (so a delivery just made shows on the play scene's own list).
/// </summary>
public sealed class TileRecords : Component
{
    /// <summary>A tile's record: its level and time limit, the gold stars drawn over three grey ones, the best time.</summary>
    public sealed record Tile(int Level, float TimeLimit, Text Stars, Text Grey, Text Best);

    public List<Tile> Tiles = new();

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        foreach (var t in Tiles)
        {
            if (LevelRecords.TryBest(t.Level, out var best))
            {
                t.Stars.text = Gold[LevelRecords.Stars(t.TimeLimit - best, t.TimeLimit)];
                t.Grey.text = Gold[3];
                t.Best.text = LevelRecords.Clock(best);
            }
            else
            {
                t.Stars.text = "";
                t.Grey.text = "";
                t.Best.text = "";
            }
        }
    }

    private static readonly string[] Gold = { "", "★", "★★", "★★★" };
}
