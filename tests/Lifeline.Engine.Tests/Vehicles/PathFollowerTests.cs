/*
 * Drives a path follower through stepped physics frames and checks its position, heading, speed,
 * corner smoothing and contacts with a trigger. A shared helper builds the scene and hands back
 * the host with the follower, and the caller disposes the host. Some expectations come from the
 * follower's own Sample, which ties its movement to its path; others are fixed coordinates or
 * distances worked out from speed and step.
 */
using System.Numerics;
using Lifeline.Engine.Tests.Bodies;

namespace Lifeline.Engine.Tests.Vehicles;

/// <summary>Traffic moving along waypoint paths in the physics step.</summary>
public class PathFollowerTests
{
    /// <summary>
    /// A rectangle of 40 by 30 in the ground plane, starting along +x. Looped, its last point joins
    /// the first, giving 140 units before the corners are cut.
    /// </summary>
    private static readonly Vector3[] Block =
    {
        new(0, 0, 0), new(40, 0, 0), new(40, 0, 30), new(0, 0, 30),
    };

    /// <summary>
    /// Returns the running scene with its one car. The host is not disposed here, so the caller
    /// must hold it in a using variable.
    /// </summary>
    private static (TestGame, PathFollower) Start(Vector3[] path, bool loop, float speed = 5)
    {
        PathFollower pf = null!;
        var host = PhysicsScene.Start(_ =>
        {
            var car = new GameObject("Traffic", "traffic");
            // Added with its default settings; the test below expects to find it kinematic after
            // the run.
            car.Add(new Rigidbody());
            car.Add(new BoxCollider { size = new Vector3(2, 1.5f, 4) });
            pf = car.Add(new PathFollower { Waypoints = path, Loop = loop, speed = speed });
        });
        return (host, pf);
    }

    [Fact]
    public void Keeps_its_speed_round_rounded_corners_and_faces_where_it_goes()
    {
        var (host, pf) = Start(Block, loop: true);
        using var run = host;
        host.Frame();
        var t = pf.transform;
        float travelled = 0, worstTurn = 0;
        var last = t.position;
        // One and a half laps at 5 units/s, counted in physics steps, so the run crosses the seam
        // of the loop and takes some corners twice.
        int steps = (int)(pf.PathLength * 1.5f / 5f / PhysicsScene.Step);
        for (int i = 0; i < steps; i++)
        {
            var fwdBefore = t.forward;
            host.Frame();
            var d = t.position - last;
            travelled += d.Length();
            // A step shorter than 0.0001 units has no reliable direction to normalise, so it is
            // passed over. A dot product of 0.97 allows about 14 degrees between motion and
            // heading.
            if (d.LengthSquared() > 1e-8f)
                Assert.True(Vector3.Dot(Vector3.Normalize(d), t.forward) > 0.97f, "faces along its motion");
            // Rounding can push the dot product just past 1, where Acos gives NaN; the clamp
            // prevents that, as MathF.Max would carry the NaN into the final check.
            worstTurn = MathF.Max(worstTurn, MathF.Acos(Math.Clamp(Vector3.Dot(fwdBefore, t.forward), -1, 1)) * MathUtil.Rad2Deg);
            last = t.position;
        }
        var avg = travelled / (steps * (float)PhysicsScene.Step);
        Assert.True(MathF.Abs(avg - 5f) < 0.1f, $"average speed {avg}");
        // A right-angle corner must therefore be spread over at least ten steps.
        Assert.True(worstTurn < 10f, $"a corner turned {worstTurn} degrees in one step");
        Assert.True(pf.GetComponent<Rigidbody>()!.isKinematic);
    }

