using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Missions;
using Lifeline.Game.Hazards;

namespace Lifeline.Content.Play;

/// <summary>
/// The city's traffic on the simple street grid: cars looping round the blocks, each loop a closed
/// lane on the block's side of the surrounding roads, cars evenly spaced on it.
/// </summary>
internal static class CityTraffic
{
    public sealed record Loop(IReadOnlyList<Vector3> Path, int Cars, float Speed);

    private static readonly Color[] Paints =
    {
        new(0.2f, 0.35f, 0.75f), new(0.75f, 0.75f, 0.78f), new(0.15f, 0.15f, 0.17f), new(0.6f, 0.1f, 0.12f),
        new(0.2f, 0.55f, 0.3f), new(0.85f, 0.45f, 0.15f), new(0.45f, 0.3f, 0.6f),
    };

    /// <summary>Loops round blocks whose corners lie on roads <paramref name="spacing"/> apart, <paramref name="laneOffset"/> in from the road's centre.</summary>
    public static List<Loop> GridLoops(int blocksFrom, int blocksTo, float spacing, float laneOffset, int carsPerLoop, float speed, float height = 0f)
    {
        var loops = new List<Loop>();
        for (int bx = blocksFrom; bx < blocksTo; bx++)
            for (int bz = blocksFrom; bz < blocksTo; bz++)
            {
                float x0 = bx * spacing + laneOffset, x1 = (bx + 1) * spacing - laneOffset;
                float z0 = bz * spacing + laneOffset, z1 = (bz + 1) * spacing - laneOffset;
                // Counter-clockwise seen from above, so neighbouring loops pass each other on opposite sides of a road.
                var path = new[] { new Vector3(x0, height, z0), new Vector3(x1, height, z0), new Vector3(x1, height, z1), new Vector3(x0, height, z1) };
                loops.Add(new Loop(path, carsPerLoop, speed));
            }
        return loops;
    }

    /// <summary><paramref name="count"/> cars spread over the city's traffic loops, at <paramref name="speed"/>.</summary>
    /// <remarks>No car starts within <paramref name="keepClear"/> metres of a point of <paramref name="clear"/> (the levels' start points).</remarks>
    public static List<MissionBuilder.TrafficCar> Build(Transform parent, BuiltCity city, int count, float speed, AudioClip? horn,
        IReadOnlyList<Vector3>? clear = null, float keepClear = 30f)
    {
        var cars = new List<MissionBuilder.TrafficCar>();
        int n = 0;
        foreach (var spawn in city.TrafficSpawns(count + (clear?.Count ?? 0) * 2))
        {
            if (n >= count) break;
            if (clear != null && clear.Any(c => Vector3.DistanceSquared(new Vector3(c.X, 0, c.Z), new Vector3(spawn.Position.X, 0, spawn.Position.Z)) < keepClear * keepClear)) continue;
            var paint = Paints[n % Paints.Length];
            var car = MissionBuilder.BuildTrafficCar(parent, "Traffic" + n, city.TrafficPaths[spawn.Path], speed, paint, horn, startDistance: spawn.Distance);
            TrafficModels.Wear(car, TrafficModels.For(n));
            cars.Add(car);
            n++;
        }
        return cars;
    }

    /// <summary>The city's lane loops smoothed once, as the cars' path followers drive them, shared by every car.</summary>
    public static List<SmoothedPath> Paths(BuiltCity city) =>
        city.TrafficPaths.Select(p => new SmoothedPath(p.ToArray(), loop: true)).ToList();

    /// <summary>Places on <paramref name="paths"/> every <paramref name="step"/> metres where a car may be put: on a lane, off the junction squares.</summary>
    public static List<TrafficSpot> Spots(BuiltCity city, IReadOnlyList<SmoothedPath> paths, float step = 6f)
    {
        var spots = new List<TrafficSpot>();
        for (int i = 0; i < paths.Count; i++)
            for (float d = 0; d < paths[i].Length; d += step)
            {
                var p = paths[i].PointAt(d);
                var (c, r) = city.Map.CellAt(p);
                if (city.Roads.NodeAt(c, r) >= 0) continue;
                spots.Add(new TrafficSpot(i, d, p));
            }
        return spots;
    }

    /// <summary>Builds every loop's cars under <paramref name="parent"/>; the models and paints take turns.</summary>
    public static List<MissionBuilder.TrafficCar> Build(Transform parent, IReadOnlyList<Loop> loops, AudioClip? horn)
    {
        var cars = new List<MissionBuilder.TrafficCar>();
        int n = 0;
        foreach (var loop in loops)
        {
            float length = 0;
            for (int i = 0; i < loop.Path.Count; i++) length += Vector3.Distance(loop.Path[i], loop.Path[(i + 1) % loop.Path.Count]);
            for (int c = 0; c < loop.Cars; c++, n++)
            {
                var paint = Paints[n % Paints.Length];
                var car = MissionBuilder.BuildTrafficCar(parent, "Traffic" + n, loop.Path, loop.Speed, paint, horn, startDistance: length * c / loop.Cars);
                TrafficModels.Wear(car, TrafficModels.For(n));
                cars.Add(car);
            }
        }
        return cars;
    }
}
