/*
 * Checks the vehicle list: the shipped file, the errors for broken lists, and the rule that turns
 * level progress into earned vehicles. Broken lists are made by swapping one text in a small
 * constant block and parsing it in memory. VehicleFiles.ProgressUnlocks turns a parsed list into
 * pairs of vehicle index and level, which Achievements.ReportVehicleUnlocks then compares with the
 * saved Prefs. The check that needs the levels as well loads a changed copy of the whole content
 * folder through GameData.
 */
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;
using Lifeline.Game.Ads;
using Lifeline.Game.State;

using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Data;

/// <summary>
/// One test here writes to the static Prefs, which is shared state; xUnit does not run classes of
/// the same collection side by side.
/// </summary>
[Collection("city")]
public sealed class VehicleFilesTests(CityFixture city)
{
    [Fact]
    public void TheShowroomListsFiveVehiclesWithTheirUnlocksInOrder()
    {
        var v = VehicleFiles.Load(city.ContentDir);
        Assert.Equal(5, v.Count);
        Assert.Equal("ambulance", v[0].Look);
        // The order matters because a vehicle is known by its index from 0: "Level4" at index 1
        // becomes ProgressUnlock(1, 4) below, while "open" and "reward" produce no entry.
        Assert.Equal(new[] { "open", "Level4", "Level8", "reward", "reward" }, v.Select(x => x.Unlock));
        Assert.Equal(5, v.Select(x => x.Look).Distinct().Count());
        Assert.Equal(5, v.Select(x => x.Name).Distinct().Count());
        // Each look can be built.
        Assert.All(v, x => Assert.NotNull(Models.PlayerVehicle(x.Look).Body));
        // The progress the menu writes: vehicle 1 with level 4, vehicle 2 with level 8.
        Assert.Equal(new[] { new ProgressUnlock(1, 4), new ProgressUnlock(2, 8) }, VehicleFiles.ProgressUnlocks(v));
    }

    private const string One = """
        [[vehicle]]
        name = "A"
        mass = 2000
        power = 100
        grip = 1
        topspeed = 120
        look = "ambulance"
        unlock = "open"
        force = 9000
        brake = 24000
        drive = "rear"
        turn = 12

        """;

    /// <summary>
    /// Differs from the first block in name and look, and is earned by level 3 where the shipped
    /// list asks for level 4 at the same index.
    /// </summary>
    private const string Second = """
        [[vehicle]]
        name = "B"
        mass = 2000
        power = 100
        grip = 1
        topspeed = 120
        look = "suv"
        unlock = "Level3"
        force = 9000
        brake = 24000
        drive = "all"
        turn = 16

        """;

    /// <summary>
    /// A wrong value is reported where the value begins, and a missing key on the line where its
    /// block begins, with column 0 meaning the column is not checked. Rows that remove a whole line
    /// search for it with its "\n", so the constant needs plain line feeds.
    /// </summary>
    [Theory]
    [InlineData("look = \"ambulance\"", "look = \"tank\"", 7, 8, "one of \"ambulance\"")]
    [InlineData("unlock = \"open\"", "unlock = \"someday\"", 8, 10, "unlock \"open\", \"reward\" or a progress key like \"Level4\"")]
    [InlineData("unlock = \"open\"", "unlock = \"Level1\"", 8, 10, "(level 2 or later)")]
    [InlineData("unlock = \"open\"", "unlock = \"Level04\"", 8, 10, "a progress key like \"Level4\"")]
    [InlineData("mass = 2000\n", "", 1, 0, "a key \"mass = …\" in vehicle (begun on line 1)")]
    [InlineData("force = 9000\n", "", 1, 0, "a key \"force = …\"")]
    [InlineData("drive = \"rear\"", "drive = \"front\"", 11, 9, "one of \"rear\", \"all\" for \"vehicle.drive\"")]
    [InlineData("brake = 24000", "brake = 0", 10, 9, "a number from 1000 to 500000 for \"vehicle.brake\"")]
    [InlineData("turn = 12", "turn = 3", 12, 8, "a number from 6 to 30 for \"vehicle.turn\"")]
    [InlineData("grip = 1", "grip = \"lots\"", 5, 8, "a number from 0.1 to 5 for \"vehicle.grip\"")]
    [InlineData("[[vehicle]]\n", "", 1, 1, "found \"name\"")]
    [InlineData("unlock = \"open\"", "unlock = \"reward\"", 8, 10, "first vehicle always open")]
    [InlineData("power = 100", "power = 100\ncolour = \"red\"", 5, 1, "found \"colour\"")]
    [InlineData("name = \"A\"", "name = \"A\\tB\"", 2, 8, "text without control characters")]
    public void AMalformedVehicleListNamesTheLineAndWhatWasExpected(string replace, string with, int line, int column, string expected)
    {
        var text = One.Replace(replace, with, StringComparison.Ordinal);
        Assert.NotEqual(One, text);
        var ex = Assert.Throws<ContentException>(() => VehicleFiles.Parse(text));
        Assert.Equal("vehicles.toml", ex.FileName);
        Assert.Equal(line, ex.Line);
        if (column > 0) Assert.Equal(column, ex.Column);
        Assert.Contains(expected, ex.Message);
    }

