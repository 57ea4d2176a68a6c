using System.Globalization;
using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Content.Missions;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Play;

/// <summary>
/// The player vehicles, inactive, in the showroom's order, each a vehicle-kit car with its own
/// driving numbers wearing its world model. The root (tagged "Player") owns the body, the body
/// collider, the controller and the mission; the kit's four wheel sensors ("WheelFL" … "WheelRR")
/// sit under the model's wheels, which the controller turns and steers. The model ("Body", the four
/// wheels, "Lights" tagged "light"), the roof beacon, the guidance arrow and the pick-up scene's
/// objects sit on the root, placed from the road below it (<see cref="RideHeight"/> down).
/// </summary>
internal static class PlayerVehicles
{
    /// <summary>Body centre above the road with the springs at rest, the same for every vehicle.</summary>
    public const float RideHeight = 0.89f;

    public sealed record Parts(GameObject Root, SirenBeacon Siren, VehicleSpeed Speed, MissionBuilder.PickupScene PickupScene, arrowwaypoint Arrow,
        VehicleController Controller, VehicleInput Input);

    /// <summary>Vehicle <paramref name="index"/> with its body centre at <paramref name="scenePosition"/>.</summary>
    public static Parts Build(VehicleCatalog catalog, int index, Vector3 scenePosition)
    {
        ArgumentNullException.ThrowIfNull(catalog);
        var model = catalog.Model(index);
        var car = VehicleKit.Build(catalog.Settings(index), scenePosition, active: false);
        // The model's origin is on the road under its middle; the kit's wheels are centred on the root.
        var road = new Vector3(0, -RideHeight, -VehicleCatalog.WheelCentreZ(model));
        // The solid body: the whole model, clear of the road.
        var box = car.GetComponent<BoxCollider>()!;
        box.size = model.Size;
        box.center = model.Center + road;
        var controller = car.GetComponent<VehicleController>()!;
        var input = car.GetComponent<VehicleInput>()!;
        var engine = car.Add(new AudioSource { clip = PlaySounds.Engine, loop = true, playOnAwake = true, volume = 0.5f });

        var dressed = Models.Dress(car, model);
        dressed.Body.transform.localPosition = road;
        for (int i = 0; i < 4; i++)
        {
            // Each wheel rides on its kit sensor; the controller sets its pose (spin and steer) every frame.
            var wheel = dressed.Wheels[i].transform;
            wheel.SetParent(car.transform.Find(VehicleKit.WheelTags[i])!, worldPositionStays: false);
            wheel.localPosition = Vector3.Zero;
            controller.WheelModels[i] = wheel;
        }

        var lights = dressed.Lights!;
        lights.transform.localPosition = road;
        float front = model.Size.Z / 2 + model.Center.Z;
        var head = new GameObject("Headlight", parent: lights.transform);
        head.transform.localPosition = new Vector3(0, 0.8f, front + 0.3f);
        head.Add(new Light { color = new Color(1f, 0.95f, 0.8f), intensity = 2.2f, range = 30, spotAngle = 60, onlyInDark = true });

        // The turning beacon sits on the light bar (the model's first two light points, red and blue).
        var bar = (model.LightPoints[0].Position + model.LightPoints[1].Position) / 2;
        float spread = MathF.Max(0.25f, MathF.Abs(model.LightPoints[1].Position.X - model.LightPoints[0].Position.X) / 2);
        var beacon = new GameObject("Beacon", parent: car.transform);
        beacon.transform.localPosition = bar + road;
        var lampA = Lamp(beacon.transform, "BeaconLeft", -spread);
        var lampB = Lamp(beacon.transform, "BeaconRight", spread);
        var glow = beacon.Add(new Light { intensity = 1.5f, range = 9 });
        beacon.Add(new DirectionalLightScript());
        var siren = new GameObject("Siren", parent: car.transform).Add(new AudioSource { clip = PlaySounds.Siren, loop = true, volume = 0.7f });
        var sirenBeacon = car.Add(new SirenBeacon { siren = siren, lampA = lampA, lampB = lampB, glow = glow });
        var speed = car.Add(new VehicleSpeed { engine = engine });
        // Crashes and sliding tyres, on their own sources so the engine stays the root's sound.
        var impacts = new GameObject("Impacts", parent: car.transform).Add(new AudioSource { volume = 0.9f });
        var tyres = new GameObject("Tyres", parent: car.transform).Add(new AudioSource { clip = PlaySounds.Screech, loop = true, volume = 0 });
        car.Add(new VehicleSounds { controller = controller, impacts = impacts, tyres = tyres, follow = engine, impactClip = PlaySounds.Impact });
        car.Add(new ChaseFraming { length = model.Size.Z, height = model.Center.Y + model.Size.Y / 2 });

        // The pick-up scene works from the rear bumper: measured from the root, it is this far back.
        float rear = -(model.Center.Z - model.Size.Z / 2 + road.Z);
        var scene = MissionBuilder.BuildPickupScene(car, 2 * rear, slideDistance: 3f);
        // The scene's figures stand on the road, not at the body's centre.
        foreach (var o in new[] { scene.SceneCamera, scene.Driver, scene.Stretcher }) o.transform.localPosition += new Vector3(0, -RideHeight, 0);
        if (model.OpenDoor != null)
        {
            // The model's own rear doors, swung open.
            scene.OpenDoor.GetComponent<MeshRenderer>()!.mesh = model.OpenDoor;
            scene.OpenDoor.transform.localPosition = road;
            scene.OpenDoor.transform.localRotation = Quaternion.Identity;
        }
        else scene.OpenDoor.transform.localPosition += new Vector3(0, -RideHeight, 0);
        float top = model.Center.Y + model.Size.Y / 2;
        var arrow = MissionBuilder.BuildArrow(car.transform, new Vector3(0, top + 0.9f, 0.4f) + new Vector3(0, -RideHeight, 0));
        return new Parts(car, sirenBeacon, speed, scene, arrow, controller, input);
    }

    /// <summary>The mission, the crash reactions and the traffic halts, once the driving controls exist.</summary>
    public static void AddMission(Parts car, GameObject controls, PlaySession session)
    {
        var mission = MissionBuilder.AddPatientMission(car.Root, next: null!, controls, car.PickupScene, slideSpeed: 0.6f, controlsCanvasName: controls.name);
        mission.session = session;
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
        go.transform.localPosition = new Vector3(x, 0.2f, 0);
        return go.Add(new MeshRenderer { unlit = true, mesh = LampMesh });
    }

    private static readonly Mesh LampMesh = new MeshBuilder().Box(Vector3.Zero, new Vector3(0.3f, 0.14f, 0.22f), Color.White).Build("beacon-lamp");
}
