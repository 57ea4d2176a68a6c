using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

using Lifeline.Tests.Shared;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// The game process killed outright (SIGKILL) at a random moment of play or of a stream of store
/// writes: afterwards the store opens as it is, every write that had returned is in it, and the game
/// starts again. 20 trials here; the long form is
/// <c>LIFELINE_CRASH_TRIALS=200 dotnet test tests/Lifeline.Game.Tests -c Release --filter FullyQualifiedName~CrashSafety</c>.
/// </summary>
public class CrashSafetyTests
{
    private readonly ITestOutputHelper _out;
    public CrashSafetyTests(ITestOutputHelper output) => _out = output;

    private static int Trials()
    {
        var text = Environment.GetEnvironmentVariable("LIFELINE_CRASH_TRIALS");
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : 20;
    }

    // Progress a player had before the run that is killed.
    private static readonly (string Key, string Type, string Value)[] Earned =
    {
        ("Level2", "text", "unlocked"), ("Level3", "text", "unlocked"), ("Level4", "text", "unlocked"),
        ("Vehicle1", "text", "Unlocked"), ("Vehicle3", "text", "UnlockedCar"), ("PP", "text", "Y"),
        ("Start", "text", "On"), ("Audio", "text", "off"), ("SelectedVehicle", "int", "1"), ("Level", "text", "3"),
    };

    [Fact]
    public void A_game_killed_at_any_moment_keeps_every_saved_write_and_starts_again()
    {
        int trials = Trials();
        var failures = new ConcurrentBag<string>();
        var kinds = new ConcurrentDictionary<string, int>();
        Parallel.For(0, trials, new ParallelOptions { MaxDegreeOfParallelism = Math.Clamp(Environment.ProcessorCount / 2, 2, 8) }, i =>
        {
            var rng = new System.Random(4242 + i);
            string kind = i % 2 == 0 ? "play" : "writes";
            kinds.AddOrUpdate(kind, 1, (_, n) => n + 1);
            using var dir = new TempDir();
            try
            {
                if (kind == "play") PlayTrial(dir.Path, rng);
                else WriteTrial(dir.Path, rng);
                AfterKill(dir.Path);
            }
            catch (Exception e)
            {
                failures.Add($"trial {i} ({kind}): {e.Message}");
            }
        });
        _out.WriteLine($"{trials} trials ({kinds.GetValueOrDefault("play")} games, {kinds.GetValueOrDefault("writes")} write streams), " +
            $"{trials - failures.Count} passed");
        Assert.True(failures.IsEmpty, string.Join("\n", failures));
        Assert.Equal(trials, kinds.Values.Sum());
    }

    /// <summary>
    /// A game with earned progress, started on a random level, vehicle and frame step, killed after a
    /// random delay. The level and vehicle are chosen in the store, as the menus choose them: a run
    /// choosing them on the command line plays on a copy and would prove nothing about the store.
    /// </summary>
    private static void PlayTrial(string dataDir, System.Random rng)
    {
        bool seeded = rng.Next(4) != 0; // some trials kill a first run, while the store is being created
        int level = rng.Next(1, 16), vehicle = rng.Next(0, 3);
        var chosen = Earned.Select(e => e.Key switch
        {
            "Level" => (e.Key, e.Type, level.ToString(CultureInfo.InvariantCulture)),
            "SelectedVehicle" => (e.Key, e.Type, vehicle.ToString(CultureInfo.InvariantCulture)),
            _ => e,
        }).ToArray();
        if (seeded) Seed(dataDir, chosen);
        var step = new[] { "0.0166667", "0.0333333", "0.02" }[rng.Next(3)];
        var args = new List<string> { "--headless", "--data-dir", dataDir, "--seconds", "1000000", "--step", step, "--offline" };
        if (seeded && rng.Next(2) == 0) args.AddRange(new[] { "--scene", "Gameplay" });
        KillAfter(ChildGame.StartInfo(args.ToArray()), TimeSpan.FromMilliseconds(rng.Next(30, 2500)), null);

        var entries = ChildGame.Dump(dataDir);
        if (seeded)
            foreach (var (key, type, value) in chosen)
                Expect(entries, key, type, value);
    }

