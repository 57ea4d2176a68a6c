/*
 * Builds small scenes through PhysicsScene, runs them frame by frame and checks which trigger and
 * collision messages each component received. In most tests a ContactLog on each object of
 * interest writes down what it hears as strings such as "enter:Car", and the test compares those
 * lists after the frames have run. Objects are created inside the build callback but driven from
 * outside it, so the locals are declared first and filled in by the callback. Triggers are logged
 * by the other object's name, collisions by the other owner's tag. The allocation test is the
 * exception: it counts hits with a plain counter and steps the physics directly.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Trigger and collision contacts as components hear them, one physics step per frame.</summary>
public class ContactTests
{
    /// <summary>A kinematic mover that the test slides along x by code.</summary>
    private static GameObject Mover(string name, string tag, Vector3 pos, Vector3? size = null, bool trigger = false)
    {
        // The body is kinematic, so it stays where the test puts it instead of falling or being
        // pushed; with no size given the box is a one metre cube.
        var go = PhysicsScene.Box(name, tag, pos, size ?? Vector3.One, trigger, new Rigidbody { isKinematic = true });
        go.Add(new ContactLog());
        return go;
    }

    /// <summary>
    /// Moves the object to toX in equal parts with one frame after each, so the physics sees the
    /// intermediate positions and not a single jump; y and z are kept.
    /// </summary>
    private static void Slide(TestGame host, GameObject go, float toX, int steps)
    {
        // The start is read once, before the loop. Reading the position again inside it would
        // shrink the remaining distance on each pass and make the steps uneven.
        var from = go.transform.position;
        for (int i = 1; i <= steps; i++)
        {
            go.transform.position = new Vector3(from.X + (toX - from.X) * i / steps, from.Y, from.Z);
            host.Frame();
        }
    }

    [Fact]
    public void Passing_through_a_trigger_gives_one_enter_then_stays_then_one_exit_on_both_sides()
    {
        GameObject gate = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Gate", "Finish", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            car = Mover("Car", "Player", new Vector3(-5, 1, 0));
        });
        host.Frame();
        // The gate reaches 1 m and the car 0.5 m from its centre, so they overlap while the car is
        // within 1.5 m of x = 0: 3 m of travel, or 15 steps of 0.2 m.
        Slide(host, car, 5, 50); // 0.2 m a step: inside for about 15 steps
        host.Frames(5);
        var g = gate.GetComponent<ContactLog>()!.Events;
        Assert.Equal("enter:Car", g[0]);
        Assert.Equal("exit:Car", g[^1]);
        Assert.Equal(1, g.Count(e => e == "enter:Car"));
        Assert.Equal(1, g.Count(e => e == "exit:Car"));
        // Leaves out the first and last entries, the enter and the exit, so whatever lies between
        // them must be a stay. The range below is wide because the steps at the very edges may
        // fall either way.
        Assert.All(g.Skip(1).Take(g.Count - 2), e => Assert.Equal("stay:Car", e));
        Assert.InRange(g.Count - 2, 10, 20);
        // The entering side hears the same sequence about the trigger.
        var c = car.GetComponent<ContactLog>()!.Events;
        // Only the name differs between the two logs, so swapping it must give the same list in
        // the same order and length.
        Assert.Equal(g.Select(e => e.Replace("Car", "Gate")), c);
    }

    /// <summary>
    /// These strings are matched in the switch of the test below, where anything that is not one of
    /// the first two cases destroys the object.
    /// </summary>
    public static TheoryData<string> Endings => new() { "disable collider", "deactivate object", "destroy object" };

    [Theory]
    [MemberData(nameof(Endings))]
    public void Leaving_the_simulation_inside_a_trigger_ends_the_overlap_for_the_survivor_only(string how)
    {
        GameObject gate = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Gate", "patient", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            car = Mover("Car", "Player", new Vector3(0, 1, 0));
        });
        host.Frames(5);
        // The log is fetched while the car is still whole, because after Destroy the test still
        // needs to read what it had heard.
        var carLog = car.GetComponent<ContactLog>()!;
        int carHeard = carLog.Events.Count;
        switch (how)
        {
            // Here the car's object and its log stay active and only the collider goes, so silence
            // on the car's side cannot be put down to a switched-off listener.
            case "disable collider": car.GetComponent<BoxCollider>()!.enabled = false; break;
            case "deactivate object": car.SetActive(false); break;
            default: GameObject.Destroy(car); break;
        }
        host.Frames(10);
        var g = gate.GetComponent<ContactLog>()!.Events;
        Assert.Equal("exit:Car", g[^1]);
        Assert.Equal(1, g.Count(e => e == "exit:Car"));
        Assert.Equal(1, g.Count(e => e == "enter:Car"));
        // The count is unchanged after ten more frames: the side that left hears neither an exit
        // nor further stays, while the gate hears its one exit.
        Assert.Equal(carHeard, carLog.Events.Count);
    }

    [Fact]
    public void A_re_enabled_collider_enters_again()
    {
        GameObject gate = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Gate", "Finish", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            car = Mover("Car", "Player", new Vector3(0, 1, 0));
        });
        host.Frames(3);
        var col = car.GetComponent<BoxCollider>()!;
        // The car does not move in this test, so the exit and the second enter can come only from
        // the collider being switched off and on.
        col.enabled = false;
        host.Frames(3);
        col.enabled = true;
        host.Frames(3);
        var g = gate.GetComponent<ContactLog>()!.Events;
        Assert.Equal(2, g.Count(e => e == "enter:Car"));
        Assert.Equal(1, g.Count(e => e == "exit:Car"));
        // The three frames after switching on leave room for stays behind the second enter, which
        // shows that the new overlap goes on and is not just announced.
        Assert.Equal("stay:Car", g[^1]);
    }

    [Fact]
    public void Nothing_moves_or_is_heard_at_time_scale_zero()
    {
        GameObject gate = null!, car = null!, crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            gate = PhysicsScene.Box("Gate", "Finish", new Vector3(10, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            car = Mover("Car", "Player", new Vector3(0, 1, 0));
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 5, 5), Vector3.One, body: new Rigidbody { mass = 10 });
        });
        host.Frame();
        Time.timeScale = 0;
        var crateY = crate.transform.position.Y;
        // The car is put right inside the gate while time stands still. The overlap exists from
        // here on but must stay unheard until the scale is 1 again.
        car.transform.position = new Vector3(10, 1, 0);
        host.Frames(30);
        Assert.Empty(gate.GetComponent<ContactLog>()!.Events);
        // Exact equality is intended: the crate was already falling from y = 5, and even one small
        // step of gravity in these 30 frames would change its height.
        Assert.Equal(crateY, crate.transform.position.Y);
        Time.timeScale = 1;
        host.Frames(2);
        Assert.Equal("enter:Car", gate.GetComponent<ContactLog>()!.Events[0]);
        Assert.True(crate.transform.position.Y < crateY);
    }

    [Fact]
    public void A_kinematic_traffic_sensor_sees_other_kinematic_traffic_and_the_player()
    {
        GameObject front = null!, sensor = null!, other = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            front = PhysicsScene.Box("Bus", "traffic", new Vector3(0, 1, 0), new Vector3(2, 2, 4), body: new Rigidbody());
            front.Add(new PathFollower { Waypoints = new[] { new Vector3(0, 1, 0), new Vector3(0, 1, 100) }, Loop = false, speed = 0 });
            sensor = new GameObject("Sensor", "Untagged", front.transform);
            // The sensor is 4 m long and centred 4 m ahead, so it covers z = 2 to 6 and begins
            // where the bus ends at z = 2. Its underside is at y = 0.25, clear of the road.
            sensor.transform.localPosition = new Vector3(0, 0, 4);
            sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(2, 1.5f, 4) });
            sensor.Add(new ContactLog());
            other = PhysicsScene.Box("Taxi", "traffic", new Vector3(0, 1, 30), new Vector3(2, 2, 4), body: new Rigidbody());
            // The taxi's near end starts at z = 28 and has to come below z = 6 to be sensed, so
            // its centre must travel more than 22 m towards the bus.
            other.Add(new PathFollower { Waypoints = new[] { new Vector3(0, 1, 30), new Vector3(0, 1, 0) }, Loop = false, speed = 10 });
        });
        // Neither body was created kinematic, so this makes sure both have become so by the time
        // the scene is running; otherwise the test would not cover a kinematic pair.
        Assert.True(front.GetComponent<Rigidbody>()!.isKinematic && other.GetComponent<Rigidbody>()!.isKinematic);
        host.Seconds(3);
        var log = sensor.GetComponent<ContactLog>()!;
        Assert.Contains("enter:Taxi", log.Events);
        // The sensor does not hear its own vehicle's body, nor the road.
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":Bus") || e.EndsWith(":Ground"));
    }

    [Theory]
    [InlineData("disable")]
    [InlineData("destroy")]
    public void A_moving_sensor_still_hears_each_pass_once_after_bodies_added_before_it_leave(string how)
    {
        // The bodies ahead of the sensor's car in the physics' lists go first, so its place in them moves.
        GameObject sensorCar = null!, sensor = null!, taxi = null!;
        var early = new List<GameObject>();
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            // These must be created before the sensor's car, since the test depends on their
            // coming first. They stand at x = -40, -50 and -60, well outside the taxi's path
            // between -20 and 20.
            for (int i = 0; i < 3; i++) early.Add(Mover($"Early{i}", "traffic", new Vector3(-40 - 10 * i, 1, 0)));
            sensorCar = Mover("Car", "traffic", new Vector3(0, 1, 0), new Vector3(2, 2, 4));
            sensor = new GameObject("Sensor", "Untagged", sensorCar.transform);
            sensor.transform.localPosition = new Vector3(0, 0, 4);
            sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(2, 1.5f, 4) });
            sensor.Add(new ContactLog());
            // At z = 4 the taxi crosses the middle of the sensor, which covers z = 2 to 6, and
            // misses the car body, which ends at z = 2.
            taxi = Mover("Taxi", "traffic", new Vector3(20, 1, 4));
        });
        var log = sensor.GetComponent<ContactLog>()!;
        host.Frames(2);
        foreach (var e in early)
        {
            if (how == "destroy") GameObject.Destroy(e);
            else e.SetActive(false);
        }
        host.Frames(2);
        for (int pass = 1; pass <= 2; pass++)
        {
            Slide(host, taxi, 0, 20);
            host.Frames(3);
            // The first pass leaves on the far side at x = -20 and the second starts there and
            // returns to 20, so each pass crosses the sensor completely, once in each direction.
            Slide(host, taxi, pass % 2 == 1 ? -20 : 20, 20);
            Assert.Equal(pass, log.Count("enter:Taxi"));
            Assert.Equal(pass, log.Count("exit:Taxi"));
        }
        // Between its enter and exit it stayed; it never heard its own car.
        Assert.Contains("stay:Taxi", log.Events);
        Assert.DoesNotContain(log.Events, e => e.EndsWith(":Car") || e.StartsWith("enter:Early"));
        // And the taxi, a mover itself, heard the same passes from its side.
        Assert.Equal(2, taxi.GetComponent<ContactLog>()!.Count("enter:Sensor"));
    }

    /// <summary>
    /// The zone overlaps both the ground below it and the house beside it, yet none of the three
    /// has a Rigidbody, and such a pair must give no messages at all.
    /// </summary>
    [Fact]
    public void Scenery_does_not_sense_scenery()
    {
        GameObject zone = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.Box("Zone", "Destination", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true);
            zone.Add(new ContactLog());
            PhysicsScene.Box("House", "house", new Vector3(1, 1, 0), new Vector3(2, 2, 2));
        });
        host.Frames(5);
        Assert.Empty(zone.GetComponent<ContactLog>()!.Events);
    }

    /// <summary>
    /// The string chooses the floor's tag, "ground" or "traffic", and the flag decides whether the
    /// floor gets a kinematic body. The expected hits read the tag back from the floor, so one test
    /// serves both.
    /// </summary>
    public static TheoryData<string, bool> Others => new() { { "static", false }, { "kinematic", true } };

    [Theory]
    [MemberData(nameof(Others))]
    public void A_collision_begin_is_heard_once_by_both_sides_with_the_other_owners_tag(string otherKind, bool kinematic)
    {
        GameObject crate = null!, floor = null!, part = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            floor = new GameObject("Floor", otherKind == "static" ? "ground" : "traffic");
            floor.transform.position = new Vector3(0, -0.5f, 0);
            if (kinematic) floor.Add(new Rigidbody { isKinematic = true });
            floor.Add(new BoxCollider { size = new Vector3(20, 1, 20) });
            floor.Add(new ContactLog());
            // The crate's collider sits on a child; the crate root owns the body.
            crate = new GameObject("Crate", "Player");
            crate.transform.position = new Vector3(0, 3, 0);
            crate.Add(new Rigidbody { mass = 50 });
            crate.Add(new ContactLog());
            part = new GameObject("CratePart", "Untagged", crate.transform);
            part.Add(new BoxCollider());
            part.Add(new ContactLog());
        });
        host.Seconds(3);
        var fl = floor.GetComponent<ContactLog>()!;
        var cr = crate.GetComponent<ContactLog>()!;
        var pa = part.GetComponent<ContactLog>()!;
        // The whole list is compared, so three seconds of lying on the floor must add nothing
        // after the first touch. The tag is the crate root's, although the collider touched
        // belongs to an untagged child.
        Assert.Equal(new[] { "hit:Player" }, fl.Events);
        Assert.Same(crate, fl.Collisions[0].gameObject);
        Assert.Same(part.GetComponent<BoxCollider>(), fl.Collisions[0].collider);
        Assert.Equal(new[] { $"hit:{floor.tag}" }, cr.Events);
        // The child holding the collider and the root holding the body both hear the hit, once
        // each.
        Assert.Equal(new[] { $"hit:{floor.tag}" }, pa.Events);
        Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f); // resting on the floor
    }

    [Fact]
    public void A_parking_bay_sees_each_wheel_sensor_and_the_vehicle_body_hears_only_its_own_collider()
    {
        GameObject bay = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            bay = PhysicsScene.Box("Bay", "bay", new Vector3(0, 0.5f, 0), new Vector3(4, 1, 7), trigger: true);
            bay.Add(new ContactLog());
            car = VehicleKit.Build(new VehicleSettings(), new Vector3(0, 0.85f, 0));
            car.GetComponent<VehicleInput>()!.External = true;
            car.Add(new ContactLog());
        });
        host.Frames(3);
        // The set drops repeats, so on the bay's side it matters only who entered. The vehicle's
        // side below is compared as a list, where a second enter, such as one passed on from a
        // wheel sensor, would fail.
        var seen = bay.GetComponent<ContactLog>()!.Events.Where(e => e.StartsWith("enter:")).ToHashSet();
        Assert.Equal(new HashSet<string> { "enter:Vehicle", "enter:WheelFL", "enter:WheelFR", "enter:WheelRL", "enter:WheelRR" }, seen);
        Assert.Equal(new[] { "enter:Bay" }, car.GetComponent<ContactLog>()!.Events.Where(e => e.StartsWith("enter:")));
    }

    [Fact]
    public void Handler_errors_are_logged_and_do_not_stop_other_handlers()
    {
        GameObject gate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Gate", "Finish", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            // The throwing component is added ahead of the log on the same object, to show that
            // its exception does not keep the message from the component after it.
            gate.Add(new Throwing());
            gate.Add(new ContactLog());
            Mover("Car", "Player", new Vector3(0, 1, 0));
        });
        host.Frame();
        Assert.Equal("enter:Car", gate.GetComponent<ContactLog>()!.Events[0]);
        Assert.Contains(Log.Lines(), l => l.Contains("trigger step"));
    }

    [Fact]
    public void The_first_knocks_in_a_fresh_world_allocate_nothing()
    {
        // The first world runs the code once; the second is measured, its contact bookkeeping as new
        // as a level's when the vehicle first touches something.
        var (_, hits) = FirstKnocks();
        // The hits are checked in the unmeasured run too, so that it has gone through both
        // contacts and one-time costs of first use do not land in the second measurement.
        Assert.Equal(2, hits);
        (var bytes, hits) = FirstKnocks();
        Assert.Equal(2, hits);
        Assert.Equal(0, bytes);
    }

    /// <summary>A swept, floating body drives into a parked car and the wall behind it, then backs off: the bytes that took, and the hits heard.</summary>
    private static (long Bytes, int Hits) FirstKnocks()
    {
        GameObject car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Box("Wall", "wall", new Vector3(7, 1, 0), new Vector3(1, 2, 8));
            // This box covers z = -2 to -1, so the car, 4 m wide in z, strikes it off centre at x
            // = 5.5. The wall's face is only 1 m further, at x = 6.5, which makes a second hit
            // possible.
            var parked = PhysicsScene.Box("Parked", "traffic", new Vector3(6, 1, -1.5f), Vector3.One, body: new Rigidbody());
            parked.Add(new PathFollower { Waypoints = new[] { new Vector3(6, 1, -1.5f), new Vector3(6, 1, -50) }, Loop = false, speed = 0 });
            car = PhysicsScene.Box("Car", "Player", Vector3.UnitY, new Vector3(2, 1, 4), body: new Rigidbody { useGravity = false, continuousCollision = true });
            car.Add(new HitCount());
        });
        host.Frames(5);
        var rb = car.GetComponent<Rigidbody>()!;
        // The physics steps alone: the test's own frame checks are not the engine's.
        var physics = host.World.Physics!;
        long bytes = 0;
        void Steps(int n)
        {
            // The counter covers only the calling thread and is read right around the loop, so
            // setting velocities between the two runs is left out of the sum.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < n; i++) physics.Step((float)PhysicsScene.Step);
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        rb.velocity = new Vector3(12, 0, 0);
        // At 12 m/s, 40 steps of 0.02 s would cover 9.6 m, well over the 4.5 m to the parked car;
        // the same number of steps is enough to back off past x = 0.
        Steps(40);
        rb.velocity = new Vector3(-12, 0, 0);
        // Clears any spin gained from the off-centre hit so that the car backs straight away.
        rb.angularVelocity = Vector3.Zero;
        Steps(40);
        Assert.True(car.transform.position.X < 0, "the car backed off again");
        return (bytes, car.GetComponent<HitCount>()!.Hits);
    }

    /// <summary>
    /// Used in place of ContactLog, whose strings and growing lists would themselves allocate and
    /// spoil the expected zero.
    /// </summary>
    private sealed class HitCount : Component
    {
        public int Hits;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    private sealed class Throwing : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
