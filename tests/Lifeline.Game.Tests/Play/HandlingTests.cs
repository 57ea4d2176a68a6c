using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Menu;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// Every vehicle of the list on open dry road, driven with the keys as a player would: full lock at
/// junction speed, a full-lock flick at open-road speed.
/// </summary>
public class HandlingTests(ITestOutputHelper output)
{
    public static TheoryData<int> AllVehicles()
    {
        var d = new TheoryData<int>();
        for (int v = 0; v < ShippedContent.Data.Catalog.Count; v++) d.Add(v);
        return d;
    }

    /// <summary>A vehicle of the list on a flat square of road, settled on its springs.</summary>
    private static (TestGame Host, VehicleController Car) OnOpenRoad(int vehicle)
    {
        VehicleController? car = null;
        var host = TestGame.Scene(_ =>
        {
            var ground = new GameObject("Ground", "ground");
            ground.transform.position = new Vector3(0, -0.5f, 0);
            ground.Add(new BoxCollider { size = new Vector3(4000, 1, 4000) });
            car = VehicleKit.Build(ShippedContent.Data.Catalog.Settings(vehicle), new Vector3(0, PlayerVehicles.RideHeight, 0)).GetComponent<VehicleController>();
        }, step: 1.0 / 60, physics: true);
        host.Seconds(1);
        return (host, car!);
    }

    private static void Keys(TestGame host, params KeyCode[] keys) => host.Frame(() =>
    {
        foreach (var k in new[] { KeyCode.W, KeyCode.A, KeyCode.D }) Input.SetKey(k, Array.IndexOf(keys, k) >= 0);
    });

    private static float Degrees(Vector3 a, Vector3 b) => MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1, 1)) * MathUtil.Rad2Deg;

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Full_lock_at_30_turns_through_90_degrees_in_the_vehicles_time(int vehicle)
    {
        var (host, car) = OnOpenRoad(vehicle);
        using var run = host;
        try
        {
            while (car.SpeedKmh < 30) Keys(host, KeyCode.W);
            var start = car.transform.forward;
            int frames = 0;
            while (Degrees(start, car.transform.forward) < 90 && frames < 600)
            {
                // W on and off to hold junction speed, as a player would.
                if (car.SpeedKmh < 30) Keys(host, KeyCode.D, KeyCode.W); else Keys(host, KeyCode.D);
                frames++;
            }
            double seconds = frames * host.Step;
            var stats = ShowroomStats.Of(car.Settings);
            // A city street asks 1.6 s of every vehicle; one that turns in 15 m or more may take longer.
            double target = stats.TurningCircle >= 15 ? 2.2 : 1.6;
            output.WriteLine($"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: 90 degrees in {seconds:0.00} s (target {target:0.0} s), turning circle {stats.TurningCircle:0.0} m, {car.SpeedKmh:0} km/h");
            Assert.True(seconds <= target, $"took {seconds:0.00} s");
            Assert.InRange(car.SpeedKmh, 27, 33);
        }
        finally { Input.Reset(); }
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void A_full_lock_flick_at_80_is_a_swerve_not_a_spin(int vehicle)
    {
        var (host, car) = OnOpenRoad(vehicle);
        using var run = host;
        try
        {
            while (car.SpeedKmh < 80) Keys(host, KeyCode.W);
            var start = car.transform.forward;
            float slip = 0, turned = 0;
            bool down = true;
            void Watch()
            {
                var v = car.Body!.velocity;
                slip = MathF.Max(slip, Degrees(v with { Y = 0 }, car.transform.forward with { Y = 0 }));
                turned = MathF.Max(turned, Degrees(start, car.transform.forward));
                for (int k = 0; k < 4; k++) down &= car.WheelGrounded(k);
            }
            // Right, then left, each held for half a second, then let go.
            for (int i = 0; i < 30; i++) { Keys(host, KeyCode.D); Watch(); }
            for (int i = 0; i < 30; i++) { Keys(host, KeyCode.A); Watch(); }
            for (int i = 0; i < 120; i++) { Keys(host); Watch(); }
            float yaw = MathF.Abs(car.Body!.angularVelocity.Y);
            output.WriteLine($"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: most slip {slip:0.0} degrees, most turned {turned:0.0} degrees, yaw after {yaw:0.000} rad/s, {car.SpeedKmh:0} km/h");
            Assert.True(slip < 8, $"slid {slip:0.0} degrees sideways");
            Assert.True(turned < 30, $"turned {turned:0.0} degrees");
            Assert.True(yaw < 0.05f, $"still turning at {yaw:0.000} rad/s after letting go");
            Assert.True(down, "a wheel left the road");
            Assert.True(car.SpeedKmh > 60);
        }
        finally { Input.Reset(); }
    }
}
