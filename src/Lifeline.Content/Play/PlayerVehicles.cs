using System.Globalization;
using System.Numerics;
using Lifeline.Content.Missions;
using Lifeline.Engine;
using Lifeline.Game.Missions;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Play;

/// <summary>
/// The five player vehicles, inactive, in the showroom's order. Each is tagged "Player" and carries its
/// body collider, the four wheel sensors, the lights tagged "light", the roof beacon with the siren, the
/// engine sound, the guidance arrow and the pick-up scene's objects.
/// </summary>
public static class PlayerVehicles
{
    public const float Length = 4.8f;
    public static readonly Vector3 ArrowOffset = new(0, 3.1f, 0.4f);
    private static readonly (string Tag, float X, float Z)[] Wheels =
    {
        ("WheelFL", -0.95f, 1.5f), ("WheelFR", 0.95f, 1.5f), ("WheelRL", -0.95f, -1.5f), ("WheelRR", 0.95f, -1.5f),
    };

    public sealed record Parts(GameObject Root, SirenBeacon Siren, VehicleSpeed Speed, MissionBuilder.PickupScene PickupScene, arrowwaypoint Arrow);

    public static Parts Build(int index, Vector3 scenePosition)
    {
        var info = VehicleCatalog.Vehicles[index];
        var car = new GameObject("Vehicle" + index.ToString(CultureInfo.InvariantCulture), "Player", active: false);
        car.transform.position = scenePosition;
        car.Add(new Rigidbody { mass = 1600 });
        var engine = car.Add(new AudioSource { clip = PlaySounds.Engine, loop = true, playOnAwake = true, volume = 0.5f });
        car.Add(new MeshRenderer { mesh = BodyMesh(index, info) });
        var body = new GameObject("Body", "Player", car.transform);
        body.Add(new BoxCollider { size = new Vector3(2.1f, 1.9f, Length), center = new Vector3(0, 0.9f, 0) });

        var wheelMesh = MissionMeshes.Wheel(0.38f, 0.28f);
        foreach (var (tag, x, z) in Wheels)
        {
            // A small sensor at each wheel: the parking bay reads which corners stand in it.
            var wheel = MissionBuilder.Prop(car.transform, tag, wheelMesh, new Vector3(x, 0.38f, z), tag: tag);
            wheel.Add(new SphereCollider { isTrigger = true, radius = 0.36f });
        }

        var lights = new GameObject("Lights", "light", car.transform);
        var lamps = new MeshBuilder();
        foreach (var x in new[] { -0.7f, 0.7f }) lamps.Box(new Vector3(x, 0.75f, Length / 2 + 0.01f), new Vector3(0.34f, 0.18f, 0.04f), new Color(1f, 0.97f, 0.82f));
        lights.Add(new MeshRenderer { mesh = lamps.Build("headlights"), unlit = true });
        var head = new GameObject("Headlight", parent: lights.transform);
        head.transform.localPosition = new Vector3(0, 0.8f, Length / 2 + 3f);
        head.Add(new Light { color = new Color(1f, 0.95f, 0.8f), intensity = 1.2f, range = 14 });

        var beacon = new GameObject("Beacon", parent: car.transform);
        beacon.transform.localPosition = new Vector3(0, 1.95f, 0.6f);
        var lampA = Lamp(beacon.transform, "BeaconLeft", -0.35f);
        var lampB = Lamp(beacon.transform, "BeaconRight", 0.35f);
        var glow = beacon.Add(new Light { intensity = 1.5f, range = 9 });
        beacon.Add(new DirectionalLightScript());
        var siren = new GameObject("Siren", parent: car.transform).Add(new AudioSource { clip = PlaySounds.Siren, loop = true, volume = 0.7f });
        var sirenBeacon = car.Add(new SirenBeacon { siren = siren, lampA = lampA, lampB = lampB, glow = glow });
        var speed = car.Add(new VehicleSpeed { engine = engine });

        var scene = MissionBuilder.BuildPickupScene(car, Length, slideDistance: 3f);
        var arrow = MissionBuilder.BuildArrow(car.transform, ArrowOffset);
        return new Parts(car, sirenBeacon, speed, scene, arrow);
    }

    /// <summary>The mission, the crash reactions and the traffic halts, once the driving controls exist.</summary>
    public static void AddMission(Parts car, GameObject controls)
    {
        MissionBuilder.AddPatientMission(car.Root, next: null!, controls, car.PickupScene, slideSpeed: 0.6f, controlsCanvasName: controls.name);
        MissionBuilder.AddCrashReactions(car.Root, controls);
    }

    private static MeshRenderer Lamp(Transform beacon, string name, float x)
    {
        var go = new GameObject(name, parent: beacon);
        go.transform.localPosition = new Vector3(x, 0, 0);
        return go.Add(new MeshRenderer { unlit = true, mesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.5f, 0.2f, 0.32f), Color.White).Build("beacon-lamp") });
    }

    private static Mesh BodyMesh(int index, VehicleInfo info)
    {
        var b = new MeshBuilder()
            .Box(new Vector3(0, 0.9f, -0.4f), new Vector3(2.1f, 1.9f, 3.6f), info.Body)
            .Box(new Vector3(0, 0.6f, 1.9f), new Vector3(2.0f, 1.3f, 1.2f), info.Body)
            .Box(new Vector3(0, 1.0f, 2.45f), new Vector3(1.8f, 0.5f, 0.05f), new Color(0.43f, 0.63f, 0.82f))
            .Box(new Vector3(0, 0.45f, 0), new Vector3(2.12f, 0.22f, Length), info.Stripe);
        // A red cross on both flanks.
        foreach (var x in new[] { -1.06f, 1.06f })
        {
            b.Box(new Vector3(x, 1.15f, -0.6f), new Vector3(0.02f, 0.7f, 0.22f), new Color(0.85f, 0.1f, 0.12f));
            b.Box(new Vector3(x, 1.15f, -0.6f), new Vector3(0.02f, 0.22f, 0.7f), new Color(0.85f, 0.1f, 0.12f));
        }
        return b.Build("vehicle" + index.ToString(CultureInfo.InvariantCulture));
    }
}
