using System.Numerics;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Content.Missions;

/// <summary>
/// Puts the mission, checkpoint, parking, crash and traffic components into a level from plain
/// positions and sizes. Everything a level differs in is a parameter; the components hold no level data.
/// </summary>
internal static class MissionBuilder
{
    public static readonly Color ParamedicGreen = new(0.2f, 0.55f, 0.35f);
    /// <summary>
    /// The light columns over the goals, in colours no sky or building has: the waiting patient's a warm
    /// amber, the hospital's the red of its cross.
    /// </summary>
    public static readonly Color PickupLight = new(1f, 0.6f, 0.05f), HospitalLight = new(1f, 0.12f, 0.3f);
    private static readonly Vector3 TriggerBoxSize = new(4f, 3f, 4f);

    public sealed record Pickup(GameObject Customer, GameObject Point, Collider Trigger, GameObject Waypoint, GameObject Guest);
    public sealed record Hospital(Collider Finish, GameObject Waypoint);
    public sealed record PickupScene(GameObject SceneCamera, GameObject Driver, GameObject OpenDoor, GameObject Stretcher);
    public sealed record ParkingBay(Parking Parking, ParkingSign Sign, GameObject Marker, GameObject Refueler, GameObject Ground);
    public sealed record Door(GameObject Root, Transform Hinge, Animator Animator, dooropen Trigger);
    public sealed record TrafficCar(GameObject Root, PathFollower Path, NewTraffic Sensor, AudioSource Horn, IReadOnlyList<tyresrotation> Wheels, MeshRenderer Body);

    /// <summary>A visible object with a mesh, placed in its parent's frame.</summary>
    public static GameObject Prop(Transform parent, string name, Mesh mesh, Vector3 localPosition, float yaw = 0, string tag = "Untagged", bool active = true)
    {
        var go = new GameObject(name, tag, parent, active);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = MathUtil.FromEuler(0, yaw, 0);
        go.Add(new MeshRenderer { mesh = mesh });
        return go;
    }

    /// <summary>A trigger volume (a box, its bottom on the object's origin).</summary>
    public static BoxCollider Trigger(Transform parent, string name, Vector3 localPosition, Vector3 size, float yaw = 0, string tag = "Untagged", bool active = true)
    {
        var go = new GameObject(name, tag, parent, active);
        go.transform.localPosition = localPosition;
        go.transform.localRotation = MathUtil.FromEuler(0, yaw, 0);
        return go.Add(new BoxCollider { isTrigger = true, size = size, center = new Vector3(0, size.Y / 2, 0) });
    }

    /// <summary>
    /// The waiting patient ("customer"), the pick-up point ("patientpoint") holding the "patient" trigger
    /// and the first guidance target, and the paramedic ("guest") who comes out for the pick-up.
    /// </summary>
    public static Pickup BuildPickup(Transform level, Vector3 point, float yaw = 0, Vector3? triggerSize = null, Color? patientShirt = null)
    {
        var face = MathUtil.FromEuler(0, yaw, 0);
        var customer = Prop(level, "Patient", MissionMeshes.Person(patientShirt ?? new Color(0.8f, 0.45f, 0.2f), new Color(0.25f, 0.3f, 0.45f)),
            point + Vector3.Transform(new Vector3(2.2f, 0, 0), face), yaw - 90, Tags.Customer);
        var pointObject = new GameObject("PickupPoint", Tags.PatientPoint, level);
        pointObject.transform.localPosition = point;
        pointObject.transform.localRotation = face;
        var trigger = Trigger(pointObject.transform, "PatientTrigger", Vector3.Zero, triggerSize ?? TriggerBoxSize, tag: Tags.Patient);
        var waypoint = new GameObject("PatientWaypoint", Tags.Waypoint, pointObject.transform);
        // Under the pick-up point, so the column goes with it when the patient is aboard.
        Beacon(pointObject.transform, "PickupBeacon", Vector3.Zero, PickupLight, pad: true);
        var guest = Prop(level, "Paramedic", MissionMeshes.Person(ParamedicGreen, ParamedicGreen), point + Vector3.Transform(new Vector3(1.6f, 0, 1.2f), face), yaw - 120, Tags.Guest);
        return new Pickup(customer, pointObject, trigger, waypoint, guest);
    }

