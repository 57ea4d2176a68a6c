using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Play;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>What the player hears and sees when the vehicle hits something or slides, in the real play scene.</summary>
public class CrashFeedbackTests(ITestOutputHelper output)
{
    [Fact]
    public void Crashing_into_a_barrier_thumps_before_the_level_fails()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro();
        var sounds = w.Get<VehicleSounds>();
        var barrier = w.Host.Get("Obstacle").transform.position;
        // From the lane, angled at level 1's road-works barrier on the pavement.
        var from = new Vector3(barrier.X - 12, 0, 197.75f);
        var to = barrier - from;
        w.PlaceAt(from, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg);
        Assert.True(w.Host.RunUntil(() => { w.Frame(KeyCode.W); return !w.Car.activeSelf; }, 6), "never reached the barrier");
        Assert.True(w.Scene.Active("LevelFailed"));
        Assert.Equal(1, sounds.ImpactsPlayed);
        Assert.Same(SoundBank.Impact, sounds.impacts!.LastOneShot);
        Assert.False(w.Host.Get("CrashWarning").activeSelf, "an obstacle crash is not the tolerated traffic touch");
    }

    [Fact]
    public void A_harder_hit_on_a_wall_is_louder_and_shakes_the_camera_more()
    {
        (float Volume, float Shake) HitWallAt(float kmh)
        {
            using var w = new AtTheWheel(traffic: false).PastTheIntro();
            var sounds = w.Get<VehicleSounds>();
            var cam = w.Host.Get("MainCamera").GetComponent<ChaseCamera>()!;
            // East along z = -300, through the junction at x = 200 and into the block that ends the road.
            w.PlaceAt(new Vector3(150, 0, -302.25f), 90);
            float shake = 0;
            for (int i = 0; i < 20 * 60 && sounds.ImpactsPlayed == 0; i++)
            {
                shake = MathF.Max(shake, cam.Trauma);
                w.Frame(w.Kmh < kmh ? new[] { KeyCode.W } : Array.Empty<KeyCode>());
            }
            Assert.Equal(0, shake);
            Assert.Equal(1, sounds.ImpactsPlayed);
            Assert.Same(SoundBank.Impact, sounds.impacts!.LastOneShot);
            output.WriteLine($"{kmh} km/h: hit {w.Controller.LastHitSpeed:0.0} m/s at {w.Car.transform.position}, volume {sounds.LastImpactVolume:0.00}, shake {cam.Trauma:0.00}");
            return (sounds.LastImpactVolume, cam.Trauma);
        }
        var soft = HitWallAt(12);
        var hard = HitWallAt(35);
        Assert.True(hard.Volume > soft.Volume + 0.2f, $"{soft.Volume:0.00} then {hard.Volume:0.00}");
        Assert.True(hard.Shake > soft.Shake && soft.Shake > 0);
    }

    [Fact]
    public void The_first_touch_of_traffic_is_tolerated_and_said_on_screen_the_second_fails()
    {
        using var w = new AtTheWheel().PastTheIntro();
        var warning = w.Host.Get("CrashWarning");
        Assert.False(warning.activeInHierarchy);
        Assert.Equal(CrashWarning.Message, warning.GetComponentInChildren<Text>(true)!.text);
        var traffic = NearestTraffic(w);
        // Five metres in front of its bumper (a truck is long), facing it: it halts for the vehicle in its way, and is driven into.
        var box = traffic.GetComponent<BoxCollider>()!;
        var ahead = traffic.transform.position + traffic.transform.forward * (box.center.Z + box.size.Z / 2 + 5);
        w.PlaceAt(ahead, MathF.Atan2(-traffic.transform.forward.X, -traffic.transform.forward.Z) * MathUtil.Rad2Deg);
        Assert.True(w.Host.RunUntil(() => { w.Frame(KeyCode.W); return warning.activeInHierarchy; }, 4), "never touched the traffic car");
        Assert.Equal(1, w.Get<VehicleSounds>().ImpactsPlayed);
        // Pressing on against it for a moment is the same bump, not a second crash; then back off.
        w.Drive(1, null, KeyCode.W);
        w.Drive(1.5, null, KeyCode.S);
        Assert.False(w.Scene.Active("LevelFailed"));
        Assert.True(w.Car.activeSelf);
        // It says so for a few seconds, then clears.
        w.Drive(3);
        Assert.False(warning.activeInHierarchy);
        Assert.True(w.Host.RunUntil(() => { w.Frame(KeyCode.W); return w.Scene.Active("LevelFailed"); }, 5), "the second touch did not fail the level");
    }

    [Fact]
    public void Tyres_screech_under_hard_braking_and_are_quiet_when_cruising()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(AtTheWheel.TopRoad, 90);
        var sounds = w.Get<VehicleSounds>();
        float cruising = 0, braking = 0;
        Assert.True(w.SpeedUpTo(60, each: () => cruising = MathF.Max(cruising, sounds.Screech)));
        w.Drive(2, () => cruising = MathF.Max(cruising, sounds.Screech), KeyCode.W);
        w.Drive(1, () => braking = MathF.Max(braking, sounds.Screech), KeyCode.S);
        output.WriteLine($"screech cruising {cruising:0.00}, braking {braking:0.00}");
        Assert.Equal(0, cruising);
        Assert.True(braking > 0.3f, $"braking from 60 km/h screeched only {braking:0.00}");
        Assert.True(sounds.tyres!.isPlaying || braking > 0);
        // Stopped, the tyres fall silent.
        w.Drive(2);
        Assert.Equal(0, sounds.Screech);
        Assert.False(sounds.tyres.isPlaying);
    }

    [Fact]
    public void The_chase_view_keeps_the_vehicle_low_in_the_frame_and_widens_with_speed()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(AtTheWheel.TopRoad, 90);
        w.Host.Seconds(2);
        var cam = w.Host.Get("MainCamera").GetComponent<ChaseCamera>()!;
        var lens = cam.renderCamera!;
        var box = w.Get<BoxCollider>();
        // The front edge of the roof: the highest point of the vehicle the view looks past.
        var roofFront = w.Car.transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2, box.size.Z / 2));
        float fromTop = FromTop(cam.transform, lens.fieldOfView, roofFront);
        output.WriteLine($"roof front at {fromTop:P0} of the height from the top, field of view {lens.fieldOfView:0.0}");
        Assert.True(fromTop > 0.54f, $"the vehicle's roof reaches {fromTop:P0} down the screen: it fills the middle");
        Assert.Equal(cam.baseFieldOfView, lens.fieldOfView, 1);
        Assert.True(w.SpeedUpTo(90, 20));
        w.Drive(2, null, KeyCode.W);
        Assert.True(lens.fieldOfView > cam.baseFieldOfView + 4, $"field of view {lens.fieldOfView:0.0} at {w.Kmh:0} km/h");
        Assert.True(lens.fieldOfView <= cam.baseFieldOfView + cam.speedWidening + 0.01f);
    }

    /// <summary>How far down the screen a world point shows, 0 at the top and 1 at the bottom.</summary>
    private static float FromTop(Transform cam, float fieldOfView, Vector3 point)
    {
        var d = point - cam.position;
        float z = Vector3.Dot(d, cam.forward), y = Vector3.Dot(d, cam.up);
        float ndc = y / z / MathF.Tan(fieldOfView * MathUtil.Deg2Rad / 2);
        return (1 - ndc) / 2;
    }

    /// <summary>The traffic car nearest the vehicle with its lane clear for 20 m ahead (so the vehicle can be put there).</summary>
    private static GameObject NearestTraffic(AtTheWheel w)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        var all = w.Host.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();
        foreach (var go in all)
        {
            float d = Vector3.DistanceSquared(go.transform.position, w.Car.transform.position);
            var ahead = go.transform.position + go.transform.forward * 10;
            if (all.Any(o => o != go && Vector3.Distance(o.transform.position, ahead) < 12)) continue;
            if (d < bestD) { bestD = d; best = go; }
        }
        return best!;
    }
}
