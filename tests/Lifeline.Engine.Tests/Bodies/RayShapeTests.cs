using System.Numerics;
using Lifeline.Engine.Bodies;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Rays against boxes and balls set off their bodies' centres: our own exact cast agrees with Jitter's general one.</summary>
public class RayShapeTests
{
    [Fact]
    public void Offset_boxes_and_balls_are_hit_where_jitter_hits_them()
    {
        var rng = new System.Random(7);
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            for (int i = 0; i < 24; i++)
            {
                var go = new GameObject("Thing" + i, "thing");
                go.transform.position = new Vector3(Next(rng, -12, 12), Next(rng, 0.5f, 4), Next(rng, -12, 12));
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(Next(rng, -3, 3), Next(rng, -1, 1), Next(rng, -1, 1));
                go.transform.localScale = new Vector3(Next(rng, 0.6f, 2), Next(rng, 0.6f, 2), Next(rng, 0.6f, 2));
                // Some on moving bodies (kinematic or dynamic), some scenery; every one off its object's origin.
                if (i % 3 == 1) go.Add(new Rigidbody { isKinematic = true });
                if (i % 3 == 2) go.Add(new Rigidbody { mass = 10, useGravity = false });
                var center = new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
                // On some bodies the shape sits on a turned child, so it is turned against its body too.
                if (i % 3 != 0 && i % 2 == 0)
                {
                    var part = new GameObject("Part" + i, "thing", go.transform);
                    part.transform.localPosition = new Vector3(Next(rng, -1, 1), 0, Next(rng, -1, 1));
                    part.transform.localRotation = Quaternion.CreateFromYawPitchRoll(Next(rng, -3, 3), Next(rng, -1, 1), 0);
                    go = part;
                }
                if (i % 4 == 3) go.Add(new SphereCollider { radius = Next(rng, 0.3f, 1.5f), center = center });
                else go.Add(new BoxCollider { size = new Vector3(Next(rng, 0.5f, 3), Next(rng, 0.5f, 3), Next(rng, 0.5f, 3)), center = center });
            }
        });
        host.Frames(3);
        var physics = (JitterPhysics)host.World.Physics!;
        int hits = 0, inside = 0;
        for (int r = 0; r < 3000; r++)
        {
            var origin = new Vector3(Next(rng, -16, 16), Next(rng, -0.5f, 6), Next(rng, -16, 16));
            var dir = new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
            float reach = Next(rng, 1, 40);
            physics.ExactShapeRays = true;
            bool fast = physics.Raycast(origin, dir, out var a, reach);
            physics.ExactShapeRays = false;
            bool slow = physics.Raycast(origin, dir, out var b, reach);
            Assert.True(fast == slow, $"ray {r}: ours {fast} at {a.distance}, Jitter's {slow} at {b.distance}");
            if (!fast) continue;
            hits++;
            if (b.distance < 1e-4f) inside++;
            Assert.Equal(b.distance, a.distance, 0.002);
            // Two shapes met at one distance may be told apart either way; elsewhere the same one, facing the same way.
            if (MathF.Abs(a.distance - b.distance) < 1e-3f && a.collider != b.collider) continue;
            Assert.Same(b.collider, a.collider);
            if (b.distance > 1e-4f) Assert.True(Vector3.Dot(a.normal, b.normal) > 0.99f, $"ray {r}: normal {a.normal} against {b.normal}");
        }
        // The rays met plenty, some from inside a shape.
        Assert.InRange(hits, 600, 3000);
        Assert.True(inside > 0);
    }

    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