    /// <summary>
    /// The hospital's "Finish" trigger inside <paramref name="next"/> (so it works only after the pick-up), the
    /// guidance target, and the light column, over <paramref name="beaconAt"/> when given (a bay indoors has
    /// its column outside the door, where the roof does not hide it) or over the bay.
    /// </summary>
    public static Hospital BuildHospital(Transform next, Vector3 bay, float yaw = 0, Vector3? triggerSize = null, Vector3? beaconAt = null)
    {
        var finish = Trigger(next, Names.HospitalTrigger, bay, triggerSize ?? TriggerBoxSize, yaw, Tags.Finish);
        var waypoint = new GameObject("HospitalWaypoint", Tags.Waypoint, next);
        waypoint.transform.localPosition = bay;
        var cross = new MeshBuilder()
            .Box(new Vector3(0, 0.03f, 0), new Vector3(3f, 0.03f, 0.9f), new Color(0.9f, 0.1f, 0.1f))
            .Box(new Vector3(0, 0.03f, 0), new Vector3(0.9f, 0.03f, 3f), new Color(0.9f, 0.1f, 0.1f))
            .Build("hospital-cross");
        Prop(next, "HospitalMark", cross, bay, yaw).GetComponent<MeshRenderer>()!.unlit = true;
        // Inside the next stage: it rises once the patient is aboard.
        Beacon(next, "HospitalBeacon", beaconAt ?? bay, HospitalLight, pad: true);
        // The bay's own lit floor inside the door, seen from the forecourt once the door is up.
        if (beaconAt != null)
            Prop(next, "BayMarker", MissionMeshes.GoalPad(HospitalLight, 2.6f), bay).GetComponent<MeshRenderer>()!.unlit = true;
        return new Hospital(finish, waypoint);
    }

    /// <summary>A goal's light column (with a pad on the road when asked), gently pulsing, gone once the level has ended.</summary>
    public static GoalBeacon Beacon(Transform parent, string name, Vector3 localPosition, Color color, bool pad)
    {
        var root = new GameObject(name, parent: parent);
        root.transform.localPosition = localPosition;
        var column = Prop(root.transform, "LightColumn", MissionMeshes.LightColumn(color), Vector3.Zero).GetComponent<MeshRenderer>()!;
        column.unlit = true;
        var beacon = root.Add(new GoalBeacon { column = column });
        if (pad)
        {
            var disc = Prop(root.transform, "GoalPad", MissionMeshes.GoalPad(color), Vector3.Zero).GetComponent<MeshRenderer>()!;
            disc.unlit = true;
            beacon.pad = disc;
        }
        return beacon;
    }

    /// <summary>
    /// The pick-up scene's objects under the vehicle, all inactive: a scene camera behind and beside it,
    /// the driver, the open rear door and the stretcher, which starts <paramref name="slideDistance"/> behind the rear.
    /// </summary>
    public static PickupScene BuildPickupScene(GameObject vehicle, float vehicleLength = 4.6f, float slideDistance = 3f)
    {
        var t = vehicle.transform;
        var rear = -vehicleLength / 2;
        var cam = new GameObject("PickupCamera", parent: t, active: false);
        cam.transform.localPosition = new Vector3(5.5f, 2.6f, rear - 6f);
        cam.transform.LookAt(t.TransformPoint(new Vector3(0, 0.8f, rear - slideDistance / 2)));
        cam.Add(new Camera { depth = 10, fieldOfView = 50 });
        var driver = Prop(t, "Driver", MissionMeshes.Person(new Color(0.95f, 0.95f, 0.95f), ParamedicGreen), new Vector3(1.5f, 0, rear - 1f), -60, active: false);
        var doorMesh = new MeshBuilder().Box(new Vector3(0.5f, 1.1f, 0), new Vector3(1f, 1.6f, 0.06f), new Color(0.96f, 0.96f, 0.96f))
            .Box(new Vector3(0.5f, 1.3f, 0.035f), new Vector3(0.7f, 0.5f, 0.02f), new Color(0.35f, 0.5f, 0.62f)).Build("rear-door");
        var door = Prop(t, "OpenRearDoor", doorMesh, new Vector3(0.95f, 0, rear), 95, active: false);
        // Local -X of the stretcher points into the vehicle: the slide moves it that way.
        var stretcher = Prop(t, "Stretcher", MissionMeshes.Stretcher(new Color(0.3f, 0.45f, 0.85f)), new Vector3(0, 0, rear - slideDistance), 90, active: false);
        // Behind and beside on the pavement side first; then the road side, straight behind and higher up.
        cam.Add(new PickupShot
        {
            stands = new() { Vector3.Zero, new(-11f, 0, 0), new(-5.5f, 0.9f, -2.5f), new(-2.5f, 2f, 2f), new(-8.5f, 2f, 2f), new(-4f, -0.6f, 2f), new(-7f, -0.6f, 2f) },
            subjects = new() { stretcher.transform, door.transform, driver.transform },
        });
        return new PickupScene(cam, driver, door, stretcher);
    }

