/*
 * Turns a level into TOML text and derives a fingerprint from the part that defines how it plays.
 * Body writes the playing keys; Write surrounds that same string with the header, number, par and
 * hash, while HashOf hashes a fresh Body, so both give one value for one level. YourLevelFiles
 * recomputes the hash after parsing and compares it with the line in the file. Key order, spacing
 * and number format in Body are therefore part of the hash: changing them makes hashes already
 * saved stop matching.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Lifeline.Game.Play;

namespace Lifeline.Content.Data;

/// <summary>
/// A level written as a level file: the same header and keys as the shipped ones, with the par and,
/// for a player's level, its content hash. The hash covers every key that makes the level (not the
/// comments, the number, the par or the hash itself), so a level changed after its check is known.
/// </summary>
public static class LevelText
{
    /// <summary>
    /// YourLevelFiles.Read looks for this key at the start of a line and blanks that line before
    /// parsing, because the level reader asks for no such key.
    /// </summary>
    public const string HashKey = "hash";

    /// <summary>The whole file of <paramref name="level"/>; <paramref name="routeLength"/> goes in the header, the hash after the par.</summary>
    public static string Write(LevelData level, float routeLength)
    {
        ArgumentNullException.ThrowIfNull(level);
        var body = Body(level);
        var sb = new StringBuilder();
        sb.Append("# ").Append(level.Title).Append(". Points are [x, z] in metres, poses [x, z, heading] with heading 0 = north, 90 = east.\n");
        // A raw literal takes the line endings of the source file, so they are brought to \n to
        // match the rest. Its blank last line supplies the newline that lets the next header line
        // start on its own.
        sb.Append("""
            #   level, title, hint         number, name and the help hint shown in the level (a level of your own is always level 1)
            #   time                       countdown seconds (10 to 3600): route length at 25 km/h plus a margin
            #                              (38 % on a 454 m route narrowing to 24 % on a 1640 m one), rounded up to 10 s
            #   traffic, daytime           traffic vehicles on the streets round the player (0 to 100); "day", "dusk" or "night"
            #   start                      the player's vehicle, on a lane
            #   patient                    the waiting patient on the pavement, facing the road
            #   pickup                     the pick-up trigger on the lane beside the patient
            #   hospital                   the delivery trigger in the hospital's ambulance bay
            #   arrow                      the guidance arrow's target
            #   checkpoints                on the road centre, in driving order, heading along the route
            #   obstacles                  road-works barriers on the pavement
            #   intro                      the intro camera's position and the point it looks at, [x, y, z]
            #   par                        the time to beat: the autopilot's delivery in whole seconds, rounded up (written by the editor's check)
            #   hash                       the level's content hash: a level changed after its check is checked again
            
            """.Replace("\r\n", "\n", StringComparison.Ordinal));
        // MathF.Round returns a float and takes midpoints to the even number, so 454.5 is written
        // as 454.
        sb.Append("# Route length start -> patient -> hospital: ").Append(N(MathF.Round(routeLength))).Append(" m\n");
        // The reader accepts numbers from 1 up, so a level still numbered 0 is written as 1. The
        // number stays outside the body and cannot alter the hash.
        sb.Append("level = ").Append(N(Math.Max(1, level.Number))).Append('\n');
        sb.Append(body);
        if (level.Par is int par) sb.Append("par = ").Append(N(par)).Append('\n');
        sb.Append(HashKey).Append(" = \"").Append(Hash(body)).Append("\"\n");
        return sb.ToString();
    }

    /// <summary>The content hash of <paramref name="level"/> (16 hex digits).</summary>
    public static string HashOf(LevelData level) => Hash(Body(level));

    /// <summary>The keys that make the level, one per line, as the file holds them.</summary>
    public static string Body(LevelData level)
    {
        ArgumentNullException.ThrowIfNull(level);
        var sb = new StringBuilder();
        sb.Append("title = ").Append(Quote(level.Title)).Append('\n');
        sb.Append("hint = ").Append(Quote(level.Hint)).Append('\n');
        sb.Append("time = ").Append(N(level.TimeLimit)).Append('\n');
        sb.Append("traffic = ").Append(N(level.Traffic)).Append('\n');
        // The key is written for day too, so a file that leaves daytime out hashes the same as one
        // that says "day".
        sb.Append("daytime = \"").Append(level.Daytime switch { Daytime.Dusk => "dusk", Daytime.Night => "night", _ => "day" }).Append("\"\n");
        sb.Append("start = ").Append(P(level.Start)).Append('\n');
        sb.Append("patient = ").Append(P(level.Patient)).Append('\n');
        sb.Append("pickup = ").Append(P(level.Pickup)).Append('\n');
        sb.Append("hospital = ").Append(P(level.Hospital)).Append('\n');
        sb.Append("arrow = ").Append(P(level.Arrow)).Append('\n');
        List("checkpoints", level.Checkpoints, sb);
        List("obstacles", level.Obstacles, sb);
        sb.Append("intro = { camera = ").Append(P3(level.IntroCamera)).Append(", target = ").Append(P3(level.IntroTarget)).Append(" }\n");
        // Written only when set, so a level without parking has no such key in its text or its
        // hash.
        if (level.Parking is Pose parking) sb.Append("parking = ").Append(P(parking)).Append('\n');
        return sb.ToString();
    }

    private static void List(string key, IReadOnlyList<Pose> poses, StringBuilder sb)
    {
        sb.Append(key).Append(" = [");
        if (poses.Count == 0)
        {
            sb.Append("]\n");
            return;
        }
        sb.Append('\n');
        // Every pose ends in a comma, the last included, which TOML allows in an array.
        foreach (var p in poses) sb.Append("  ").Append(P(p)).Append(",\n");
        sb.Append("]\n");
    }

    /// <summary>FNV-1a, 64 bits, over the UTF-8 text: small, stable across runs and machines.</summary>
    public static string Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (var b in Encoding.UTF8.GetBytes(text.Replace("\r\n", "\n", StringComparison.Ordinal)))
        {
            h ^= b;
            // The product is meant to wrap at 64 bits; in a checked context it would throw.
            h *= 1099511628211UL;
        }
        // Padded to 16 lower-case digits because hashes are compared as exact strings.
        return h.ToString("x16", CultureInfo.InvariantCulture);
    }

    /// <summary>A TOML basic string: quotes, backslashes and control characters escaped.</summary>
    public static string Quote(string text)
    {
        var sb = new StringBuilder("\"");
        foreach (var c in text ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(c)) sb.Append("\\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
                    else sb.Append(c);
                    break;
            }
        }
        return sb.Append('"').ToString();
    }

    /// <summary>
    /// Height is left out, as the reader puts ground points back at y = 0.
    /// </summary>
    private static string P(Pose p) => $"[{F(p.Position.X)}, {F(p.Position.Z)}, {F(p.Heading)}]";
    private static string P(Vector3 p) => $"[{F(p.X)}, {F(p.Z)}]";
    private static string P3(Vector3 p) => $"[{F(p.X)}, {F(p.Y)}, {F(p.Z)}]";
    /// <summary>
    /// Two decimals keep the hash stable across saving and loading: 12.3456 is written as 12.35,
    /// which reads back and prints as 12.35 again. Values that would round to zero become a plain 0
    /// first, so -0.004 cannot print as "-0" and hash differently from 0.
    /// </summary>
    private static string F(float v) => (MathF.Abs(v) < 0.005f ? 0f : v).ToString("0.##", CultureInfo.InvariantCulture);
    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);
    private static string N(float v) => v.ToString("0", CultureInfo.InvariantCulture);
}
