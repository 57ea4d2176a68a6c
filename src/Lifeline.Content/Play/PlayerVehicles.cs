using System.Globalization;
using System.Numerics;
using Lifeline.Content.Missions;
using Lifeline.Engine;
using Lifeline.Game.Missions;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Play;

/// <summary>
/// The five player vehicles, inactive, in the showroom's order, each a vehicle-kit car with its own
/// driving numbers. The root (tagged "Player") owns the body, the body collider, the controller and
/// the mission; the kit's four wheel sensors ("WheelFL" … "WheelRR") carry the tyre models. The body
/// mesh, the lights tagged "light", the roof beacon, the guidance arrow and the pick-up scene's
/// objects sit on the root, placed from the road below it (<see cref="RideHeight"/> down).
/// </summary>
public static class PlayerVehicles
{
    public const float Length = 4.8f, Width = 2.1f, Height = 1.9f;
    public const float Wheelbase = 3.0f, Track = 1.9f, WheelRadius = 0.38f;
    /// <summary>Height of the kit's layout box: it places the suspension tops.</summary>
    public const float ChassisHeight = 1.2f;
    /// <summary>Body centre above the road with the springs at rest.</summary>
    public const float RideHeight = ChassisHeight * 0.3f + 0.15f + WheelRadius;
    /// <summary>Gap between the road and the body's underside.</summary>
    public const float Clearance = 0.3f;
    public static readonly Vector3 ArrowOffset = new(0, 3.1f - RideHeight, 0.4f);
    private static readonly Vector3 Road = new(0, -RideHeight, 0);

    public sealed record Parts(GameObject Root, SirenBeacon Siren, VehicleSpeed Speed, MissionBuilder.PickupScene PickupScene, arrowwaypoint Arrow,
        VehicleController Controller, VehicleInput Input);

    /// <summary>Vehicle <paramref name="index"/> with its body centre at <paramref name="scenePosition"/>.</summary>
    public static Parts Build(int index, Vector3 scenePosition)
    {
        var info = VehicleCatalog.Vehicles[index];
        var car = VehicleKit.Build(VehicleCatalog.Settings(index), scenePosition, active: false);
        // The solid body: the whole van, clear of the road.
        var box = car.GetComponent<BoxCollider>()!;
        box.size = new Vector3(Width, Height, Length);
        box.center = new Vector3(0, Clearance - RideHeight + Height / 2, 0);
        var controller = car.GetComponent<VehicleController>()!;
        var input = car.GetComponent<VehicleInput>()!;
        var engine = car.Add(new AudioSource { clip = PlaySounds.Engine, loop = true, playOnAwake = true, volume = 0.5f });

        car.Add(new MeshRenderer { mesh = BodyMesh(index, info) });

        var tyre = MissionMeshes.Wheel(WheelRadius, 0.28f);
        for (int i = 0; i < 4; i++)
        {
            var sensor = car.transform.Find(VehicleKit.WheelTags[i])!;
            var wheel = new GameObject("Tyre", parent: sensor);
            wheel.Add(new MeshRenderer { mesh = tyre });
            controller.WheelModels[i] = wheel.transform;
        }

        var lights = new GameObject("Lights", "light", car.transform);
        var lamps = new MeshBuilder();
        foreach (var x in new[] { -0.7f, 0.7f }) lamps.Box(new Vector3(x, 0.75f - RideHeight, Length / 2 + 0.01f), new Vector3(0.34f, 0.18f, 0.04f), new Color(1f, 0.97f, 0.82f));
        lights.Add(new MeshRenderer { mesh = lamps.Build("headlights"), unlit = true });
        var head = new GameObject("Headlight", parent: lights.transform);
        head.transform.localPosition = new Vector3(0, 0.8f - RideHeight, Length / 2 + 3f);
        head.Add(new Light { color = new Color(1f, 0.95f, 0.8f), intensity = 1.2f, range = 14 });

        var beacon = new GameObject("Beacon", parent: car.transform);
        beacon.transform.localPosition = new Vector3(0, 2.08f - RideHeight, 0.6f);
        var lampA = Lamp(beacon.transform, "BeaconLeft", -0.35f);
        var lampB = Lamp(beacon.transform, "BeaconRight", 0.35f);
        var glow = beacon.Add(new Light { intensity = 1.5f, range = 9 });
        beacon.Add(new DirectionalLightScript());
        var siren = new GameObject("Siren", parent: car.transform).Add(new AudioSource { clip = PlaySounds.Siren, loop = true, volume = 0.7f });
        var sirenBeacon = car.Add(new SirenBeacon { siren = siren, lampA = lampA, lampB = lampB, glow = glow });
        var speed = car.Add(new VehicleSpeed { engine = engine });

        var scene = MissionBuilder.BuildPickupScene(car, Length, slideDistance: 3f);
        // The scene's figures stand on the road, not at the body's centre.
        foreach (var o in new[] { scene.SceneCamera, scene.Driver, scene.OpenDoor, scene.Stretcher }) o.transform.localPosition += Road;
        var arrow = MissionBuilder.BuildArrow(car.transform, ArrowOffset);
        return new Parts(car, sirenBeacon, speed, scene, arrow, controller, input);
    }

    /// <summary>The mission, the crash reactions and the traffic halts, once the driving controls exist.</summary>
    public static void AddMission(Parts car, GameObject controls)
    {
        MissionBuilder.AddPatientMission(car.Root, next: null!, controls, car.PickupScene, slideSpeed: 0.6f, controlsCanvasName: controls.name);
        MissionBuilder.AddCrashReactions(car.Root, controls);
    }

    /// <summary>Binds the on-screen pedals and steering buttons to the vehicle's input.</summary>
    public static void BindControls(Parts car, HoldButton accelerate, HoldButton brake, HoldButton left, HoldButton right)
    {
        car.Input.AccelerateButton = accelerate;
        car.Input.BrakeButton = brake;
        car.Input.LeftButton = left;
        car.Input.RightButton = right;
    }

    private static MeshRenderer Lamp(Transform beacon, string name, float x)
    {
        var go = new GameObject(name, parent: beacon);
        go.transform.localPosition = new Vector3(x, 0, 0);
        return go.Add(new MeshRenderer { unlit = true, mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.5f, 0.2f, 0.32f), Color.White).Build("beacon-lamp") });
    }

    private static Mesh BodyMesh(int index, VehicleInfo info)
    {
        var b = new MeshBuilder();
        b.Box(new Vector3(0, 1.25f - RideHeight, -0.4f), new Vector3(Width, 1.5f, 3.6f), info.Body)
            .Box(new Vector3(0, 0.95f - RideHeight, 1.9f), new Vector3(2.0f, 1.0f, 1.2f), info.Body)
            .Box(new Vector3(0, 1.2f - RideHeight, 2.45f), new Vector3(1.8f, 0.45f, 0.05f), new Color(0.43f, 0.63f, 0.82f))
            .Box(new Vector3(0, 0.55f - RideHeight, 0), new Vector3(2.12f, 0.22f, Length), info.Stripe);
        // A red cross on both flanks.
        foreach (var x in new[] { -1.06f, 1.06f })
        {
            b.Box(new Vector3(x, 1.35f - RideHeight, -0.6f), new Vector3(0.02f, 0.7f, 0.22f), new Color(0.85f, 0.1f, 0.12f));
            b.Box(new Vector3(x, 1.35f - RideHeight, -0.6f), new Vector3(0.02f, 0.22f, 0.7f), new Color(0.85f, 0.1f, 0.12f));
        }
        return b.Build("vehicle" + index.ToString(CultureInfo.InvariantCulture));
    }
}
