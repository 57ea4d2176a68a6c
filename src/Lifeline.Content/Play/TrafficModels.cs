using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Content.Missions;

namespace Lifeline.Content.Play;

/// <summary>The traffic models: the world's cars, a few kinds taking turns, each in its own paint.</summary>
internal static class TrafficModels
{
    /// <summary>The kinds in the order traffic takes them: mostly cars, now and then a truck.</summary>
    public static readonly TrafficKind[] Kinds = { TrafficKind.Sedan, TrafficKind.Hatchback, TrafficKind.Taxi, TrafficKind.Sedan, TrafficKind.Truck, TrafficKind.Hatchback };
    private static readonly Dictionary<(TrafficKind, int), Lazy<VehicleModel>> Built = new();
    private static readonly Mesh Mark = MinimapMap.Mark(new Vector2(2.6f, 5f), new Color(0.95f, 0.95f, 0.98f));

    /// <summary>Traffic car <paramref name="n"/>'s model, built once per kind and paint.</summary>
    public static VehicleModel For(int n) => Of(Kinds[n % Kinds.Length], n % 10);

    /// <summary>
    /// The model of a <paramref name="kind"/> in paint <paramref name="variant"/>, built once per run
    /// for every car of that look: the traffic's and those parked in the city.
    /// </summary>
    public static VehicleModel Of(TrafficKind kind, int variant)
    {
        // A model differs only by its paint, and taxis have one paint.
        var key = (kind, kind == TrafficKind.Taxi ? 0 : (variant % 10 + 10) % 10);
        // Worlds may build their play scenes side by side (tests), and the start-up warm-up builds
        // them on another thread: one cache for all, each model built once, different ones side by side.
        Lazy<VehicleModel>? m;
        lock (Built)
        {
            if (!Built.TryGetValue(key, out m))
                Built[key] = m = new Lazy<VehicleModel>(() => Models.TrafficCar(key.Item1, key.Item2), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return m.Value;
    }

    /// <summary>Every look a traffic or parked car can have, for the start-up warm-up.</summary>
    public static IEnumerable<(TrafficKind Kind, int Variant)> Looks() =>
        Kinds.Distinct().SelectMany(k => Enumerable.Range(0, k == TrafficKind.Taxi ? 1 : 10).Select(v => (k, v)));

    /// <summary>Beyond this many metres a traffic car is drawn as its plain stand-in.</summary>
    public const float StandInDistance = 45f;
    /// <summary>Beyond this many metres a traffic car is not drawn (it is deep in the fog there).</summary>
    public const float DrawDistance = 280f;

    /// <summary>
    /// Dresses a built traffic car in <paramref name="model"/>: body and wheels drawn as one mesh (its
    /// wheel objects stay, turning, but draw nothing), its stand-in far off, collider and front sensor
    /// to its size.
    /// </summary>
    private const string MapMark = "MapMark", Headlight = "Headlight";

    public static void Wear(MissionBuilder.TrafficCar car, VehicleModel model)
    {
        var root = car.Root;
        var body = car.Body;
        body.mesh = model.Merged ?? model.Body;
        body.lodMesh = model.Far;
        body.lodDistance = StandInDistance;
        body.maxDistance = DrawDistance;
        var box = root.GetComponent<BoxCollider>()!;
        box.size = model.Size;
        box.center = model.Center;
        for (int i = 0; i < car.Wheels.Count && i < model.WheelPositions.Length; i++)
        {
            car.Wheels[i].transform.localPosition = model.WheelPositions[i];
            var wheel = car.Wheels[i].GetComponent<MeshRenderer>()!;
            wheel.mesh = model.Wheel;
            wheel.enabled = model.Merged == null;
        }
        // A mark on the minimap.
        if (root.transform.Find(MapMark) == null)
        {
            var mark = new GameObject(MapMark, parent: root.transform);
            mark.Add(new MeshRenderer { mesh = Mark, unlit = true, layer = MinimapMap.Layer });
        }
        // Headlights, shining once it is dark.
        if (root.transform.Find(Headlight) == null)
        {
            var head = new GameObject(Headlight, parent: root.transform);
            head.transform.localPosition = new Vector3(0, 0.75f, model.Center.Z + model.Size.Z / 2 + 0.2f);
            head.Add(new Light { color = new Color(1f, 0.93f, 0.78f), intensity = 1.3f, range = 18f, spotAngle = 70f, onlyInDark = true });
        }
        // The sensor looks ahead from the front bumper.
        car.Sensor.transform.localPosition = new Vector3(0, 0, model.Center.Z + model.Size.Z / 2);
    }
}
