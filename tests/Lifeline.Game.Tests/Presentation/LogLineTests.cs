/*
 * Plays one scripted session from the menu through the showroom and ads into a level, then puts
 * each logged line through AssertReadable. A second test feeds bad lines to the same check, to
 * prove that it can fail.
 */
using System.Text.RegularExpressions;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Menu;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Presentation;

/// <summary>What the log says in a play of menu, showroom, ads and a level: lines a player can read.</summary>
public partial class LogLineTests
{
    // A word run straight into a number ("Height50"), outside quotes and paths.
    [GeneratedRegex(@"(?<![\w'""/.-])[A-Za-z]+\d+\b(?![\w'""/])")]
    private static partial Regex GluedNumber();

    private static void AssertReadable(string line)
    {
        Assert.False(string.IsNullOrWhiteSpace(line), "an empty log line");
        // Compares the counts only, so the order of the brackets does not matter.
        Assert.True(line.Count(c => c == '(') == line.Count(c => c == ')'), $"unbalanced brackets: \"{line}\"");
        Assert.True(line.Contains(' '), $"not a sentence: \"{line}\"");
        // Quoted parts are cut out first, because a quoted name such as 'Vehicle3' may rightly end
        // in a number.
        var unquoted = Regex.Replace(line, "'[^']*'|\"[^\"]*\"", "");
        Assert.False(GluedNumber().IsMatch(unquoted), $"a word glued to a number: \"{line}\"");
    }

    [Fact]
    public void A_play_through_menu_showroom_ads_and_a_level_logs_only_readable_lines()
    {
        using var f = TestGame.Game().StartAnalytics();
        f.Enter();
        // Raised before the session starts, so that its early lines are still held when the log is
        // read at the end.
        Log.MaxRecent = 10_000;
        Prefs.SetString(Keys.PP, "Y");
        f.OpenMenu();
        f.PassGate();
        f.AdsReady();
        f.Press("PlayButton");
        f.PressWhenReady("Next");
        f.Press("SelectButton");
        f.Seconds(3.1);
        // With no ad on show this does nothing and the session goes on.
        RewardedAd.Showing?.SimulateWatchToEnd();
        f.Frames(2);
        f.Manager.Previous();
        f.Frame();
        f.PressWhenReady("SelectButton");
        f.Seconds(2);
        if (InterstitialAd.Showing is { } ad) ad.SimulateClose();
        // The panel can be active while the loading screen is still up, so both are checked before
        // a level is pressed.
        f.FramesUntil(() => f.Active("LevelSelectionPanel") && !f.Active("MenuLoadingScreen"), 1200);
        f.PressWhenReady("1");
        f.Frames(2);
        f.Seconds(6);

        var lines = f.LogLines();
        Assert.Contains("Level 1 is set up.", lines);
        Assert.Contains(lines, l => l.StartsWith("Banner ad size: ", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.EndsWith("paid event. (currency: USD, value: 1200)", StringComparison.Ordinal));
        Assert.All(lines, AssertReadable);
    }

    /// <summary>
    /// The one-word lines stop at the rule that asks for a space. The ad line has one opening
    /// bracket and no closing one, and stops at the bracket rule.
    /// </summary>
    [Theory]
    [InlineData("Height50")]
    [InlineData("Width320")]
    [InlineData("Banner ad received a paid event. (currency: USD, value: 1200")]
    [InlineData("sucess")]
    public void The_check_catches_the_kind_of_line_it_is_for(string line) =>
        Assert.ThrowsAny<Xunit.Sdk.XunitException>(() => AssertReadable(line));
}
