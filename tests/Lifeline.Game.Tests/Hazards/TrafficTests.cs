/*
 * Delivers sensor contacts and collisions to traffic cars by hand and checks when their path speed
 * falls to 0, when it comes back at 5, and when their wheels turn. Car.Build assembles a car, Make
 * starts a scene with two of them, and the wheel tests build barer cars of their own. Each test
 * then advances game time and reads the follower's speed, the horn's play count or a wheel's
 * rotation. Exact delays are pinned by stopping one physics step short, checking that nothing has
 * changed, and running one more frame.
 */
using System.Numerics;
using Lifeline.Game.Hazards;
using Lifeline.Game.Tests.Missions;

namespace Lifeline.Game.Tests.Hazards;

public class TrafficTests
{
    /// <summary>A traffic vehicle: root tagged "traffic" with a path follower, two spinning wheels, a front sensor with a horn.</summary>
    private sealed class Car
    {
        public GameObject Root = null!;
        public PathFollower Path = null!;
        public NewTraffic Sensor = null!;
        public AudioSource Horn = null!;
        /// <summary>
        /// The collider handed over as the other party when this car stands in another car's
        /// sensor.
        /// </summary>
        public Collider Body = null!;
        public tyresrotation[] Wheels = null!;

        /// <summary>
        /// Starts at 12, which differs from both the halted 0 and the restart speed of 5, so a test
        /// can tell an untouched car from one that was halted and drove on.
        /// </summary>
        public static Car Build(string name, float speed = 12f)
        {
            var c = new Car();
            c.Root = new GameObject(name, "traffic");
            c.Root.Add(new Rigidbody { isKinematic = true });
            c.Body = c.Root.AddComponent<BoxCollider>();
            c.Path = c.Root.Add(new PathFollower { speed = speed });
            c.Wheels = new[] { "WheelL", "WheelR" }.Select(w => new GameObject(w, parent: c.Root.transform).AddComponent<tyresrotation>()).ToArray();
            // The sensor is a child object with its own collider, so contacts must be delivered to
            // Sensor.gameObject and not to the root.
            var sensor = MiniPlay.Volume("Sensor", parent: c.Root.transform).gameObject;
            c.Horn = sensor.AddComponent<AudioSource>();
            // The 32 samples are silent: the tests read only PlayCount and isPlaying.
            c.Horn.clip = new AudioClip("horn", new float[32]);
            c.Sensor = sensor.Add(new NewTraffic { hornSound = c.Horn });
            return c;
        }
    }

    /// <summary>
    /// Builds the objects inside the scene's setup callback and lets one frame pass before
    /// returning them. The extra wheel hangs under the player, not under a car, to show that the
    /// sensor leaves it alone. The caller disposes the game.
    /// </summary>
    private static (MiniPlay F, Car A, Car B, tyresrotation PlayerWheel) Make()
    {
        Car a = null!, b = null!;
        tyresrotation wheel = null!;
        var f = MiniPlay.Start(f =>
        {
            a = Car.Build("CarA");
            b = Car.Build("CarB");
            wheel = new GameObject("PlayerWheel", parent: f.Player.transform).AddComponent<tyresrotation>();
        });
        f.Game.Frame();
        return (f, a, b, wheel);
    }

    [Fact]
    public void The_player_in_front_halts_the_car_with_one_honk_and_it_drives_on_at_five_four_seconds_after_the_player_left()
    {
        var (f, a, _, playerWheel) = Make();
        using var _f = f.Game;
        // The halt and the honk come with the contact itself: both are checked before another
        // frame has run.
        f.Contacts.Begin(a.Sensor.gameObject, f.PlayerCollider);
        Assert.Equal(0f, a.Path.speed);
        Assert.Equal(1, a.Horn.PlayCount);
        Assert.True(a.Horn.isPlaying);

        f.Game.Seconds(1);
        a.Path.ChangeSpeed(9); // whatever else sets the speed, the next physics step's hold sets 0 again
        f.Game.Frame();
        Assert.Equal(0f, a.Path.speed);
        // The player has now been in front for more than 4 s and the car still stands, so the wait
        // counts from the player's leaving, not from the halt.
        f.Game.Seconds(3);
        Assert.Equal(0f, a.Path.speed);
        Assert.Equal(1, a.Horn.PlayCount);

        f.Contacts.End(a.Sensor.gameObject, f.PlayerCollider);
        // One step short of 4 s the car still stands; the frame after it completes the wait.
        f.Game.Seconds(4 - MiniPlay.Step);
        Assert.Equal(0f, a.Path.speed);
        f.Game.Frame();
        Assert.Equal(5f, a.Path.speed);
        // Nothing of the sensor switches wheels off: the player's wheel is as it was.
        Assert.True(playerWheel.enabled);
    }

