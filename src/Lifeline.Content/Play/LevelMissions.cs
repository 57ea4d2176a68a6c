#pragma warning disable CS8981 // the game keeps its all-lower-case component names
using System.Globalization;
using System.Numerics;
using Lifeline.Content.Missions;
using Lifeline.Content.Scenes;
using Lifeline.Engine;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;

namespace Lifeline.Content.Play;

/// <summary>
/// Hands the level's next stage to the mission component of every vehicle when the level is brought in,
/// since the vehicles are shared by all levels and each level has its own hospital.
/// </summary>
public sealed class LevelMission : Component
{
    public GameObject? next;
    public List<GameObject> Cars = new();

    protected override void Awake()
    {
        foreach (var car in Cars)
        {
            var mission = car.GetComponent<patientliftup>();
            if (mission != null) mission.next = next;
        }
    }
}

/// <summary>
/// What one level is made of, measured along its route from the start point: forward (z) and to the
/// right (x) in metres. The hospital lies off to one side at the end; barriers line the route.
/// </summary>
public sealed record LevelRoute(
    float PickupAhead, float HospitalAhead, float HospitalSide, IReadOnlyList<Vector2> Checkpoints,
    IReadOnlyList<Vector2> Barriers, Vector2? ParkingBay)
{
    /// <summary>The route every level follows unless its layout says otherwise; <paramref name="side"/> is ±1.</summary>
    public static LevelRoute Standard(int level, float side, bool parking) => new(
        PickupAhead: 32,
        HospitalAhead: 72,
        HospitalSide: side * 22,
        Checkpoints: new[] { new Vector2(0, 14), new Vector2(0, 50), new Vector2(side * 11, 72) },
        Barriers: level % 3 == 0
            ? new[] { new Vector2(-7, 24), new Vector2(7, 42), new Vector2(-side * 7, 62) }
            : new[] { new Vector2(-7, 24), new Vector2(7, 42) },
        ParkingBay: parking ? new Vector2(-side * 10, 56) : null);
}

/// <summary>Fills each level group with its mission through the mission builder.</summary>
public static class LevelMissions
{
    /// <summary>Levels that have a parking bay with its pump and ground.</summary>
    public static readonly int[] ParkingLevels = { 2, 5, 8, 11, 14 };

    public sealed record Built(
        GameObject Level, GameObject Next, MissionBuilder.Pickup Pickup, MissionBuilder.Hospital Hospital,
        Cameraoff Intro, CheckpointController Checkpoints, IReadOnlyList<failed> Obstacles, MissionBuilder.ParkingBay? Bay,
        IReadOnlyList<Vector3> DriveLine)
    {
        /// <summary>The part of the level's drive line from the point nearest <paramref name="from"/> to the one nearest <paramref name="to"/>.</summary>
        public List<Vector3> Route(Vector3 from, Vector3 to)
        {
            float a = Along(DriveLine, from), b = Along(DriveLine, to);
            var route = new List<Vector3> { At(DriveLine, a) };
            float acc = 0;
            for (int i = 0; i + 1 < DriveLine.Count; i++)
            {
                acc += Vector3.Distance(DriveLine[i], DriveLine[i + 1]);
                if (acc > a && acc < b) route.Add(DriveLine[i + 1]);
            }
            route.Add(At(DriveLine, MathF.Max(a, b)));
            return route;
        }
    }

