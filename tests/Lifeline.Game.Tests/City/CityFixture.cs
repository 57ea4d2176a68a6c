using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.City;

/// <summary>The real city and levels, read once for all world tests.</summary>
public sealed class CityFixture
{
    public string ContentDir { get; } = ContentPaths.Find();
    public CityMap Map { get; }
    public CityLayout Layout { get; }
    public IReadOnlyList<LevelData> Levels { get; }

    public CityFixture()
    {
        Map = CityMap.Load(ContentDir);
        Layout = new CityLayout(Map);
        Levels = LevelFiles.Load(ContentDir);
    }

    public RoadGraph Roads => Layout.Roads;

    /// <summary>Shortest distance from a point to a polyline, on the ground.</summary>
    /// <summary>With <paramref name="heading"/>, only legs driven that way count (a road driven both ways).</summary>
    public static float DistanceToPath(Vector3 p, IReadOnlyList<Vector3> path, out float along, float? heading = null)
    {
        float best = float.MaxValue, acc = 0;
        along = 0;
        var q = p with { Y = 0 };
        for (int i = 0; i + 1 < path.Count; i++)
        {
            var a = path[i] with { Y = 0 };
            var b = path[i + 1] with { Y = 0 };
            var ab = b - a;
            float len = ab.Length();
            float t = len > 0 ? Math.Clamp(Vector3.Dot(q - a, ab) / (len * len), 0, 1) : 0;
            float d = Vector3.Distance(q, a + ab * t);
            bool sameWay = heading == null || len < 1e-3f || Vector3.Dot(ab / len, new Pose(Vector3.Zero, heading.Value).Forward) > 0.7f;
            if (d < best && sameWay) { best = d; along = acc + t * len; }
            acc += len;
        }
        return best;
    }

    /// <summary>The whole trip of a level: start, pick-up, then the hospital.</summary>
    public List<Vector3> Trip(LevelData level)
    {
        var first = Roads.Route(level.Start.Position, level.Pickup);
        var second = Roads.Route(level.Pickup, level.Hospital);
        first.AddRange(second.Skip(1));
        return first;
    }
}

[CollectionDefinition("city")]
public sealed class CityCollection : ICollectionFixture<CityFixture>
{
}
