/*
 * Opens the real play scene without a window and drives its missions by placing the vehicle on
 * triggers and obstacles, then stepping frames until physics reports the contact. The tests cover
 * the scene's setup for fifteen levels, the pick-up and delivery, crashes, checkpoints, traffic,
 * the vehicles' equipment and the ads on the result panels. Order matters: the intro has to run
 * out before driving starts, and the hospital's trigger becomes active only once the pick-up scene
 * has finished. The last test starts from the first scene instead and checks that the ads
 * controller survives a scene change.
 */
using System.Globalization;
using System.Numerics;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Game.Ads;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Play;

/// <summary>The real play scene, headless: every level's mission, the vehicles, traffic, crashes and the result panels' ads.</summary>
public class PlaySceneTests
{
    /// <summary>
    /// Slightly more than the five-second intro, so that a test stepping this far is past the
    /// switch to driving and not on its edge.
    /// </summary>
    private const double Intro = 5.05;

    private static TestGame Open(int level, int vehicle = 0) => TestGame.Play(level, vehicle);

    private static GameObject Level(TestGame s, int n) => s.Get("Level" + n);
    /// <summary>
    /// Throws with both names when the path is missing, so a renamed object fails here and not
    /// later as a null reference.
    /// </summary>
    private static GameObject Under(GameObject root, string path) =>
        root.transform.Find(path)?.gameObject ?? throw new InvalidOperationException($"'{root.name}' has no '{path}'.");
    /// <summary>
    /// The root counts as inside itself, which matters where the object looked up may be the root.
    /// </summary>
    private static bool Inside(GameObject o, GameObject root) => o.transform == root.transform || o.transform.IsChildOf(root.transform);

    /// <summary>
    /// Walks depth first and leaves out the root. Inactive objects are included: the hidden
    /// refuelling pump and the waypoint in the inactive next stage are both found this way.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject root)
    {
        foreach (var child in root.transform.Children)
        {
            yield return child.gameObject;
            foreach (var d in Descendants(child.gameObject)) yield return d;
        }
    }

    public static IEnumerable<object[]> AllLevels() => Enumerable.Range(1, 15).Select(n => new object[] { n });

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Each_level_sets_up_its_mission_checkpoints_and_traffic(int n)
    {
        // The remainder deals the vehicles out over the levels, so level 1 gets vehicle 1 and a
        // level whose number is a multiple of the catalogue's size gets vehicle 0.
        using var s = Open(n, vehicle: n % ShippedContent.Data.Catalog.Count);
        var level = Level(s, n);
        var car = s.Get("Vehicle" + n % ShippedContent.Data.Catalog.Count);
        Assert.True(level.activeInHierarchy);
        // The mission looks its figures up by tag, so the tag lookup has to give the chosen
        // vehicle and not another one in the scene.
        Assert.Same(car, GameObject.FindWithTag("Player"));

        // The tagged figures are this level's, found by the vehicle's mission at its start.
        var mission = car.GetComponent<patientliftup>()!;
        Assert.True(Inside(mission.patient1!, level));
        Assert.True(Inside(mission.current!, level));
        Assert.True(Inside(mission.character!, level));
        Assert.True(mission.patient1!.CompareTag("customer") && mission.current!.CompareTag("patientpoint") && mission.character!.CompareTag("guest"));
        var patientTrigger = mission.current!.GetComponentInChildren<Collider>()!;
        Assert.True(patientTrigger.isTrigger && patientTrigger.CompareTag("patient"));

        // The hospital works only after the pick-up: it sits inside this level's next stage.
        var next = mission.next!;
        Assert.Same(Under(level, "Next" + n), next);
        Assert.False(next.activeSelf);
        // The next stage is still inactive, so its colliders are found only with includeInactive.
        // Single also fails the test if a level has two finish triggers.
        var finish = next.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.CompareTag("Finish"));
        Assert.True(finish.isTrigger);
        Assert.Contains(Descendants(next), o => o.CompareTag("waypoint"));

