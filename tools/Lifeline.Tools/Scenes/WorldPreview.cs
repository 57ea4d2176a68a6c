using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;
using Lifeline.Game.Missions;

namespace Lifeline.Tools.Scenes;

/// <summary>
/// A scene for looking at the city: the five player vehicles lined up by the hospital, traffic
/// driving its loops, people, a checkpoint arch, the guidance arrow and barriers, seen from a camera
/// at street level; Tab switches to a camera high overhead.
/// </summary>
public static class WorldPreview
{
    public const string SceneName = "WorldPreview";

    public static void Register(World world, string? contentDir = null) =>
        world.Scenes.Register(SceneName, _ => Build(contentDir ?? ContentPaths.Find()));

    public static BuiltCity Build(string contentDir)
    {
        var map = CityMap.Load(contentDir);
        var env = new GameObject("Environment");
        var city = CityBuilder.Build(env.transform, map);
        var h = city.Layout.Hospital;

        // The showroom line-up on the road in front of the hospital.
        var (lane, _, front) = city.Roads.NearestLane(h.DoorApproach);
        var dir = city.Roads.Lanes[lane].Direction;
        for (int i = 0; i < Models.PlayerLooks.Length; i++)
        {
            var model = Models.PlayerVehicle(Models.PlayerLooks[i]);
            var car = new GameObject($"Showcase {Models.PlayerLooks[i]}");
            car.transform.position = front + dir * (i - 2) * 10f;
            car.transform.rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
            Models.Dress(car, model);
        }

        // Traffic on its loops.
        var kinds = Enum.GetValues<TrafficKind>();
        int n = 0;
        foreach (var spawn in city.TrafficSpawns(40))
        {
            var model = Models.TrafficCar(kinds[n % kinds.Length], n);
            var car = new GameObject($"Traffic {n}", "traffic");
            Models.Dress(car, model);
            car.Add(new BoxCollider { center = model.Center, size = model.Size });
            car.Add(new Rigidbody { isKinematic = true, mass = 1200 });
            car.Add(new PathFollower { Waypoints = city.TrafficPaths[spawn.Path], Loop = true, speed = 5f, Distance = spawn.Distance });
            n++;
        }

        // People and mission props near the hospital forecourt.
        var side = RoadGraph.Right(dir);
        var kerb = front + side * (map.RoadWidth / 2 - city.Roads.LaneOffset + 0.9f) + Vector3.UnitY * CityLayout.KerbHeight;
        Place("Patient", Models.Person(PersonKind.Patient, 1), kerb + dir * 32f, Pose.HeadingOf(-side));
        Place("Paramedic", Models.Person(PersonKind.Paramedic), kerb + dir * 30f, Pose.HeadingOf(-side));
        for (int k = 0; k < 4; k++) Place($"Bystander {k}", Models.Person(PersonKind.Bystander, k), kerb + dir * (34f + k * 1.2f) + side * 0.6f, Pose.HeadingOf(-side) + k * 30);
        Place("Stretcher", Models.Stretcher(), kerb + dir * 28f, Pose.HeadingOf(dir));
        var arch = Place("Checkpoint", Models.CheckpointArch(map.RoadWidth + 1f), front - side * city.Roads.LaneOffset + dir * 60f, Pose.HeadingOf(dir));
        arch.GetComponent<MeshRenderer>()!.unlit = true;
        var arrow = Place("Arrow", Models.GuidanceArrow(), front + dir * -30f + Vector3.UnitY * 4f, Pose.HeadingOf(dir));
        arrow.GetComponent<MeshRenderer>()!.unlit = true;
        foreach (var spot in city.BarrierSpots.Take(6)) Place("Barrier", Models.Barrier(), spot.Position, spot.Heading);

        // Cameras: at street level looking along the line-up, and overhead. Only one is active at a
        // time, and both carry the main-camera tag, so whichever is shown is the one drawn.
        var street = new GameObject("Street Camera", "MainCamera");
        street.transform.position = front - dir * 38f + side * 1.5f + Vector3.UnitY * 2.2f;
        street.transform.LookAt(front + dir * 10f + Vector3.UnitY * 3f);
        street.Add(new Camera { fieldOfView = 60 });
        var over = new GameObject("Overhead Camera", "MainCamera", active: false);
        over.transform.position = new Vector3(0, 260, -300);
        over.transform.LookAt(new Vector3(0, 0, -30));
        over.Add(new Camera { fieldOfView = 60, farClipPlane = 3000 });
        new GameObject("Preview").Add(new PreviewCameras { Street = street, Overhead = over });
        return city;
    }

    private static GameObject Place(string name, Mesh mesh, Vector3 at, float heading)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.transform.rotation = MathUtil.FromEuler(0, heading, 0);
        go.AddComponent<MeshRenderer>().mesh = mesh;
        return go;
    }
}
