using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Box overlap queries against scenery, bodies and triggers, turned boxes included.</summary>
public class OverlapTests
{
    [Fact]
    public void A_box_overlaps_solid_colliders_only_and_not_the_body_it_leaves_out()
    {
        Rigidbody? car = null;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            // A wall 1 m thick along x = 5, turned 45 degrees about its middle.
            var wall = PhysicsScene.Box("Wall", "wall", new Vector3(5, 1, 0), new Vector3(1, 2, 6));
            wall.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
            PhysicsScene.Box("Sensor", "sensor", new Vector3(-5, 1, 0), new Vector3(2, 2, 2), trigger: true);
            car = PhysicsScene.Box("Car", "car", new Vector3(0, 1, 10), new Vector3(2, 1, 4), body: new Rigidbody { isKinematic = true }).GetComponent<Rigidbody>();
        });
        host.Frames(2);
        var half = new Vector3(0.5f, 0.4f, 0.5f);
        var cases = new (string What, Vector3 At, Rigidbody? Ignore, bool Expected)[]
        {
            ("open ground, clear of the floor", new Vector3(0, 1, 0), null, false),
            ("sunk into the floor", new Vector3(0, 0.2f, 0), null, true),
            ("in the turned wall's middle", new Vector3(5, 1, 0), null, true),
            // Along the wall's turned face: inside its box only if it were not turned.
            ("beside the turned wall's corner", new Vector3(5.9f, 1, 2.9f), null, false),
            ("in a trigger", new Vector3(-5, 1, 0), null, false),
            ("in a body", new Vector3(0, 1, 10), null, true),
            ("in the body it leaves out", new Vector3(0, 1, 10), car, false),
        };
        foreach (var (what, at, ignore, expected) in cases)
            Assert.True(Physics.OverlapBox(at, half, Quaternion.Identity, ignore) == expected, what);
        // A long box turned along the wall's face stands beside it; turned across, it reaches in.
        var along = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        var beside = new Vector3(5, 1, 0) + Vector3.Transform(new Vector3(1.3f, 0, 0), along);
        Assert.False(Physics.OverlapBox(beside, new Vector3(0.5f, 0.4f, 2.5f), along));
        Assert.True(Physics.OverlapBox(beside, new Vector3(2.5f, 0.4f, 0.5f), along));
    }
}
