using Lifeline.Content.Data;
using Lifeline.Game.Menu;
using Lifeline.Game.Tests.City;
using Lifeline.Tests.Shared;

namespace Lifeline.Game.Tests.Data;

/// <summary>
/// Every content file is read and checked when the game starts: a broken one stops it before the
/// first screen with one line naming the file, the line and what was expected, and exit code 1.
/// </summary>
[Collection("city")]
public sealed class ContentStartupTests(CityFixture city)
{
    /// <summary>
    /// Each case: the file, the text to replace in it (null: delete the file), its replacement, and the line's start.
    /// "{}" in the line stands for the line the replaced text is on, "{TEXT}" for the line TEXT is on in the named file.
    /// </summary>
    public static TheoryData<string, string?, string, string> Broken => new()
    {
        { "city.toml", "cell = 12.5", "cell = \"twelve\"", "city.toml:27:8: a number from 1 to 100 for \"cell\", found \"twelve\"" },
        { "city.toml", "#PPPPPPP#BBBBBBBBBBBBBBB#", "#PPPPPPP#ZBBBBBBBBBBBBBB#", "city.toml:32:10: a cell symbol" },
        { "city.toml", null, "", "city.toml: a readable city map" },
        { "levels/level03.toml", "start = [402.25, 225, 0]", "start = [402.25, 9000, 0]", "levels/level03.toml:{}:9: a point on the map for \"start\"" },
        { "levels/level03.toml", "patient = [250, 305.38, 180]", "patient = [250, 302.25, 180]", "levels/level03.toml:{}:11: \"patient\" on a road's pavement" },
        { "levels/level03.toml", "time = 120", "time = -5", "levels/level03.toml:{}:8: a whole number from 10 to 3600 for \"time\"" },
        { "levels/level03.toml", "traffic = 12", "traffic = 480", "levels/level03.toml:{}:11: a whole number from 0 to 100 for \"traffic\"" },
        { "levels/level03.toml", "title = \"Park Jogger\"", "title = \"Park\\u001bJogger\"", "levels/level03.toml:{}:9: text without control characters for \"title\"" },
        { "levels/level03.toml", "level = 3", "level = 2", "levels/level03.toml:{}: a level number not used before; level 2 is also levels/level02.toml" },
        { "levels/level15.toml", null, "", "" }, // fifteen files still number 1 to 14: fine
        { "levels/level14.toml", null, "", "levels/level15.toml:{level = 15}: level 14 next in order (no file gives level 14), found level 15" },
        { "vehicles.toml", "look = \"suv\"", "look = \"tank\"", "vehicles.toml:{}:8: one of " },
        { "store.toml", "privacy = \"https://lifeline.games/privacy\"", "privacy = \"javascript:alert(1)\"", "store.toml:9:11: an address the game may open for \"privacy\"" },
        { "store.toml", "own = ", "shop = ", "store.toml:4:1: one of the keys" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_content_file_stops_the_game_before_the_first_screen_with_one_line(string file, string? replace, string with, string expected)
    {
        using var dir = new TempDir();
        var content = Path.Combine(dir.Path, "content");
        VehicleFilesTests.CopyDirectory(city.ContentDir, content);
        var path = Path.Combine(content, file);
        expected = LineOf(content, file, replace, expected);
        if (replace == null) File.Delete(path);
        else
        {
            var text = File.ReadAllText(path);
            Assert.Contains(replace, text);
            File.WriteAllText(path, text.Replace(replace, with, StringComparison.Ordinal));
        }
        // No --headless: were the check not first, a window would open (or, with no display, exit 3).
        var r = GameProcess.Run(new Dictionary<string, string?> { [ContentPaths.Variable] = content }, "--seconds", "1", "--data-dir", dir.File("data"), "--offline");
        if (expected.Length == 0)
        {
            Assert.NotEqual(1, r.ExitCode);
            return;
        }
        Assert.Equal(1, r.ExitCode);
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(Path.Combine(content, expected), Assert.Single(lines), StringComparison.Ordinal);
        Assert.Equal("", r.Stdout);
        Assert.Contains("Content error: " + Path.Combine(content, expected), File.ReadAllText(dir.File("data/lifeline.log")), StringComparison.Ordinal);
    }

    // Line numbers move whenever a file gains a key; the case names the text it means instead.
    private static string LineOf(string content, string file, string? replace, string expected)
    {
        int open = expected.IndexOf('{'), close = expected.IndexOf('}');
        if (open < 0) return expected;
        string text = expected[(open + 1)..close];
        string named = expected[..expected.IndexOf(':')];
        string look = text.Length == 0 ? replace! : text;
        var lines = File.ReadAllLines(Path.Combine(content, text.Length == 0 ? file : named));
        int at = Array.FindIndex(lines, l => l.Contains(look, StringComparison.Ordinal));
        Assert.True(at >= 0, $"{look} is not in {named}");
        return expected[..open] + (at + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + expected[(close + 1)..];
    }

    [Fact]
    public void The_one_content_variable_moves_every_file_and_a_missing_folder_is_named()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run(new Dictionary<string, string?> { [ContentPaths.Variable] = dir.File("nowhere") }, "--headless", "--seconds", "1", "--data-dir", dir.File("data"));
        Assert.Equal(1, r.ExitCode);
        Assert.StartsWith(Path.Combine(dir.File("nowhere"), "city.toml") + ": a readable city map", r.Stderr);
        // The variable the store pages were once read from is gone.
        var again = GameProcess.Run(new Dictionary<string, string?> { ["LIFELINE_CONTENT_DIR"] = dir.File("nowhere") }, "--headless", "--seconds", "0.1", "--data-dir", dir.File("data"), "--offline");
        Assert.True(again.ExitCode == 0, again.Stderr);
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        var data = GameData.Load(city.ContentDir);
        Assert.Equal(15, data.Levels.Count);
        Assert.Equal(5, data.Vehicles.Count);
        Assert.Equal("https://lifeline.games/privacy", data.Pages.PrivacyPolicy);
    }

    [Fact]
    public void Store_pages_replace_the_built_in_addresses_key_by_key()
    {
        var pages = StoreFiles.Parse("# comment\nown = \"https://example.org/game\"\n", "store.toml");
        Assert.Equal("https://example.org/game", pages.OwnPage);
        Assert.Equal(new StorePages().CrossPromo3, pages.CrossPromo3);
        var bad = Assert.Throws<ContentException>(() => StoreFiles.Parse("own = \"https://example.org\"\npromo3 = \"file:///tmp/x\"\n", "store.toml"));
        Assert.StartsWith("store.toml:2:10: an address the game may open for \"promo3\"", bad.Message);
        var unquoted = Assert.Throws<ContentException>(() => StoreFiles.Parse("own = market://details\n", "store.toml"));
        Assert.StartsWith("store.toml:1:", unquoted.Message);
        Assert.Contains("valid TOML", unquoted.Message);
    }
}