    [Fact]
    public void ANameTwiceAndAnEmptyListAreReported()
    {
        var twice = Assert.Throws<ContentException>(() => VehicleFiles.Parse(One + One));
        Assert.Equal(14, twice.Line);
        Assert.Contains("a name not used before, found \"A\" again", twice.Message);
        var none = Assert.Throws<ContentException>(() => VehicleFiles.Parse("# no vehicles\n"));
        Assert.Contains("at least one [[vehicle]] block", none.Message);
    }

    /// <summary>The unlock rule is the list's: a vehicle earned by level 3 opens when "Level3" reads exactly "unlocked".</summary>
    [Fact]
    public void TheMenuEarnsTheVehiclesTheListNamesAndNoOthers()
    {
        var list = VehicleFiles.Parse(One + Second);
        var unlocks = VehicleFiles.ProgressUnlocks(list);
        Assert.Equal(new[] { new ProgressUnlock(1, 3) }, unlocks);

        using var host = new GameHost(_ => { });
        Prefs.SetString(Keys.LevelKey(4), Keys.Unlocked); // what earns vehicle 1 in the shipped list, not this one
        Achievements.ReportVehicleUnlocks(unlocks);
        Assert.Equal("", Prefs.GetString(Keys.VehicleKey(1)));
        Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked);
        // The same pairs are reported again after the saved progress has changed; only now does
        // level 3 read as unlocked, so vehicle 1 is earned.
        Achievements.ReportVehicleUnlocks(unlocks);
        Assert.Equal(Keys.VehicleEarned, Prefs.GetString(Keys.VehicleKey(1)));
        Assert.False(Prefs.HasKey(Keys.VehicleKey(2)));
    }

    /// <summary>
    /// "Level40" is a well-formed key, so only the number of levels loaded can rule it out. That is
    /// why the whole content is loaded here and not just the vehicle list. With fifteen levels the
    /// accepted keys end at Level16.
    /// </summary>
    [Fact]
    public void AProgressKeyOfALevelThatDoesNotExistIsReportedAtStartUp()
    {
        var dir = Path.Combine(Path.GetTempPath(), "lifeline-content-" + Guid.NewGuid().ToString("N"));
        // Works on a copy because the other tests read the same content folder.
        CopyDirectory(city.ContentDir, dir);
        try
        {
            var file = Path.Combine(dir, ContentPaths.Vehicles);
            var text = File.ReadAllText(file).Replace("unlock = \"Level8\"", "unlock = \"Level40\"", StringComparison.Ordinal);
            File.WriteAllText(file, text);
            var ex = Assert.Throws<ContentException>(() => GameData.Load(dir));
            Assert.Equal("vehicles.toml", ex.FileName);
            // The expected line is counted from the changed text, so it stays right when vehicles
            // or keys are added above it.
            Assert.Equal(text[..text.IndexOf("Level40", StringComparison.Ordinal)].Count(c => c == '\n') + 1, ex.Line);
            Assert.Contains("a progress key of a level there is (Level2 to Level16) for \"Heavy Rescue\", found \"Level40\"", ex.Message);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Copies a folder tree by swapping the leading path: with from "/a/content" and to "/t/x",
    /// "/a/content/levels/level01.toml" goes to "/t/x/levels/level01.toml". Both paths must end in
    /// a separator or neither, or names run together. The target should be new, since File.Copy
    /// throws when a file is already there.
    /// </summary>
    internal static void CopyDirectory(string from, string to)
    {
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(d.Replace(from, to, StringComparison.Ordinal));
        // Needed when the source has no subfolders, as the loop above then creates nothing.
        // Folders must exist before the files are copied, because File.Copy does not create them.
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, f.Replace(from, to, StringComparison.Ordinal));
    }
}
