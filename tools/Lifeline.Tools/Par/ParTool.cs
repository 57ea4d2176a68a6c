using System.Globalization;
using System.Text;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;
using Lifeline.Services.Ads;

namespace Lifeline.Tools.Par;

/// <summary>
/// "par": the game's autopilot drives every level headless (the first vehicle, real physics and
/// traffic, a fixed seed) and its delivery time, rounded up to whole seconds, goes into the level file
/// as its last line, "par = N", with one header line saying what it is; the run itself goes to
/// content/ghosts/levelNN.ghost, the paramedic a player races until they have a ghost of their own.
/// Running it again rewrites the same lines and files and nothing else.
/// </summary>
public static class ParTool
{
    /// <summary>The header line the level files explain par with.</summary>
    public const string HeaderLine = "#   par                        the time to beat: the autopilot's delivery in whole seconds, rounded up (written by the par tool)";

    /// <summary>The frame step the tool drives at: the window's.</summary>
    public const double Step = 1.0 / 60;
    /// <summary>The seed of the run's traffic and ad network.</summary>
    public const int Seed = 7;
    /// <summary>The share of a level's time limit the autopilot must leave, or the level's par is refused (the editor's check keeps the same rule).</summary>
    public const double Spare = LevelRules.Spare;
    /// <summary>Seconds between the paramedic's samples at most: its smooth driving needs no more, and fifteen levels stay small.</summary>
    public const float ParGhostInterval = 0.16f;
    /// <summary>No delivery takes less: the intro alone is five seconds.</summary>
    public const int Shortest = LevelRules.Shortest;

    /// <summary>Whether <paramref name="par"/> is one the tool would write for a level of <paramref name="limit"/> seconds: at least <see cref="Shortest"/>, leaving a fifth of the limit.</summary>
    public static bool Accepts(int par, int limit) => LevelRules.Accepts(par, limit);

    /// <summary>Drives every level (or the ones given) and writes their par; 0 when every level got one.</summary>
    public static int Run(IReadOnlyList<string> args)
    {
        var folder = SourceFolder();
        Console.WriteLine($"content: {folder}");
        var data = GameData.Load(folder);
        var levels = args.Count == 0 ? Enumerable.Range(1, data.Levels.Count).ToList() : args.Select(a => int.Parse(a, CultureInfo.InvariantCulture)).ToList();
        int failed = 0;
        foreach (var n in levels)
        {
            var level = data.Levels[n - 1];
            var (ok, seconds, what, run) = Drive(data, n);
            int par = (int)Math.Ceiling(seconds - 1e-6);
            if (!ok || !Accepts(par, level.TimeLimit))
            {
                Console.Error.WriteLine($"level {n}: {(ok ? $"delivered in {seconds:0.0} s of {level.TimeLimit} s, too close to the limit for a par" : what)}; its file is left as it is");
                failed++;
                continue;
            }
            var path = Path.Combine(folder, level.FileName);
            var text = File.ReadAllText(path);
            var updated = WithPar(text, par);
            if (updated != text) File.WriteAllText(path, updated);
            bool ghostChanged = WriteGhost(folder, run!);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {n}: delivered in {seconds:0.00} s of {level.TimeLimit} s, par = {par}{(updated == text ? " (unchanged)" : "")}, paramedic {run!.Count} samples{(ghostChanged ? "" : " (unchanged)")}"));
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>
    /// The content folder to write to: LIFELINE_CONTENT when set, else the nearest content folder above
    /// the working folder (the repository's, not the copy a build puts beside the program).
    /// </summary>
    private static string SourceFolder()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable(ContentPaths.Variable))) return ContentPaths.Find();
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, ContentPaths.City))) return candidate;
        }
        return ContentPaths.Find();
    }

    /// <summary>The autopilot's run of level <paramref name="n"/>: whether it delivered, the clock's count at the delivery, and what happened otherwise.</summary>
    public static (bool Delivered, double Seconds, string What, GhostRun? Run) Drive(GameData data, int n)
    {
        ArgumentNullException.ThrowIfNull(data);
        var dir = Directory.CreateTempSubdirectory("lifeline-par-").FullName;
        try
        {
            var options = new GameOptions { Headless = true, Step = Step, DataDir = dir, Offline = true, Level = n, Vehicle = 0, Autopilot = true };
            using var host = new GameHost(w =>
            {
                Application.Settings = new PlatformSettings { DataDir = dir, Offline = true, OpenAddresses = false };
                MobileAds.Settings = AdNetworkSettings.Deterministic();
                Lifeline.Engine.Platform.Random.Seed(Seed);
                GameContent.Register(w, options, data);
            }, Step, new MemoryStore());
            var console = Log.Console;
            Log.Console = false;
            try
            {
                host.Start(Lifeline.Game.State.SceneNames.Gameplay);
                using var _ = host.World.Enter();
                long frames = (long)((data.Levels[n - 1].TimeLimit + 10) / Step);
                for (long i = 0; i < frames; i++)
                {
                    host.Frame();
                    if (PlayScreen.Running is not { Ending: not LevelEnding.None } screen) continue;
                    if (screen.Ending != LevelEnding.Delivered) return (false, screen.TimeTaken, $"the autopilot's run ended {screen.Ending} after {screen.TimeTaken:0.0} s", null);
                    // The recorder closes the run at the next physics step.
                    host.Frames(2);
                    var run = host.Get<GhostRecorder>("Scriptholder").Recording.Copy();
                    return (true, screen.TimeTaken, "", run);
                }
                return (false, 0, "the autopilot never reached the hospital", null);
            }
            finally
            {
                Log.Console = console;
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The paramedic's run at <see cref="ParGhostInterval"/> into ghosts/levelNN.ghost; false when the file already held it.</summary>
    private static bool WriteGhost(string folder, GhostRun run)
    {
        while (run.Interval * 2 <= ParGhostInterval + 1e-4f) run.Halve();
        var bytes = GhostFile.Write(run);
        var dir = Path.Combine(folder, LevelFiles.Ghosts);
        Directory.CreateDirectory(dir);
        var path = Path.Combine(dir, GhostFile.FileName(run.Level));
        if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes)) return false;
        File.WriteAllBytes(path, bytes);
        return true;
    }

    /// <summary>
    /// The level file's text with its par: the header line after the header's last key line (or in place
    /// of one already there), every old "par = " line gone and "par = N" last.
    /// </summary>
    public static string WithPar(string text, int par)
    {
        ArgumentNullException.ThrowIfNull(text);
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n').ToList();
        lines.RemoveAll(IsParLine);
        int header = lines.FindIndex(IsParHeader);
        if (header >= 0) lines[header] = HeaderLine;
        else
        {
            // After the last "#   key   what it is" line of the comment block the file opens with.
            int at = -1;
            for (int i = 0; i < lines.Count && lines[i].StartsWith('#'); i++)
                if (lines[i].StartsWith("#   ", StringComparison.Ordinal)) at = i;
            lines.Insert(at + 1, HeaderLine);
        }
        while (lines.Count > 0 && lines[^1].Trim().Length == 0) lines.RemoveAt(lines.Count - 1);
        lines.Add("par = " + par.ToString(CultureInfo.InvariantCulture));
        var sb = new StringBuilder();
        foreach (var l in lines) sb.Append(l).Append('\n');
        return sb.ToString();
    }

    private static bool IsParLine(string line) => line.TrimStart().StartsWith("par", StringComparison.Ordinal) && line.TrimStart()[3..].TrimStart().StartsWith('=');

    private static bool IsParHeader(string line) => line.StartsWith("#   par ", StringComparison.Ordinal);
}
