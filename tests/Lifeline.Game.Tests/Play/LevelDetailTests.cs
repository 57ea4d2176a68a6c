/*
 * Runs levels of the real play scene and checks what is on show while they are played: checkpoint
 * count, clock text, turning wheels, the patient, fuel pumps and ad banners. Each test starts its
 * own game, steps it by frames or seconds, and reads objects found by name, tag or component.
 * Where the player or the clock has to be live, LevelRoutes.Intro is waited out first. Placing a
 * vehicle only sets up a contact; the game has to be stepped afterwards for physics to report it.
 */
using System.Numerics;
using Lifeline.Game.Ads;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Tests.Flow;

namespace Lifeline.Game.Tests.Play;

/// <summary>What a player sees of a level beyond its panels: the count of checkpoints, the clock, traffic wheels, the patient, the city, the ads.</summary>
public class LevelDetailTests
{
    [Fact]
    public void Traffic_through_a_live_checkpoint_does_not_count_only_the_player_does()
    {
        using var game = TestGame.Play(level: 9);
        game.Seconds(LevelRoutes.Intro);
        var controller = game.Get("Level9").GetComponentInChildren<CheckpointController>()!;
        var gate = controller.checkpoints[0];
        Assert.True(gate.activeInHierarchy);
        var chime = controller.GetComponent<AudioSource>()!;
        // The follower is switched off so that the taxi stays in the gate instead of driving on
        // along its path during the half second.
        var taxi = game.World.AllObjects.First(o => o.CompareTag("traffic") && o.activeInHierarchy);
        taxi.GetComponent<PathFollower>()!.enabled = false;
        game.Place(taxi, gate.transform.position, keepHeight: false);
        game.Seconds(0.5);
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.Equal(0, chime.OneShotCount);
        Assert.True(gate.activeInHierarchy);

        // The same gate must now react to the player. Without this, the zeros above would also
        // pass with a trigger that reacts to nothing.
        game.Place(game.Player(), gate.transform.position);
        Assert.True(game.RunUntil(() => CheckpointController.currentcheckpoint == 1, 0.5), "the gate never saw the vehicle");
        Assert.Equal(1, chime.OneShotCount);
    }

    [Fact]
    public void The_clock_never_reads_below_zero_however_long_the_last_frame()
    {
        using var game = TestGame.Play(level: 1);
        game.Seconds(LevelRoutes.Intro);
        var clock = game.Get<Text>("TimerText");
        // With 0.9 s left, a frame of 2 s overshoots by about 1.1 s, which an unclamped clock
        // would show as a negative time.
        game.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.9f;
        // One long frame (a stall) carries the remaining time well past the limit.
        game.Step = 2;
        game.Frame();
        // Back to the normal step, so that only one frame is long and the panel and text are read
        // after ordinary ones.
        game.Step = TestGame.DefaultStep;
        game.Frames(3);
        Assert.True(game.Active("LevelFailed"));
        Assert.Equal("0:00", clock.text);
    }

    [Fact]
    public void Traffic_wheels_turn_whenever_their_car_drives_even_after_a_minute_of_halts()
    {
        using var game = TestGame.Play(level: 5, step: DriveQueries.Step);
        game.Seconds(60);
        var cars = game.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();
        var wheels = cars.ToDictionary(c => c, c => c.GetComponentsInChildren<tyresrotation>().ToList());
        // ToList copies the rotations now; a lazy query would read them after the frame and find
        // no wheel turned. Order matches the wheel lists, so index i is the same wheel in both.
        var before = wheels.ToDictionary(kv => kv.Key, kv => kv.Value.Select(w => w.transform.localRotation).ToList());
        var at = cars.ToDictionary(c => c, c => c.transform.position);
        game.Frame();
        int moving = 0, stuck = 0, standing = 0;
        foreach (var car in cars)
        {
            // A car counts as driving if it moved more than 0.01 in this one frame or its follower
            // reports speed, so one just setting off is included. A wheel has turned if its
            // rotation changed by more than 1 degree.
            bool moved = Vector3.Distance(at[car], car.transform.position) > 0.01f || car.GetComponent<PathFollower>()!.speed > 0;
            var turned = wheels[car].Select((w, i) => MathUtil.Angle(before[car][i], w.transform.localRotation) > 1f).ToList();
            // For a driving car the wheels that did not turn are counted, for a halted one those
            // that did. Both sums must be zero.
            if (moved) { moving++; stuck += turned.Count(t => !t); }
            else standing += turned.Count(t => t);
        }
        // With no cars driving, the zero for stuck wheels would prove nothing.
        Assert.True(moving > 10, $"only {moving} cars drive");
        Assert.Equal(0, stuck);
        Assert.Equal(0, standing);
    }

