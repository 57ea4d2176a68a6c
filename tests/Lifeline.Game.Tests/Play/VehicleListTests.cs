/*
 * Loads the vehicle list from the content folder and compares it, index by index, with the shipped
 * catalog, the showroom and the play scene. The index is the link: the same v addresses the file
 * entry, the catalog's model and settings, and the car in either scene. Meshes are compared by
 * reference, so a look-alike copy does not pass. The last two tests turn to sizes: traffic
 * colliders and the camera's distance.
 */
using System.Globalization;
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Meshes;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes;
using Lifeline.Game.Tests.Menu;

namespace Lifeline.Game.Tests.Play;

/// <summary>vehicles.toml is the one list: the showroom and the play scene show its vehicles, in its order, in their models.</summary>
public class VehicleListTests
{
    /// <summary>
    /// Loaded directly rather than taken from ShippedContent, which it is compared with. As a
    /// static initializer it runs before the tests, and a file that fails to load fails the whole
    /// class.
    /// </summary>
    private static readonly IReadOnlyList<VehicleData> File = VehicleFiles.Load(ContentPaths.Find());

    private static string N(int v) => v.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void The_catalog_is_the_file_and_each_vehicle_drives_by_its_own_numbers()
    {
        Assert.Equal(File, ShippedContent.Data.Catalog.Vehicles);
        Assert.Equal(File.Count, ShippedContent.Data.Catalog.Count);
        for (int v = 0; v < File.Count; v++)
        {
            var s = ShippedContent.Data.Catalog.Settings(v);
            // The two tuples are matched by position, so a new field must go in at the same place
            // on both sides. Power and top speed must arrive unconverted, although the settings
            // name their units.
            Assert.Equal((File[v].Mass, File[v].Power, File[v].Force, File[v].Brake, File[v].Grip, File[v].TopSpeed, File[v].AllWheelDrive),
                (s.Mass, s.PowerKw, s.MaxDriveForce, s.BrakeForce, s.Grip, s.TopSpeedKmh, s.AllWheelDrive));
            Assert.Equal(File[v].Name, ShippedContent.Data.Vehicles[v].Name);
            // The chassis follows the model's wheels, so the kit's wheels turn where the model shows them.
            var m = ShippedContent.Data.Catalog.Model(v);
            Assert.Equal(File[v].Look, m.Look);
            // The wheelbase is the distance along Z from wheel 2 forward to wheel 0, to three
            // decimals: wheels at 1.5 and -1.4 would give 2.9.
            Assert.Equal(m.WheelPositions[0].Z - m.WheelPositions[2].Z, s.Wheelbase, 3);
            Assert.Equal(m.WheelRadius, s.WheelRadius);
        }
        // Five different vehicles, not one tuned five times.
        Assert.Equal(File.Count, Enumerable.Range(0, File.Count).Select(v => (File[v].Mass, File[v].Power, File[v].Grip)).Distinct().Count());
    }

    [Fact]
    public void The_showroom_shows_the_files_vehicles_in_order_in_their_models()
    {
        using var f = TestGame.Menu();
        Assert.Equal(File.Count, f.Manager.Cars.Count);
        for (int v = 0; v < File.Count; v++)
        {
            var car = f.Manager.Cars[v];
            Assert.Equal("Car" + N(v), car.name);
            Assert.Same(ShippedContent.Data.Catalog.Model(v).Body, car.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh);
            // The prefix includes the space, so only names such as "Wheel " plus a suffix are
            // counted.
            Assert.Equal(4, car.transform.Children.Count(c => c.name.StartsWith("Wheel ", StringComparison.Ordinal)));
            Assert.True(car.transform.Find("Lights")!.gameObject.CompareTag("light"));
        }
    }

    [Fact]
    public void The_play_scene_builds_the_files_vehicles_in_order_with_the_model_on_the_kit()
    {
        using var s = TestGame.Play(1, step: DriveQueries.Step);
        for (int v = 0; v < File.Count; v++)
        {
            var car = s.Car(v);
            var model = ShippedContent.Data.Catalog.Model(v);
            Assert.Equal(File[v].Mass, car.GetComponent<Rigidbody>()!.mass);
            Assert.Same(model.Body, car.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh);
            var lights = car.transform.Find("Lights")!.gameObject;
            Assert.True(lights.CompareTag("light"));
            // Lamps that are switched off count as well, hence includeInactive.
            Assert.NotEmpty(lights.GetComponentsInChildren<Light>(includeInactive: true));
            // The model's wheels hang on the kit's wheel sensors and are the controller's wheel models.
            var controller = car.GetComponent<VehicleController>()!;
            for (int i = 0; i < 4; i++)
            {
                // WheelTags and WheelModels must use the same wheel order, since one index picks
                // the sensor from the first and its model from the second.
                var sensor = car.transform.Find(VehicleKit.WheelTags[i])!;
                var wheel = controller.WheelModels[i]!;
                Assert.Same(sensor, wheel.parent);
                Assert.Same(model.Wheel, wheel.gameObject.GetComponent<MeshRenderer>()!.mesh);
            }
            // The body box is the model's, and its underside clears the road at rest.
            var box = car.GetComponent<BoxCollider>()!;
            Assert.Equal(model.Size, box.size);
            // The underside is the ride height plus the box centre's height, less half the box's
            // height. A ride height of 0.5, a centre at 0.6 and a box 1.4 high would give 0.4,
            // inside the range.
            Assert.InRange(PlayerVehicles.RideHeight + box.center.Y - box.size.Y / 2, 0.15f, 0.6f);
        }
    }

    [Fact]
    public void Traffic_wears_at_least_four_kinds_of_the_worlds_cars_with_colliders_to_size()
    {
        using var s = TestGame.Play(2, step: DriveQueries.Step);
        var traffic = s.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();
        var kinds = traffic.Select(t => t.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!.name).Distinct().ToList();
        Assert.True(kinds.Count >= 4, string.Join(", ", kinds));
        // The mesh name must be spelt as a TrafficKind member, so renaming either one alone fails
        // here.
        Assert.All(kinds, k => Assert.Contains(k, Enum.GetNames<TrafficKind>()));
        Assert.All(traffic, t =>
        {
            var box = t.GetComponent<BoxCollider>()!;
            // The NewTraffic child has to sit on the front face of the collider: with a centre at
            // 0.2 and a length of 4, its local Z is 2.2.
            var bumper = t.GetComponentInChildren<Lifeline.Game.Hazards.NewTraffic>()!.transform.localPosition.Z;
            Assert.Equal(box.center.Z + box.size.Z / 2, bumper, 3);
        });
    }

    [Fact]
    public void The_chase_camera_stands_further_back_for_a_longer_vehicle()
    {
        float Distance(int vehicle)
        {
            // Each call opens and closes its own scene, so the two distances come from separate
            // runs. The wait inside lets the intro pass before the camera is read.
            using var s = TestGame.Play(1, vehicle, step: DriveQueries.Step);
            s.Seconds(5.1);
            Assert.True(s.Car(vehicle).activeInHierarchy);
            return s.Get("MainCamera").GetComponent<ChaseCamera>()!.distance;
        }
        // The vehicles are picked by body length, so reordering or resizing them in the file does
        // not invalidate the test.
        int longest = Enumerable.Range(0, File.Count).MaxBy(v => ShippedContent.Data.Catalog.Model(v).Size.Z);
        int shortest = Enumerable.Range(0, File.Count).MinBy(v => ShippedContent.Data.Catalog.Model(v).Size.Z);
        Assert.True(Distance(longest) > Distance(shortest) + 2f);
    }
}
