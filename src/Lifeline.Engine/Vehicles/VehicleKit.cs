using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>Assembles drivable vehicles in one call.</summary>
public static class VehicleKit
{
    /// <summary>The tag a vehicle's root gets unless told otherwise.</summary>
    public const string PlayerTag = "Player";

    /// <summary>The four wheel sensors' tags (and names): front left, front right, rear left, rear right.</summary>
    public const string WheelFL = "WheelFL", WheelFR = "WheelFR", WheelRL = "WheelRL", WheelRR = "WheelRR";

    /// <summary>The body's panels scrape along a wall rather than grab it, so a glancing knock keeps the vehicle going.</summary>
    public const float BodyFriction = 0.15f;

    public static readonly string[] WheelTags = { WheelFL, WheelFR, WheelRL, WheelRR };

    /// <summary>
    /// A vehicle root tagged "Player" with a body, a box collider, the controller, device input and
    /// four wheel-sensor children (trigger spheres tagged "WheelFL", "WheelFR", "WheelRL", "WheelRR").
    /// <paramref name="position"/> is the body centre; with the default settings it rests about 0.8 m
    /// above the road.
    /// </summary>
    public static GameObject Build(VehicleSettings settings, Vector3 position, Quaternion? rotation = null,
        Transform? parent = null, bool active = true, string tag = PlayerTag)
    {
        var root = new GameObject(settings.Name, tag, parent, active: false);
        root.transform.position = position;
        root.transform.rotation = rotation ?? Quaternion.Identity;
        root.Add(new Rigidbody { mass = settings.Mass, centerOfMass = new Vector3(0, -settings.CenterOfMassDrop, 0), angularDrag = 0f, continuousCollision = true, friction = BodyFriction });
        root.Add(new BoxCollider { size = settings.BodySize });
        var controller = root.Add(new VehicleController { Settings = settings });
        root.Add(new VehicleInput { Controller = controller });
        float y = -settings.BodySize.Y * 0.3f - settings.SuspensionTravel * 0.5f;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2, left = i % 2 == 0;
            var w = new GameObject(WheelTags[i], WheelTags[i], root.transform);
            w.transform.localPosition = new Vector3(left ? -settings.Track / 2 : settings.Track / 2, y,
                front ? settings.Wheelbase / 2 : -settings.Wheelbase / 2);
            w.Add(new SphereCollider { isTrigger = true, radius = settings.WheelRadius, reportToBody = false });
        }
        if (active) root.SetActive(true);
        return root;
    }
}
