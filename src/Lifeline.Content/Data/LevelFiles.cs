using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Game.Play;

namespace Lifeline.Content.Data;

/// <summary>
/// Reads the level files content/levels/level01.toml, level02.toml, … Points are [x, z] in metres,
/// poses [x, z, heading] in degrees (0 north, 90 east); see level01.toml for the keys. Given the city
/// map, every place is also checked against it: on the map, and on the road where it must be.
/// </summary>
internal static class LevelFiles
{
    /// <summary>Longest countdown a level may have, seconds.</summary>
    public const int MaxTime = 3600;
    /// <summary>Most traffic vehicles a level may ask for.</summary>
    public const int MaxTraffic = 100;

    /// <summary>Every level file in order; levels must be numbered 1, 2, 3, … without gaps or repeats.</summary>
    public static IReadOnlyList<LevelData> Load(string contentDir, CityMap? map = null)
    {
        var dir = Path.Combine(contentDir, ContentPaths.Levels);
        if (!Directory.Exists(dir)) throw new ContentException(ContentPaths.Levels, 0, $"a folder of level files at {dir}");
        var files = Directory.GetFiles(dir, "level*.toml").OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0) throw new ContentException(ContentPaths.Levels, 0, "at least one file named levelNN.toml");
        // The files are read and checked side by side (each on its own: the map is only read); what
        // they say is then taken in order, so a broken file is reported as a check one by one would.
        var read = new (ContentFile File, LevelData Level)[files.Count];
        var failed = new System.Runtime.ExceptionServices.ExceptionDispatchInfo?[files.Count];
        Parallel.For(0, files.Count, i =>
        {
            try
            {
                var file = ContentFile.Load(contentDir, Path.Combine(ContentPaths.Levels, Path.GetFileName(files[i])), "level file");
                read[i] = (file, Read(file, map));
            }
            catch (Exception e)
            {
                failed[i] = System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e);
            }
        });
        var levels = new List<LevelData>(files.Count);
        for (int i = 0; i < files.Count; i++)
        {
            failed[i]?.Throw();
            var (file, level) = read[i];
            int expected = levels.Count + 1;
            if (level.Number != expected)
            {
                var same = levels.FirstOrDefault(l => l.Number == level.Number);
                throw new ContentException(file.Name, level.NumberLine, same != null
                    ? $"a level number not used before; level {level.Number} is also {same.FileName}"
                    : $"level {expected} next in order (no file gives level {expected}), found level {level.Number}");
            }
            level.ParGhost = ParGhost(contentDir, level);
            levels.Add(level);
        }
        return levels;
    }

    /// <summary>One level file's text, checked against the map when one is given.</summary>
    public static LevelData Parse(string text, string fileName, CityMap? map = null) => Read(ContentFile.Parse(text, fileName), map);

    private static LevelData Read(ContentFile file, CityMap? map)
    {
        var t = file.Root;
        var number = t.Get("level");
        var start = t.Get("start");
        var patient = t.Get("patient");
        var pickup = t.Get("pickup");
        var hospital = t.Get("hospital");
        var arrow = t.Get("arrow");
        var intro = t.Get("intro").Table();
        var camera = intro.Get("camera");
        var target = intro.Get("target");
        intro.Done();
        var checkpoints = t.Optional("checkpoints")?.List() ?? Array.Empty<ContentValue>();
        var obstacles = t.Optional("obstacles")?.List() ?? Array.Empty<ContentValue>();
        var parking = t.Optional("parking");
        var time = t.Get("time").Int(10, MaxTime);
        var level = new LevelData
        {
            Number = number.Int(1, 999),
            NumberLine = number.Line,
            FileName = file.Name,
            Title = t.Get("title").Text(60),
            Hint = t.Get("hint").Text(200),
            TimeLimit = time,
            Par = Par(t.Optional("par"), time),
            Traffic = t.Get("traffic").Int(0, MaxTraffic),
            Daytime = t.Optional("daytime")?.Word("day", "dusk", "night") switch { "dusk" => Daytime.Dusk, "night" => Daytime.Night, _ => Daytime.Day },
            Start = On(map, start, start.Pose(), Place.Carriageway),
            Patient = On(map, patient, patient.Pose(), Place.Pavement),
            Pickup = On(map, pickup, pickup.Point(), Place.Carriageway),
            Hospital = On(map, hospital, hospital.Point(), Place.Bay),
            Arrow = On(map, arrow, arrow.Point(), Place.Map),
            Checkpoints = checkpoints.Select(c => On(map, c, c.Pose(), Place.Carriageway)).ToList(),
            Obstacles = obstacles.Select(o => On(map, o, o.Pose(), Place.Pavement)).ToList(),
            IntroCamera = On(map, camera, camera.Point3(), Place.Map),
            IntroTarget = On(map, target, target.Point3(), Place.Map),
            Parking = parking == null ? null : On(map, parking, parking.Pose(), Place.CarPark),
        };
        t.Done();
        return level;
    }

    /// <summary>The folder of the autopilot's runs, ghosts/levelNN.ghost, written by the par tool.</summary>
    public const string Ghosts = "ghosts";

    /// <summary>The level's shipped paramedic run; a missing one is none, a bad or stale one none with one line in the log.</summary>
    private static GhostRun? ParGhost(string contentDir, LevelData level)
    {
        var name = Path.Combine(Ghosts, GhostFile.FileName(level.Number));
        var path = Path.Combine(contentDir, name);
        try
        {
            if (!File.Exists(path)) return null;
            ContentFile.CountDiskRead();
            var bytes = File.ReadAllBytes(path);
            string why = "it is larger than a ghost can be";
            var run = bytes.Length <= GhostFile.MaxBytes ? GhostFile.Read(bytes, level.Number, GhostFile.ContentCheck(level), out why) : null;
            if (run == null) Log.Warn($"{name}: the paramedic's run of level {level.Number} is not used: {why} (run the par tool again).");
            return run;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{name} could not be read ({e.Message}); level {level.Number} has no paramedic to race.");
            return null;
        }
    }

    /// <summary>A par that is no whole number of seconds within the limit is left out with one line in the log: the level plays on without it.</summary>
    private static int? Par(ContentValue? v, int limit)
    {
        if (v == null) return null;
        try { return v.Int(1, limit); }
        catch (ContentException e)
        {
            Log.Warn(e.In("") + "; the level shows no par time.");
            return null;
        }
    }

    /// <summary>
    /// What a point must stand on; Map asks only that it lies within the bounds.
    /// </summary>
    private enum Place { Map, Carriageway, Pavement, Bay, CarPark }

    /// <summary>
    /// Checks only the position and returns the pose unchanged, so the heading survives.
    /// </summary>
    private static Pose On(CityMap? map, ContentValue v, Pose pose, Place place)
    {
        On(map, v, pose.Position, place);
        return pose;
    }

    /// <summary>The point stands where the level needs it; otherwise the error names where it landed.</summary>
    private static Vector3 On(CityMap? map, ContentValue v, Vector3 p, Place place)
    {
        // Nothing can be checked without a map, so the point is accepted as it is.
        if (map == null) return p;
        var (c, r) = map.CellAt(p);
        string at = $"[{N(p.X)}, {N(p.Z)}]";
        if (!map.InBounds(c, r))
        {
            // The map is centred on the origin and Size.Y runs along z: a size of 400 by 300
            // allows x from -200 to 200 and z from -150 to 150.
            var half = map.Size / 2;
            throw v.Error($"a point on the map for \"{v.Key}\" (x from {N(-half.X)} to {N(half.X)}, z from {N(-half.Y)} to {N(half.Y)}); {at} is outside it");
        }
        // Looked up only after the bounds test, as is the cell kind below.
        var surface = map.SurfaceAt(p);
        string where = surface switch
        {
            RoadSurface.Carriageway => "the carriageway",
            RoadSurface.Pavement => "the pavement",
            _ => $"a {map[c, r]} cell",
        };
        // Road places are judged by the surface within the cell, the bay and car park by the kind
        // of the whole cell.
        bool ok = place switch
        {
            Place.Carriageway => surface == RoadSurface.Carriageway,
            Place.Pavement => surface == RoadSurface.Pavement,
            Place.Bay => map[c, r] == CellKind.Garage,
            Place.CarPark => map[c, r] == CellKind.CarPark,
            _ => true,
        };
        if (ok) return p;
        // Map never gets this far, having passed above, so the last case stands for CarPark alone.
        string wanted = place switch
        {
            Place.Carriageway => "on a road's carriageway",
            Place.Pavement => "on a road's pavement",
            Place.Bay => "in the hospital's ambulance bay (a G cell)",
            _ => "in the car park (a K cell)",
        };
        throw v.Error($"\"{v.Key}\" {wanted}; {at} is on {where}");
    }

    /// <summary>
    /// At most two decimals, with a point whatever the system's language: 12.5 prints as "12.5" and
    /// 40 as "40".
    /// </summary>
    private static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
}
