using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;

namespace Lifeline.Content.Data;

/// <summary>
/// Reads the level files content/levels/level01.txt, level02.txt, … Each is a list of "key: value"
/// lines (comments start with '#'); points are "x, z" in metres, poses "x, z, heading" in degrees
/// (0 north, 90 east). See level01.txt for the keys.
/// </summary>
public static class LevelFiles
{
    private static readonly string[] Required = { "level", "title", "start", "patient", "pickup", "hospital", "arrow", "intro", "hint", "time", "traffic" };
    private static readonly string[] Repeatable = { "checkpoint", "obstacle" };
    private static readonly string[] Optional = { "parking" };

    /// <summary>Every level file in order; levels must be numbered 1, 2, 3, … without gaps.</summary>
    public static IReadOnlyList<LevelData> Load(string contentDir)
    {
        var dir = Path.Combine(contentDir, "levels");
        if (!Directory.Exists(dir)) throw new ContentException("levels", 0, $"a folder of level files at {dir}");
        var files = Directory.GetFiles(dir, "level*.txt").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new ContentException("levels", 0, "at least one file named levelNN.txt");
        var levels = new List<LevelData>(files.Count);
        foreach (var path in files)
        {
            var name = Path.GetFileName(path);
            string text;
            try { text = File.ReadAllText(path); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new ContentException(name, 0, $"a readable level file ({e.Message})");
            }
            var level = Parse(text, name);
            if (level.Number != levels.Count + 1)
                throw new ContentException(name, 0, $"level {levels.Count + 1} next in order, found level {level.Number}");
            levels.Add(level);
        }
        return levels;
    }

    public static LevelData Parse(string text, string fileName)
    {
        var single = new Dictionary<string, (string Value, int Line)>(StringComparer.Ordinal);
        var many = Repeatable.ToDictionary(k => k, _ => new List<(string Value, int Line)>(), StringComparer.Ordinal);
        foreach (var (key, value, no) in ContentLines.Read(text, fileName))
        {
            if (many.TryGetValue(key, out var list)) list.Add((value, no));
            else if (Required.Contains(key) || Optional.Contains(key))
            {
                if (single.ContainsKey(key)) throw new ContentException(fileName, no, $"\"{key}\" only once (first given on line {single[key].Line})");
                single[key] = (value, no);
            }
            else throw new ContentException(fileName, no, $"a known key ({string.Join(", ", Required.Concat(Repeatable).Concat(Optional))}), found \"{key}\"");
        }
        foreach (var k in Required)
            if (!single.ContainsKey(k)) throw new ContentException(fileName, ContentLines.Count(text), $"a line \"{k}: …\"");

        (string V, int L) Get(string k) => single[k];
        var intro = Numbers(Get("intro"), 6, fileName, "intro: camera x, y, z, target x, y, z");
        int time = Int(Get("time"), fileName, "time: seconds on the countdown", 1);
        var level = new LevelData
        {
            Number = Int(Get("level"), fileName, "level: its number", 1),
            FileName = fileName,
            Title = NonEmpty(Get("title"), fileName, "title"),
            Start = PoseOf(Get("start"), fileName, "start"),
            Patient = PoseOf(Get("patient"), fileName, "patient"),
            Pickup = Point(Get("pickup"), fileName, "pickup"),
            Hospital = Point(Get("hospital"), fileName, "hospital"),
            Arrow = Point(Get("arrow"), fileName, "arrow"),
            Checkpoints = many["checkpoint"].Select(c => PoseOf(c, fileName, "checkpoint")).ToList(),
            Obstacles = many["obstacle"].Select(c => PoseOf(c, fileName, "obstacle")).ToList(),
            IntroCamera = new Vector3(intro[0], intro[1], intro[2]),
            IntroTarget = new Vector3(intro[3], intro[4], intro[5]),
            Hint = NonEmpty(Get("hint"), fileName, "hint"),
            TimeLimit = time,
            Traffic = Int(Get("traffic"), fileName, "traffic: number of vehicles", 0),
            Parking = single.TryGetValue("parking", out var p) ? PoseOf(p, fileName, "parking") : null,
        };
        return level;
    }

    private static string NonEmpty((string V, int L) e, string file, string key) =>
        e.V.Length > 0 ? e.V : throw new ContentException(file, e.L, $"some text after \"{key}:\"");

    private static int Int((string V, int L) e, string file, string what, int min)
    {
        if (!int.TryParse(e.V, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) || v < min)
            throw new ContentException(file, e.L, $"a whole number of at least {min} for \"{what}\", found \"{e.V}\"");
        return v;
    }

    private static float[] Numbers((string V, int L) e, int count, string file, string what)
    {
        var parts = e.V.Split(',', StringSplitOptions.TrimEntries);
        var result = new float[parts.Length];
        bool ok = parts.Length == count;
        for (int i = 0; ok && i < parts.Length; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out result[i]) && float.IsFinite(result[i]);
        if (!ok) throw new ContentException(file, e.L, $"{count} numbers separated by commas for \"{what}\", found \"{e.V}\"");
        return result;
    }

    private static Vector3 Point((string V, int L) e, string file, string key)
    {
        var n = Numbers(e, 2, file, $"{key}: x, z");
        return new Vector3(n[0], 0, n[1]);
    }

    private static Pose PoseOf((string V, int L) e, string file, string key)
    {
        var n = Numbers(e, 3, file, $"{key}: x, z, heading");
        return new Pose(new Vector3(n[0], 0, n[1]), n[2]);
    }
}
