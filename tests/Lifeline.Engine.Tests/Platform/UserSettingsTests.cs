
/*
 * Covers saving, loading and range checks of UserSettings. Most tests write settings.json into a
 * temporary directory, either with Save or as raw text, and load it with UserSettings.Load, then
 * inspect the values, the Warnings list and the log of the world in _game. The constructor makes
 * the directory before each test and Dispose removes it afterwards along with the world.
 */
namespace Lifeline.Engine.Tests.Platform;

/// <summary>settings.json: what is written is read back; whatever is wrong falls back alone, with a warning.</summary>
public sealed class UserSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID keeps tests that run at the same time out of each other's directories.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-settings-" + Guid.NewGuid().ToString("N"));
    // A world of its own: the warnings are read from its log, the graphics settings land in it.
    private readonly TestGame _game = TestGame.Empty();

    public UserSettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _game.Dispose();
        // Leftover files in the temporary folder are harmless, so a failed delete does not fail
        // the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string FilePath => UserSettings.PathIn(_dir);

    [Theory]
    [InlineData(0f, GraphicsQuality.Low, false)]
    [InlineData(0.3f, GraphicsQuality.Medium, true)]
    [InlineData(1f, GraphicsQuality.High, true)]
    public void What_is_saved_loads_back_the_same(float volume, GraphicsQuality quality, bool fullscreen)
    {
        var s = new UserSettings { FilePath = FilePath, MasterVolume = volume, Quality = quality, Fullscreen = fullscreen };
        Assert.True(s.Save());
        // Save writes a .tmp file beside the target and renames it into place; none may remain
        // after success.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var back = UserSettings.Load(_dir);
        Assert.True(back.FileFound);
        Assert.Empty(back.Warnings);
        Assert.Equal(volume, back.MasterVolume, 3);
        Assert.Equal(quality, back.Quality);
        Assert.Equal(fullscreen, back.Fullscreen);
        // Msaa was never set here: it follows from the quality, and of these three levels High
        // alone turns it on.
        Assert.Equal(quality == GraphicsQuality.High, back.Msaa);
    }

    [Fact]
    public void Saving_again_replaces_the_file_whole()
    {
        var s = new UserSettings { FilePath = FilePath, Quality = GraphicsQuality.High };
        Assert.True(s.Save());
        s.Quality = GraphicsQuality.Low;
        s.MasterVolume = 0.5f;
        Assert.True(s.Save());
        var back = UserSettings.Load(_dir);
        Assert.Equal(GraphicsQuality.Low, back.Quality);
        Assert.Equal(0.5f, back.MasterVolume, 3);
        // Exactly one file shows that the second save replaced the first and left no temporary or
        // backup copy.
        Assert.Single(Directory.GetFiles(_dir));
    }

    [Fact]
    public void A_missing_file_gives_the_defaults_with_a_warning()
    {
        var s = UserSettings.Load(_dir);
        Assert.False(s.FileFound);
        Assert.Equal(UserSettings.DefaultVolume, s.MasterVolume);
        Assert.Equal(GraphicsQuality.Medium, s.Quality);
        Assert.False(s.Msaa);
        Assert.False(s.Fullscreen);
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(FilePath, warning, StringComparison.Ordinal);
        // The warning goes to two places, the object's own list and the world's log, and both must
        // hold the same text.
        Assert.Contains(warning, Log.Lines(LogLevel.Warning));
    }

    // Each case: file text, expected volume, quality, full screen, and the words each warning must carry.
    public static TheoryData<string, float, GraphicsQuality, bool, string[]> BadFiles => new()
    {
        { "{ masterVolume: 0.5", 1f, GraphicsQuality.Medium, false, new[] { "not valid JSON" } },
        { "", 1f, GraphicsQuality.Medium, false, new[] { "not valid JSON" } },
        { "[0.5, \"high\"]", 1f, GraphicsQuality.Medium, false, new[] { "object" } },
        { "{\"masterVolume\": 1.5, \"quality\": \"high\", \"fullscreen\": true}", 1f, GraphicsQuality.High, true, new[] { "masterVolume" } },
        { "{\"masterVolume\": -0.1, \"quality\": \"low\"}", 1f, GraphicsQuality.Low, false, new[] { "masterVolume" } },
        { "{\"masterVolume\": 0.4, \"quality\": \"ultra\"}", 0.4f, GraphicsQuality.Medium, false, new[] { "quality" } },
        { "{\"masterVolume\": \"loud\", \"quality\": 2, \"fullscreen\": \"yes\"}", 1f, GraphicsQuality.Medium, false, new[] { "masterVolume", "quality", "fullscreen" } },
        { "{\"masterVolume\": 0.2, \"shadows\": true}", 0.2f, GraphicsQuality.Medium, false, new[] { "shadows" } },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_bad_file_or_value_falls_back_alone_with_a_warning(string text, float volume, GraphicsQuality quality, bool fullscreen, string[] warnings)
    {
        File.WriteAllText(FilePath, text);
        var s = UserSettings.Load(_dir);
        // A volume out of range in the file is rejected, not clamped: -0.1 loads as 1, although
        // setting a negative value in code gives 0.
        Assert.Equal(volume, s.MasterVolume, 3);
        Assert.Equal(quality, s.Quality);
        Assert.Equal(fullscreen, s.Fullscreen);
        // The exact count matters as much as the words: good entries must add no warnings of their
        // own.
        Assert.Equal(warnings.Length, s.Warnings.Count);
        for (int i = 0; i < warnings.Length; i++)
        {
            // Compared by position, so a row must list its phrases in the order the loader reports
            // them.
            Assert.Contains(warnings[i], s.Warnings[i], StringComparison.Ordinal);
            Assert.Contains(s.Warnings[i], Log.Lines(LogLevel.Warning));
        }
        // The player's file is left as it was for them to mend; nothing is overwritten on load.
        Assert.Equal(text, File.ReadAllText(FilePath));
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_a_warning_not_a_crash()
    {
        // A folder where the file should be: the rename over it fails.
        Directory.CreateDirectory(FilePath);
        var s = new UserSettings { FilePath = FilePath, Quality = GraphicsQuality.Low };
        // Failure is reported by the return value and a log entry; no exception may reach the
        // caller.
        Assert.False(s.Save());
        Assert.Contains(Log.Lines(LogLevel.Warning), w => w.StartsWith("The settings could not be saved", StringComparison.Ordinal));
        // The temporary file had been written before the rename failed, so Save has to remove it
        // on this path too.
        Assert.False(File.Exists(FilePath + ".tmp"));

        var loaded = UserSettings.Load(_dir);
        // Low was never stored, and the folder cannot be read as a file, so loading yields the
        // default quality plus a warning.
        Assert.Equal(GraphicsQuality.Medium, loaded.Quality);
        Assert.NotEmpty(loaded.Warnings);
    }

    [Fact]
    public void Out_of_range_values_set_in_code_are_clamped()
    {
        var s = new UserSettings { MasterVolume = 3f };
        Assert.Equal(1f, s.MasterVolume);
        s.MasterVolume = -2f;
        Assert.Equal(0f, s.MasterVolume);
        // NaN lies neither above nor below the range, so there is no nearer bound to clamp to and
        // the default is used.
        s.MasterVolume = float.NaN;
        Assert.Equal(UserSettings.DefaultVolume, s.MasterVolume);
        // A cast can produce an enum value with no name; it becomes Medium instead of being kept.
        s.SetQuality((GraphicsQuality)7);
        Assert.Equal(GraphicsQuality.Medium, s.Quality);
    }
}
