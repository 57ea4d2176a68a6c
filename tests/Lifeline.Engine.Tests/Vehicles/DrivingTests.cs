/*
 * Runs a simulated vehicle and checks speeds, distances and poses against ranges. Drive builds the
 * ground and the car and lets it settle; a test then sets Throttle, Brake or Steer on the
 * controller, which keep their values until changed, and advances the host by frames or seconds.
 * SecondsUntil turns a condition on the car into a time. The caller of Drive owns the host and
 * must dispose it.
 */
using System.Numerics;
using Lifeline.Engine.Tests.Bodies;

namespace Lifeline.Engine.Tests.Vehicles;

/// <summary>The default vehicle on flat ground, driven by its input fields at a fixed 20 ms step.</summary>
public class DrivingTests
{
    /// <summary>
    /// The extra callback runs inside scene setup, after the car is built, so added obstacles exist
    /// before the first step. Null settings mean the default vehicle.
    /// </summary>
    private static (TestGame Host, VehicleController Car) Drive(Action<Scene>? extra = null, VehicleSettings? settings = null)
    {
        VehicleController? car = null;
        var host = PhysicsScene.Start(s =>
        {
            PhysicsScene.Ground(8000f);
            var v = VehicleKit.Build(settings ?? new VehicleSettings(), new Vector3(0, 0.9f, 0));
            // The tests write the controls on the controller themselves, so the input component is
            // switched to External before any frame runs.
            v.GetComponent<VehicleInput>()!.External = true;
            car = v.GetComponent<VehicleController>();
            extra?.Invoke(s);
        });
        host.Seconds(2); // settle on the springs
        return (host, car!);
    }

    /// <summary>
    /// Steps the game until the condition holds and returns the simulated time, in multiples of the
    /// step. The check comes before each frame, so a condition already true gives 0. Running out of
    /// time gives infinity, which fails any upper bound it is compared with.
    /// </summary>
    private static double SecondsUntil(TestGame host, Func<bool> done, double max)
    {
        for (int i = 0; i < max / PhysicsScene.Step; i++)
        {
            if (done()) return i * PhysicsScene.Step;
            host.Frame();
        }
        return double.PositiveInfinity;
    }

