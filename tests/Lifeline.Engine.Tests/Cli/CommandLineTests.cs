/*
 * Runs the game through GameProcess.Run and judges each run by its exit code, its output and, in
 * some tests, the files it leaves. A refused command line must give 2 with the reason on stderr;
 * help and finished runs must give 0. Tests that expect the game to play, or to look up a scene,
 * point --data-dir into a fresh TempDir, so they share no progress with each other. The progress
 * test seeds a SqliteStore itself and reads it back through Dump, and there the order of the runs
 * matters.
 */
using Lifeline.Tests.Shared;

namespace Lifeline.Engine.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// In each row the first string is a part of the expected message and the rest are the
    /// arguments. A number may start with a dash: "--step -0.1" gets as far as the range check,
    /// while "--data-dir --headless" counts as a missing value. Whole numbers too big for an int or
    /// even a long, such as 99999999999999999999, must be reported as out of range, not as
    /// unreadable.
    /// </summary>
    [Theory]
    [InlineData("Unknown option '--bogus'", "--bogus")]
    [InlineData("Unexpected argument 'play'", "play")]
    [InlineData("--seconds needs a value", "--headless", "--seconds")]
    [InlineData("--seconds needs a number, not 'soon'", "--seconds", "soon")]
    [InlineData("--seconds must be", "--seconds", "0")]
    [InlineData("--seconds needs a number, not 'NaN'", "--seconds", "NaN")]
    [InlineData("--step must be 0 < step <= 2, not 2.5", "--headless", "--step", "2.5")]
    [InlineData("--step must be", "--step=0")]
    [InlineData("--step must be", "--step", "-0.1")]
    [InlineData("--level 0 is out of range 1..15 (the level files)", "--headless", "--level", "0")]
    [InlineData("--level 999999999999 is out of range 1..15", "--headless", "--level", "999999999999")]
    [InlineData("--level -99999999999 is out of range 1..15", "--headless", "--level=-99999999999")]
    [InlineData("--vehicle -1 is out of range 0..4 (the vehicle list)", "--headless", "--vehicle", "-1")]
    [InlineData("--vehicle 99999999999999999999 is out of range 0..4", "--headless", "--vehicle", "99999999999999999999")]
    [InlineData("--level needs a whole number, not '1e3'", "--level", "1e3")]
    [InlineData("--vehicle needs a whole number, not '1.5'", "--vehicle", "1.5")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--at needs --screenshot", "--at", "2")]
    [InlineData("--headless takes no value", "--headless=yes")]
    [InlineData("--level 16 is out of range 1..15 (the level files)", "--headless", "--level", "16")]
    [InlineData("--vehicle 5 is out of range 0..4 (the vehicle list)", "--headless", "--vehicle", "5")]
    [InlineData("Unknown option '--tour'", "--tour", "x")]
    public void A_bad_option_is_named_and_exits_with_code_2(string message, params string[] args)
    {
        var r = GameProcess.Run(args);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.DoesNotContain("   at ", r.Stderr); // a message, not a stack trace
    }

    [Fact]
    public void Help_lists_the_options_and_exits_0()
    {
        var r = GameProcess.Run("--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--headless", "--seconds", "--step", "--data-dir", "--offline", "--scene", "--screenshot", "--at", "--level", "--vehicle", "--autopilot", "--no-msaa", "--fullscreen" })
            Assert.Contains(option, r.Stdout);
        // The --store- options do exist, as Dump uses one, but the help must not mention them.
        Assert.DoesNotContain("--store-", r.Stdout);
    }

    [Fact]
    public void A_headless_run_of_one_second_exits_0_with_its_log_and_store_in_the_data_folder()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.Path);
        // True with the output as its message, in place of Equal, so that a failed run shows what
        // the game printed.
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        // No --step is given, so 60 frames for one second pins the default step at 1/60 s.
        Assert.Contains("after 60 frames", r.Stdout);
        Assert.True(File.Exists(dir.File("progress.db")));
        Assert.Contains("Lifeline starting (headless)", File.ReadAllText(dir.File("lifeline.log")));
    }

    /// <summary>
    /// One second at 0.05 s a step is 20 frames. A step longer than the whole run, 2 s against 1 s,
    /// must still give one frame, not none.
    /// </summary>
    [Theory]
    [InlineData("0.05", "after 20 frames")]
    [InlineData("2", "after 1 frames")]
    public void The_headless_frame_count_is_seconds_over_step(string step, string expected)
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--headless", "--seconds", "1", "--step", step, "--scene", "Gameplay", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains(expected, r.Stdout);
    }

    [Fact]
    public void An_unknown_scene_exits_2_naming_the_scenes()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--headless", "--seconds", "1", "--scene", "Moon", "--data-dir", dir.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("Unknown scene 'Moon'. Scenes: Splash, MainMenu, Gameplay, Editor.", r.Stderr);
    }

    [Fact]
    public void An_unusable_data_folder_still_runs_on_a_memory_store()
    {
        using var dir = new TempDir();
        // A plain file stands where a parent folder would have to be, so the data folder cannot be
        // created whatever rights the user has.
        File.WriteAllText(dir.File("plain-file"), "");
        var bad = Path.Combine(dir.File("plain-file"), "data");
        var r = GameProcess.Run("--headless", "--seconds", "0.1", "--data-dir", bad);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("progress is kept in memory for this run only", r.Stderr);
    }

    [Fact]
    public void A_level_alone_starts_the_play_scene_on_that_level()
    {
        using var dir = new TempDir();
        // No --scene is passed: --level has to pick the play scene by itself.
        var r = GameProcess.Run("--headless", "--seconds", "0.5", "--level", "7", "--data-dir", dir.Path, "--offline");
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        // The level set-up writes the level it sets up; the menu would not.
        Assert.Contains("\nLevel 7 is set up.\n", "\n" + r.Stdout.Replace("\r", "", StringComparison.Ordinal));
        Assert.Contains("Playing level 7 from the command line, for this run only", r.Stdout);
        // Nothing of such a run is saved: not even a store is made for it.
        Assert.False(File.Exists(dir.File("progress.db")));
    }

    /// <summary>Runs that choose a level or vehicle play on a copy of the progress: the real store reads the same afterwards.</summary>
    [Fact]
    public void Command_line_play_never_writes_the_players_progress()
    {
        using var dir = new TempDir();
        // The block closes the store before Dump and the game open the same folder.
        using (var store = SqliteStore.Open(dir.Path))
        {
            store.SetText("Level4", "unlocked"); // a normal menu start would write Vehicle1 for this
            store.SetText("Level", "1");
            store.SetInt("SelectedVehicle", 0);
        }
        // The dumps are compared as whole text, so an added, changed or missing entry shows up as
        // a difference.
        var before = Dump(dir.Path);

        // The menu with a locked vehicle chosen, then a level driven by the autopilot with another one.
        var menu = GameProcess.Run("--headless", "--seconds", "4", "--vehicle", "2", "--data-dir", dir.Path, "--offline");
        Assert.True(menu.ExitCode == 0, menu.Stdout + menu.Stderr);
        // 40 s at 0.05 s a step makes 800 frames of driving, which gives the run time to reach
        // code that would save.
        var play = GameProcess.Run("--headless", "--seconds", "40", "--step", "0.05", "--level", "1", "--vehicle", "4", "--autopilot", "--data-dir", dir.Path, "--offline");
        Assert.True(play.ExitCode == 0, play.Stdout + play.Stderr);
        Assert.Equal(before, Dump(dir.Path));
        // The copy is read entry by entry as written: no key is asked for as the other type.
        foreach (var run in new[] { menu, play })
            Assert.DoesNotContain("cannot be read as", run.Stdout + run.Stderr, StringComparison.Ordinal);

        // The same menu start without the flags does write what progress earned.
        var normal = GameProcess.Run("--headless", "--seconds", "4", "--data-dir", dir.Path, "--offline");
        Assert.True(normal.ExitCode == 0, normal.Stdout + normal.Stderr);
        // The dump separates its fields with tabs: here a text entry, its key and its value.
        // Finding it shows that the seeded store had something to write, so the equality above
        // means the flags held it back. This run has to come last because it changes the store.
        Assert.Contains("entry\ttext\tVehicle1\tUnlocked", Dump(dir.Path));
    }

    /// <summary>
    /// Gets the store's content as the game itself prints it for --store-dump. A non-zero exit
    /// fails the calling test here, before its output can be compared.
    /// </summary>
    private static string Dump(string dataDir)
    {
        var r = GameProcess.Run("--store-dump", "--data-dir", dataDir);
        Assert.True(r.ExitCode == 0, r.Stderr);
        return r.Stdout;
    }
}
