/*
 * Runs small physics scenes and checks how bodies, transforms and ray casts agree. Each test
 * builds its objects in the callback given to PhysicsScene.Start, steps the host, then reads the
 * transform, the Rigidbody, a ray hit or the logged contacts. Expected heights and distances
 * follow from the box sizes, since a box's position is its centre.
 */
using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Bodies, poses and ray casts.</summary>
public class BodyTests
{
    [Fact]
    public void A_dynamic_body_falls_writes_its_pose_back_and_interpolates_between_steps()
    {
        // Filled in by the build callback, so it can be used only after Start has run it.
        GameObject crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 10, 0), Vector3.One, body: new Rigidbody { mass = 5 });
        });
        host.Frames(10);
        var rb = crate.GetComponent<Rigidbody>()!;
        Assert.True(crate.transform.position.Y < 10f);
        Assert.True(rb.velocity.Y < -1f);
        Assert.Equal(crate.transform.position, rb.CurrPosition);
        // Half a step later the drawing pose lies between the last two steps.
        host.Step = 0.01;
        host.Frame();
        // The body is falling, so the current step's height is the lower bound and the previous
        // one's the upper.
        Assert.InRange(rb.InterpolatedPosition.Y, rb.CurrPosition.Y, rb.PrevPosition.Y);
        host.Step = 0.02;
        host.Seconds(3);
        // A unit cube at rest on ground at height 0 has its centre at 0.5.
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Moving_a_dynamic_body_by_code_places_it_and_switching_kinematic_keeps_the_pose()
    {
        GameObject crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 0.5f, 0), Vector3.One, body: new Rigidbody { mass = 5 });
        });
        host.Frames(5);
        // Far to the side and in the air, so a body still simulated from its old pose would show
        // in X.
        crate.transform.position = new Vector3(50, 4, 0);
        host.Frame();
        Assert.InRange(crate.transform.position.X, 49.9f, 50.1f);
        var rb = crate.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;
        var held = crate.transform.position;
        host.Frames(20);
        // The crate was in mid-air when it became kinematic; exact equality shows that neither
        // gravity nor leftover speed moves it.
        Assert.Equal(held, crate.transform.position);
        // Dynamic again, it must fall to the ground, so the switch may not leave it frozen.
        rb.isKinematic = false;
        host.Seconds(2);
        Assert.InRange(crate.transform.position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_kinematic_body_pushes_a_dynamic_one_and_is_not_pushed()
    {
        GameObject pusher = null!, crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            pusher = PhysicsScene.Box("Pusher", "traffic", new Vector3(-3, 1, 0), new Vector3(1, 2, 2), body: new Rigidbody { isKinematic = true });
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 0.5f, 0), Vector3.One, body: new Rigidbody { mass = 5 });
        });
        host.Frames(5);
        for (int i = 0; i < 100; i++)
        {
            // A hundred moves of 0.05 make 5 units, from X = -3 to 2; contact with the crate must
            // not take any of it away.
            pusher.transform.position += new Vector3(0.05f, 0, 0);
            host.Frame();
        }
        Assert.InRange(pusher.transform.position.X, 1.99f, 2.01f);
        // The pusher's front face ends at 2 + 0.5 = 2.5, so a crate pushed ahead of it has its
        // centre near 3; 2.4 is a loose lower bound.
        Assert.True(crate.transform.position.X > 2.4f, $"crate at {crate.transform.position.X}");
    }

    [Fact]
    public void Ray_casts_hit_solid_scenery_pass_through_triggers_and_can_skip_a_body()
    {
        GameObject car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            // Stands between the car and the wall, so the ray that skips the car must also cross
            // this trigger to reach the wall.
            PhysicsScene.Box("Zone", "Finish", new Vector3(0, 1, 5), new Vector3(2, 2, 2), trigger: true);
            PhysicsScene.Box("Wall", "wall", new Vector3(0, 1, 10), new Vector3(4, 2, 1));
            car = PhysicsScene.Box("Car", "Player", new Vector3(0, 1, 0), Vector3.One, body: new Rigidbody { isKinematic = true });
        });
        host.Frame();
        var origin = new Vector3(0, 1, -5);
        Assert.True(Lifeline.Engine.Bodies.Physics.Raycast(origin, Vector3.UnitZ, out var hit, 100));
        Assert.Equal("Car", hit.gameObject.name);
        // From Z = -5 to the car's near face at -0.5.
        Assert.Equal(4.5f, hit.distance, 2);
        // The direction has length 3, yet the distance below is still in world units: from -5 to
        // the wall's near face at 9.5 is 14.5.
        Assert.True(Lifeline.Engine.Bodies.Physics.Raycast(origin, Vector3.UnitZ * 3, out hit, 100, car.GetComponent<Rigidbody>()));
        Assert.Equal("Wall", hit.gameObject.name);
        Assert.Equal(14.5f, hit.distance, 2);
        Assert.Equal(new Vector3(0, 1, 9.5f), hit.point);
        Assert.Equal(-Vector3.UnitZ, hit.normal);
        // The range of 4 ends short of the car's face at 4.5.
        Assert.False(Lifeline.Engine.Bodies.Physics.Raycast(origin, Vector3.UnitZ, out _, 4f));
        // A zero direction points nowhere and must give no hit.
        Assert.False(Lifeline.Engine.Bodies.Physics.Raycast(origin, Vector3.Zero, out _, 100));
    }

    [Fact]
    public void A_road_mesh_carries_a_body_with_one_collision_begin_and_a_bad_mesh_is_reported_not_thrown()
    {
        GameObject crate = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            var road = new GameObject("Road", "road");
            // A flat 20 by 20 square of two triangles that share the diagonal through the origin,
            // both wound so that their right-hand normal points up.
            road.Add(new MeshCollider
            {
                vertices = new[] { new Vector3(-10, 0, -10), new Vector3(10, 0, -10), new Vector3(10, 0, 10), new Vector3(-10, 0, 10) },
                indices = new[] { 0, 2, 1, 0, 3, 2 },
            });
            var bad = new GameObject("Broken", "road");
            // Indices 5 and 7 point past the single vertex. The scene must still start, with the
            // problem only logged.
            bad.Add(new MeshCollider { vertices = new[] { Vector3.Zero }, indices = new[] { 0, 5, 7 } });
            road.Add(new ContactLog());
            // Across the diagonal: the crate touches both triangles.
            crate = PhysicsScene.Box("Crate", "crate", new Vector3(0, 3, 0), Vector3.One, body: new Rigidbody { mass = 5 });
            crate.Add(new ContactLog());
        });
        host.Seconds(3);
        Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f);
        // One collision per collider pair, however many triangles it touches.
        Assert.Equal(new[] { "hit:road" }, crate.GetComponent<ContactLog>()!.Events);
        // The road gets its own single event, named by the crate's tag, so both sides of a contact
        // are told.
        Assert.Equal(new[] { "hit:crate" }, GameObject.Find("Road")!.GetComponent<ContactLog>()!.Events);
        // The log line must name the object, so that the broken mesh can be found.
        Assert.Contains(Log.Lines(), l => l.Contains("Broken") && l.Contains("will not collide"));
    }
}
