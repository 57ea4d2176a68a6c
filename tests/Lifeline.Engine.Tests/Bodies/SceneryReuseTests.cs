/*
 * Checks that scenery colliders can be switched off and on, resized while off, destroyed or left
 * behind by a scene load, and still give the right contacts afterwards. Each test builds a scene,
 * changes a gate or wall between runs of frames, and reads the results from a ContactLog or a
 * counter. Several also look inside JitterPhysics: ParkedCount tells how many switched-off
 * colliders are being kept, and the native body count shows whether anything stays behind in
 * Jitter's world.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Scenery colliders switched off and on in play (checkpoints, the hospital door) keep what was built for them.</summary>
public class SceneryReuseTests
{
    /// <summary>
    /// The car is kinematic and goes only where Drive puts it, and its log gives the gate's events
    /// a listener on the other side.
    /// </summary>
    private static GameObject Car(Vector3 pos)
    {
        var go = PhysicsScene.Box("Car", "Player", pos, Vector3.One, body: new Rigidbody { isKinematic = true });
        go.Add(new ContactLog());
        return go;
    }

    /// <summary>
    /// Steps evenly from the starting x to toX with a frame after each step. Over 12 m in 30 steps
    /// that is 0.4 m a step, short enough not to jump over a gate 2 m deep.
    /// </summary>
    private static void Drive(TestGame host, GameObject go, float toX, int steps)
    {
        var from = go.transform.position;
        for (int i = 1; i <= steps; i++)
        {
            go.transform.position = new Vector3(from.X + (toX - from.X) * i / steps, from.Y, from.Z);
            host.Frame();
        }
    }

    [Fact]
    public void A_checkpoint_built_switched_off_triggers_once_per_pass_each_time_it_is_switched_on()
    {
        GameObject gate = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Checkpoint", "checkpoint", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            gate.SetActive(false);
            car = Car(new Vector3(-6, 1, 0));
        });
        var physics = (JitterPhysics)host.World.Physics!;
        // The gate was switched off while the scene was being built, so it must count as parked
        // before it has ever been on.
        Assert.Equal(1, physics.ParkedCount);
        host.Frame();
        Drive(host, car, 6, 30);
        Assert.Empty(gate.GetComponent<ContactLog>()!.Events);

        gate.SetActive(true);
        Drive(host, car, -6, 30);
        gate.SetActive(false);
        // Checked with no frame in between: parking takes effect within SetActive itself. The car
        // is at x = -6 here, clear of the gate, so switching off cuts no overlap short.
        Assert.Equal(1, physics.ParkedCount);
        Drive(host, car, 6, 30);
        gate.SetActive(true);
        Drive(host, car, -6, 30);

        var g = gate.GetComponent<ContactLog>()!.Events;
        Assert.Equal(2, g.Count(e => e == "enter:Car"));
        Assert.Equal(2, g.Count(e => e == "exit:Car"));
        Assert.Equal(0, physics.ParkedCount);
    }

    /// <summary>A switched-off gate of the scene left keeps nothing of that scene in Jitter's world once the next one has loaded.</summary>
    [Fact]
    public void A_switched_off_collider_of_the_scene_left_leaves_the_world_with_the_next_load()
    {
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            PhysicsScene.Box("Checkpoint", "checkpoint", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true).SetActive(false);
            PhysicsScene.Box("Wall", "wall", new Vector3(4, 1, 0), new Vector3(1, 2, 4)).SetActive(false);
        });
        var physics = (JitterPhysics)host.World.Physics!;
        host.Frames(2);
        // The baseline is taken from the first load rather than written as a number, so the test
        // does not depend on how many bodies the world holds for itself.
        int bodies = physics.Native.RigidBodies.Count;
        Assert.Equal(2, physics.ParkedCount);

        host.Load("Test");
        // The new scene has parked its own gate and wall. Had the old pair been kept as well, the
        // count would be 4.
        Assert.Equal(2, physics.ParkedCount);
        Assert.Equal(bodies, physics.Native.RigidBodies.Count);
        // A second load shows that the counts hold steady and that bodies do not pile up from one
        // load to the next.
        host.Load("Test");
        Assert.Equal(bodies, physics.Native.RigidBodies.Count);
    }

    /// <summary>Switches its own box off the first time something enters, as a checkpoint does.</summary>
    private sealed class OffOnEnter : Component
    {
        public int Enters;
        protected internal override void OnTriggerEnter(Collider other)
        {
            Enters++;
            // This runs inside the trigger message, so the collider is switched off while the
            // physics is still handing out that step's contacts.
            GetComponent<BoxCollider>()!.enabled = false;
        }
    }

    [Fact]
    public void A_trigger_switched_off_with_a_car_inside_neither_senses_nor_stops_nor_catches_rays_until_it_is_on_again()
    {
        GameObject gate = null!, car = null!, wall = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            // No ground and no gravity: the car glides straight on at the speed it is given.
            gate = PhysicsScene.Box("Checkpoint", "checkpoint", new Vector3(0, 1, 0), new Vector3(2, 2, 4), trigger: true);
            gate.Add(new OffOnEnter());
            wall = PhysicsScene.Box("Wall", "wall", new Vector3(30, 1, 0), new Vector3(1, 2, 6));
            car = PhysicsScene.Box("Car", "Player", new Vector3(-8, 1, 0), Vector3.One, body: new Rigidbody { mass = 1000, useGravity = false });
        });
        var physics = (JitterPhysics)host.World.Physics!;
        var rb = car.GetComponent<Rigidbody>()!;
        var box = gate.GetComponent<BoxCollider>()!;
        var off = gate.GetComponent<OffOnEnter>()!;
        host.Frames(10);
        rb.velocity = new Vector3(6, 0, 0);
        // 100 frames are 2 s, so at 6 m/s the car goes from x = -8 to about 4. It meets the gate
        // at -1.5, and anything still solid there would keep it from passing x = 2.
        host.Frames(100);
        // Heard once, then off: the car drove on through where it stood.
        Assert.Equal(1, off.Enters);
        Assert.False(box.enabled);
        Assert.True(car.transform.position.X > 2, $"{car.transform.position.X}");
        // The ray runs at z = 1.5, through the place where the gate stood, and leaves out the
        // car's body. The wall's face is 34.5 m away, within the reach of 60.
        Assert.True(physics.Raycast(new Vector3(-5, 1, 1.5f), Vector3.UnitX, out var hit, 60, rb));
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.collider);

        // Back on, with nothing inside, then the car comes back through it: heard once more.
        box.enabled = true;
        host.Frames(2);
        Assert.Equal(1, off.Enters);
        // The car is set back on the near side after the gate is on again, so the second enter
        // comes from a real approach and not from the switching.
        car.transform.position = new Vector3(-8, 1, 0);
        rb.velocity = new Vector3(6, 0, 0);
        host.Frames(100);
        Assert.Equal(2, off.Enters);
    }

    [Fact]
    public void A_checkpoint_resized_while_off_senses_with_its_new_size()
    {
        GameObject gate = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Checkpoint", "checkpoint", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
            gate.Add(new ContactLog());
            gate.SetActive(false);
            car = Car(new Vector3(-6, 1, 3));
        });
        // The size changes while the collider is parked, so what was kept for the old size must
        // not come back unchanged. The car spans z = 2.5 to 3.5, against 1 m to the side before
        // and 4 m now.
        gate.GetComponent<BoxCollider>()!.size = new Vector3(2, 2, 8);
        gate.SetActive(true);
        host.Frame();
        Drive(host, car, 6, 30); // 3 m to the side: outside the old box, inside the new one
        Assert.Equal(1, gate.GetComponent<ContactLog>()!.Count("enter:Car"));
    }

    [Fact]
    public void A_wall_switched_off_and_on_again_is_hit_again_and_a_destroyed_one_keeps_nothing()
    {
        GameObject wall = null!, car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            wall = PhysicsScene.Box("Wall", "wall", new Vector3(0, 1, 0), new Vector3(1, 2, 6));
            car = PhysicsScene.Box("Car", "Player", new Vector3(-4, 0.6f, 0), Vector3.One, body: new Rigidbody { mass = 1000 });
            car.Add(new ContactLog());
        });
        var physics = (JitterPhysics)host.World.Physics!;
        var rb = car.GetComponent<Rigidbody>()!;
        host.Frames(10);
        rb.velocity = new Vector3(8, 0, 0);
        host.Frames(60);
        var log = car.GetComponent<ContactLog>()!;
        // Only wall hits are counted, because the car also lands on the ground and logs that.
        Assert.Equal(1, log.Count("hit:wall"));
        Assert.True(car.transform.position.X < 0, "the wall stops the car");

        wall.SetActive(false);
        Assert.Equal(1, physics.ParkedCount);
        // The car is taken back while the wall is off and gets 30 frames at rest, so the second
        // hit is a fresh contact and not the first one going on.
        car.transform.position = new Vector3(-4, 0.6f, 0);
        rb.velocity = Vector3.Zero;
        host.Frames(30);
        wall.SetActive(true);
        rb.velocity = new Vector3(8, 0, 0);
        host.Frames(60);
        Assert.Equal(2, log.Count("hit:wall"));
        Assert.True(car.transform.position.X < 0, "the wall still stops the car");

        wall.SetActive(false);
        // Counted after the wall is parked and before it is destroyed, so that a later difference
        // can come only from the destruction.
        int bodies = physics.Native.RigidBodies.Count;
        GameObject.Destroy(wall);
        host.Frames(2);
        Assert.Equal(0, physics.ParkedCount);
        // Its empty body leaves Jitter's world with the next scene load, not in play.
        Assert.Equal(bodies, physics.Native.RigidBodies.Count);
        // Called directly in place of a scene load; only the destroyed wall's body may go, hence
        // exactly one fewer.
        physics.Prepare();
        Assert.Equal(bodies - 1, physics.Native.RigidBodies.Count);
    }
}
