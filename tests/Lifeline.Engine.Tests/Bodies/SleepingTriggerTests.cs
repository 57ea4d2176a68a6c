using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>
/// Triggers and bodies that have fallen asleep: the broad phase no longer offers their pairs, yet an
/// overlap goes on being heard until something moves, and scenery moved or switched on by code still
/// finds what sleeps under it.
/// </summary>
public class SleepingTriggerTests
{
    private static bool Asleep(GameObject go) => !((JitterPhysics.BodyEntry)go.GetComponent<Rigidbody>()!.Handle!).Body.IsActive;

    /// <summary>Frames until the body sleeps, at most <paramref name="limit"/>; fails if it never does.</summary>
    private static void UntilAsleep(TestGame host, GameObject go, int limit = 500)
    {
        for (int i = 0; i < limit && !Asleep(go); i++) host.Frame();
        Assert.True(Asleep(go), $"{go.name} never fell asleep");
    }

    [Fact]
    public void A_body_asleep_inside_a_trigger_stays_each_step_and_exits_once_when_pushed_out()
    {
        GameObject zone = null!, crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.Box("Zone", "bay", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            zone.Add(new ContactLog());
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 1, 0), Vector3.One, body: new Rigidbody { mass = 5 });
        });
        UntilAsleep(host, crate);
        var log = zone.GetComponent<ContactLog>()!.Events;
        Assert.Equal(new[] { "enter:Crate" }, log.Where(e => !e.StartsWith("stay:")));
        int before = log.Count;
        const int Frames = 250; // five seconds asleep
        host.Frames(Frames);
        Assert.True(Asleep(crate));
        Assert.Equal(Enumerable.Repeat("stay:Crate", Frames), log.Skip(before));
        // Pushed hard along the floor it wakes, slides out and leaves once.
        crate.GetComponent<Rigidbody>()!.velocity = new Vector3(15, 0, 0);
        host.Frames(60);
        Assert.True(crate.transform.position.X > 2.5f, $"the crate stopped at x = {crate.transform.position.X}");
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, log.Where(e => !e.StartsWith("stay:")));
    }

    [Fact]
    public void A_front_sensor_keeps_sensing_the_car_standing_ahead_while_both_sleep_and_hears_it_leave()
    {
        GameObject car = null!, sensor = null!, ahead = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            car = PhysicsScene.Box("Car", "traffic", new Vector3(0, 1, 0), new Vector3(2, 2, 4), body: new Rigidbody { isKinematic = true });
            sensor = new GameObject("Sensor", "Untagged", car.transform);
            sensor.transform.localPosition = new Vector3(0, 0, 4);
            sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(2, 1.5f, 4) });
            sensor.Add(new ContactLog());
            ahead = PhysicsScene.Box("Ahead", "traffic", new Vector3(0, 1, 6), new Vector3(2, 2, 4), body: new Rigidbody { isKinematic = true });
        });
        UntilAsleep(host, car);
        UntilAsleep(host, ahead);
        var log = sensor.GetComponent<ContactLog>()!.Events;
        int before = log.Count;
        host.Frames(200);
        Assert.True(Asleep(car) && Asleep(ahead));
        Assert.Equal(Enumerable.Repeat("stay:Ahead", 200), log.Skip(before));
        ahead.transform.position = new Vector3(0, 1, 30);
        host.Frames(2);
        Assert.Equal(new[] { "enter:Ahead", "exit:Ahead" }, log.Where(e => !e.StartsWith("stay:")));
    }

    public static TheoryData<string> Arrivals => new() { "moved there", "switched on there" };

    [Theory]
    [MemberData(nameof(Arrivals))]
    public void A_static_trigger_that_comes_onto_a_sleeping_body_enters_and_exits_as_it_goes(string how)
    {
        GameObject zone = null!, crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            zone = PhysicsScene.Box("Zone", "checkpoint", new Vector3(how == "moved there" ? 40 : 0, 1, 0), new Vector3(3, 2, 3), trigger: true);
            zone.Add(new ContactLog());
            if (how == "switched on there") zone.SetActive(false);
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 0.5f, 0), Vector3.One, body: new Rigidbody { mass = 5 });
            crate.Add(new ContactLog());
        });
        UntilAsleep(host, crate);
        var log = zone.GetComponent<ContactLog>()!.Events;
        Assert.Empty(log);
        if (how == "moved there") zone.transform.position = new Vector3(0, 1, 0);
        else zone.SetActive(true);
        host.Frames(10);
        // Scenery moved by code wakes nothing: the overlap is found with the crate still asleep.
        Assert.True(Asleep(crate));
        Assert.Equal(new[] { "enter:Crate" }, log.Where(e => !e.StartsWith("stay:")));
        Assert.Equal(9, log.Count(e => e == "stay:Crate"));
        zone.transform.position = new Vector3(0, 1, 40);
        host.Frames(2);
        Assert.Equal(new[] { "enter:Crate", "exit:Crate" }, log.Where(e => !e.StartsWith("stay:")));
        // The crate heard the same from its side (besides landing on the ground).
        var heard = crate.GetComponent<ContactLog>()!.Events.Where(e => !e.StartsWith("hit:"));
        Assert.Equal(log, heard.Select(e => e.Replace("Zone", "Crate")));
    }

    [Fact]
    public void Two_overlapping_triggers_hear_each_other_once_a_step_awake_and_asleep()
    {
        GameObject zone = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            zone = PhysicsScene.Box("Zone", "bay", new Vector3(0, 1, 0), new Vector3(4, 2, 4), trigger: true);
            zone.Add(new ContactLog());
            // A car that is all sensor: its only collider is a trigger.
            car = PhysicsScene.Box("Car", "traffic", new Vector3(-10.5f, 1, 0), new Vector3(2, 2, 2), trigger: true, body: new Rigidbody { isKinematic = true });
            car.Add(new ContactLog());
        });
        host.Frame();
        // A metre a step: it reaches the zone at x = -2.5, the eighth step.
        for (int i = 1; i <= 10; i++)
        {
            car.transform.position = new Vector3(-10.5f + i, 1, 0);
            host.Frame();
        }
        var z = zone.GetComponent<ContactLog>()!.Events;
        var c = car.GetComponent<ContactLog>()!.Events;
        Assert.Equal(new[] { "enter:Car", "stay:Car", "stay:Car" }, z);
        int frames = 0;
        for (; frames < 500 && !Asleep(car); frames++) host.Frame();
        Assert.True(Asleep(car));
        host.Frames(100);
        frames += 100;
        Assert.Equal(3 + frames, z.Count);
        Assert.All(z.Skip(1), e => Assert.Equal("stay:Car", e));
        Assert.Equal(z.Select(e => e.Replace("Car", "Zone")), c);
    }
}
