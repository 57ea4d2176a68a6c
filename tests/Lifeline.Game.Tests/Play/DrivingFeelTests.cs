using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Play;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// How the vehicle drives in the real city with real physics, frame by frame as the player sees it:
/// the speedometer, letting go of the throttle, steering at town and open-road speeds, and a tight
/// corner. Traffic is taken out where it would only get in the way of a measurement.
/// </summary>
public class DrivingFeelTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(60)]
    [InlineData(75)]
    [InlineData(144)]
    public void The_speedometer_and_the_engine_note_follow_the_bodys_speed_every_frame(int fps)
    {
        using var w = new AtTheWheel(step: 1.0 / fps, traffic: false).PastTheIntro();
        var meter = w.Host.FindComponent<Speedometer>()!;
        var speed = w.Get<VehicleSpeed>();
        var engine = w.Get<AudioSource>();
        float worst = 0;
        int last = 0, wrongWay = 0;
        void Check(int direction)
        {
            float truth = w.Kmh;
            worst = MathF.Max(worst, MathF.Abs(meter.Shown - truth));
            // Physics steps at 50 Hz under these frames: the reading must never stand still for a frame and jump after.
            if ((meter.Shown - last) * direction < 0) wrongWay++;
            last = meter.Shown;
            Assert.Equal(MathF.Min(speed.maxPitch, speed.idlePitch + speed.Speed * speed.pitchPerMps), engine.pitch, 3);
        }
        Assert.True(w.SpeedUpTo(60, each: () => Check(+1)));
        // The step under way when the brake went on still pulled: the reading turns with the body, a frame on.
        w.Frame(KeyCode.S);
        last = meter.Shown;
        for (int i = 0; i < 5 * fps && w.Kmh > 0.2f; i++)
        {
            w.Frame(KeyCode.S);
            Check(-1);
        }
        // Standing: the reading settles on 0.
        w.Drive(0.5, () => Check(-1));
        output.WriteLine($"{fps} fps: worst reading error {worst:0.0} km/h, {wrongWay} frames the wrong way");
        Assert.True(worst <= 3.5f, $"the speedometer was {worst:0.0} km/h off the body's speed");
        Assert.Equal(0, wrongWay);
        Assert.Equal(0, meter.Shown);
    }

    public static TheoryData<int> AllVehicles()
    {
        var d = new TheoryData<int>();
        for (int v = 0; v < ShippedContent.Data.Catalog.Count; v++) d.Add(v);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Let_go_at_50_it_coasts_down_like_a_van(int vehicle)
    {
        using var w = new AtTheWheel(vehicle: vehicle, traffic: false).PastTheIntro().PlaceAt(AtTheWheel.TopRoad, 90);
        Assert.True(w.SpeedUpTo(50));
        // The step already under way when the key came up still pulls.
        w.Drive(0.05);
        var from = w.Car.transform.position;
        double t = 0, to30 = double.NaN;
        float prev = w.Kmh;
        while (w.Kmh > 10 && t < 40)
        {
            w.Frame();
            t += w.Host.Step;
            Assert.True(w.Kmh <= prev + 0.05f, $"sped up with no throttle: {prev:0.0} then {w.Kmh:0.0} km/h");
            prev = w.Kmh;
            if (double.IsNaN(to30) && w.Kmh < 30) to30 = t;
        }
        float metres = Vector3.Distance(from, w.Car.transform.position);
        output.WriteLine($"{ShippedContent.Data.Catalog.Vehicles[vehicle].Name}: 50 to 30 km/h in {to30:0.0} s, to 10 km/h in {t:0.0} s over {metres:0} m");
        // Engine braking and air: slowing off the throttle, neither a brake nor a glide.
        Assert.InRange(to30, 3, 8);
        Assert.InRange(t, 6, 14);
        Assert.InRange(metres, 45, 120);
        // Off the throttle entirely it comes to rest in its lane and stays there.
        w.Drive(6);
        Assert.True(w.Kmh < 0.5f, $"still rolling at {w.Kmh:0.0} km/h");
        Assert.Equal(0, w.Controller.Hits);
        Assert.Equal(AtTheWheel.TopRoad.Z, w.Car.transform.position.Z, 0);
    }

    [Theory]
    [InlineData(25f, 0.35, 4f, 20f, 1.0f)]
    [InlineData(50f, 0.5, 4f, 16f, 1.8f)]
    [InlineData(80f, 0.9, 2f, 12f, 1.8f)]
    public void A_short_steering_key_press_changes_lanes_and_does_not_aim_at_the_kerb(float kmh, double hold, float minTurn, float maxTurn, float maxSideways)
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(AtTheWheel.TopRoad, 90);
        Assert.True(w.SpeedUpTo(kmh));
        float heading = w.Heading;
        var from = w.Car.transform.position;
        bool allWheelsDown = true;
        // Left, towards the other lane; W held on and off to keep the speed, as a player would.
        for (int i = 0; i < (int)Math.Round(hold / w.Host.Step); i++)
        {
            if (w.Kmh < kmh) w.Frame(KeyCode.A, KeyCode.W); else w.Frame(KeyCode.A);
            for (int k = 0; k < 4; k++) allWheelsDown &= w.Controller.WheelGrounded(k);
        }
        float turned = heading - w.Heading;
        float sideways = w.Car.transform.position.Z - from.Z;
        output.WriteLine($"{kmh} km/h: turned {turned:0.0} degrees, {sideways:0.00} m sideways in {hold} s");
        Assert.InRange(turned, minTurn, maxTurn);
        Assert.InRange(sideways, 0.2f, maxSideways);
        Assert.True(allWheelsDown, "a wheel left the road");
        Assert.True(w.Car.transform.up.Y > 0.97f, "leaned over");
        Assert.Equal(0, w.Controller.Hits);
    }

    [Theory]
    [InlineData(KeyCode.D, -4f)]
    [InlineData(KeyCode.D, -2f)]
    [InlineData(KeyCode.A, -4f)]
    [InlineData(KeyCode.A, -2f)]
    public void A_junction_turn_at_30_fits_inside_the_junction(KeyCode key, float turnInAt)
    {
        const float kmh = 30;
        float turn = key == KeyCode.D ? -90 : 90;
        // Level 1's start road runs east along z = 200 into a junction at x = 0 (kerbs 4.5 m either side
        // of each centre line). Full lock from where the bonnet meets the junction's first metres.
        using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(new Vector3(-60, 0, 197.75f), 90);
        var body = w.Get<BoxCollider>();
        float front = body.center.Z + body.size.Z / 2;
        while (w.Car.transform.position.X + front < turnInAt) w.Frame(w.Kmh < kmh ? new[] { KeyCode.W } : Array.Empty<KeyCode>());
        float entry = w.Kmh;
        float target = 90 - turn;
        int frames = 0;
        while (MathF.Abs(DeltaAngle(w.Heading, target)) > 5 && frames++ < 600)
            w.Frame(w.Kmh < kmh ? new[] { key, KeyCode.W } : new[] { key });
        double seconds = frames * w.Host.Step;
        w.Drive(1.5, null, KeyCode.W);
        var p = w.Car.transform.position;
        output.WriteLine($"{key} at {entry:0} km/h, in at {turnInAt} m: round in {seconds:0.00} s, out at {p}, heading {w.Heading:0}, hits {w.Controller.Hits}");
        Assert.InRange(entry, kmh - 1, kmh + 2);
        Assert.True(seconds <= 1.6, $"took {seconds:0.00} s to come round");
        Assert.Equal(0, w.Controller.Hits);
        // Out along the cross street, between its kerbs.
        Assert.InRange(p.X, -4.5f + 1.2f, 4.5f - 1.2f);
        Assert.True(turn < 0 ? p.Z < 185 : p.Z > 215, $"not out along the cross street: {p}");
    }

    [Theory]
    [InlineData(KeyCode.D, -8f)]
    [InlineData(KeyCode.D, 0f)]
    [InlineData(KeyCode.D, 4f)]
    [InlineData(KeyCode.A, -8f)]
    [InlineData(KeyCode.A, 0f)]
    public void Let_go_a_little_early_or_late_out_of_a_junction_turn_the_van_straightens_along_its_lane(KeyCode key, float release)
    {
        (float Miss, float Off, int Hits) Run(bool keeping)
        {
            // Level 1's start road runs east into a junction at x = 0; the cross street runs north and south.
            using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(new Vector3(-60, 0, 197.75f), 90);
            w.Get<LaneKeeping>().enabled = keeping;
            var body = w.Get<BoxCollider>();
            float front = body.center.Z + body.size.Z / 2;
            while (w.Car.transform.position.X + front < -3) w.Frame(w.Kmh < 30 ? new[] { KeyCode.W } : Array.Empty<KeyCode>());
            float target = key == KeyCode.D ? 180 : 0;
            // Round until the given degrees short of (less than 0) or past the cross street's line.
            int frames = 0;
            while (frames++ < 600 && (key == KeyCode.D ? DeltaAngle(w.Heading, target) : -DeltaAngle(w.Heading, target)) < release)
                w.Frame(w.Kmh < 30 ? new[] { key, KeyCode.W } : new[] { key });
            // Then W alone, on and off at 40 km/h, for 80 m or so.
            for (int i = 0; i < 450; i++) w.Frame(w.Kmh < 40 ? new[] { KeyCode.W } : Array.Empty<KeyCode>());
            float lane = key == KeyCode.D ? -2.25f : 2.25f;
            return (DeltaAngle(w.Heading, target), w.Car.transform.position.X - lane, w.Controller.Hits);
        }
        var kept = Run(true);
        var loose = Run(false);
        output.WriteLine($"{key}, let go {release} degrees from the line: kept {kept.Miss:0.0} degrees off, {kept.Off:0.00} m from the lane, {kept.Hits} hits; unkept {loose.Miss:0.0} degrees, {loose.Off:0.00} m, {loose.Hits} hits");
        Assert.True(MathF.Abs(kept.Miss) <= 1.5f, $"still {kept.Miss:0.0} degrees off the street");
        // In its lane, or in the oncoming one when the turn ran wide (kept there as an overtake is).
        Assert.True(MathF.Min(MathF.Abs(kept.Off), MathF.Abs(MathF.Abs(kept.Off) - 4.5f)) <= 0.7f, $"{kept.Off:0.00} m off its lane");
        Assert.Equal(0, kept.Hits);
        // The van alone keeps the miss it came out of the turn with, or meets the kerb with it.
        Assert.True(MathF.Abs(loose.Miss) >= 3 || MathF.Abs(loose.Off) > 1.5f || loose.Hits > 0, $"unkept, only {loose.Miss:0.0} degrees and {loose.Off:0.00} m off");
    }

    private static float DeltaAngle(float a, float b) => ((a - b) % 360 + 540) % 360 - 180;
}