    [Fact]
    public void Stands_where_its_path_says_each_step_even_after_a_turn_by_code_or_a_new_shorter_path()
    {
        var (host, pf) = Start(Block, loop: true, speed: 7);
        using var run = host;
        var t = pf.transform;
        // Compares the car with Sample at its current Distance. The expected heading is the chord
        // between the points HeadingReach behind and ahead, not the direction of a single segment.
        void OnPath(string when)
        {
            var (p, _) = pf.Sample(pf.Distance);
            var chord = pf.Sample(pf.Distance + pf.HeadingReach).Point - pf.Sample(pf.Distance - pf.HeadingReach).Point;
            Assert.True(Vector3.Distance(p, t.position) < 1e-3f, $"{when}: at {t.position}, the path has {p}");
            Assert.True(Vector3.Dot(Vector3.Normalize(chord), t.forward) > 0.9999f, $"{when}: faces {t.forward}, the path goes {chord}");
        }
        // Straights and corners alike, all the way round and on again.
        int lap = (int)(pf.PathLength / 7f / PhysicsScene.Step);
        // The 40 extra steps of 0.14 units (7 units/s for 20 ms) take the car about 5.6 units past
        // the seam.
        for (int i = 0; i < lap + 40; i++)
        {
            host.Frame();
            OnPath($"step {i}");
        }
        // On a straight, something turns the car: the next step sets its heading again.
        while (Vector3.Dot(t.forward, Vector3.UnitX) < 0.9999f) host.Frame();
        host.Frames(10);
        // One radian gives a dot product of about 0.54, far below the 0.9999 limit, so the check
        // passes only if the step has written the heading again.
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        host.Frame();
        OnPath("after a turn by code");
        // A shorter path: the segments it remembered are gone.
        pf.Waypoints = new[] { new Vector3(0, 0, 0), new Vector3(10, 0, 0), new Vector3(10, 0, 10) };
        // Called once the new points are assigned. The car may by now have travelled further than
        // the new path is long, and it must still match Sample.
        pf.Rebuild();
        for (int i = 0; i < 200; i++)
        {
            host.Frame();
            OnPath($"new path, step {i}");
        }
    }

    [Fact]
    public void Corners_are_cut_by_a_curve_and_the_loop_closes()
    {
        var pts = PathFollower.Smooth(Block, loop: true, radius: 4, segments: 8);
        foreach (var corner in Block)
            Assert.True(pts.Min(p => Vector3.Distance(p, corner)) > 0.5f, $"passes through the sharp corner {corner}");
        // The ends of an open path have no second leg to curve into, so they must stay exactly on
        // the given points.
        var open = PathFollower.Smooth(Block, loop: false, radius: 4, segments: 8);
        Assert.Equal(Block[0], open[0]);
        Assert.Equal(Block[^1], open[^1]);
        // Short legs shrink the curve instead of overshooting.
        var tight = PathFollower.Smooth(new[] { new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(1, 0, 1) }, false, 4, 4);
        // The legs are 1 long and the radius is 4: an unshrunk curve would begin 4 before the
        // corner, at x = -3.
        Assert.All(tight, p => Assert.InRange(p.X, 0f, 1f));
    }

    [Fact]
    public void Halts_in_place_at_zero_and_resumes_from_where_it_stands_without_a_jump()
    {
        var (host, pf) = Start(Block, loop: true);
        using var run = host;
        host.Seconds(2);
        pf.ChangeSpeed(0);
        var stop = pf.transform.position;
        host.Seconds(3);
        Assert.Equal(stop, pf.transform.position);
        pf.ChangeSpeed(5);
        host.Frame();
        // If the three halted seconds were caught up, this would be some 15 units instead of 0.1.
        var first = Vector3.Distance(stop, pf.transform.position);
        Assert.InRange(first, 0.09f, 0.11f); // 5 units/s for one 20 ms step
    }

    [Fact]
    public void An_open_line_stops_at_its_end_and_bad_speeds_halt()
    {
        var line = new[] { new Vector3(0, 0, 0), new Vector3(0, 0, 10) };
        var (host, pf) = Start(line, loop: false, speed: 12);
        using var run = host;
        // At 12 units/s, 3 s would cover 36 units, but the line is 10 long, so the car has to be
        // held at its last point.
        host.Seconds(3);
        Assert.Equal(new Vector3(0, 0, 10), pf.transform.position);
        // NaN is stored as 0; kept as a speed, it would spread into the position on the next step.
        pf.ChangeSpeed(float.NaN);
        Assert.Equal(0, pf.speed);
    }

    [Fact]
    public void Traffic_on_a_path_is_seen_by_triggers_along_the_way()
    {
        GameObject gate = null!;
        PathFollower pf = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            gate = PhysicsScene.Box("Checkpoint", "Untagged", new Vector3(20, 0, 0), new Vector3(2, 4, 6), trigger: true);
            gate.Add(new ContactLog());
            var car = new GameObject("Traffic", "traffic");
            car.Add(new Rigidbody());
            car.Add(new BoxCollider { size = new Vector3(2, 1.5f, 4) });
            pf = car.Add(new PathFollower { Waypoints = Block, Loop = true, speed = 5 });
        });
        // Eight seconds cover 40 units: past the gate at x = 20, but far from a second lap, so one
        // enter and one exit are due.
        host.Seconds(8);
        var log = gate.GetComponent<ContactLog>()!.Events;
        Assert.Equal(new[] { "enter:Traffic", "exit:Traffic" }, log.Where(e => !e.StartsWith("stay")));
        // About 6 m of box and gate overlap at 5 units/s: some 60 steps inside.
        Assert.InRange(log.Count(e => e == "stay:Traffic"), 50, 70);
    }
}
