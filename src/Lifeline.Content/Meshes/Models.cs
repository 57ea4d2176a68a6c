using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Content.Meshes;

/// <summary>
/// The game's models, built from primitives with vertex colours and painted from <see cref="Surfaces"/>.
/// The other files of this class hold what they build: the emergency vehicles and their parts, the
/// traffic, the people, the street furniture and scenery, the mission markers.
/// </summary>
public static partial class Models
{
    public static readonly string[] PlayerLooks = { "ambulance", "responder", "rescue", "paramedic", "suv" };

    private static readonly Color Glass = new(0.85f, 0.88f, 0.92f);
    private static readonly Color Tyre = new(0.09f, 0.09f, 0.10f);
    private static readonly Color Rim = new(0.72f, 0.74f, 0.76f);
    private static readonly Color Chrome = new(0.80f, 0.82f, 0.84f);
    private static readonly Color Black = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Trim = new(0.16f, 0.16f, 0.17f);
    private static readonly Color HeadLamp = new(1f, 0.97f, 0.86f);
    private static readonly Color TailLamp = new(0.85f, 0.08f, 0.06f);
    private static readonly Color Red = new(0.86f, 0.10f, 0.10f);
    private static readonly Color Blue = new(0.12f, 0.30f, 0.95f);
    private static readonly Color White = new(0.96f, 0.96f, 0.95f);
    private static readonly Color Amber = new(1f, 0.62f, 0.08f);

    private static Quaternion Yaw(float deg) => MathUtil.FromEuler(0, deg, 0);
    private static readonly Quaternion AxisX = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);

    /// <summary>A builder that paints from the game's atlas.</summary>
    private static MeshBuilder New() => new() { Atlas = Surfaces.Atlas };

    /// <summary>
    /// Gives a vehicle root its look as child objects: "Body", four wheels ("Wheel FL", "Wheel FR",
    /// "Wheel RL", "Wheel RR", each its own object so it can spin about its X axis) and, for emergency
    /// vehicles, "Lights" tagged "light" (the glowing lamps of the light bar and beacons; the light
    /// they throw on the street comes from the siren's beacon, and only while it sounds).
    /// </summary>
    public static VehicleParts Dress(GameObject root, VehicleModel model)
    {
        var body = new GameObject("Body", parent: root.transform);
        body.AddComponent<MeshRenderer>().mesh = model.Body;
        string[] names = { "Wheel FL", "Wheel FR", "Wheel RL", "Wheel RR" };
        var wheels = new GameObject[4];
        for (int i = 0; i < 4 && i < model.WheelPositions.Length; i++)
        {
            var w = new GameObject(names[i], parent: root.transform);
            w.transform.localPosition = model.WheelPositions[i];
            w.AddComponent<MeshRenderer>().mesh = model.Wheel;
            wheels[i] = w;
        }
        GameObject? lights = null;
        if (model.Lights != null)
        {
            lights = new GameObject("Lights", Tags.Light, root.transform);
            var mr = lights.AddComponent<MeshRenderer>();
            mr.mesh = model.Lights;
            mr.unlit = true;
        }
        return new VehicleParts(body, wheels, lights);
    }
}