    /// <summary>
    /// The mission component on a vehicle. The stretcher slides in over the five-second scene at
    /// <paramref name="slideSpeed"/> units per second (about <c>slideDistance / 5</c>).
    /// </summary>
    public static patientliftup AddPatientMission(GameObject vehicle, GameObject next, GameObject controls, PickupScene scene, float slideSpeed = 0.6f, string? controlsCanvasName = null) =>
        vehicle.Add(new patientliftup
        {
            next = next,
            controls = controls,
            camerachange = scene.SceneCamera,
            dooropen = scene.OpenDoor,
            patientslide = scene.Stretcher,
            driver = scene.Driver,
            speed = slideSpeed,
            controlsCanvasName = controlsCanvasName ?? patientliftup.DefaultControlsCanvasName,
        });

    /// <summary>The intro shot: a fixed camera looking over the level, handing over to driving after five seconds.</summary>
    public static Cameraoff BuildIntro(Transform level, Vector3 cameraPosition, Vector3 lookAt, GameObject? checkpoint, GameObject? controls, GameObject? minimap, GameObject? chaseCameraon)
    {
        var cam = new GameObject("IntroCamera", parent: level);
        cam.transform.localPosition = cameraPosition;
        cam.transform.LookAt(level.TransformPoint(lookAt));
        cam.Add(new Camera { depth = 20, fieldOfView = 55 });
        return new GameObject("Intro", parent: level).Add(new Cameraoff
        {
            cameraswitchoff = cam,
            checkpoint = checkpoint,
            controls = controls,
            minimap = minimap,
            chaseCameraon = chaseCameraon,
        });
    }

