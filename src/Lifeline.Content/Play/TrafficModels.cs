using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Content.Missions;

namespace Lifeline.Content.Play;

/// <summary>The traffic models: the world's cars, a few kinds taking turns, each in its own paint.</summary>
public static class TrafficModels
{
    /// <summary>The kinds in the order traffic takes them: mostly cars, now and then a truck.</summary>
    public static readonly TrafficKind[] Kinds = { TrafficKind.Sedan, TrafficKind.Hatchback, TrafficKind.Taxi, TrafficKind.Sedan, TrafficKind.Truck, TrafficKind.Hatchback };
    private static readonly Dictionary<(TrafficKind, int), VehicleModel> Built = new();

    /// <summary>Traffic car <paramref name="n"/>'s model, built once per kind and paint.</summary>
    public static VehicleModel For(int n)
    {
        var key = (Kinds[n % Kinds.Length], n % 10);
        // Worlds may build their play scenes side by side (tests): one cache for all, under a lock.
        lock (Built)
        {
            if (!Built.TryGetValue(key, out var m)) Built[key] = m = Models.TrafficCar(key.Item1, key.Item2);
            return m;
        }
    }

    /// <summary>Dresses a built traffic car in <paramref name="model"/>: body, wheels where the model has them, collider and front sensor to its size.</summary>
    public static void Wear(MissionBuilder.TrafficCar car, VehicleModel model)
    {
        var root = car.Root;
        root.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh = model.Body;
        var box = root.GetComponent<BoxCollider>()!;
        box.size = model.Size;
        box.center = model.Center;
        for (int i = 0; i < car.Wheels.Count && i < model.WheelPositions.Length; i++)
        {
            car.Wheels[i].transform.localPosition = model.WheelPositions[i];
            car.Wheels[i].GetComponent<MeshRenderer>()!.mesh = model.Wheel;
        }
        // The sensor looks ahead from the front bumper.
        car.Sensor.transform.localPosition = new Vector3(0, 0, model.Center.Z + model.Size.Z / 2);
    }
}
