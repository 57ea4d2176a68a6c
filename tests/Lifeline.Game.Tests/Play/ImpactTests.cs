using System.Numerics;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// Hitting the city's walls in the real play scene at 50 km/h: a glancing knock slides along the wall
/// and keeps going, a head-on one stops with a short bounce back, and the vehicle always gets free.
/// </summary>
public class ImpactTests(ITestOutputHelper output)
{
    public static TheoryData<string, float, float, float> Hits => new()
    {
        // Level 1's start lane runs east along z = 197.75; a wall stands along z = 193.2 south of the pavement.
        { "20 degrees to the south wall", 40, 197.75f, 110 },
        { "30 degrees to the south wall", 40, 197.75f, 120 },
        // Head on: the lane along z = -302.25 ends at a block at x = 207; across the start road from its north lane.
        { "head on into the block at a road's end", 150, -302.25f, 90 },
        { "head on across the road into the south wall", 40, 203f, 180 },
    };

    [Theory]
    [MemberData(nameof(Hits))]
    public void A_hit_at_50_responds_to_its_angle_and_the_vehicle_gets_free(string what, float x, float z, float heading)
    {
        using var w = new AtTheWheel(traffic: false).PastTheIntro().PlaceAt(new Vector3(x, 0, z), heading);
        // Under way at 50 km/h from here, held there with W as a player would.
        w.Controller.PlaceAt(w.Car.transform.position, w.Car.transform.rotation);
        w.Body.velocity = w.Car.transform.forward * (50 / 3.6f);
        var along = w.Car.transform.forward;
        float before = 50;
        for (int i = 0; i < 600 && w.Controller.Hits == 0; i++)
        {
            before = w.Kmh;
            w.Frame(w.Kmh < 50 ? new[] { KeyCode.W } : Array.Empty<KeyCode>());
        }
        Assert.Equal(1, w.Controller.Hits);
        var at = w.Car.transform.position;
        // Half a second off the pedals.
        float leastForward = float.MaxValue;
        w.Drive(0.5, () => leastForward = MathF.Min(leastForward, w.Controller.ForwardSpeed * 3.6f));
        var v = w.Body.velocity with { Y = 0 };
        var back = w.Car.transform.position;
        float kept = w.Kmh / before;
        output.WriteLine($"{what}: hit at {before:0} km/h ({w.Controller.LastHitSpeed:0.0} m/s), half a second on {w.Kmh:0} km/h ({kept:P0}), least forward speed {leastForward:0.0} km/h, {Vector3.Distance(at, back):0.0} m from the hit");
        bool glancing = heading is 110 or 120;
        if (glancing)
        {
            Assert.True(kept >= 0.5f, $"kept {kept:P0} of its speed");
            // Along the wall, the way it was going.
            var wall = new Vector3(1, 0, 0);
            Assert.True(Vector3.Dot(Vector3.Normalize(v), wall) > 0.9f, $"moving {v}, not along the wall");
        }
        else
        {
            Assert.InRange(leastForward, -15f, -3f);
            Assert.True(Vector3.Distance(at, back) < 3f, "bounced too far");
            Assert.True(w.Kmh < 10);
        }
        // Come to rest against whatever it ends up at, reversing always gets it free.
        w.Drive(3);
        var rest = w.Car.transform.position;
        w.Drive(2, null, KeyCode.S);
        float freed = Vector3.Distance(rest, w.Car.transform.position);
        Assert.True(freed > 3f, $"reversed only {freed:0.0} m");
    }
}
