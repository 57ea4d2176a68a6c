#pragma warning disable CS8981 // the game keeps its all-lower-case component names
using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Missions;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Content.Play;

/// <summary>Fills each level group with its mission from its level file, in the city.</summary>
internal static class LevelMissions
{
    public sealed record Built(
        GameObject Level, GameObject Next, MissionBuilder.Pickup Pickup, MissionBuilder.Hospital Hospital,
        Cameraoff Intro, CheckpointController Checkpoints, IReadOnlyList<failed> Obstacles, MissionBuilder.ParkingBay? Bay);

    /// <summary>
    /// Builds level <paramref name="number"/> into <paramref name="level"/> from its level file, in
    /// <paramref name="city"/>. The intro hands over to <paramref name="controls"/>, <paramref name="minimap"/>
    /// and the chase camera's lens.
    /// </summary>
    public static Built Build(GameObject level, int number, LevelData data, BuiltCity city, List<GameObject> cars, GameObject controls, GameObject minimap, GameObject chaseLens)
    {
        var t = level.transform;
        var pickupHeading = data.Patient.Heading;
        var pickup = MissionBuilder.BuildPickup(t, data.Pickup, pickupHeading, new Vector3(4.5f, 3f, 4.5f), Shirt(number));
        // The patient waits on the pavement; the paramedic who comes out stands beside them.
        var kerb = Vector3.UnitY * CityLayout.KerbHeight;
        pickup.Customer.transform.position = data.Patient.Position + kerb;
        pickup.Customer.transform.rotation = data.Patient.Rotation;
        pickup.Guest.transform.position = data.Patient.Position + kerb + Vector3.Transform(new Vector3(1.2f, 0, 0), data.Patient.Rotation);
        pickup.Guest.transform.rotation = data.Patient.Rotation;

        var next = new GameObject("Next" + N(number), parent: t, active: false);
        var bayHeading = Pose.HeadingOf(city.HospitalBay - city.HospitalDoorApproach);
        // The bay is inside the hospital: its light column stands in front of the bay door.
        var beaconAt = Vector3.Distance(data.Hospital, city.HospitalBay) < 1f ? city.HospitalDoorApproach : (Vector3?)null;
        var hospital = MissionBuilder.BuildHospital(next.transform, data.Hospital, bayHeading, new Vector3(6f, 3f, 6f), beaconAt);
        level.Add(new LevelMission { next = next, Cars = cars });

        var points = new List<Vector3>();
        var yaws = new List<float>();
        foreach (var c in data.Checkpoints)
        {
            // Lifted clear of the ground so that only what drives through counts.
            points.Add(c.Position + Vector3.UnitY * 0.3f);
            yaws.Add(c.Heading);
        }
        if (points.Count == 0)
        {
            points.Add(data.Pickup + Vector3.UnitY * 0.3f);
            yaws.Add(pickupHeading);
        }
        var checkpoints = MissionBuilder.BuildCheckpoints(t, points, PlaySounds.Chime, yaws, gateWidth: city.Map.RoadWidth + 1f);
        checkpoints.gameObject.SetActive(false);

        var obstacles = new List<failed>();
        foreach (var b in data.Obstacles)
            obstacles.Add(MissionBuilder.BuildObstacle(t, b.Position + kerb, b.Heading + 90, new Vector3(3f, 1.1f, 0.5f), controls));

        MissionBuilder.ParkingBay? parkingBay = null;
        if (data.Parking is { } p)
        {
            parkingBay = MissionBuilder.BuildParkingBay(t, p.Position, p.Heading, new Vector2(3.4f, 6.2f));
            // The bay hides its own refuelling pump ("refuler") at the start; the car park it looks up is the city's.
            parkingBay.Ground.name = "Bay" + parkingBay.Ground.name;
            parkingBay.Ground.SetActive(false);
        }

        var intro = MissionBuilder.BuildIntro(t, data.IntroCamera, data.IntroTarget, checkpoints.gameObject, controls, minimap, chaseLens);
        return new Built(level, next, pickup, hospital, intro, checkpoints, obstacles, parkingBay);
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
}