    [Fact]
    public void A_restart_pending_from_an_earlier_exit_does_not_move_the_car_while_the_player_is_back_in_front()
    {
        var (f, a, _, _) = Make();
        using var _f = f.Game;
        // Timeline from here: the player leaves at 0.5 s, so a restart is due at 4.5 s; the player
        // returns at 2.5 s, and the wait below stops one step before 4.5 s.
        f.Contacts.Begin(a.Sensor.gameObject, f.PlayerCollider);
        f.Game.Seconds(0.5);
        f.Contacts.End(a.Sensor.gameObject, f.PlayerCollider);
        f.Game.Seconds(2);
        f.Contacts.Begin(a.Sensor.gameObject, f.PlayerCollider);
        Assert.Equal(2, a.Horn.PlayCount);
        f.Game.Seconds(2 - MiniPlay.Step);
        // The old restart comes due at the end of this frame and finds the player in front: it stays put.
        f.Game.Frame();
        Assert.Equal(0f, a.Path.speed);
        f.Game.Frame();
        Assert.Equal(0f, a.Path.speed);
        // Longer than a whole restart wait, so a restart put off to a later time would show up
        // here.
        f.Game.Seconds(10);
        Assert.Equal(0f, a.Path.speed);
        // Once the player has gone, it drives on after the usual wait.
        f.Contacts.End(a.Sensor.gameObject, f.PlayerCollider);
        f.Game.Seconds(4.1);
        Assert.Equal(NewTraffic.DriveSpeed, a.Path.speed);
    }

    [Fact]
    public void Traffic_staying_in_the_sensor_halts_the_car_silently_and_it_drives_on_twenty_five_seconds_after_the_stay_began()
    {
        var (f, a, b, _) = Make();
        using var _f = f.Game;
        // Taken before the contact, so the difference below counts only the waits the stay has
        // added.
        var pendingBefore = f.Game.World.PendingGameWaits;
        f.Contacts.Begin(a.Sensor.gameObject, b.Body);
        Assert.Equal(0f, a.Path.speed);
        Assert.Equal(0, a.Horn.PlayCount);

        // 100 waits in 2 s means a physics step of 0.02 s.
        f.Game.Seconds(2);
        // One pending restart per physics step of the stay.
        Assert.Equal(100, f.Game.World.PendingGameWaits - pendingBefore);

        // 2 s and 23 s make 25 s. The first restart is queued in the first step of the stay, so it
        // falls due one step later, in the frame below.
        f.Game.Seconds(23);
        Assert.Equal(0f, a.Path.speed);
        f.Game.Frame();
        Assert.Equal(5f, a.Path.speed);
        // The other car never leaves the sensor, yet the speed stays at 5 once the first restart
        // has run.
        f.Game.Seconds(5);
        Assert.Equal(5f, a.Path.speed);
        Assert.Equal(0, a.Horn.PlayCount);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("customer")]
    [InlineData("WheelFL")]
    public void Colliders_that_are_neither_player_nor_traffic_change_nothing(string tag)
    {
        // Begin, one second of staying and End are all played through, so enter, stay and exit
        // must each ignore the tag: speed stays 12, no honk, no wait queued.
        var (f, a, _, _) = Make();
        using var _f = f.Game;
        var pending = f.Game.World.PendingGameWaits;
        var other = MiniPlay.Volume("Cone", tag, trigger: false);
        f.Contacts.Begin(a.Sensor.gameObject, other);
        f.Game.Seconds(1);
        f.Contacts.End(a.Sensor.gameObject, other);
        f.Game.Seconds(5);
        Assert.Equal(12f, a.Path.speed);
        Assert.Equal(0, a.Horn.PlayCount);
        Assert.Equal(pending, f.Game.World.PendingGameWaits);
    }

