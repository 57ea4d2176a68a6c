/*
 * Plays level 1 through to a delivery and checks that the complete panel and the level tiles agree
 * on whether par was beaten, then checks the comparison alone at its boundary. The delivery test
 * reads par from the shipped level data, while the boundary test passes its own 47 seconds and
 * writes the best time straight into Prefs.
 */
using Lifeline.Game.Menu;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Flow;

namespace Lifeline.Game.Tests.Play;

/// <summary>Each level's par on the level-complete panel and on the level tiles; a best time under it marks the tile.</summary>
public class ParShownTests
{
    /// <summary>
    /// The wait is spent at the start before delivering, so it adds directly to the time taken.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(45, false)]
    public void The_complete_panel_and_the_tile_say_whether_the_delivery_beat_par(double wait, bool under)
    {
        using var game = TestGame.Game(step: DriveQueries.Step);
        game.OpenLevel("1", 0);
        int par = ShippedContent.Data.Levels[0].Par!.Value;
        game.Get("Traffic").SetActive(false);
        game.Seconds(LevelRoutes.Intro + wait);
        game.Deliver();
        game.Frame();
        var result = game.Get<ParResult>("LevelComplete");
        Assert.Equal(under, result.Under);
        Assert.Equal((under ? "Under par " : "Par ") + LevelRecords.Clock(par), result.text!.text);

        game.CloseAds(9.6);
        game.PressWhenReady("CompleteChooseLevel", 15);
        var list = game.Latest("LevelList");
        var (one, oneMarked) = Tile(list, "1");
        Assert.Equal("par " + LevelRecords.Clock(par), one);
        Assert.Equal(under, oneMarked);
        // Never delivered: its par, no mark.
        var (two, twoMarked) = Tile(list, "2");
        Assert.Equal("par " + LevelRecords.Clock(ShippedContent.Data.Levels[1].Par!.Value), two);
        Assert.False(twoMarked);
    }

    /// <summary>
    /// Best times are stored in milliseconds and par is given in seconds, so 47 becomes 47,000:
    /// 46,999 beats it and an exact tie does not.
    /// </summary>
    [Theory]
    [InlineData(46_999, true)]
    [InlineData(47_000, false)]
    [InlineData(80_000, false)]
    public void A_best_time_is_under_par_only_when_faster_than_it(int bestMs, bool under)
    {
        using var game = TestGame.Empty();
        Prefs.SetInt(Keys.BestKey(4), bestMs);
        Assert.Equal(under, TilePars.Beats(4, 47));
        // No best time is written for level 5 here, and a missing record must not count as zero
        // seconds, which would beat par.
        Assert.False(TilePars.Beats(5, 47));
    }

    private static (string Par, bool Marked) Tile(GameObject list, string level)
    {
        var button = list.GetComponentsInChildren<Button>().First(b => b.gameObject.name == level).gameObject;
        var par = button.GetComponentsInChildren<Text>().First(t => t.gameObject.name == "ParTime").text;
        return (par, button.transform.Find("UnderPar")!.gameObject.activeSelf);
    }
}
