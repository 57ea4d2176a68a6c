using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Hazards;

namespace Lifeline.Game.Tests.Hazards;

/// <summary>
/// The siren in the real play scene with real physics: traffic ahead on the same road makes way and
/// drives on after; without the siren nothing changes; its own halts still hold.
/// </summary>
public class SirenYieldTests
{
    private const double Intro = 5.05;

    /// <summary>A traffic car on a long straight with room behind it, and the direction it drives.</summary>
    private static (GameObject Car, PathFollower Path, Vector3 Along) OnAStraight(TestGame s)
    {
        var all = s.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();
        foreach (var car in all)
        {
            var path = car.GetComponent<PathFollower>()!;
            var here = path.Sample(path.Distance).Point;
            var along = Vector3.Normalize(path.Sample(path.Distance + 30).Point - here);
            bool straight = true;
            for (float d = -25; d <= 30; d += 5)
            {
                var p = path.Sample(path.Distance + d).Point - here;
                if (MathF.Abs(p.X * along.Z - p.Z * along.X) > 0.05f) straight = false;
            }
            // Nobody else within 30 m behind it or 35 m ahead of it in its lane.
            bool clear = all.All(o => o == car || Vector3.Distance(o.transform.position, here) > 35);
            if (straight && clear) return (car, path, along);
        }
        throw new InvalidOperationException("No traffic car on a clear straight.");
    }

    /// <summary>The ambulance standing in the lane, facing along it; held there (kinematic) so only the traffic moves.</summary>
    private static void PutPlayer(TestGame s, GameObject player, Vector3 at, Vector3 along)
    {
        s.Place(player, at);
        player.GetComponent<Rigidbody>()!.isKinematic = true;
        player.transform.rotation = Lifeline.Engine.Core.MathUtil.LookRotation(along, Vector3.UnitY);
    }

    /// <summary>Level 1 after its intro, the ambulance 16 m behind a traffic car in its lane, the siren on when asked.</summary>
    private static (TestGame Game, GameObject Player, GameObject Car, PathFollower Path, Vector3 Along) BehindTraffic(bool siren)
    {
        var s = TestGame.Play(1);
        s.Seconds(Intro);
        var player = s.Get("Vehicle0");
        var (car, path, along) = OnAStraight(s);
        PutPlayer(s, player, car.transform.position - along * 16, along);
        s.Frame();
        if (siren) player.GetComponent<SirenBeacon>()!.Toggle();
        return (s, player, car, path, along);
    }

    /// <summary>Sideways from the path point the follower is at, metres (right is toward the kerb).</summary>
    private static float Sideways(PathFollower path)
    {
        var (point, dir) = path.Sample(path.Distance);
        var d = path.transform.position - point;
        dir = Vector3.Normalize(dir);
        return Vector3.Dot(d, new Vector3(dir.Z, 0, -dir.X));
    }

    [Fact]
    public void With_the_siren_the_car_ahead_slows_moves_to_the_kerb_and_resumes_once_passed()
    {
        var (s, player, car, path, along) = BehindTraffic(siren: true);
        using var game = s;
        Assert.Same(player.transform, SirenYield.Sounding);

        float start = path.Distance;
        s.Seconds(3);
        var yield = car.GetComponent<SirenYield>()!;
        Assert.True(yield.Yielding);
        Assert.InRange(Sideways(path), 0.8f, 1.2f);
        Assert.True(path.SpeedScale < 0.5f, $"speed share {path.SpeedScale}");
        // Its own speed is what the traffic rules set: only the share driven changed.
        Assert.Equal(NewTraffic.DriveSpeed, path.speed);
        Assert.True(path.Distance - start < 3 * NewTraffic.DriveSpeed * 0.75f, $"it went {path.Distance - start:0.0} m in 3 s");

        // The ambulance goes by: ten metres ahead, out of its sensor, the car takes its lane back.
        PutPlayer(s, player, car.transform.position + along * 14, along);
        Assert.True(s.RunUntil(() => !yield.Yielding, 0.5));
        Assert.True(s.RunUntil(() => MathF.Abs(Sideways(path)) < 0.05f && path.SpeedScale > 0.99f, 8), $"still {Sideways(path):0.00} m aside at {path.SpeedScale:0.00}");
        Assert.Equal(NewTraffic.DriveSpeed, path.speed);
    }

    [Fact]
    public void Without_the_siren_the_car_ahead_keeps_its_lane_and_speed()
    {
        var (s, _, car, path, _) = BehindTraffic(siren: false);
        using var game = s;
        Assert.Null(SirenYield.Sounding);
        float start = path.Distance;
        float widest = 0;
        s.CheckEachFrame(_ => widest = MathF.Max(widest, MathF.Abs(Sideways(path))));
        s.Seconds(3);
        Assert.False(car.GetComponent<SirenYield>()!.Yielding);
        Assert.True(widest < 0.01f, $"moved {widest:0.00} m aside");
        Assert.Equal(1f, path.SpeedScale);
        Assert.InRange(path.Distance - start, 3 * NewTraffic.DriveSpeed * 0.95f, 3 * NewTraffic.DriveSpeed * 1.05f);
    }

    [Fact]
    public void A_car_making_way_still_halts_and_honks_for_the_ambulance_in_front_of_it()
    {
        var (s, player, car, path, along) = BehindTraffic(siren: true);
        using var game = s;
        s.Seconds(1);
        Assert.True(car.GetComponent<SirenYield>()!.Yielding);

        // The ambulance in its front sensor: the traffic rules halt it there, siren or not.
        var sensor = car.GetComponentInChildren<NewTraffic>()!;
        PutPlayer(s, player, sensor.transform.position + along * 2, along);
        Assert.True(s.RunUntil(() => path.speed == 0f, 0.5), "the sensor never saw the vehicle");
        Assert.Equal(1, sensor.hornSound!.PlayCount);
        float halted = path.Distance;
        s.Seconds(1);
        Assert.Equal(halted, path.Distance);

        // The siren goes off: nothing makes way any more.
        player.GetComponent<SirenBeacon>()!.Toggle();
        Assert.Null(SirenYield.Sounding);
        s.Frames(2);
        Assert.False(car.GetComponent<SirenYield>()!.Yielding);
    }

    [Fact]
    public void A_queue_of_cars_ahead_all_make_way_for_the_siren_and_those_behind_the_ambulance_do_not()
    {
        var (s, player, car, path, along) = BehindTraffic(siren: true);
        using var game = s;
        // Two more cars queued in the same lane ahead of the first, and one close behind the ambulance.
        var others = s.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy && o != car).Take(3).ToList();
        var lane = new SmoothedPath(path.Waypoints, path.Loop, path.CornerRadius, path.CornerSegments);
        float[] gaps = { 10f, 20f, -26f };
        for (int i = 0; i < others.Count; i++) others[i].GetComponent<PathFollower>()!.Drive(lane, path.Distance + gaps[i]);
        var queue = new[] { car, others[0], others[1] };
        s.Seconds(3);
        foreach (var c in queue)
        {
            var f = c.GetComponent<PathFollower>()!;
            Assert.True(c.GetComponent<SirenYield>()!.Yielding, $"{c.name} did not make way");
            Assert.InRange(Sideways(f), 0.6f, 1.2f);
            Assert.True(f.SpeedScale < 0.5f, $"{c.name} keeps {f.SpeedScale:0.00} of its speed");
        }
        // Behind the ambulance nothing is in its way.
        Assert.False(others[2].GetComponent<SirenYield>()!.Yielding);
        Assert.True(MathF.Abs(Sideways(others[2].GetComponent<PathFollower>()!)) < 0.05f);
    }
}