    [Fact]
    public void The_picked_up_patient_gets_into_the_vehicle_and_is_nowhere_in_the_city()
    {
        using var game = TestGame.Play(level: 2);
        game.Seconds(LevelRoutes.Intro);
        var patient = game.Mission().patient1!;
        Assert.True(patient.activeInHierarchy);
        game.PickUpPatient();
        Assert.False(patient.activeInHierarchy);
        // The position is checked as well as the active flag: the patient must not have been left
        // near the world's origin.
        Assert.True(Vector3.Distance(patient.transform.position, Vector3.Zero) > 10);
    }

    [Fact]
    public void A_parking_level_keeps_the_citys_fuel_station_and_hides_only_its_own_pump()
    {
        using var game = TestGame.Play(level: 4);
        game.Frames(2);
        // The city's pump islands: the fuel station's one object under the environment.
        var environment = game.Get("Environment").transform;
        // The "or" is part of the name pattern, so either name must also lie under the
        // environment. Single throws if there is no match or more than one.
        var pumps = game.World.AllObjects.Single(o => o.transform.IsChildOf(environment) && o.name is "refuler" or "FuelPumps");
        Assert.True(pumps.activeInHierarchy);
        Assert.True(pumps.Components.OfType<BoxCollider>().All(c => c.enabled));
        var level = game.Get("Level4").transform;
        // The level's pump can share its name with the city's, so the parent tells them apart.
        // activeSelf shows that the pump itself is off, not merely a parent.
        var own = game.World.AllObjects.Single(o => o.name == "refuler" && o.transform.IsChildOf(level));
        Assert.False(own.activeSelf);
        Assert.False(game.Get("Level4").transform.Find("ParkingBay/ParkingMarker")!.gameObject.activeSelf);
    }

    [Fact]
    public void The_network_banner_covers_neither_the_driving_controls_nor_the_cross_promotion_strip()
    {
        using var game = TestGame.Play(level: 3);
        var ads = game.AdsReady();
        game.Seconds(LevelRoutes.Intro);
        Assert.True(ads.bannerView!.IsOnScreen);
        // Measured during the drive, against the controls on screen at that time.
        var banner = Rect(ads.bannerView.Widget!);
        foreach (var name in new[] { "Unit", "SpeedText", "SteerLeft", "SteerRight", "Brake", "Accelerate", "Minimap" })
            Assert.False(Overlap(banner, Rect(game.Get(name))), $"the banner covers {name}");

        game.Deliver();
        Assert.True(game.RunUntil(() => ads._CPBannerAd!.activeInHierarchy, 10));
        game.CloseAds(1);
        // The banner is measured again because the earlier rectangle belongs to the driving
        // screen, before the delivery and the closed ad.
        Assert.False(Overlap(Rect(ads.bannerView.Widget!), Rect(ads._CPBannerAd!)), "the banner covers the cross-promotion strip");
        foreach (var b in new[] { "CompleteChooseLevel", "CompleteRestart", "CompleteLevels", "CompleteMainMenu" })
            Assert.False(Overlap(Rect(ads._CPBannerAd!), Rect(game.Get(b))), $"the cross-promotion strip covers {b}");
    }

    /// <summary>
    /// Everything is measured in pixels of the same screen, so widgets can be compared wherever
    /// they sit in the UI tree.
    /// </summary>
    private static PixelRect Rect(GameObject go) => UiSystem.ScreenRect(go.GetComponent<RectTransform>()!, Screen.width, Screen.height);

    /// <summary>
    /// Strict comparisons let edges touch: a strip from x 0 to 100 and a button starting at 100 do
    /// not overlap, since 100 &lt; 100 is false.
    /// </summary>
    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
