using Lifeline.Tests.Shared;

namespace Lifeline.Engine.Tests.Cli;

public class CommandLineTests
{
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
    [InlineData("--level must be from 1", "--level", "0")]
    [InlineData("--vehicle must be from 0", "--vehicle", "-1")]
    [InlineData("--vehicle needs a whole number, not '1.5'", "--vehicle", "1.5")]
    [InlineData("--data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--at needs --screenshot", "--at", "2")]
    [InlineData("--headless takes no value", "--headless=yes")]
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
        Assert.DoesNotContain("--store-", r.Stdout);
    }

    [Fact]
    public void A_headless_run_of_one_second_exits_0_with_its_log_and_store_in_the_data_folder()
    {
        using var dir = new TempDir();
        var r = GameProcess.Run("--headless", "--seconds", "1", "--data-dir", dir.Path);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("after 60 frames", r.Stdout);
        Assert.True(File.Exists(dir.File("progress.db")));
        Assert.Contains("Lifeline starting (headless)", File.ReadAllText(dir.File("lifeline.log")));
    }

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
        Assert.Contains("Unknown scene 'Moon'. Scenes: Splash, MainMenu, Gameplay, WorldPreview.", r.Stderr);
    }

    [Fact]
    public void An_unusable_data_folder_still_runs_on_a_memory_store()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir.File("plain-file"), "");
        var bad = Path.Combine(dir.File("plain-file"), "data");
        var r = GameProcess.Run("--headless", "--seconds", "0.1", "--data-dir", bad);
        Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
        Assert.Contains("progress is kept in memory for this run only", r.Stderr);
    }
}