        // Obstacles that fail the level, parking where the level has a bay.
        Assert.True(level.GetComponentsInChildren<failed>().Count >= 1);
        // Level files are indexed from zero, so level n is entry n - 1. The parking component must
        // be there exactly when the file describes a bay.
        bool parking = LevelFiles.Load(ContentPaths.Find())[n - 1].Parking != null;
        Assert.Equal(parking, level.GetComponentInChildren<Parking>() != null);
        if (parking)
        {
            // The bay hides the level's own refuelling pump ("refuler"); the city's fuel station stays. Its car park is the city's.
            Assert.False(Descendants(level).Single(o => o.name == "refuler").activeSelf);
            Assert.True(s.Get("FuelPumps").activeInHierarchy);
            Assert.True(s.Get("Ground1").activeSelf);
            Assert.False(Under(level, "ParkingBay/ParkingMarker").activeSelf);
        }

        // Traffic: as many cars as the level file asks for, of four models, each on a path with a front sensor and spinning wheels.
        var traffic = s.World.AllObjects.Where(o => o.CompareTag("traffic") && o.activeInHierarchy).ToList();
        Assert.Equal(LevelFiles.Load(ContentPaths.Find())[n - 1].Traffic, traffic.Count);
        Assert.All(traffic, t =>
        {
            Assert.NotNull(t.GetComponent<PathFollower>());
            Assert.NotNull(t.GetComponentInChildren<NewTraffic>());
            Assert.Equal(4, t.GetComponentsInChildren<tyresrotation>().Count);
        });
        Assert.True(traffic.Select(t => t.transform.Find("Body")!.gameObject.GetComponent<MeshRenderer>()!.mesh!.name).Distinct().Count() >= 4);

