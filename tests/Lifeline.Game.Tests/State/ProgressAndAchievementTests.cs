/*
 * Checks how progress is read from and written to the key-value store: key names, the stored
 * level's text, lock tests, and the vehicle unlocks with their achievement reports at menu start.
 * The store, the service settings and the log are reached through static members, so each test
 * that uses them first makes a game and disposes of it at the end. Values are text, and many cases
 * turn on which text counts as a number or as unlocked.
 */
using Lifeline.Game.Ads;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Social;

namespace Lifeline.Game.Tests.State;

public class ProgressAndAchievementTests
{
    [Theory]
    [InlineData("Level", 10, "Level10")]
    [InlineData("Level", 2, "Level2")]
    [InlineData("Vehicle", 2, "Vehicle2")]
    public void Numbered_keys_append_the_digits_to_the_prefix(string prefix, int n, string key) =>
        Assert.Equal(key, prefix == "Level" ? Keys.LevelKey(n) : Keys.VehicleKey(n));

    /// <summary>
    /// Spaces around the number, a leading zero and a minus sign are accepted; a fraction, empty
    /// text and a number beyond int (99999999999 is over 2147483647) are refused. In refused rows
    /// strict is not looked at.
    /// </summary>
    [Theory]
    [InlineData("7", true, 7, 7)]
    [InlineData("05", true, 5, 5)]
    [InlineData(" 3 ", true, 3, 3)]
    [InlineData("-2", true, -2, -2)]
    [InlineData("abc", false, 0, 0)]
    [InlineData("", false, 0, 0)]
    [InlineData("3.5", false, 0, 0)]
    [InlineData("99999999999", false, 0, 0)]
    public void The_level_parse_and_what_the_play_session_reads_from_the_store(string text, bool strictOk, int strict, int timerLevel)
    {
        Assert.Equal(strictOk, Progress.TryParseLevel(text, out var n));
        if (strictOk) Assert.Equal(strict, n);
        using var game = TestGame.Empty();
        Prefs.SetString(Keys.Level, text);
        var session = Lifeline.Game.Play.PlaySession.FromStore(ShippedContent.Data.Levels);
        // Unreadable text gives a null level, not 0, so a session can tell it from a stored "0".
        Assert.Equal(strictOk ? strict : null, session.Level);
        // The timer picks no level's time for text that is not a number.
        Assert.Equal(timerLevel, session.Level ?? 0);
    }

    [Fact]
    public void Lock_tests_look_only_for_non_empty_text()
    {
        using var game = TestGame.Empty();
        // With an empty store the first of each kind is open; levels count from 1 and vehicles
        // from 0.
        Assert.True(Progress.IsLevelUnlocked(1));
        Assert.False(Progress.IsLevelUnlocked(2));
        Assert.True(Progress.IsVehicleUnlocked(0));
        Assert.False(Progress.IsVehicleUnlocked(1));
        Prefs.SetString(Keys.VehicleKey(1), "Select");
        Prefs.SetString(Keys.LevelKey(2), "anything");
        Prefs.SetString(Keys.LevelKey(3), "");
        Assert.True(Progress.IsVehicleUnlocked(1));
        Assert.True(Progress.IsLevelUnlocked(2));
        Assert.False(Progress.IsLevelUnlocked(3));
        // Takes the level before the one it opens: 9 writes Level10.
        Progress.UnlockNextLevel(9);
        Assert.Equal(Keys.Unlocked, Prefs.GetString("Level10"));
    }

    /// <summary>
    /// The last number is how many reports one menu start makes: one for each of the two levels
    /// unlocked, whether or not the service accepts them.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, 0)]
    [InlineData(true, false, false, 1)]
    [InlineData(false, true, false, 1)]
    [InlineData(true, true, false, 2)]
    [InlineData(true, true, true, 2)]
    public void Menu_start_unlocks_vehicles_by_progress_and_reports_each(bool level4, bool level8, bool socialFails, int reports)
    {
        using var s = TestGame.Game();
        if (level4) Prefs.SetString(Keys.LevelKey(4), Keys.Unlocked);
        if (level8) Prefs.SetString(Keys.LevelKey(8), Keys.Unlocked);
        Prefs.SetString(Keys.LevelKey(5), "Unlocked"); // not exactly "unlocked": no effect on vehicles
        ServiceSettings.Current.SocialFails = socialFails;

        Achievements.ReportVehicleUnlocks(Lifeline.Content.Data.VehicleFiles.ProgressUnlocks(ShippedContent.Data.Vehicles));

        // Level 4 earns vehicle 1 and level 8 vehicle 2. The result does not depend on
        // socialFails: a failed report does not hold back the unlock.
        Assert.Equal(level4 ? Keys.VehicleEarned : "", Prefs.GetString(Keys.VehicleKey(1)));
        Assert.Equal(level8 ? Keys.VehicleEarned : "", Prefs.GetString(Keys.VehicleKey(2)));
        var expectedIds = new List<string>();
        if (level4) expectedIds.Add(Achievements.IdFor(1));
        if (level8) expectedIds.Add(Achievements.IdFor(2));
        var written = SocialService.Reports();
        if (socialFails) Assert.Empty(written);
        else Assert.Equal(expectedIds.Select(id => (id, 100.0)), written);
        // Both vehicles log this same line, so its count is the number of reports made.
        var line = socialFails ? "1st achievement Failed" : "1st achievement Success";
        Assert.Equal(reports, Log.Count(line));
        Assert.Equal(0, Log.Count(socialFails ? "1st achievement Success" : "1st achievement Failed"));

        // Every later menu start repeats the same writes and reports.
        Achievements.ReportVehicleUnlocks(Lifeline.Content.Data.VehicleFiles.ProgressUnlocks(ShippedContent.Data.Vehicles));
        // The log still holds the first call's lines, so the count doubles, for example from 2 to
        // 4.
        Assert.Equal(2 * reports, Log.Count(line));
    }
}
