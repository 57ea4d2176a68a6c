using System.Numerics;
using Lifeline.Game.Missions;

namespace Lifeline.Content.City;

/// <summary>
/// The built city: its scene objects, its layout and road network, and the places other builders
/// need (hospital door and bay, fuel pumps, parking bays, construction sites, traffic loops).
/// </summary>
public sealed class BuiltCity
{
    public GameObject Root { get; init; } = null!;
    public CityMap Map { get; init; } = null!;
    public CityLayout Layout { get; init; } = null!;
    public RoadGraph Roads => Layout.Roads;

    /// <summary>The lit windows and the street lamps' lights, inactive: switched on for a night level.</summary>
    public GameObject NightLights { get; init; } = null!;
    /// <summary>The hospital's rolling door (not merged, so an animator can move it); its closed pose is where it stands now.</summary>
    public GameObject HospitalDoor { get; init; } = null!;
    /// <summary>How far the door moves (in its parent's frame) to stand open: it rolls up into the lintel.</summary>
    public Vector3 HospitalDoorOpenOffset { get; init; }
    /// <summary>Centre of the ambulance bay floor inside the door: where a delivery trigger belongs.</summary>
    public Vector3 HospitalBay => Layout.Hospital.Bay;
    /// <summary>On the forecourt in front of the door: where a door-opening trigger belongs.</summary>
    public Vector3 HospitalDoorApproach => Layout.Hospital.DoorApproach;
    /// <summary>The fuel pump islands, named "refuler".</summary>
    public GameObject Refuler { get; init; } = null!;
    /// <summary>The car park's surface with its painted bays, named "Ground1".</summary>
    public GameObject Ground1 { get; init; } = null!;

    public IReadOnlyList<ParkingBay> ParkingBays => Layout.ParkingBays;
    public IReadOnlyList<ConstructionSite> ConstructionSites => Layout.ConstructionSites;
    /// <summary>Pavement spots in front of construction sites where road-works barriers can stand.</summary>
    public IReadOnlyList<Pose> BarrierSpots => Layout.ConstructionSites.SelectMany(s => s.Barriers).ToList();
    /// <summary>Closed traffic loops of lane waypoints, for <see cref="PathFollower.Waypoints"/> with looping on.</summary>
    public IReadOnlyList<Vector3[]> TrafficPaths => Layout.TrafficPaths;

    public int BuildingCount => Layout.Buildings.Count;
    public int StaticMeshCount { get; init; }
    public int TriangleCount { get; init; }
    public int ColliderCount { get; init; }

    /// <summary>A route along lane centres (see <see cref="RoadGraph.Route"/>).</summary>
    public List<Vector3> Route(Vector3 from, Vector3 to) => Layout.Roads.Route(from, to);

    /// <summary>The same route written into <paramref name="route"/>, reusing <paramref name="search"/>'s working space.</summary>
    public void Route(Vector3 from, Vector3 to, List<Vector3> route, RouteSearch search) => Layout.Roads.Route(from, to, route, search);

    /// <summary>Starting places for traffic vehicles spread over <see cref="TrafficPaths"/>.</summary>
    public List<TrafficSpawn> TrafficSpawns(int count) => Layout.TrafficSpawns(count);

    public RoadSurface SurfaceAt(Vector3 p) => Layout.Map.SurfaceAt(p);

    /// <summary>Keyframes for a door animator: closed at time 0, open after <paramref name="seconds"/>.</summary>
    public TransformKey[] HospitalDoorKeys(float seconds = 1.5f)
    {
        var p = HospitalDoor.transform.localPosition;
        var e = HospitalDoor.transform.localEulerAngles;
        return new[] { new TransformKey(0, p, e), new TransformKey(seconds, p + HospitalDoorOpenOffset, e) };
    }
}