        // The intro: driving controls, minimap, HUD and chase lens come on after five seconds, with the first checkpoint.
        var controller = level.GetComponentInChildren<CheckpointController>(includeInactive: true)!;
        Assert.True(controller.CompareTag("level"));
        Assert.Equal(LevelFiles.Load(ContentPaths.Find())[n - 1].Checkpoints.Count, controller.checkpoints.Count);
        Assert.Same(PlaySounds.Chime, controller.checkpointsound);
        // The checkpoints stay off during the intro; after it only the first gate is showing, and
        // each later one waits for the gate before it.
        Assert.False(controller.gameObject.activeSelf);
        Assert.True(Under(level, "IntroCamera").activeInHierarchy && !s.Active("VehicleControlsCanvas") && !s.Active("DrivingHud") && !s.Active("Minimap"));
        Assert.False(s.Get("MainCamera").GetComponentInChildren<Camera>(true)!.enabled);
        s.Seconds(Intro);
        Assert.False(Under(level, "IntroCamera").activeSelf);
        Assert.True(s.Active("VehicleControlsCanvas") && s.Active("DrivingHud") && s.Active("Minimap") && s.Active("MinimapCamera"));
        Assert.True(s.Get("MainCamera").GetComponentInChildren<Camera>()!.enabled);
        Assert.True(controller.checkpoints[0].activeInHierarchy);
        Assert.False(controller.checkpoints[1].activeInHierarchy);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(8, 3)]
    [InlineData(15, 4)]
    public void Picking_up_then_reaching_the_hospital_completes_the_level(int n, int vehicle)
    {
        using var s = Open(n, vehicle);
        var car = s.Get("Vehicle" + vehicle);
        var mission = car.GetComponent<patientliftup>()!;
        var arrow = car.GetComponentInChildren<arrowwaypoint>()!;
        s.Seconds(Intro);
        // The arrow looks at a point ahead on the route, which leads to the pick-up point.
        var guide = s.World.AllObjects.Select(o => o.GetComponent<RouteGuide>()).Single(g => g != null)!;
        Assert.Same(guide.ahead!.gameObject, arrow.target);
        Assert.True(Inside(guide.Goal!.gameObject, mission.current!));

        // Driven (placed) into the pick-up trigger: physics delivers the contact.
        var body = car.GetComponent<Rigidbody>()!;
        s.Place(car, mission.current!.GetComponentInChildren<Collider>()!.transform.position);
        // Turning kinematic is the first sign that the trigger was entered, and it holds the
        // vehicle still for the scene.
        Assert.True(s.RunUntil(() => body.isKinematic, 0.5), "the pick-up trigger never saw the vehicle");
        Assert.False(s.Active("VehicleControlsCanvas"));
        Assert.True(Under(car, "PickupCamera").activeSelf && Under(car, "Stretcher").activeSelf);
        // The scene's five seconds are bracketed: the next stage must still be off 4.9 s after the
        // contact and on by 5.1 s.
        s.Seconds(4.9);
        Assert.False(mission.next!.activeSelf);
        s.Seconds(0.2);
        Assert.True(mission.next!.activeSelf);
        Assert.True(s.Active("VehicleControlsCanvas"));
        Assert.False(car.GetComponent<Rigidbody>()!.isKinematic);
        // The pick-up point went with the patient: the route now leads to the hospital, and the arrow points along it.
        s.Frame();
        Assert.True(Inside(guide.Goal!.gameObject, mission.next!));
        var along = Vector3.Normalize(arrow.target!.transform.position - arrow.transform.position);
        // Both vectors have unit length, so their dot product is the cosine of the angle between
        // them; above 0.99 means within about 8 degrees.
        Assert.True(Vector3.Dot(arrow.transform.forward, along) > 0.99f);

        var finish = mission.next!.GetComponentsInChildren<Collider>().Single(c => c.CompareTag("Finish"));
        // The hospital can be entered only now: before the scene ended its trigger was inactive
        // and physics would have reported nothing.
        s.Place(car, finish.transform.position);
        Assert.True(s.RunUntil(() => s.Active("LevelComplete"), 0.5), "the hospital trigger never saw the vehicle");
        Assert.False(car.activeSelf);
        // Delivering level n unlocks level n + 1. The last case also expects the key to be written
        // for level 16, after the highest level tested here.
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(n + 1)));
        Assert.True(TimeController.parktest);
        Assert.False(s.Active("DrivingHud") || s.Active("LevelHud"));
    }

    [Fact]
    public void The_hospital_cannot_be_reached_before_the_pick_up()
    {
        using var s = Open(4);
        var mission = s.Get("Vehicle0").GetComponent<patientliftup>()!;
        var finish = mission.next!.GetComponentsInChildren<Collider>(includeInactive: true).Single(c => c.CompareTag("Finish"));
        // Checked at the start and again after the intro, because the switch to driving must not
        // turn the hospital on as well.
        Assert.False(finish.gameObject.activeInHierarchy);
        s.Seconds(Intro + 1);
        Assert.False(finish.gameObject.activeInHierarchy);
        Assert.False(s.Active("LevelComplete"));
    }

    [Theory]
    [InlineData("obstacle")]
    [InlineData("traffic")]
    public void A_crash_fails_the_level(string kind)
    {
        using var s = Open(3);
        var car = s.Get("Vehicle0");
        s.Seconds(Intro);
        // Driven (placed) into it: physics reports the collision.
        if (kind == "obstacle")
        {
            var barrier = Level(s, 3).GetComponentInChildren<failed>()!.gameObject;
            s.Place(car, barrier.transform.position);
            // The failure does not have to show at the moment of contact; the panel is looked for
            // a little over a second after it.
            s.Seconds(1.05);
        }
        else
        {
            var taxi = s.World.AllObjects.First(o => o.CompareTag("traffic") && o.activeInHierarchy);
            // One hit by traffic is forgiven and the second fails the level. The vehicle goes back
            // to its start for two seconds in between, so that the next placement is a separate
            // contact and not the first one continued.
            var start = car.transform.position;
            s.Place(car, taxi.transform.position);
            s.Seconds(0.1);
            s.Place(car, start);
            s.Seconds(2);
            Assert.False(s.Active("LevelFailed"));
            s.Place(car, taxi.transform.position);
            s.Seconds(1.05);
        }
        Assert.True(s.Active("LevelFailed"));
        Assert.False(car.activeSelf);
        Assert.False(s.Active("VehicleControlsCanvas"));
        // Failing stops game time, so whatever runs on scaled time stands still behind the panel.
        Assert.Equal(0f, Time.timeScale);
    }

    [Fact]
    public void The_complete_panel_runs_its_ad_hook_and_unlocks_its_buttons()
    {
        using var s = Open(2);
        s.Seconds(Intro);
        var car = s.Get("Vehicle0");
        var mission = car.GetComponent<patientliftup>()!;
        // Driven (placed) to the patient, then to the hospital: physics delivers both contacts.
        var body = car.GetComponent<Rigidbody>()!;
        s.Place(car, mission.current!.GetComponentInChildren<Collider>()!.transform.position);
        Assert.True(s.RunUntil(() => body.isKinematic, 0.5));
        // Waits out the pick-up scene, without which the finish trigger below would still be
        // inactive.
        s.Seconds(5.1);
        s.Place(car, mission.next!.GetComponentsInChildren<Collider>().Single(c => c.CompareTag("Finish")).transform.position);
        Assert.True(s.RunUntil(() => s.Active("LevelComplete"), 0.5));

        var hook = s.Get<ShowAdsOnPannels>("LevelComplete");
        Assert.Equal(4, hook._buttons.Length);
        // The buttons start locked so that the panel cannot be left before its ad sequence has
        // run.
        Assert.All(hook._buttons, b => Assert.False(b!.interactable));
        // The loading screen is up 2.1 s after the panel appears. By 9.6 s in total it is gone,
        // the banner shows and the four buttons are released.
        s.Seconds(2.1);
        var ads = AdsController.Existing!;
        Assert.True(ads._LoadingScreen!.activeSelf);
        s.Seconds(7.5);
        Assert.False(ads._LoadingScreen.activeSelf);
        Assert.True(ads._CPBannerAd!.activeSelf);
        Assert.All(hook._buttons, b => Assert.True(b!.interactable));

        // Leaving the panel for the level list (once the interstitial is closed) takes the banner away.
        s.PressWhenReady("CloseButton");
        s.PressWhenReady("CompleteChooseLevel");
        Assert.False(ads._CPBannerAd.activeSelf);
    }

    [Fact]
    public void The_failed_panel_offers_a_rewarded_skip_among_its_locked_buttons()
    {
        using var s = Open(6);
        // Shrinking the limit to a hundredth of a second makes the level run out of time within
        // two frames, with no need to drive or crash.
        s.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.01f;
        s.Frames(2);
        var hook = s.Get<ShowAdsOnPannels>("LevelFailed");
        var reward = s.Get<Button>("WatchVideoSkip");
        Assert.Contains(reward, hook._buttons);
        Assert.False(reward.interactable);
        var watch = s.Get<WatchVideo>("WatchVideoSkip");
        // The skip and its toast.
        Assert.Equal(2, watch.RewadFunction.Count);
        // The reward opens the next level, as the skip button does.
        watch.RewadFunction.Invoke();
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(7)));
    }

    [Fact]
    public void Passing_the_real_checkpoints_shows_each_next_gate_with_the_chime()
    {
        using var s = Open(7);
        s.Seconds(Intro);
        var controller = Level(s, 7).GetComponentInChildren<CheckpointController>()!;
        var chime = controller.GetComponent<AudioSource>()!;
        var car = s.Get("Vehicle0");
        // Gates have to be taken in order, since each one is made active by passing the gate
        // before it.
        for (int i = 0; i < controller.checkpoints.Count; i++)
        {
            // Driven (placed) through each gate in turn: physics delivers the contacts.
            s.Place(car, controller.checkpoints[i].transform.position);
            // The counter holds the number of gates passed, so entering gate 0 makes it 1. It is
            // static and therefore belongs to no single controller.
            Assert.True(s.RunUntil(() => CheckpointController.currentcheckpoint == i + 1, 0.5), $"gate {i} never saw the vehicle");
            Assert.Equal(i + 1, CheckpointController.currentcheckpoint);
            // One chime for each gate: a contact reported twice would put this count ahead of the
            // gate number.
            Assert.Equal(i + 1, chime.OneShotCount);
            if (i + 1 < controller.checkpoints.Count) Assert.True(controller.checkpoints[i + 1].activeSelf);
        }
        // The last gate has no successor and stays visible after it is passed.
        Assert.True(controller.checkpoints[^1].activeSelf);
    }

    [Fact]
    public void Traffic_halts_and_honks_when_the_player_is_in_front()
    {
        using var s = Open(1);
        var car = s.Get("Vehicle0");
        var taxi = s.World.AllObjects.First(o => o.CompareTag("traffic"));
        var sensor = taxi.GetComponentInChildren<NewTraffic>()!;
        var path = taxi.GetComponent<PathFollower>()!;
        var before = path.Distance;
        s.Seconds(0.5);
        // The car must be seen moving first, or a speed of zero later on would not show that the
        // sensor stopped it.
        Assert.True(path.Distance > before);
        // The vehicle placed in the taxi's front sensor: physics delivers the contact.
        s.Place(car, sensor.transform.position);
        Assert.True(s.RunUntil(() => path.speed == 0f, 0.5), "the sensor never saw the vehicle");
        Assert.Equal(0f, path.speed);
        // Exactly one play by the time the car has halted, so the horn is not restarted for each
        // frame of the contact.
        Assert.Equal(1, sensor.hornSound!.PlayCount);
        Assert.Same(PlaySounds.Horn, sensor.hornSound.clip);
    }

    [Fact]
    public void Every_vehicle_carries_its_sensors_lights_siren_and_engine()
    {
        using var s = Open(1);
        for (int v = 0; v < ShippedContent.Data.Catalog.Count; v++)
        {
            var car = s.Get("Vehicle" + v);
            Assert.True(car.CompareTag("Player"));
            // Inactive colliders are included so that the result does not depend on which vehicle
            // is in play. Each wheel tag must then occur exactly once on the vehicle.
            var tags = car.GetComponentsInChildren<Collider>(includeInactive: true).Select(c => c.tag).ToList();
            foreach (var wheel in new[] { "WheelFL", "WheelFR", "WheelRL", "WheelRR" }) Assert.Single(tags, wheel);
            Assert.Contains(Descendants(car), o => o.CompareTag("light"));
            Assert.NotNull(car.GetComponent<SirenBeacon>());
            Assert.NotNull(car.GetComponent<levelfailed>());
            Assert.NotNull(car.GetComponent<TrafficController>());
            Assert.Same(PlaySounds.Engine, car.GetComponent<AudioSource>()!.clip);
        }
    }

    [Fact]
    public void The_siren_toggles_by_key_and_button_and_the_engine_and_speedometer_follow_speed()
    {
        using var s = Open(5);
        s.Seconds(Intro);
        var car = s.Get("Vehicle0");
        var siren = car.GetComponent<SirenBeacon>()!;
        var sound = siren.siren!;
        Assert.False(siren.On || sound.isPlaying);
        // A key pressed this frame: set after the host's own start-of-frame input step.
        Input.NextFrame();
        Input.SetKey(KeyCode.H, true);
        s.World.Frame(s.Step);
        Input.SetKey(KeyCode.H, false);
        // A further frame with the key up must leave the siren on: one press is one toggle, and
        // the button below then has to turn the same siren off.
        s.Frame();
        Assert.True(siren.On && sound.isPlaying && siren.glow!.enabled);
        s.Press("SirenButton");
        Assert.False(siren.On || sound.isPlaying || siren.glow!.enabled);

        var engine = car.GetComponent<AudioSource>()!;
        // Pitch is read at rest as the baseline, because the check is on how far it rises and not
        // on an absolute value.
        var idle = engine.pitch;
        // 20 m/s is 72 km/h: the reading is the body's own speed.
        var body = car.GetComponent<Rigidbody>()!;
        // The velocity is set again before each frame so that the simulation cannot slow the
        // vehicle, and thirty frames give the engine pitch and the reading time to settle.
        for (int i = 0; i < 30; i++)
        {
            body.velocity = car.transform.forward * 20f;
            s.Frame();
        }
        Assert.True(engine.pitch > idle + 0.5f, $"pitch {engine.pitch}, idle {idle}");
        // 20 m/s times 3.6 is 72 km/h; one either side allows for rounding and for what the
        // physics step takes off.
        Assert.InRange(s.Get<Speedometer>("Speedometer").Shown, 71, 73);
        Assert.Equal(s.Get<Speedometer>("Speedometer").Shown.ToString(CultureInfo.InvariantCulture), s.Get<Text>("SpeedText").text);
    }

    [Fact]
    public void The_splash_brings_up_the_one_ads_controller_that_outlives_the_scenes()
    {
        using var s = TestGame.Game();
        // The scene is opened without running a frame, so the single frame after it is the one in
        // which the ads controller has to appear.
        s.Open(0, frames: 0);
        s.Frame();
        var ads = AdsController.Existing;
        Assert.NotNull(ads);
        Assert.True(s.RunUntil(() => ads!.isAdsInitialized, 3));
        // The load is only requested here and takes effect while the next frames run.
        s.World.Scenes.RequestLoad("Gameplay");
        s.Frames(2);
        // The same instance has to survive, and the count below rules out a second controller
        // created by the new scene.
        Assert.Same(ads, AdsController.Existing);
        Assert.Single(s.World.AllObjects, o => o.GetComponent<AdsController>() != null && !o.IsDestroyed);
    }
}
