/*
 * Compares RaycastBatch with Raycast by casting the same random rays both ways through a scene of
 * boxes, balls, a triangle road and a car of several shapes. The first test builds the scene, then
 * repeatedly draws a group of rays, casts it as a batch and checks the results ray by ray against
 * single casts. The second covers the array lengths the batch demands and what it leaves behind
 * after a miss. Scene and rays come from one seeded generator, so adding, removing or reordering a
 * draw changes everything after it.
 */
using System.Numerics;
using Lifeline.Engine.Bodies;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Rays cast in a batch (a vehicle's wheels) meet what the same rays cast one at a time meet.</summary>
public class RayBatchTests
{
    [Fact]
    public void A_batch_of_rays_hits_what_each_ray_hits_alone()
    {
        var rng = new System.Random(11);
        Rigidbody car = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            // A bumpy road, turned and raised off its object's origin, for the triangles.
            var road = new GameObject("Road", "road");
            road.transform.position = new Vector3(-3, 0.4f, 2);
            road.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.05f, -0.04f);
            const int cells = 12;
            // A grid of 13 by 13 corners, 1.5 m apart, reaches from -9 to 9 both ways, with random
            // heights up to 0.6.
            var verts = new Vector3[(cells + 1) * (cells + 1)];
            for (int z = 0; z <= cells; z++)
                for (int x = 0; x <= cells; x++)
                    verts[z * (cells + 1) + x] = new Vector3(x * 1.5f - 9, Next(rng, 0, 0.6f), z * 1.5f - 9);
            var idx = new List<int>();
            for (int z = 0; z < cells; z++)
                for (int x = 0; x < cells; x++)
                {
                    // The corners of one cell, where a step in z is 13 vertices: for x = 1, z = 0
                    // they are 1, 2, 14 and 15. The two triangles share the edge from b to c and
                    // are wound the same way, so both face up.
                    int a = z * (cells + 1) + x, b = a + 1, c = a + cells + 1, d = c + 1;
                    idx.AddRange(new[] { a, c, b, b, c, d });
                }
            road.Add(new MeshCollider { vertices = verts, indices = idx.ToArray() });

            for (int i = 0; i < 30; i++)
            {
                var go = new GameObject("Thing" + i, "thing");
                go.transform.position = new Vector3(Next(rng, -12, 12), Next(rng, 0.3f, 3), Next(rng, -12, 12));
                go.transform.rotation = Quaternion.CreateFromYawPitchRoll(Next(rng, -3, 3), Next(rng, -1, 1), Next(rng, -1, 1));
                go.transform.localScale = new Vector3(Next(rng, 0.6f, 2), Next(rng, 0.6f, 2), Next(rng, 0.6f, 2));
                // The remainder by 3 picks scenery, a kinematic body or a dynamic one. The other
                // choices use 4, 5 and 7, so that shapes, offsets and triggers are spread across
                // the three kinds.
                if (i % 3 == 1) go.Add(new Rigidbody { isKinematic = true });
                if (i % 3 == 2) go.Add(new Rigidbody { mass = 10, useGravity = false });
                // Most off their object's origin (our own cast), some on it (Jitter's).
                var center = i % 5 == 0 ? Vector3.Zero : new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
                bool trigger = i % 7 == 3;
                if (i % 4 == 3) go.Add(new SphereCollider { radius = Next(rng, 0.3f, 1.5f), center = center, isTrigger = trigger });
                else go.Add(new BoxCollider { size = new Vector3(Next(rng, 0.5f, 3), Next(rng, 0.5f, 3), Next(rng, 0.5f, 3)), center = center, isTrigger = trigger });
            }

            // A car of several shapes, the body the rays pass through when told to.
            var body = new GameObject("Car", "car");
            body.transform.position = new Vector3(1, 1.2f, -1);
            body.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.1f, 0);
            car = body.Add(new Rigidbody { isKinematic = true });
            body.Add(new BoxCollider { size = new Vector3(2, 0.8f, 4.5f), center = new Vector3(0, 0.3f, 0) });
            var cab = new GameObject("Cab", "car", body.transform);
            cab.transform.localPosition = new Vector3(0, 0.9f, -0.8f);
            cab.Add(new BoxCollider { size = new Vector3(1.8f, 0.9f, 2f) });
            body.Add(new SphereCollider { radius = 0.5f });
        });
        host.Frames(3);
        var physics = (IPhysicsQueries)host.World.Physics!;

        // Room for the largest group. The arrays are reused, and with a smaller n only the first n
        // entries belong to the current group.
        var origins = new Vector3[8];
        var dirs = new Vector3[8];
        var hits = new RaycastHit[8];
        var flags = new bool[8];
        int met = 0, meshMet = 0, ignoredGroups = 0;
        for (int g = 0; g < 3000; g++)
        {
            int n = rng.Next(1, 9);
            // Wheel-like: rays near one spot, mostly downward and short; now and then long, any way, or unusable.
            var spot = new Vector3(Next(rng, -14, 14), Next(rng, 0, 5), Next(rng, -14, 14));
            bool down = rng.Next(3) > 0;
            // One group in ten has no limit, one reaches 5 to 40 m, and the other eight stay under
            // about 3 m.
            float reach = rng.Next(10) switch { 0 => float.PositiveInfinity, 1 => Next(rng, 5, 40), _ => Next(rng, 0.3f, 3) };
            var ignore = rng.Next(2) == 0 ? car : null;
            if (ignore != null) ignoredGroups++;
            for (int i = 0; i < n; i++)
            {
                origins[i] = spot + new Vector3(Next(rng, -2.5f, 2.5f), Next(rng, -0.5f, 0.5f), Next(rng, -2.5f, 2.5f));
                dirs[i] = down
                    ? new Vector3(Next(rng, -0.3f, 0.3f), -Next(rng, 0.5f, 2), Next(rng, -0.3f, 0.3f))
                    : new Vector3(Next(rng, -1, 1), Next(rng, -1, 1), Next(rng, -1, 1));
                // A zero direction or a NaN origin has no proper ray. The batch must give the same
                // answer as the single cast here, without upsetting the other rays of its group.
                if (rng.Next(40) == 0) dirs[i] = Vector3.Zero;
                if (rng.Next(60) == 0) origins[i].Y = float.NaN;
            }
            int count = physics.RaycastBatch(origins.AsSpan(0, n), dirs.AsSpan(0, n), reach, ignore, hits, flags);

            int alone = 0;
            for (int i = 0; i < n; i++)
            {
                bool one = physics.Raycast(origins[i], dirs[i], out var b, reach, ignore);
                var a = hits[i];
                // From here a is the batch's hit and b the single cast's. The flags are compared
                // first, because the hit details mean something only when both report a hit.
                Assert.True(one == flags[i], $"group {g} ray {i}: batch {flags[i]} at {a.distance}, alone {one} at {b.distance}");
                if (!one) continue;
                alone++;
                met++;
                if (b.collider is MeshCollider) meshMet++;
                Assert.Equal(b.distance, a.distance, 1e-5);
                // Two shapes met at one distance may be told apart either way.
                if (a.collider != b.collider && MathF.Abs(a.distance - b.distance) < 1e-5f) continue;
                Assert.Same(b.collider, a.collider);
                Assert.Equal(b.point, a.point);
                Assert.True(Vector3.Distance(a.normal, b.normal) < 1e-5f, $"group {g} ray {i}: normal {a.normal} against {b.normal}");
            }
            Assert.Equal(alone, count);
        }
        // The rays met plenty, the road's triangles among it, with and without the car left out.
        Assert.InRange(met, 3000, 30000);
        Assert.True(meshMet > 300, $"only {meshMet} road hits");
        Assert.InRange(ignoredGroups, 1000, 2000);
    }

    [Fact]
    public void A_batch_asks_one_hit_and_one_flag_for_each_ray()
    {
        using var host = PhysicsScene.Start(_ => PhysicsScene.Ground());
        host.Frames(1);
        var physics = (IPhysicsQueries)host.World.Physics!;
        var origins = new[] { Vector3.UnitY, Vector3.UnitY * 2 };
        // Two origins with one direction must be refused, and so must two rays with room for one
        // hit.
        Assert.Throws<ArgumentException>(() => physics.RaycastBatch(origins, new[] { -Vector3.UnitY }, 5, null, new RaycastHit[2], new bool[2]));
        Assert.Throws<ArgumentException>(() => physics.RaycastBatch(origins, new[] { -Vector3.UnitY, -Vector3.UnitY }, 5, null, new RaycastHit[1], new bool[2]));
        // Stale hits from an earlier batch do not survive one that misses.
        var hits = new RaycastHit[2];
        var flags = new bool[2];
        // The origins are 1 m and 2 m above the ground, so with a reach of 5 both downward rays
        // hit. The same arrays are then passed with upward rays, which meet nothing.
        Assert.Equal(2, physics.RaycastBatch(origins, new[] { -Vector3.UnitY, -Vector3.UnitY }, 5, null, hits, flags));
        Assert.Equal(0, physics.RaycastBatch(origins, new[] { Vector3.UnitY, Vector3.UnitY }, 5, null, hits, flags));
        Assert.Equal(new[] { false, false }, flags);
        Assert.Null(hits[0].collider);
    }

    /// <summary>
    /// Takes one draw from the generator and scales it to the range from lo to hi.
    /// </summary>
    private static float Next(System.Random rng, float lo, float hi) => lo + (float)rng.NextDouble() * (hi - lo);
}