    /// <summary>
    /// A counted checkpoint route: the object tagged "level" with the controller and its sound source, and one
    /// inactive gate per point (a box trigger with the counter), each facing <paramref name="yaws"/>[i] when given.
    /// </summary>
    public static CheckpointController BuildCheckpoints(Transform level, IReadOnlyList<Vector3> points, AudioClip? sound,
        IReadOnlyList<float>? yaws = null, float gateWidth = 9f, Color? banner = null, string name = "Checkpoints")
    {
        if (points.Count == 0) throw new ArgumentException("A checkpoint route needs at least one point.", nameof(points));
        var root = new GameObject(name, Tags.Level, level);
        root.AddComponent<AudioSource>();
        var mesh = MissionMeshes.Gate(gateWidth, 4.2f, banner ?? new Color(0.1f, 0.45f, 0.9f));
        var gates = new List<GameObject>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var yaw = yaws != null && i < yaws.Count ? yaws[i] : 0f;
            var gate = Trigger(root.transform, "Checkpoint" + (i + 1), points[i], new Vector3(gateWidth, 4f, 2f), yaw, active: false).gameObject;
            gate.AddComponent<StuntCounter>();
            Prop(gate.transform, "Gate", mesh, Vector3.Zero);
            gates.Add(gate);
        }
        return root.Add(new CheckpointController { checkpoints = gates, checkpointsound = sound });
    }

    /// <summary>A chain of self-contained checkpoints: the first is active, each shows the next, the last shows <paramref name="afterLast"/>.</summary>
    public static IReadOnlyList<checkpointlogic> BuildCheckpointChain(Transform level, IReadOnlyList<Vector3> points, GameObject? afterLast = null, float gateWidth = 9f)
    {
        var mesh = MissionMeshes.Gate(gateWidth, 4.2f, new Color(0.95f, 0.6f, 0.1f));
        var chain = new List<checkpointlogic>(points.Count);
        for (int i = 0; i < points.Count; i++)
        {
            var gate = Trigger(level, "ChainCheckpoint" + (i + 1), points[i], new Vector3(gateWidth, 4f, 2f), active: i == 0).gameObject;
            Prop(gate.transform, "Gate", mesh, Vector3.Zero);
            chain.Add(gate.Add(new checkpointlogic()));
        }
        for (int i = 0; i < chain.Count; i++) chain[i].next = i + 1 < chain.Count ? chain[i + 1].gameObject : afterLast;
        return chain;
    }

    /// <summary>
    /// The guidance arrow above the vehicle's roof. The model inside it keeps its face to the chase
    /// camera (nose up a little, rolled toward it), so it is read by its shape and never seen edge-on.
    /// </summary>
    public static arrowwaypoint BuildArrow(Transform vehicle, Vector3 localOffset, float tilt = 28f)
    {
        var arrow = new GameObject("GuideArrow", parent: vehicle);
        arrow.transform.localPosition = localOffset;
        var model = Prop(arrow.transform, "Model", MissionMeshes.Arrow(new Color(1f, 0.85f, 0.1f)), Vector3.Zero);
        model.transform.localRotation = MathUtil.FromEuler(-tilt, 0, 0);
        model.Add(new ArrowFace { tilt = tilt });
        model.transform.localScale = new Vector3(1.15f, 1.15f, 1.15f);
        model.GetComponent<MeshRenderer>()!.unlit = true;
        return arrow.AddComponent<arrowwaypoint>();
    }

    /// <summary>A parking bay with its marker, the refuelling pump ("refuler") and the bay's ground ("Ground1").</summary>
    public static ParkingBay BuildParkingBay(Transform level, Vector3 center, float yaw, Vector2 size, string name = "ParkingBay")
    {
        var ground = Prop(level, Names.Ground1, new MeshBuilder().Box(new Vector3(0, 0.01f, 0), new Vector3(size.X + 1, 0.02f, size.Y + 1), new Color(0.32f, 0.33f, 0.36f)).Build("bay-ground"), center, yaw);
        var bay = Trigger(level, name, center, new Vector3(size.X, 2f, size.Y), yaw).gameObject;
        var marker = Prop(bay.transform, "ParkingMarker", MissionMeshes.BayOutline(size, new Color(0.95f, 0.95f, 0.95f)), Vector3.Zero);
        marker.GetComponent<MeshRenderer>()!.unlit = true;
        var pump = Prop(level, Names.Refuler, MissionMeshes.Pump(new Color(0.85f, 0.15f, 0.12f)),
            center + Vector3.Transform(new Vector3(size.X / 2 + 1.2f, 0, 0), MathUtil.FromEuler(0, yaw, 0)), yaw - 90);
        var parking = bay.Add(new Parking { parkm = marker });
        var sign = bay.Add(new ParkingSign { bay = parking, marker = marker });
        return new ParkingBay(parking, sign, marker, pump, ground);
    }

    /// <summary>A barrier that fails the level when the player vehicle crashes into it.</summary>
    public static failed BuildObstacle(Transform level, Vector3 position, float yaw, Vector3 size, GameObject? controls)
    {
        var go = Prop(level, "Obstacle", MissionMeshes.Barrier(size), position, yaw);
        go.Add(new BoxCollider { size = size, center = new Vector3(0, size.Y / 2, 0) });
        return go.Add(new failed { controls = controls });
    }

    /// <summary>
    /// A door in a frame, opening about its left hinge when the player vehicle enters the trigger in front of it
    /// (<paramref name="triggerOffset"/> and <paramref name="triggerSize"/> in the door's frame).
    /// </summary>
    public static Door BuildDoor(Transform level, Vector3 position, float yaw, float width, float height, Vector3 triggerOffset, Vector3 triggerSize, float openSeconds = 1.2f)
    {
        var root = new GameObject("Door", parent: level);
        root.transform.localPosition = position;
        root.transform.localRotation = MathUtil.FromEuler(0, yaw, 0);
        var frameColor = new Color(0.45f, 0.47f, 0.5f);
        var frame = new MeshBuilder()
            .Box(new Vector3(-width / 2 - 0.15f, height / 2, 0), new Vector3(0.3f, height, 0.4f), frameColor)
            .Box(new Vector3(width / 2 + 0.15f, height / 2, 0), new Vector3(0.3f, height, 0.4f), frameColor)
            .Box(new Vector3(0, height + 0.2f, 0), new Vector3(width + 0.6f, 0.4f, 0.4f), frameColor).Build("door-frame");
        Prop(root.transform, "Frame", frame, Vector3.Zero);
        var hinge = new GameObject("Hinge", parent: root.transform);
        hinge.transform.localPosition = new Vector3(-width / 2, 0, 0);
        hinge.Add(new Rigidbody { isKinematic = true });
        var leafMesh = new MeshBuilder().Box(new Vector3(width / 2, height / 2, 0), new Vector3(width, height, 0.12f), new Color(0.7f, 0.55f, 0.35f))
            .Box(new Vector3(width * 0.85f, height * 0.45f, 0.08f), new Vector3(0.1f, 0.1f, 0.06f), new Color(0.85f, 0.75f, 0.3f)).Build("door-leaf");
        var leaf = Prop(hinge.transform, "Leaf", leafMesh, Vector3.Zero);
        leaf.Add(new BoxCollider { size = new Vector3(width, height, 0.12f), center = new Vector3(width / 2, height / 2, 0) });
        var animator = root.AddComponent<Animator>();
        var closed = hinge.transform.localPosition;
        animator.AddTrack(dooropen.OpenParameter, hinge.transform, new TransformKey(0, closed, Vector3.Zero), new TransformKey(openSeconds, closed, new Vector3(0, -100, 0)));
        var trigger = Trigger(root.transform, "DoorTrigger", triggerOffset, triggerSize);
        var opener = trigger.gameObject.Add(new dooropen { door = root });
        return new Door(root, hinge.transform, animator, opener);
    }

    /// <summary>
    /// A traffic car on a path: root tagged "traffic" with a kinematic body, box collider and path follower,
    /// a body model, four spinning wheels and a front sensor with the horn.
    /// </summary>
    public static TrafficCar BuildTrafficCar(Transform parent, string name, IReadOnlyList<Vector3> path, float speed, Color paint, AudioClip? horn,
        float startDistance = 0, bool loop = true, float sensorLength = 5f)
    {
        var root = new GameObject(name, Tags.Traffic, parent);
        root.Add(new Rigidbody { isKinematic = true, mass = 1200 });
        root.Add(new BoxCollider { size = new Vector3(1.9f, 1.5f, 4.2f), center = new Vector3(0, 0.8f, 0) });
        var follower = root.Add(new PathFollower { Waypoints = path.ToArray(), speed = speed, Loop = loop, Distance = startDistance });
        root.Add(new SirenYield());
        var body = Prop(root.transform, "Body", MissionMeshes.CarBody(paint), Vector3.Zero).GetComponent<MeshRenderer>()!;
        var wheelMesh = MissionMeshes.Wheel(0.34f, 0.24f);
        var wheels = new List<tyresrotation>(4);
        foreach (var (x, z) in new[] { (-0.86f, 1.35f), (0.86f, 1.35f), (-0.86f, -1.35f), (0.86f, -1.35f) })
            wheels.Add(Prop(root.transform, "Wheel", wheelMesh, new Vector3(x, 0.34f, z)).AddComponent<tyresrotation>());
        var sensor = new GameObject("FrontSensor", parent: root.transform);
        sensor.transform.localPosition = new Vector3(0, 0, 2.1f);
        sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(1.6f, 1.4f, sensorLength), center = new Vector3(0, 0.8f, sensorLength / 2) });
        var hornSource = sensor.Add(new AudioSource { clip = horn });
        var reaction = sensor.Add(new NewTraffic { hornSound = hornSource });
        return new TrafficCar(root, follower, reaction, hornSource, wheels, body);
    }

    /// <summary>The player vehicle's crash reactions: a second traffic hit fails the level, and traffic it hits halts.</summary>
    public static (levelfailed Counter, TrafficController Halts) AddCrashReactions(GameObject playerVehicle, GameObject? controls) =>
        (playerVehicle.Add(new levelfailed { controls = controls }), playerVehicle.AddComponent<TrafficController>());
}
