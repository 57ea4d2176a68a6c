using System.Globalization;
using System.Numerics;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The showroom's 3D stage: a camera on a turntable carrying every player vehicle, in the play scene's order.</summary>
internal static class ShowroomStage
{
    public static void Build(MenuScene s)
    {
        var cam = new GameObject("ShowroomCamera", Tags.MainCamera);
        // Far enough back that the tallest vehicle stays under the name and stats strip.
        cam.transform.position = new Vector3(0, 3.0f, -14f);
        cam.transform.LookAt(new Vector3(0, 1.0f, 0));
        cam.Add(new Camera { fieldOfView = 45, backgroundColor = Color.FromBytes(24, 30, 52) });

        var stage = new GameObject("ShowroomStage");
        stage.Add(new MeshRenderer { mesh = new MeshBuilder().Cylinder(new Vector3(0, -0.1f, 0), 4.2f, 0.2f, Color.FromBytes(70, 76, 92), sides: 40).Build("turntable-base") });
        var table = new GameObject("Turntable", parent: stage.transform);
        table.Add(new Rotate { speed = 30f });
        table.Add(new MeshRenderer { mesh = new MeshBuilder().Cylinder(new Vector3(0, 0.02f, 0), 3.8f, 0.06f, Color.FromBytes(150, 156, 172), sides: 40).Build("turntable") });
        for (int v = 0; v < s.Data.Catalog.Count; v++)
        {
            var car = new GameObject("Car" + v.ToString(CultureInfo.InvariantCulture), parent: table.transform, active: false);
            car.transform.localPosition = new Vector3(0, 0.05f, 0);
            VehicleLooks.Dress(s.Data.Catalog, car, v);
            s.Cars.Add(car);
        }
    }
}