    /// <summary>A stream of writes, each reported after it returned, killed after a random number of them.</summary>
    private static void WriteTrial(string dataDir, System.Random rng)
    {
        int after = rng.Next(3) == 0 ? rng.Next(1, 20) : rng.Next(20, 3000);
        var lines = KillAfter(ChildGame.StartInfo("--store-write-stream", "100000000", "--data-dir", dataDir), TimeSpan.FromSeconds(30),
            seen => seen.Count(l => l.StartsWith("ok ", StringComparison.Ordinal)) >= after);
        var reported = lines.Where(l => l.StartsWith("ok k", StringComparison.Ordinal)).Select(l => l[3..]).ToList();
        if (reported.Count < after) throw new InvalidOperationException($"only {reported.Count} of {after} writes were reported");
        var entries = ChildGame.Dump(dataDir);
        foreach (var key in reported)
        {
            int n = int.Parse(key[1..], CultureInfo.InvariantCulture);
            if (n % 2 == 0) Expect(entries, key, "text", "v" + n.ToString(CultureInfo.InvariantCulture));
            else Expect(entries, key, "int", n.ToString(CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The store was not taken for damaged, and a fresh game starts, plays and exits cleanly on it.</summary>
    private static void AfterKill(string dataDir)
    {
        var before = ChildGame.Dump(dataDir);
        var again = ChildGame.Run("--headless", "--data-dir", dataDir, "--seconds", "8", "--offline");
        if (again.ExitCode != 0) throw new InvalidOperationException($"the restart exited {again.ExitCode}: {again.Stderr}");
        foreach (var line in (again.Stdout + "\n" + again.Stderr).Split('\n'))
            if (line.StartsWith("error:", StringComparison.Ordinal) || line.Contains("progress store", StringComparison.Ordinal) && line.StartsWith("warning:", StringComparison.Ordinal))
                throw new InvalidOperationException("the restart reported: " + line);
        var corrupt = Directory.GetFiles(dataDir, "*.corrupt-*");
        if (corrupt.Length > 0) throw new InvalidOperationException("the store was moved aside: " + string.Join(", ", corrupt));
        var after = ChildGame.Dump(dataDir);
        foreach (var (key, entry) in before)
            if (!after.TryGetValue(key, out var now) || now.Type != entry.Type)
                throw new InvalidOperationException($"'{key}' was lost or changed type across the restart");
    }

    private static void Seed(string dataDir, (string Key, string Type, string Value)[] entries)
    {
        using var store = SqliteStore.Open(dataDir);
        if (!store.CanSave) throw new InvalidOperationException("could not create the store to seed");
        foreach (var (key, type, value) in entries)
        {
            if (type == "int") store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture));
            else store.SetText(key, value);
        }
    }

    private static void Expect(Dictionary<string, (string Type, string Value)> entries, string key, string type, string value)
    {
        if (!entries.TryGetValue(key, out var e)) throw new InvalidOperationException($"'{key}' is missing after the kill");
        if (e != (type, value)) throw new InvalidOperationException($"'{key}' reads {e.Type} '{e.Value}', not {type} '{value}'");
    }

    /// <summary>Starts the process, kills it (SIGKILL) after <paramref name="delay"/> or once <paramref name="killWhen"/> holds for the lines so far; every line it printed.</summary>
    private static List<string> KillAfter(ProcessStartInfo psi, TimeSpan delay, Func<List<string>, bool>? killWhen)
    {
        var lines = new List<string>();
        using var p = Process.Start(psi)!;
        p.StandardInput.Close();
        _ = p.StandardError.ReadToEndAsync();
        var reader = Task.Run(() =>
        {
            bool killed = false;
            string? line;
            while ((line = p.StandardOutput.ReadLine()) != null)
            {
                lock (lines) lines.Add(line);
                if (!killed && killWhen != null && killWhen(lines))
                {
                    killed = true;
                    p.Kill();
                }
            }
        });
        if (!reader.Wait(delay))
        {
            try { p.Kill(); } catch (InvalidOperationException) { } // already gone
        }
        // Lines already in the pipe were printed before the kill: they count too.
        if (!reader.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException("the killed game's output did not close");
        p.WaitForExit();
        if (p.ExitCode == 0) throw new InvalidOperationException("the game ended on its own before it was killed");
        lock (lines) return lines.ToList();
    }
}
