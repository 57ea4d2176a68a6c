/*
 * Checks the par time stored in each level file and the recorded run kept beside it, on both
 * sides: what ParTool writes and what the game's loader accepts. The shipped files are only read;
 * tests that need bad content change a temporary copy of the folder or a string in memory. When
 * the loader refuses a value, the level still loads with that value null, and the game made at the
 * start of the test collects the single warning.
 */
using Lifeline.Content.Data;
using Lifeline.Tools.Par;

namespace Lifeline.Game.Tests.Tools;

/// <summary>
/// Each level's par: written by the par tool as the file's last line, one the tool's own rule takes
/// (the autopilot delivers with a fifth of the time to spare), and rewritten in place when the tool
/// runs again. A par the game cannot use is left out with one line in the log.
/// </summary>
public class ParToolTests
{
    [Fact]
    public void Every_level_file_ends_with_a_par_the_tool_would_write()
    {
        var folder = ContentPaths.Find();
        foreach (var level in ShippedContent.Data.Levels)
        {
            Assert.True(level.Par is int, $"{level.FileName} has no par: run `dotnet run --project tools/Lifeline.Tools -- par`");
            Assert.True(ParTool.Accepts(level.Par!.Value, level.TimeLimit), $"{level.FileName}: par {level.Par} does not leave a fifth of the {level.TimeLimit} s limit: run the par tool again");
            var text = File.ReadAllText(Path.Combine(folder, level.FileName));
            // Key lines are those that begin with a letter, so blank lines and comments after the
            // par do not count against it being last.
            var keys = text.Split('\n').Where(l => l.Length > 0 && char.IsLetter(l[0])).ToList();
            Assert.StartsWith("par = ", keys[^1], StringComparison.Ordinal);
            // Running the tool again must not stack up a second header.
            Assert.Single(text.Split('\n'), l => l == ParTool.HeaderLine);
            // The paramedic's run beside it, from the same drive.
            Assert.True(level.ParGhost != null, $"{level.FileName} has no paramedic's run in content/ghosts: run the par tool");
            // The par is the run's time rounded up to whole seconds: 47001 ms gives 48 and 47000
            // ms gives 47. Taking off 1e-6 keeps a tiny floating-point excess from adding a
            // second.
            Assert.Equal(level.Par, (int)Math.Ceiling(level.ParGhost!.TimeMs / 1000.0 - 1e-6));
            Assert.Equal(0, level.ParGhost.Vehicle);
        }
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("moved")]
    public void A_bad_or_stale_paramedic_run_is_left_out_with_one_log_line(string what)
    {
        using var game = TestGame.Empty();
        var dir = Directory.CreateTempSubdirectory("lifeline-content-").FullName;
        try
        {
            Data.VehicleFilesTests.CopyDirectory(ContentPaths.Find(), dir);
            if (what == "damaged")
            {
                var ghost = Path.Combine(dir, "ghosts", "level02.ghost");
                var bytes = File.ReadAllBytes(ghost);
                // Flips one bit, so the byte differs whatever it held, while the file keeps its
                // length.
                bytes[100] ^= 0x10;
                File.WriteAllBytes(ghost, bytes);
            }
            else
            {
                // Level 2's patient a little way along the pavement: its old run no longer fits it.
                var file = Path.Combine(dir, "levels", "level02.toml");
                // The list counts from 0, so index 1 is level02.
                var level = ShippedContent.Data.Levels[1];
                var text = File.ReadAllText(file);
                var at = $"patient = [{N(level.Patient.Position.X)}, {N(level.Patient.Position.Z)}, {N(level.Patient.Heading)}]";
                // Without a match, Replace below would change nothing and the test would fail
                // later for an unclear reason.
                Assert.Contains(at, text, StringComparison.Ordinal);
                // Moves the patient 2 units across the way it faces: along Z when the heading has
                // an X part, otherwise along X.
                var moved = level.Patient.Forward.X != 0 ? $"patient = [{N(level.Patient.Position.X)}, {N(level.Patient.Position.Z + 2)}, {N(level.Patient.Heading)}]" : $"patient = [{N(level.Patient.Position.X + 2)}, {N(level.Patient.Position.Z)}, {N(level.Patient.Heading)}]";
                File.WriteAllText(file, text.Replace(at, moved, StringComparison.Ordinal));
            }
            var data = GameData.Load(dir);
            Assert.Null(data.Levels[1].ParGhost);
            // One bad run must not cost the other levels theirs.
            Assert.NotNull(data.Levels[0].ParGhost);
            Assert.Contains("level02.ghost", Assert.Single(game.Warnings), StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Has to give the text the level files use, or the patient line is not found: at most two
    /// decimals, no trailing zeros and a point in every culture, so 12.50 becomes 12.5.
    /// </summary>
    private static string N(float v) => v.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void Writing_par_again_replaces_its_two_lines_and_keeps_everything_else()
    {
        var text = File.ReadAllText(Path.Combine(ContentPaths.Find(), "levels", "level03.toml"));
        var once = ParTool.WithPar(text, 61);
        // The same par written twice gives the same text, so repeated runs do not make the file
        // grow.
        Assert.Equal(once, ParTool.WithPar(once, 61));
        var again = ParTool.WithPar(once, 58);
        Assert.Equal(once.Replace("par = 61", "par = 58", StringComparison.Ordinal), again);
        // Another key added after the par (traffic, say) goes before it on the next run.
        var moved = ParTool.WithPar(once + "traffic = 30\n\n", 61);
        // Trailing line breaks are cut first, so that ^1 is the last line with text.
        var lines = moved.TrimEnd('\n').Split('\n');
        Assert.Equal("par = 61", lines[^1]);
        Assert.Equal("traffic = 30", lines[^2]);
        // Counts par lines only; a key such as parking begins with the same letters and is left
        // out.
        Assert.Single(lines, l => l.StartsWith("par", StringComparison.Ordinal) && !l.StartsWith("parking", StringComparison.Ordinal));
        Assert.Equal(61, LevelFiles.Parse(once, "levels/level03.toml").Par);
    }

    /// <summary>
    /// Only the first row is kept. Zero, a negative number, one over the level's limit, a fraction
    /// and a quoted word each leave the par null.
    /// </summary>
    [Theory]
    [InlineData("par = 9", 9)]
    [InlineData("par = 0", null)]
    [InlineData("par = -40", null)]
    [InlineData("par = 101", null)]
    [InlineData("par = 47.5", null)]
    [InlineData("par = \"fast\"", null)]
    public void A_par_that_is_no_whole_number_within_the_limit_is_left_out_with_one_log_line(string line, int? par)
    {
        using var game = TestGame.Empty();
        var text = File.ReadAllText(Path.Combine(ContentPaths.Find(), "levels", "level01.toml"));
        // The file's own par line goes first, since TOML does not allow the same key twice and the
        // row's line would clash with it.
        text = string.Join('\n', text.Split('\n').Where(l => !l.StartsWith("par =", StringComparison.Ordinal))) + "\n" + line + "\n";
        // The text comes from memory; the path given here is what the warning must name.
        var level = LevelFiles.Parse(text, "levels/level01.toml");
        Assert.Equal(par, level.Par);
        var warnings = game.Warnings;
        if (par != null) Assert.Empty(warnings);
        else Assert.Contains("levels/level01.toml:", Assert.Single(warnings), StringComparison.Ordinal);
    }
}
