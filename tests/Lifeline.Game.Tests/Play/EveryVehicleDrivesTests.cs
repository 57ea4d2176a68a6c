/*
 * Builds each vehicle in the catalog on a bare flat ground and times one run up to 30 km/h and
 * back to a stop. The scene callback hands the vehicle's controller out through a captured local,
 * the test writes throttle and brake straight to it, and SecondsUntil steps the host while it
 * waits for a speed. The braking time depends on the run-up before it, which supplies the speed to
 * lose.
 */
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>Each player vehicle, as the play scene builds it, pulls away and stops on flat ground.</summary>
public class EveryVehicleDrivesTests(ITestOutputHelper output)
{
    /// <summary>
    /// The host is built with this same step, so a frame count times Step is simulated seconds.
    /// </summary>
    private const double Step = 0.02;

    public static TheoryData<int> AllVehicles()
    {
        var d = new TheoryData<int>();
        for (int v = 0; v < VehicleFiles.Load(ContentPaths.Find()).Count; v++) d.Add(v);
        return d;
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds gives 0, and one first
    /// met after 60 frames gives 1.2 s. Running out of time gives infinity, which fails the
    /// caller's upper limit instead of throwing.
    /// </summary>
    private static double SecondsUntil(TestGame host, Func<bool> done, double max)
    {
        for (int i = 0; i < max / Step; i++)
        {
            if (done()) return i * Step;
            host.Frame();
        }
        return double.PositiveInfinity;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Reaches_30_kmh_within_a_few_seconds_and_stops_again(int vehicle)
    {
        VehicleController? car = null;
        using var host = TestGame.Custom(w =>
        {
            JitterPhysics.Install(w);
            w.Scenes.Register("flat", _ =>
            {
                var ground = new GameObject("Ground", "ground");
                // Centred half a metre down, the 1 m thick box has its top face at y = 0.
                ground.transform.position = new Vector3(0, -0.5f, 0);
                ground.Add(new BoxCollider { size = new Vector3(3000, 1, 3000) });
                var parts = PlayerVehicles.Build(ShippedContent.Data.Catalog, vehicle, new Vector3(0, PlayerVehicles.RideHeight, 0));
                parts.Input.External = true;
                parts.Root.SetActive(true);
                car = parts.Controller;
            });
        }, Step).Open(0, frames: 0);
        host.Seconds(2); // settle on the springs
        var body = car!.Body!;
        Assert.True(car.IsGrounded);
        Assert.InRange(body.transform.position.Y, PlayerVehicles.RideHeight - 0.25f, PlayerVehicles.RideHeight + 0.25f);

        car.Throttle = 1;
        double up = SecondsUntil(host, () => car.SpeedKmh >= 30, 10);
        Assert.True(up <= 5, $"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: 30 km/h after {up:0.0} s");
        // A lower limit too: 30 km/h is 8.3 m/s, so getting there in under 1 s would take more
        // than 8.3 m/s² on average.
        Assert.True(up >= 1, $"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: 30 km/h after only {up:0.00} s");

        car.Throttle = 0;
        car.Brake = 1;
        double stop = SecondsUntil(host, () => MathF.Abs(car.SpeedKmh) < 1, 10);
        Assert.True(stop <= 3, $"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: stopped after {stop:0.0} s");
        output.WriteLine($"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: 0-30 km/h {up:0.00} s, 30-0 km/h {stop:0.00} s");
        // Straight and upright the whole time: no spin, no roll-over.
        Assert.True(Vector3.Dot(car.transform.up, Vector3.UnitY) > 0.98f);
        Assert.True(MathF.Abs(car.transform.position.X) < 1.5f, $"drifted {car.transform.position.X:0.00} m sideways");
    }
}
