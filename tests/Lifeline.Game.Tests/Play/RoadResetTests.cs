/*
 * Puts the player's vehicle in awkward spots in the play scene, taps the reset key and checks what
 * RoadReset did. Each test builds its own scene, mostly through AtTheWheel with traffic off, gets
 * past the intro, sets up a pose or a moment, then taps. The Resets counter tells whether the key
 * acted, and the car's transform tells where it ended up. The intro has to be over before a tap
 * can count, as the key is dead until the level is being driven.
 */
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Play;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>The back-on-the-road key in the real play scene: it frees a wedged vehicle, and does nothing whenever the level is not being driven.</summary>
public class RoadResetTests(ITestOutputHelper output)
{
    /// <summary>
    /// Takes the graph from the RoadReset component itself, so the expected lane is measured on the
    /// same roads the reset uses.
    /// </summary>
    private static RoadGraph Roads(AtTheWheel w) => w.Get<RoadReset>().roads!;

    [Fact]
    public void Wedged_against_a_building_the_key_puts_it_back_on_the_lane_facing_along_it()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro();
        var reset = w.Get<RoadReset>();
        // Off level 1's start road, over the kerb and nose first into the buildings south of it.
        w.PlaceAt(new Vector3(88, 0, 197.75f), 160);
        w.Drive(4, null, KeyCode.W);
        var wedged = w.Car.transform.position;
        // These checks prove the car really is stuck, off its lane and hinted at before the key is
        // tapped; without them the later ones could pass on a car that never left the road.
        Assert.True(w.Kmh < 2, $"not stuck: {w.Kmh:0.0} km/h");
        var (_, _, offLane) = Roads(w).NearestLane(wedged);
        Assert.True(Vector3.Distance(offLane, wedged with { Y = 0 }) > 1f, $"not off the lane: {wedged}");
        Assert.True(reset.HintShown, "pressing on against the wall, the player is not told about the key");
        Assert.Equal("Stuck? Press R to get back on the road", w.Host.Get("StuckHint").GetComponentInChildren<Text>()!.text);

