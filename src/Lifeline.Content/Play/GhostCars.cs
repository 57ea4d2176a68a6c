using System.Numerics;
using System.Runtime.CompilerServices;
using Lifeline.Content.Meshes;
using Lifeline.Content.Scenes;
using Lifeline.Game.Play;

namespace Lifeline.Content.Play;

/// <summary>
/// The ghost of the level's best run: the recorder on the script holder, and a see-through copy of
/// each player vehicle's body and wheels (no body, collider, light or tag) on one object that the
/// ghost car moves. Its time shows left of the clock once it is home.
/// </summary>
internal static class GhostCars
{
    /// <summary>Pale blue, half seen, and lit by nothing, so it glows a little like no real car.</summary>
    public static readonly Color Tint = new(0.55f, 0.88f, 1f, 0.5f);

    // Body and wheels in one mesh, one draw: the ghost's wheels need not turn. Made once per look.
    private static readonly ConditionalWeakTable<VehicleModel, Mesh> Shapes = new();

    private static Mesh Shape(VehicleModel model) => Shapes.GetValue(model, m =>
    {
        var parts = new List<(Mesh, Matrix4x4)> { (m.Body, Matrix4x4.Identity) };
        foreach (var at in m.WheelPositions) parts.Add((m.Wheel, Matrix4x4.CreateTranslation(at)));
        return MeshBuilder.Merge("ghost-" + m.GetHashCode().ToString(System.Globalization.CultureInfo.InvariantCulture), parts.ToArray());
    });

    public static void Build(PlayScene s)
    {
        var recorder = s.Scriptholder.Add(new GhostRecorder { session = s.Session, vehicleCount = s.Data.Catalog.Count, paramedic = s.Session.Data?.ParGhost });
        var ghost = new GameObject("Ghost");
        var car = ghost.Add(new GhostCar { recorder = recorder });
        for (int v = 0; v < s.Data.Catalog.Count; v++)
        {
            var model = s.Data.Catalog.Model(v);
            var look = new GameObject("GhostLook" + v.ToString(System.Globalization.CultureInfo.InvariantCulture), parent: ghost.transform);
            // As the vehicle wears its model: from the road below the body's centre, the wheels' middle under it.
            look.transform.localPosition = new Vector3(0, -PlayerVehicles.RideHeight, -VehicleCatalog.WheelCentreZ(model));
            look.Add(new MeshRenderer { mesh = Shape(model), tint = Tint, unlit = true });
            car.looks.Add(look);
        }
        var badge = Ui.Box(s.LevelHud, new BoxSpec { Name = "GhostTime", Anchor = Anchor.Top, Size = (256, 52), Offset = (-258, 62), Color = Ui.Shade, CornerRadius = 16 });
        car.label = Ui.Label(badge, new LabelSpec { Name = "GhostTimeText", Text = "", FontSize = 26, Size = (246, 48), Bold = true, Color = new Color(0.75f, 0.9f, 1f) });
        car.badge = badge;
    }
}