    /// <summary>Distance along a polyline of its point nearest <paramref name="p"/> (on the ground).</summary>
    public static float Along(IReadOnlyList<Vector3> line, Vector3 p)
    {
        p.Y = 0;
        float best = float.MaxValue, bestAlong = 0, acc = 0;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            var ab = line[i + 1] - line[i];
            float len = ab.Length();
            float u = len > 1e-4f ? Math.Clamp(Vector3.Dot(p - line[i], ab) / (len * len), 0, 1) : 0;
            float d = Vector3.DistanceSquared(line[i] + ab * u, p);
            if (d < best) { best = d; bestAlong = acc + u * len; }
            acc += len;
        }
        return bestAlong;
    }

    /// <summary>The point at a distance along a polyline.</summary>
    public static Vector3 At(IReadOnlyList<Vector3> line, float distance)
    {
        float acc = 0;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            float len = Vector3.Distance(line[i], line[i + 1]);
            if (acc + len >= distance && len > 1e-4f) return Vector3.Lerp(line[i], line[i + 1], (distance - acc) / len);
            acc += len;
        }
        return line[^1];
    }

    /// <summary>
    /// Builds level <paramref name="number"/> into <paramref name="level"/> from its start pose. The intro hands
    /// over to <paramref name="controls"/>, <paramref name="minimap"/> and the chase camera's lens.
    /// </summary>
    public static Built Build(GameObject level, int number, LevelInfo info, List<GameObject> cars, GameObject controls, GameObject minimap, GameObject chaseLens)
    {
        float side = number % 2 == 0 ? -1 : 1;
        var route = LevelRoute.Standard(number, side, Array.IndexOf(ParkingLevels, number) >= 0);
        var yaw = info.Yaw;
        var face = MathUtil.FromEuler(0, yaw, 0);
        var origin = new Vector3(info.Start.X, 0, info.Start.Z);
        Vector3 At(float x, float z, float y = 0) => origin + Vector3.Transform(new Vector3(x, y, z), face);
        var t = level.transform;

        var pickup = MissionBuilder.BuildPickup(t, At(0, route.PickupAhead), yaw, new Vector3(4.5f, 3f, 4.5f), Shirt(number));

        var next = new GameObject("Next" + N(number), parent: t, active: false);
        var bay = At(route.HospitalSide, route.HospitalAhead);
        var hospitalYaw = yaw + (route.HospitalSide > 0 ? 90 : -90);
        var hospital = MissionBuilder.BuildHospital(next.transform, bay, hospitalYaw, new Vector3(6f, 3f, 6f));
        MissionBuilder.Prop(t, "Hospital", HospitalMesh(), At(route.HospitalSide + MathF.Sign(route.HospitalSide) * 12, route.HospitalAhead), hospitalYaw + 180);
        level.Add(new LevelMission { next = next, Cars = cars });

        var points = new List<Vector3>();
        var yaws = new List<float>();
        for (int i = 0; i < route.Checkpoints.Count; i++)
        {
            var c = route.Checkpoints[i];
            // Lifted clear of the ground so that only what drives through counts.
            points.Add(At(c.X, c.Y, 0.3f));
            yaws.Add(i == route.Checkpoints.Count - 1 ? hospitalYaw : yaw);
        }
        var checkpoints = MissionBuilder.BuildCheckpoints(t, points, PlaySounds.Chime, yaws);
        checkpoints.gameObject.SetActive(false);

        var obstacles = new List<failed>();
        foreach (var b in route.Barriers)
            obstacles.Add(MissionBuilder.BuildObstacle(t, At(b.X, b.Y), yaw + 90, new Vector3(3f, 1.1f, 0.5f), controls));

        MissionBuilder.ParkingBay? parkingBay = null;
        if (route.ParkingBay is { } p) parkingBay = MissionBuilder.BuildParkingBay(t, At(p.X, p.Y), yaw, new Vector2(3.4f, 6.2f));

        var intro = MissionBuilder.BuildIntro(t, At(-16, -14, 15), At(route.HospitalSide / 2, route.HospitalAhead / 2), checkpoints.gameObject, controls, minimap, chaseLens);
        // The way a driver takes: ahead past the pick-up, on to the hospital's row, then in at its bay.
        var line = new[] { At(0, 0), At(0, route.PickupAhead), At(0, route.HospitalAhead), bay };
        return new Built(level, next, pickup, hospital, intro, checkpoints, obstacles, parkingBay, line);
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static Color Shirt(int level) => (level % 5) switch
    {
        0 => new Color(0.8f, 0.45f, 0.2f),
        1 => new Color(0.25f, 0.5f, 0.85f),
        2 => new Color(0.85f, 0.3f, 0.5f),
        3 => new Color(0.5f, 0.7f, 0.25f),
        _ => new Color(0.6f, 0.4f, 0.75f),
    };

    private static Mesh? _hospital;

    /// <summary>A low white block with a red cross and a canopy over the entrance, which faces +Z.</summary>
    private static Mesh HospitalMesh()
    {
        if (_hospital != null) return _hospital;
        var white = new Color(0.93f, 0.94f, 0.96f);
        var red = new Color(0.85f, 0.1f, 0.12f);
        var b = new MeshBuilder()
            .Box(new Vector3(0, 6, -6), new Vector3(16, 12, 10), white, top: new Color(0.7f, 0.72f, 0.75f))
            .Box(new Vector3(0, 4, 0.5f), new Vector3(10, 0.4f, 3f), new Color(0.6f, 0.62f, 0.66f))
            .Box(new Vector3(0, 9, -0.95f), new Vector3(1.2f, 3.6f, 0.1f), red)
            .Box(new Vector3(0, 9, -0.95f), new Vector3(3.6f, 1.2f, 0.1f), red);
        return _hospital = b.Build("hospital");
    }
}