    [Fact]
    public void Accelerates_to_50_in_three_to_six_seconds_and_tops_out_between_90_and_130()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Throttle = 1;
        var t50 = SecondsUntil(host, () => car.SpeedKmh >= 50, 20);
        Assert.InRange(t50, 3.0, 6.0);
        // Long enough to approach top speed; the further 5 seconds may then change it by less than
        // 2 km/h, which shows that it has levelled off.
        host.Seconds(40);
        var top = car.SpeedKmh;
        host.Seconds(5);
        Assert.InRange(top, 90f, 130f);
        Assert.True(MathF.Abs(car.SpeedKmh - top) < 2f, $"still accelerating: {top} then {car.SpeedKmh}");
        Assert.True(car.IsGrounded);
    }

    /// <summary>
    /// The two lie on opposite sides in force per mass: 7000 / 2600 is about 2.7 for the van and
    /// 8000 / 1100 about 7.3 for the racer.
    /// </summary>
    public static TheoryData<string, VehicleSettings> Variants => new()
    {
        { "heavy van", new VehicleSettings { Name = "Van", Mass = 2600, PowerKw = 80, MaxDriveForce = 7000, TopSpeedKmh = 95 } },
        { "light racer", new VehicleSettings { Name = "Racer", Mass = 1100, PowerKw = 160, MaxDriveForce = 8000, TopSpeedKmh = 150, Grip = 1.3f } },
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void Settings_change_how_a_vehicle_drives(string kind, VehicleSettings settings)
    {
        // Each run has its own host, disposed on return, so the standard and variant cars never
        // share a world. It also checks that the settled speed fits the settings: for the van's 95
        // km/h, between 76 and 96.9.
        double Time50(VehicleSettings? s)
        {
            var (host, car) = Drive(settings: s);
            using var run = host;
            car.Throttle = 1;
            var t = SecondsUntil(host, () => car.SpeedKmh >= 50, 30);
            host.Seconds(40);
            Assert.InRange(car.SpeedKmh, (s ?? new VehicleSettings()).TopSpeedKmh * 0.8f, (s ?? new VehicleSettings()).TopSpeedKmh * 1.02f);
            Assert.True(car.IsGrounded);
            return t;
        }
        var standard = Time50(null);
        var variant = Time50(settings);
        // The kind text picks the direction of the comparison; any other name is expected to be
        // quicker than the standard car. The half second keeps a tiny difference from passing.
        if (kind == "heavy van") Assert.True(variant > standard + 0.5, $"van {variant} s vs {standard} s");
        else Assert.True(variant < standard - 0.5, $"racer {variant} s vs {standard} s");
    }

    [Fact]
    public void Stops_from_50_within_15_metres()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Throttle = 1;
        SecondsUntil(host, () => car.SpeedKmh >= 50, 20);
        car.Throttle = 0;
        car.Brake = 1;
        var from = car.transform.position;
        var t = SecondsUntil(host, () => car.SpeedKmh < 0.5f, 10);
        Assert.True(t < 10);
        var d = Vector3.Distance(from, car.transform.position);
        // 50 km/h is about 13.9 m/s, so stopping in 15 m takes a mean deceleration of about 6.4
        // m/s². The lower bound catches a car that was barely moving or halted at once.
        Assert.InRange(d, 3f, 15f);
    }

    [Fact]
    public void Turns_a_tight_circle_at_walking_pace()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Steer = 1;
        // Walking pace: hold about 5 km/h.
        var xs = new List<Vector3>();
        for (int i = 0; i < 20 / PhysicsScene.Step; i++)
        {
            // Throttle is switched on below 5 km/h and off above it, which holds the speed roughly
            // steady without braking.
            car.Throttle = car.SpeedKmh < 5 ? 0.4f : 0f;
            host.Frame();
            // The first 6 seconds are left out, so the run-up to the circle does not widen the
            // measured extent.
            if (i > 6 / PhysicsScene.Step) xs.Add(car.transform.position);
        }
        // Vector3.Min and Max work per component, so these are corners of the path's bounding box,
        // not points the car visited. Half the larger side stands for the radius, and the lower
        // bound on both sides rules out a straight line.
        var min = xs.Aggregate(Vector3.Min);
        var max = xs.Aggregate(Vector3.Max);
        float diameterX = max.X - min.X, diameterZ = max.Z - min.Z;
        Assert.True(diameterX > 2f && diameterZ > 2f, $"did not turn: {diameterX} x {diameterZ}");
        Assert.True(MathF.Max(diameterX, diameterZ) / 2 <= 8f, $"radius {MathF.Max(diameterX, diameterZ) / 2}");
    }

    [Fact]
    public void Full_lock_at_50_neither_rolls_over_nor_leaves_the_ground()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Throttle = 1;
        SecondsUntil(host, () => car.SpeedKmh >= 50, 20);
        car.Steer = 1;
        float worstTilt = 0;
        int airborneSteps = 0;
        for (int i = 0; i < 6 / PhysicsScene.Step; i++)
        {
            car.Throttle = car.SpeedKmh < 50 ? 1 : 0;
            host.Frame();
            var up = car.transform.up;
            // The Y of the car's unit up vector is the cosine of its tilt, so 20 degrees is about
            // 0.94. The clamp matters because rounding can push Y just above 1, where Acos gives
            // NaN and MathF.Max would carry it to the end.
            worstTilt = MathF.Max(worstTilt, MathF.Acos(Math.Clamp(up.Y, -1, 1)) * MathUtil.Rad2Deg);
            if (!car.IsGrounded) airborneSteps++;
        }
        Assert.True(worstTilt < 20f, $"tilted {worstTilt} degrees");
        Assert.Equal(0, airborneSteps);
        Assert.InRange(car.transform.position.Y, 0.3f, 1.5f);
    }

    [Fact]
    public void Stands_still_at_rest()
    {
        var (host, car) = Drive();
        using var run = host;
        host.Seconds(3);
        var a = car.transform.position;
        host.Seconds(5);
        var b = car.transform.position;
        // The limit is a mean drift of 0.01 m/s, or 5 cm over the 5 seconds. The velocity check
        // adds that the body is also at rest at the end.
        Assert.True(Vector3.Distance(a, b) / 5f < 0.01f, $"drifted {Vector3.Distance(a, b)} m in 5 s");
        Assert.True(car.Body!.velocity.Length() < 0.01f);
    }

    [Fact]
    public void Reverses_when_throttle_is_held_back_from_rest()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Throttle = -1;
        host.Seconds(4);
        // ForwardSpeed is signed, so a negative value proves the direction, which a speed limit
        // alone would not.
        Assert.True(car.ForwardSpeed < -2f, $"forward speed {car.ForwardSpeed}");
        Assert.True(car.SpeedKmh <= 22f, $"reverse speed {car.SpeedKmh}");
    }

    [Fact]
    public void Does_not_pass_through_a_thin_wall_at_top_speed()
    {
        // The wall is 0.3 m thick, while at 100 km/h (27.8 m/s) a 20 ms step covers about 0.56 m,
        // so the car could jump past it between two steps.
        var (host, car) = Drive(_ => PhysicsScene.Box("Wall", "wall", new Vector3(0, 1.5f, 600), new Vector3(20, 3, 0.3f)));
        using var run = host;
        car.Throttle = 1;
        // The position condition ends the run-up before the wall even if 100 km/h is not reached.
        SecondsUntil(host, () => car.SpeedKmh >= 100 || car.transform.position.Z > 590, 60);
        Assert.True(car.SpeedKmh > 90, $"only {car.SpeedKmh} km/h before the wall");
        host.Seconds(4);
        Assert.True(car.transform.position.Z < 600f, $"passed the wall: z = {car.transform.position.Z}");
    }

    [Fact]
    public void Going_kinematic_freezes_the_vehicle_and_back_resumes_from_the_same_pose()
    {
        var (host, car) = Drive();
        using var run = host;
        car.Throttle = 1;
        host.Seconds(2);
        // Done while the car is moving under full throttle, so an unchanged position afterwards
        // shows that neither speed nor drive force acts on it.
        car.Body!.isKinematic = true;
        var pose = car.transform.position;
        host.Seconds(2);
        Assert.Equal(pose, car.transform.position);
        // Throttle is cleared before the body is released, so any speed after the next frame would
        // be left over from before the freeze.
        car.Throttle = 0;
        car.Body.isKinematic = false;
        host.Frame();
        Assert.True(Vector3.Distance(pose, car.transform.position) < 0.05f);
        Assert.True(car.Body.velocity.Length() < 0.5f, "resumed with the old speed");
    }

    [Fact]
    public void Wheel_sensors_carry_the_wheel_tags_and_poses_follow_the_body()
    {
        var (host, car) = Drive();
        using var run = host;
        var tags = car.transform.Children.Select(c => c.gameObject.tag).ToArray();
        // Compared as whole sequences, so the car's children must be exactly the wheels, in the
        // order of WheelTags.
        Assert.Equal(VehicleKit.WheelTags, tags);
        foreach (var c in car.transform.Children)
        {
            var col = c.gameObject.GetComponent<SphereCollider>();
            Assert.NotNull(col);
            Assert.True(col!.isTrigger);
        }
        car.GetWheelPose(VehicleController.FL, out var fl, out _);
        car.GetWheelPose(VehicleController.RR, out var rr, out _);
        // Forward is +Z and right is +X here, so front-left has the smaller X and the larger Z.
        Assert.True(fl.X < rr.X && fl.Z > rr.Z, "front-left is left of and ahead of rear-right");
        Assert.InRange(fl.Y, 0.25f, 0.45f); // wheel centre about one radius above the road
    }
}