        w.Tap(KeyCode.R);
        Assert.Equal(1, reset.Resets);
        Assert.False(reset.HintShown);
        // A second with no keys lets the body come to rest, so the position, speed and ride height
        // below are settled values and not those of the reset's own frame.
        w.Drive(1);
        var p = w.Car.transform.position;
        var (lane, _, point) = Roads(w).NearestLane(p);
        var dir = Roads(w).Lanes[lane].Direction;
        Assert.True(Vector3.Distance(new Vector3(p.X, 0, p.Z), point) < 0.3f, $"{p} is off the lane's centre {point}");
        // A dot product above 0.99 allows about 8 degrees between the car's nose and the lane.
        Assert.True(Vector3.Dot(w.Car.transform.forward, dir) > 0.99f, "not facing along the lane");
        Assert.True(Vector3.Distance(p, wedged) < 8, "moved further than the nearest lane");
        Assert.True(w.Kmh < 0.5f);
        Assert.InRange(p.Y, PlayerVehicles.RideHeight - 0.1f, PlayerVehicles.RideHeight + 0.1f);
        // And it drives off.
        w.Drive(2, null, KeyCode.W);
        Assert.True(Vector3.Distance(w.Car.transform.position, p) > 5, "still stuck after the reset");
    }

    [Fact]
    public void From_200_stuck_poses_across_the_city_the_key_puts_it_clear_and_it_drives_20_m_forward()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro();
        var reset = w.Get<RoadReset>();
        var lanes = Roads(w).Lanes;
        // Only the resets are measured here: no pick-up, delivery or clock to end the drive.
        foreach (var go in w.Host.World.AllObjects.ToList())
            if (go.CompareTag(Tags.Patient) || go.CompareTag(Tags.Finish) || go.CompareTag(Tags.Level)) go.SetActive(false);
        w.Host.Get<TimeController>("Scriptholder").timeToCompleteLevel = 1e6f;
        // The fixed seed gives the same poses on each run, so a fault's number can be found again.
        // Adding or reordering draws changes the poses that follow.
        var rng = new System.Random(24);
        var faults = new List<string>();
        int tried = 0;
        // Here n counts accepted poses and tried counts every draw, as continue still runs
        // tried++. With 200 accepted and tried below 1000, more than one draw in five must be
        // clear.
        for (int n = 0; n < 200; tried++)
        {
            // Anywhere beside a lane of the city, up to a pavement and a half off it, facing any way.
            var lane = lanes[rng.Next(lanes.Count)];
            // The sideways offset runs from -8 to 8 m: a draw of 0.25 gives 0.25 * 16 - 8 = -4,
            // which is 4 m to the left of the lane.
            var p = lane.Start + lane.Direction * (float)(rng.NextDouble() * lane.Length) + RoadGraph.Right(lane.Direction) * (float)(rng.NextDouble() * 16 - 8);
            var rot = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)(rng.NextDouble() * MathF.Tau));
            var pose = new Vector3(p.X, PlayerVehicles.RideHeight, p.Z);
            // Inside a building or a hedge is not somewhere a player can get to.
            if (!reset.BodyClear(pose, rot)) continue;
            n++;
            w.Controller.PlaceAt(pose, rot);
            // Pressed on into whatever is there, then let go until it is slow enough for the key.
            w.Drive(1, null, KeyCode.W);
            // S is held for at most 300 frames, down to 80% of the reset's speed limit, so the tap
            // is not refused for a car right at the threshold.
            for (int i = 0; i < 300 && w.Body.velocity.Length() > reset.maxSpeed * 0.8f; i++) w.Frame(KeyCode.S);
            var stuck = w.Car.transform.position;
            // The counter runs on across all poses, so each tap is judged by a rise of exactly
            // one.
            int resets = reset.Resets;
            w.Tap(KeyCode.R);
            if (reset.Resets != resets + 1) { faults.Add($"#{n} at {stuck}: the key did nothing"); continue; }
            var at = w.Car.transform.position;
            var fwd = w.Car.transform.forward;
            if (!reset.BodyClear(at, w.Car.transform.rotation)) faults.Add($"#{n} from {stuck}: put down at {at} touching something");
            // Read after the reset, so knocks taken while getting stuck don't count against the
            // drive away.
            int hits = w.Controller.Hits;
            float went = 0;
            for (int i = 0; i < 8 * 60 && went < 20; i++)
            {
                w.Frame(KeyCode.W);
                // Distance is measured along the facing at put-down, so sliding sideways or
                // curving off adds little and rolling back counts as negative.
                went = Vector3.Dot(w.Car.transform.position - at, fwd);
            }
            if (went < 20) faults.Add($"#{n} from {stuck}: put down at {at} facing {fwd}, drove only {went:0.0} m");
            else if (w.Controller.Hits != hits) faults.Add($"#{n} from {stuck}: put down at {at} facing {fwd}, hit something on the way");
        }
        // Faults are gathered and written out before the asserts, so one run lists every bad pose
        // instead of stopping at the first.
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(tried < 1000, "too few reachable poses");
        Assert.Empty(faults);
    }

    [Fact]
    public void Facing_against_the_nearest_lane_it_takes_the_other_lane_of_the_road()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro();
        // Level 1's start lane runs east; on it, facing west, the key keeps the player going west.
        w.PlaceAt(new Vector3(-40, 0, 196.5f), 275);
        w.Tap(KeyCode.R);
        Assert.Equal(1, w.Get<RoadReset>().Resets);
        Assert.True(Vector3.Dot(w.Car.transform.forward, -Vector3.UnitX) > 0.99f);
        // The height of Z tells the two lanes apart: the car starts at 196.5 and has to end 5.75 m
        // across, at 202.25.
        Assert.Equal(202.25f, w.Car.transform.position.Z, 1);
    }

    [Fact]
    public void Moving_faster_than_a_crawl_the_key_does_nothing()
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro();
        Assert.True(w.SpeedUpTo(30));
        w.Tap(KeyCode.R);
        Assert.Equal(0, w.Get<RoadReset>().Resets);
    }

    [Fact]
    public void A_rebound_key_is_the_one_that_resets_and_the_hint_and_keys_card_name_it()
    {
        using var game = TestGame.Play(level: 1);
        Assert.Contains("R back on the road", game.Get("KeysCard").GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
        UserSettings.Current.SetControl(DriveAction.Reset, 0, KeyCode.G);
        // The scene is loaded again after the rebinding, and the card and hint are then read from
        // the new scene.
        game.Load(Lifeline.Game.State.SceneNames.Gameplay);
        Assert.Contains("G back on the road", game.Latest("KeysCard").GetComponentInChildren<Text>()!.text, StringComparison.Ordinal);
        // Passing true includes inactive objects, as the hint is not on show yet.
        Assert.Equal("Stuck? Press G to get back on the road", game.Latest("StuckHint").GetComponentInChildren<Text>(true)!.text);
        game.Seconds(LevelRoutes.Intro + 0.5);
        var car = game.Player();
        var reset = car.GetComponent<RoadReset>()!;
        car.transform.position += new Vector3(0, 0, -1.5f);
        game.TapKey(KeyCode.R);
        game.Frame();
        // R and then G are tapped from the same spot off the lane, so only the binding can explain
        // why one acts and the other doesn't.
        Assert.Equal(0, reset.Resets);
        game.TapKey(KeyCode.G);
        Assert.Equal(1, reset.Resets);
    }

    /// <summary>
    /// Each string picks a case in the switch below. "delivered" has none of its own and takes the
    /// default, as would any new string added without a case.
    /// </summary>
    public static TheoryData<string> NotDriving => new() { "intro", "pick-up scene", "paused", "time over", "delivered" };

    [Theory]
    [MemberData(nameof(NotDriving))]
    public void The_key_does_nothing_unless_the_level_is_being_driven(string moment)
    {
        // The intro is not skipped here because one case needs it running; the others call
        // PastTheIntro themselves.
        using var w = new AtTheWheel(traffic: false);
        var reset = w.Get<RoadReset>();
        var body = w.Body;
        switch (moment)
        {
            case "intro":
                w.Host.Seconds(2);
                break;
            case "pick-up scene":
                // The body turning kinematic is the sign that the pick-up scene has taken the car
                // over.
                w.PastTheIntro();
                // Level 1's pick-up trigger is on this lane, straight ahead.
                Assert.True(RunUntil(w, () => body.isKinematic, 40, KeyCode.W), "never reached the patient");
                break;
            case "paused":
                w.PastTheIntro();
                w.Host.Press("PauseButton");
                break;
            case "time over":
                w.PastTheIntro();
                // Cutting the limit to 0.1 s makes the clock run out within the half second that
                // follows.
                w.Host.Get<TimeController>("Scriptholder").timeToCompleteLevel = 0.1f;
                w.Host.Seconds(0.5);
                Assert.True(w.Scene.Active("LevelFailed"));
                break;
            default:
                w.PastTheIntro();
                w.Host.Deliver();
                break;
        }
        // Off the road, where the key would act if it were live.
        var pose = w.Car.transform.position + new Vector3(0, 0, -1.5f);
        w.Car.transform.position = pose;
        w.Tap(KeyCode.R);
        Assert.Equal(0, reset.Resets);
        Assert.True(Vector3.Distance(pose, w.Car.transform.position) < 0.3f, $"moved from {pose} to {w.Car.transform.position}");
        Assert.False(reset.HintShown);
        // Only the paused case goes on: the key working from here after resuming shows that the
        // pause was what held it back.
        if (moment != "paused") return;
        // Resumed, the same key works again.
        w.Host.Press("ResumeButton");
        w.Tap(KeyCode.R);
        Assert.Equal(1, reset.Resets);
    }

    /// <summary>
    /// Runs frames until the condition holds or the time is used up. The keys are let go at 25 km/h
    /// and above, which keeps the approach slow. The last check after the loop catches a condition
    /// met on the final frame.
    /// </summary>
    private static bool RunUntil(AtTheWheel w, Func<bool> done, double seconds, params KeyCode[] keys)
    {
        for (int i = 0; i < seconds / w.Host.Step; i++)
        {
            if (done()) return true;
            w.Frame(w.Kmh < 25 ? keys : Array.Empty<KeyCode>());
        }
        return done();
    }
}
