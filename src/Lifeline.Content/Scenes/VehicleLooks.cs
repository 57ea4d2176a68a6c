using System.Numerics;
using Lifeline.Content.Meshes;
using Lifeline.Content.Play;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The showroom's player vehicles: the same list, in the same order, as the play scene's (the index
/// is what "SelectedVehicle" stores), each wearing its world model.
/// </summary>
internal static class VehicleLooks
{
    /// <summary>Longest vehicle the turntable shows at full size; longer ones are shown smaller.</summary>
    public const float TurntableLength = 6.4f;

    /// <summary>
    /// Gives showroom car <paramref name="index"/> its model ("Body", four wheels, "Lights" tagged
    /// "light") and a turning beacon on its light bar, standing on the car's origin.
    /// </summary>
    public static VehicleParts Dress(VehicleCatalog catalog, GameObject car, int index)
    {
        var model = catalog.Model(index);
        var parts = Models.Dress(car, model);
        if (model.Size.Z > TurntableLength) car.transform.localScale = Vector3.One * (TurntableLength / model.Size.Z);
        var beacon = new GameObject("Beacon", parent: car.transform);
        beacon.transform.localPosition = model.LightPoints.Length >= 2
            ? (model.LightPoints[0].Position + model.LightPoints[1].Position) / 2
            : new Vector3(0, model.Center.Y + model.Size.Y / 2, 0);
        beacon.Add(new DirectionalLightScript());
        return parts;
    }
}
