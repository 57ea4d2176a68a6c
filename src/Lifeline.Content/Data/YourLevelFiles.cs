using System.Globalization;
using System.Text;
using Lifeline.Content.City;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;

namespace Lifeline.Content.Data;

/// <summary>
/// The player's own levels: level files in the data folder's "levels" folder (never the install's),
/// read and checked against the city exactly as the shipped ones are. A broken or foreign file is
/// left out with one line naming it (file:line:col); it never stops the game. A level is saved whole
/// to a temporary file, flushed and renamed over the old one, so a crash leaves the old or the new.
/// </summary>
public static class YourLevelFiles
{
    public const string FolderName = "levels";
    /// <summary>Larger than any level file needs: a bigger one is not read.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The folder under <paramref name="dataDir"/>.</summary>
    public static string FolderIn(string dataDir) => Path.Combine(dataDir, FolderName);

    /// <summary>Every level in <paramref name="folder"/>, in file-name order; each bad file gives one line in the log (of <paramref name="world"/>, when given).</summary>
    public static IReadOnlyList<YourLevel> Load(string folder, CityMap map, World? world = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(map);
        var levels = new List<YourLevel>();
        string[] files;
        try
        {
            if (!Directory.Exists(folder)) return levels;
            files = Directory.GetFiles(folder, "*.toml");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say(world, $"Your levels folder {folder} could not be read ({e.Message}); the list shows none.");
            return levels;
        }
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var path in files)
        {
            var name = FolderName + "/" + Path.GetFileName(path);
            try
            {
                var info = new FileInfo(path);
                if (info.Length > MaxBytes) throw new ContentException(name, 0, $"a level file of at most {MaxBytes / 1024} KB, found {info.Length} bytes");
                levels.Add(Read(File.ReadAllText(path), name, map));
            }
            catch (ContentException e)
            {
                Say(world, e.In(Path.GetDirectoryName(folder) ?? "") + "; the level is left out.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Say(world, $"{Path.Combine(folder, Path.GetFileName(path))} could not be read ({e.Message}); the level is left out.");
            }
        }
        return levels;
    }

    /// <summary>One file's text: the level, its content hash and whether the file's own hash says the same.</summary>
    public static YourLevel Read(string text, string name, CityMap map)
    {
        ArgumentNullException.ThrowIfNull(text);
        // The hash is ours, not a level key: it is taken out (its line kept blank, so places stay right) and read here.
        var lines = text.Replace("\r\n", "\n", StringComparison.Ordinal).Split('\n');
        string? hash = null;
        for (int i = 0; i < lines.Length; i++)
        {
            var t = lines[i].TrimStart();
            if (!t.StartsWith(LevelText.HashKey, StringComparison.Ordinal) || !t[LevelText.HashKey.Length..].TrimStart().StartsWith('=')) continue;
            var value = t[(t.IndexOf('=', StringComparison.Ordinal) + 1)..].Trim().Trim('"');
            hash = value;
            lines[i] = "";
        }
        var level = LevelFiles.Parse(string.Join('\n', lines), name, map);
        var id = LevelText.HashOf(level);
        return new YourLevel(id, name, level, string.Equals(hash, id, StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes <paramref name="level"/> (checked, with its par) as a level file in <paramref name="folder"/>,
    /// named after its title; returns the level as the list holds it.
    /// </summary>
    public static YourLevel Save(string folder, LevelData level, float routeLength, string? fileName = null)
    {
        ArgumentNullException.ThrowIfNull(level);
        Directory.CreateDirectory(folder);
        var text = LevelText.Write(level, routeLength);
        var id = LevelText.HashOf(level);
        var file = fileName ?? FileNameFor(level.Title, id);
        var path = Path.Combine(folder, file);
        var tmp = path + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(Encoding.UTF8.GetBytes(text));
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception) { }
            throw;
        }
        return new YourLevel(id, FolderName + "/" + file, level, true);
    }

    /// <summary>A file name from the title: letters and digits only (nothing of the title can leave the folder), and the hash's start.</summary>
    public static string FileNameFor(string title, string id)
    {
        var sb = new StringBuilder();
        foreach (var c in (title ?? "").ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 32) break;
        }
        var stem = sb.ToString().Trim('-');
        return (stem.Length == 0 ? "level" : stem) + "-" + id[..Math.Min(6, id.Length)] + ".toml";
    }

    /// <summary>The level as the play scene takes it: numbered after the shipped ones, with this machine's par.</summary>
    public static LevelData Numbered(LevelData l, int number, int? par)
    {
        ArgumentNullException.ThrowIfNull(l);
        return new LevelData
        {
            Number = number,
            NumberLine = l.NumberLine,
            FileName = l.FileName,
            Title = l.Title,
            Hint = l.Hint,
            TimeLimit = l.TimeLimit,
            Par = par,
            Traffic = l.Traffic,
            Daytime = l.Daytime,
            Start = l.Start,
            Patient = l.Patient,
            Pickup = l.Pickup,
            Hospital = l.Hospital,
            Arrow = l.Arrow,
            Checkpoints = l.Checkpoints,
            Obstacles = l.Obstacles,
            IntroCamera = l.IntroCamera,
            IntroTarget = l.IntroTarget,
            Parking = l.Parking,
        };
    }

    private static void Say(World? world, string line)
    {
        if (world == null) { Log.Warn(line); return; }
        using (world.Enter()) Log.Warn(line);
    }

}