    [Fact]
    public void Hit_cars_each_drive_on_five_seconds_after_their_own_hit()
    {
        var (f, a, b, _) = Make();
        using var _f = f.Game;
        // The controller sits on the player and halts whichever traffic car the player's collision
        // names.
        f.Player.AddComponent<TrafficController>();
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(a.Root));
        Assert.Equal(0f, a.Path.speed);
        f.Game.Seconds(2);
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(b.Root));
        Assert.Equal(0f, b.Path.speed);

        // Car A was hit at 0 s and car B at 2 s, so they are due at 5 s and 7 s. This stops one
        // step before 5 s, and the next frame must free A alone.
        f.Game.Seconds(3 - MiniPlay.Step);
        Assert.Equal(0f, a.Path.speed);
        f.Game.Frame();
        Assert.Equal(5f, a.Path.speed);
        Assert.Equal(0f, b.Path.speed);

        f.Game.Seconds(2);
        Assert.Equal(5f, b.Path.speed);

        // A path follower without the traffic tag keeps its 12, so having a follower is not enough
        // to be halted.
        var cone = MiniPlay.Volume("Cone", trigger: false).gameObject.Add(new PathFollower { speed = 12 });
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(cone.gameObject));
        Assert.Equal(12f, cone.speed);
    }

    [Fact]
    public void A_frozen_game_holds_every_halted_car_and_its_wheels_stand_with_it()
    {
        var (f, a, b, _) = Make();
        using var _f = f.Game;
        f.Player.AddComponent<TrafficController>();
        // Leaves car A with a 4 s restart pending and, after the hit, car B with a 5 s one.
        f.Contacts.Begin(a.Sensor.gameObject, f.PlayerCollider);
        f.Contacts.End(a.Sensor.gameObject, f.PlayerCollider);
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(b.Root));
        var wheel = a.Wheels[0].transform;
        var before = wheel.localRotation;

        // 40 s frozen is far beyond both waits, so this fails if they run on real time instead of
        // game time.
        f.Game.Frozen(40);
        Assert.Equal(0f, a.Path.speed);
        Assert.Equal(0f, b.Path.speed);
        // A car that stands does not turn its wheels.
        Assert.True(MathUtil.Angle(before, wheel.localRotation) < 0.01f, $"{MathUtil.Angle(before, wheel.localRotation)}");

        f.Game.Seconds(5);
        Assert.Equal(5f, a.Path.speed);
        Assert.Equal(5f, b.Path.speed);
    }

    [Theory]
    [InlineData(1.0 / 60)]
    [InlineData(0.05)]
    public void A_wheel_turns_fifteen_degrees_a_frame_about_its_own_right_axis_while_its_car_moves_whatever_the_frame_length(double step)
    {
        GameObject wheel = null!;
        PathFollower path = null!;
        var f = MiniPlay.Start(_ =>
        {
            var car = new GameObject("Car", "traffic");
            // The path is straight, so the car never turns and any change in the wheel's world
            // axis must come from the wheel itself.
            path = car.Add(new PathFollower { speed = 0, Loop = true, Waypoints = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 500) } });
            // Mounted a quarter turn round, so the wheel's right axis is not the car's and
            // spinning about the car's axis would be caught.
            wheel = new GameObject("Wheel", parent: car.transform) { transform = { localRotation = MathUtil.FromEuler(0, 90, 0) } };
            wheel.AddComponent<tyresrotation>();
        });
        using var _game = f.Game;
        f.Game.Step = step;
        f.Game.Frames(3);
        var right = wheel.transform.right;
        var start = wheel.transform.localRotation;
        // Standing, it stands.
        f.Game.Frames(6);
        Assert.True(MathUtil.Angle(start, wheel.transform.localRotation) < 0.01f);
        path.ChangeSpeed(5);
        // One frame for the new speed to take effect before the starting rotation is read.
        f.Game.Frame();
        start = wheel.transform.localRotation;
        f.Game.Frames(6);
        // 6 frames of 15 degrees make 90 at either frame length. Multiplying on the right applies
        // the turn in the wheel's own frame.
        var expected = start * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Rad(90));
        Assert.True(MathUtil.Angle(expected, wheel.transform.localRotation) < 0.01f);
        // Spinning about the right axis leaves that axis where it was.
        Assert.True(Vector3.Distance(right, wheel.transform.right) < 1e-4f);
    }
    // Which of a car's four wheels are switched off while it drives, and whether the first comes back on.
    [Theory]
    [InlineData(new int[0], false)]
    [InlineData(new[] { 0 }, false)]
    [InlineData(new[] { 2 }, false)]
    [InlineData(new[] { 0, 3 }, false)]
    [InlineData(new[] { 0 }, true)]
    public void Every_switched_on_wheel_of_a_driving_car_turns_each_frame_and_a_switched_off_one_stands(int[] off, bool firstBackOn)
    {
        var wheels = new tyresrotation[4];
        var f = MiniPlay.Start(_ =>
        {
            var car = new GameObject("Car", "traffic");
            car.Add(new PathFollower { speed = 6, Loop = true, Waypoints = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 500) } });
            for (int i = 0; i < 4; i++) wheels[i] = new GameObject("Wheel" + i, parent: car.transform).AddComponent<tyresrotation>();
        });
        using var _game = f.Game;
        f.Game.Frames(3);
        foreach (var i in off) wheels[i].enabled = false;
        // A frame passes while the wheel is off, so switching it on again is a real change and not
        // undone within one frame.
        if (firstBackOn) { f.Game.Frame(); wheels[0].enabled = true; }
        f.Game.Frame();
        var start = wheels.Select(w => w.transform.localRotation).ToArray();
        f.Game.Frames(4);
        for (int i = 0; i < 4; i++)
        {
            bool on = wheels[i].enabled;
            // 4 frames of 15 degrees make 60, though this car drives at 6 and not 5. With wheels 0
            // and 3 off, only 1 and 2 should have turned.
            var expected = on ? start[i] * Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Rad(60)) : start[i];
            Assert.True(MathUtil.Angle(expected, wheels[i].transform.localRotation) < 0.01f, $"wheel {i} ({(on ? "on" : "off")})");
        }
    }
}
