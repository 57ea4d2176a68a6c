/*
 * Gives the game damaged input and checks both the message and where the game goes on: stored
 * progress, deeply nested level content, a stuck menu flag, addresses, a missing sound device or
 * display, and a settings path that is not a plain file. Fill prepares the store for the two
 * progress tests through the SoakDriver's prepare hook. Tests about exit codes and stderr start
 * the game as a child process; the others run it in the test process and read Prefs and Log.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Game.Flow;
using Lifeline.Tests.Shared;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>Hostile progress values, bad addresses and a long stall: clear messages and sane fallbacks, never a crash.</summary>
public class BadInputTests
{
    /// <summary>
    /// These keys normally hold text. The list reaches one step past the last level, 15, because
    /// finishing or skipping a level deals in the number after it.
    /// </summary>
    private static readonly string[] TextKeys =
    {
        "Level", "Level2", "Level3", "Level4", "Level8", "Level15", "Level16",
        "Vehicle1", "Vehicle2", "Vehicle3", "Audio", "Start", "PP", "Next", "Hold",
    };

    /// <summary>Each hostile case: the text every text key gets (null: an integer instead), and what "SelectedVehicle" holds.</summary>
    public static TheoryData<string> Hostile => new()
    {
        "empty", "not a number", "leading zero", "negative", "largest integer", "very long", "non-ASCII", "other type",
    };

    /// <summary>
    /// Turns a case name into a text, a number or both. With both, the text goes to the text keys
    /// and the number to "SelectedVehicle": "negative" stores "-3" and -3. With only one of them
    /// the types are crossed or the text is used throughout: "other type" stores the integer 1
    /// under the text keys and the text "1" as the vehicle. An unknown name throws, so a new case
    /// in Hostile needs a line here.
    /// </summary>
    private static void Fill(IKeyValueStore store, string kind)
    {
        (string? text, int? number) = kind switch
        {
            "empty" => ("", (int?)null),
            "not a number" => ("abc", null),
            "leading zero" => ("05", 5),
            "negative" => ("-3", -3),
            "largest integer" => ("2147483647", int.MaxValue),
            "very long" => (new string('x', 100_000), null),
            "non-ASCII" => ("٣ Ünlöcked 🚑", null),
            "other type" => (null, 1),
            _ => throw new ArgumentException(kind),
        };
        // Writes to the store itself, choosing the stored type by hand.
        foreach (var key in TextKeys)
        {
            if (text != null) store.SetText(key, text);
            else store.SetInt(key, number!.Value);
        }
        // The integer key gets a number out of range, or text (the other type).
        if (number != null && text != null) store.SetInt("SelectedVehicle", number.Value);
        else store.SetText("SelectedVehicle", text ?? "1");
    }

    /// <summary>
    /// Matches "Level" followed by something other than a digit, so "Level5" and plain "Level" do
    /// not match. Adding one to "-3" would give "Level-2", and adding one to the largest integer
    /// would wrap round to "Level-2147483648".
    /// </summary>
    private static readonly Regex SignedLevelKey = new(@"^Level\D", RegexOptions.CultureInvariant);

    [Theory]
    [MemberData(nameof(Hostile))]
    public void Hostile_progress_values_still_give_menus_a_level_and_the_way_back(string kind)
    {
        // The fixed seed keeps the driver's choices repeatable, so a failing case can be run
        // again.
        using var soak = new SoakDriver(seed: 11, prepare: s => Fill(s, kind));
        var r = soak.Run(150, warmupSeconds: 10);

        Assert.Empty(r.Exceptions);
        Assert.Empty(r.Errors);
        // A scene that was not loaded has no entry and counts as zero, so the check fails with the
        // run's summary instead of a missing-key exception.
        Assert.True(r.Loads.GetValueOrDefault("Gameplay") >= 1, r.ToString());
        // One menu load is the start; the second shows that the player got back from a level.
        Assert.True(r.Loads.GetValueOrDefault("MainMenu") >= 2, r.ToString());
        Assert.Equal(0, r.Rescues);
        // The stored vehicle is out of range or of the other type: the fall-back is said once, in words.
        Assert.Contains(r.Warnings, w => w.Contains("SelectedVehicle", StringComparison.Ordinal) || w.StartsWith("Stored vehicle", StringComparison.Ordinal));
        Assert.DoesNotContain(Prefs.Store.Snapshot().Keys, k => SignedLevelKey.IsMatch(k) && k != "Level");
        // A long stored value is cut in what is said about it.
        Assert.All(r.Warnings, w => Assert.True(w.Length < 300, $"a warning of {w.Length} characters: {w[..Math.Min(w.Length, 120)]}"));
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_play_scene_opened_on_a_hostile_level_falls_back_with_a_message_and_unlocks_nothing_wrong(string kind)
    {
        using var soak = new SoakDriver(seed: 5, prepare: s => Fill(s, kind));
        var host = soak.Host;
        // Opens the play scene directly, so no menu step comes between the hostile level value and
        // the scene.
        host.Open("Gameplay", frames: 0);
        host.Seconds(7);
        var stored = Prefs.GetString("Level");
        // Validity is judged on the value read back after the scene has run. "05" parses as 5 and
        // is accepted; "2147483647" parses too but lies outside 1 to 15, so it needs a warning.
        bool valid = int.TryParse(stored, out var level) && level >= 1 && level <= 15;
        if (!valid)
            Assert.Contains(Log.Lines(LogLevel.Warning), w => w.Contains("level", StringComparison.OrdinalIgnoreCase) && w.Contains("not", StringComparison.Ordinal));
        // Skip and a delivery read the same stored level: neither may write a key with a sign or overflow.
        var keysBefore = Prefs.Store.Snapshot().Keys.ToHashSet();
        host.Press("SkipButton");
        host.Frame();
        // Only keys added by the skip are judged, since Fill has already written many level keys.
        var added = Prefs.Store.Snapshot().Keys.Where(k => !keysBefore.Contains(k)).ToList();
        Assert.DoesNotContain(added, k => SignedLevelKey.IsMatch(k));
        // A valid level 5 must leave "Level6" in the store. The upper bound of 15 keeps this
        // addition from overflowing.
        if (valid) Assert.Contains("Level" + (level + 1), Prefs.Store.Snapshot().Keys);
        Assert.Empty(Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// At this depth a parser that recursed without a limit would overflow the stack. .NET cannot
    /// catch that and ends the process, so the case is run in a child process.
    /// </summary>
    public static TheoryData<string, string> Nested => new()
    {
        { "lists", "x = " + new string('[', 100_000) + new string(']', 100_000) },
        { "inline tables", "x = " + string.Concat(Enumerable.Repeat("{ a = ", 100_000)) + "1" + new string('}', 100_000) },
    };

    [Theory]
    [MemberData(nameof(Nested))]
    public void Content_nested_too_deep_stops_the_game_with_the_place_and_no_stack_trace(string what, string line)
    {
        // The broken level is written into a temporary copy of the content, which leaves the real
        // files as they are.
        using var dir = new TempDir();
        var content = Path.Combine(dir.Path, "content");
        Lifeline.Game.Tests.Data.VehicleFilesTests.CopyDirectory(ContentPaths.Find(), content);
        var file = Path.Combine(content, "levels", "level03.toml");
        var text = File.ReadAllText(file);
        // The position and the replacement below both depend on this exact text; if it were
        // missing, the search would return -1 and nothing would be inserted.
        Assert.Contains("time = 120\n", text);
        int lineNo = text[..text.IndexOf("time = 120\n", StringComparison.Ordinal)].Count(c => c == '\n') + 2;
        File.WriteAllText(file, text.Replace("time = 120\n", "time = 120\n" + line + "\n", StringComparison.Ordinal));

        // The environment variable points the child at the edited copy, and its data folder lies
        // in the temporary directory too, where the log is read afterwards.
        var r = GameProcess.Run(new Dictionary<string, string?> { [ContentPaths.Variable] = content }, "--headless", "--seconds", "1", "--data-dir", dir.File("data"), "--offline");

        Assert.True(r.ExitCode == 1, $"{what}: exit {r.ExitCode}");
        // The ninth opening on the line after "time" (the fourth character of the line, "x = ", is the first).
        int column = 4 + (what == "lists" ? ContentFile.MaxNesting + 1 : (ContentFile.MaxNesting + 1 - 1) * 6 + 1);
        // With a limit of 8, the ninth bracket of the lists stands at column 4 + 9 = 13. An inline
        // table's opening takes six characters, so its ninth brace stands at 4 + 8 * 6 + 1 = 53.
        // Single also demands that this is the one line on stderr.
        Assert.Equal($"{file}:{lineNo}:{column}: lists and tables nested at most {ContentFile.MaxNesting} deep", Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        // "   at " is how .NET begins a stack trace line; the log must not hold one either.
        Assert.DoesNotContain("   at ", File.ReadAllText(dir.File("data/lifeline.log")), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("yes")]
    [InlineData("no")]
    public void A_damaged_routing_flag_opens_the_main_menu_with_a_message_instead_of_loading_for_ever(string next)
    {
        using var s = TestGame.Game();
        Prefs.SetString("Next", next);
        s.Open("MainMenu");
        s.Press("HoldToStart");
        s.FramesUntil(() => s.Active("LoadingPanel"));
        // It keeps checking for a while (the flag may yet be written), then gives up.
        s.Seconds(3 + LoadingWait.GiveUpAfter - 0.5);
        // This is half a second before the deadline, so the panel must still be up. The next line
        // then waits for the menu, with a limit so that endless loading fails the test.
        Assert.True(s.Active("LoadingPanel"));
        s.FramesUntil(() => s.Active("MainMenuPanel"), 60);
        Assert.False(s.Active("LoadingPanel"));
        Assert.Contains(Log.Lines(LogLevel.Warning), w => w.StartsWith("Menu routing flag \"Next\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The cases cover other schemes in either letter case, a bare path, something shaped like a
    /// command-line option, and empty or null. Two web addresses are refused for the space or line
    /// break inside them, so an accepted scheme is not enough.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("JAVASCRIPT:alert(1)")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("ftp://example.com/file")]
    [InlineData("/etc/passwd")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\n--flag")]
    [InlineData("")]
    [InlineData(null)]
    public void The_address_opener_refuses_anything_but_web_and_store_pages(string? url)
    {
        using var game = TestGame.Empty();
        Assert.False(Application.OpenURL(url));
        // The false result alone would not show that nothing was handed over; the list of opened
        // addresses does.
        Assert.Empty(Application.OpenedAddresses);
        Assert.Contains(Log.Lines(LogLevel.Warning), w => w.StartsWith("Refused to open address", StringComparison.Ordinal));
    }

    /// <summary>
    /// Query strings must come through unchanged, and the store case must carry its id over to the
    /// web page.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/lifeline", "https://example.com/lifeline")]
    [InlineData("http://example.com/?q=1&r=2", "http://example.com/?q=1&r=2")]
    // A store address goes to the store's web page: nothing on a desktop answers the store scheme.
    [InlineData("market://details?id=com.example.lifeline", "https://play.google.com/store/apps/details?id=com.example.lifeline")]
    public void Web_and_store_pages_are_handed_over_as_they_are(string url, string opened)
    {
        using var game = TestGame.Empty();
        Assert.True(Application.OpenURL(url));
        Assert.Equal(new[] { opened }, Application.OpenedAddresses);
    }

    /// <summary>With a display the window runs silently when no sound device answers; without one it says so and exits 3.</summary>
    [Fact]
    public void No_sound_device_means_a_silent_game_and_no_display_a_clear_message()
    {
        // The variables close three ways to a sound device: an empty ALSA configuration, a
        // PulseAudio socket that does not exist, and no automatic start of a JACK server.
        using var dir = new TempDir();
        var noSound = new Dictionary<string, string?>
        {
            ["ALSA_CONFIG_PATH"] = dir.File("no-alsa.conf"),
            ["PULSE_SERVER"] = "unix:" + dir.File("no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        File.WriteAllText(dir.File("no-alsa.conf"), "");
        // The machine decides which half runs. Without a display only the exit message can be
        // tested, so the method returns early.
        if (!WindowHost.HasDisplay())
        {
            var headless = ChildGame.Run(noSound, "--seconds", "2", "--data-dir", dir.Path, "--offline");
            Assert.Equal(3, headless.ExitCode);
            Assert.Contains("No display found", headless.Stderr);
            Assert.DoesNotContain("   at ", headless.Stderr);
            return;
        }
        var r = ChildGame.Run(noSound, "--seconds", "3", "--data-dir", dir.Path, "--offline", "--scene", "Gameplay", "--level", "1");
        // Checked with True rather than Equal so that a failure prints the child's stderr.
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.Contains("warning: No audio output device; the game runs without sound.", r.Stdout);
        Assert.DoesNotContain("error:", r.Stdout + r.Stderr);

        // A display named but gone (no X server listens there): the same clear exit, not a crash.
        var gone = new Dictionary<string, string?>(noSound) { ["DISPLAY"] = ":" + (60000 + Environment.ProcessId % 5000) };
        // The display number lies between 60000 and 64999, depending on the process id: 12345
        // gives 62345. The sound settings are copied along with it. The exit code matches the case
        // with no display at all, but the message differs.
        var g = ChildGame.Run(gone, "--seconds", "2", "--data-dir", dir.Path, "--offline");
        Assert.Equal(3, g.ExitCode);
        Assert.Contains("Could not open the display", g.Stderr);
        Assert.DoesNotContain("   at ", g.Stderr);
    }

    [Theory]
    [InlineData("a folder", "is a folder, not a file")]
    [InlineData("a broken link", "is a link to")]
    public void Something_other_than_a_file_where_the_settings_should_be_is_named_for_what_it_is(string what, string said)
    {
        using var game = TestGame.Empty();
        using var dir = new TempDir();
        var path = UserSettings.PathIn(dir.Path);
        if (what == "a folder")
        {
            // The file placed in the folder is a witness: if saving replaced or emptied the
            // folder, the last check would notice.
            Directory.CreateDirectory(path);
            File.WriteAllText(Path.Combine(path, "keep.txt"), "the player's");
        }
        else File.CreateSymbolicLink(path, dir.File("gone.json"));

        var s = UserSettings.Load(dir.Path);
        var warning = Assert.Single(s.Warnings);
        Assert.Contains(path, warning, StringComparison.Ordinal);
        Assert.Contains(said, warning, StringComparison.Ordinal);
        // Something does exist at the path, so reporting a missing file would mislead the player.
        Assert.DoesNotContain("No settings file", warning, StringComparison.Ordinal);
        Assert.Equal(UserSettings.DefaultQuality, s.Quality);

        // The first-start save neither repeats the news nor touches what is there.
        bool saved = s.Save();
        // Saving succeeds over the broken link and returns false for the folder, which stays as it
        // was.
        Assert.Equal(what == "a broken link", saved);
        // The one logged warning is the one from loading; a failed save must not add a second.
        Assert.Single(Log.Lines(LogLevel.Warning));
        if (what == "a folder") Assert.Equal("the player's", File.ReadAllText(Path.Combine(path, "keep.txt")));
    }
}
