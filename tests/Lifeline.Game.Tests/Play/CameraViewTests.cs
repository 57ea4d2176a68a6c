using System.Globalization;
using System.Numerics;
using Lifeline.Game.Play;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// The cameras never lose the player: over the autopilot's run of every level the chase camera is never
/// inside anything solid and never has the vehicle hidden for more than 0.3 s, the intro shot sees the
/// point it looks at, and the pick-up scene's camera sees the stretcher, the door and the driver.
/// </summary>
public class CameraViewTests(ITestOutputHelper output)
{
    /// <summary>Half the size of the box round a camera's eye that must stay clear: as far as its near plane.</summary>
    public const float EyeRoom = 0.3f;

    /// <summary>Whether a straight line from <paramref name="from"/> reaches <paramref name="to"/> without passing anything solid (the vehicle's own body aside).</summary>
    private static bool Sees(Vector3 from, Vector3 to, Rigidbody? vehicle)
    {
        var d = to - from;
        float len = d.Length();
        return len < 0.05f || !Physics.Raycast(from, d / len, out _, len - 0.05f, vehicle);
    }

    public static TheoryData<int> Levels()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= 15; n++) d.Add(n);
        return d;
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Through_a_level_the_cameras_stay_clear_and_keep_their_subject_in_view(int level)
    {
        using var s = TestGame.Play(level, 0, step: DriveQueries.Step, autopilot: true);
        var car = s.Car();
        var body = car.GetComponent<Rigidbody>()!;
        var box = car.GetComponent<BoxCollider>()!;
        var chase = s.Get("MainCamera").GetComponent<ChaseCamera>()!;
        var faults = new List<string>();

        // The intro shot, from its first frame.
        var intro = s.World.AllObjects.First(o => o.name == "IntroCamera" && o.activeInHierarchy).transform;
        var data = ShippedContent.Data.Levels[level - 1];
        if (Physics.OverlapBox(intro.position, new Vector3(EyeRoom), Quaternion.Identity)) faults.Add($"the intro camera at {intro.position} stands in something");
        if (!Sees(intro.position, data.IntroTarget, null)) faults.Add($"the intro camera at {intro.position} does not see {data.IntroTarget}");

        int inside = 0, frames = 0;
        double hidden = 0, longestHidden = 0;
        bool pickupSeen = false;
        var pickup = car.transform.Find("PickupCamera")!.gameObject;
        bool ended = s.RunUntil(() =>
        {
            if (pickup.activeInHierarchy && !pickupSeen)
            {
                pickupSeen = true;
                var eye = pickup.transform.position;
                if (Physics.OverlapBox(eye, new Vector3(EyeRoom), Quaternion.Identity, body)) faults.Add($"the pick-up camera at {eye} stands in something");
                foreach (var subject in new[] { "Stretcher", "OpenRearDoor", "Driver" })
                {
                    var o = car.transform.Find(subject)!;
                    var at = o.position + Vector3.UnitY * 0.8f;
                    if (!Sees(eye, at, body)) faults.Add($"the pick-up camera at {eye} does not see the {subject} at {at}");
                }
            }
            if (PlayScreen.DrivingLive && chase.isActiveAndEnabled && car.activeInHierarchy)
            {
                frames++;
                var eye = chase.transform.position;
                if (Physics.OverlapBox(eye, new Vector3(EyeRoom), Quaternion.Identity, body))
                {
                    if (inside++ < 3) faults.Add($"frame {s.FrameCount}: the chase camera at {eye} stands in something (vehicle at {car.transform.position})");
                }
                // Hidden: neither the body's middle nor its roof can be seen.
                var middle = car.transform.TransformPoint(box.center);
                var roof = car.transform.TransformPoint(box.center + new Vector3(0, box.size.Y / 2 - 0.1f, 0));
                if (!Sees(eye, middle, body) && !Sees(eye, roof, body)) hidden += s.Step;
                else hidden = 0;
                longestHidden = Math.Max(longestHidden, hidden);
            }
            return s.Active("LevelComplete") || s.Active("LevelFailed");
        }, 300);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"level {level}: {frames} driving frames, {inside} with the camera in something, longest hidden {longestHidden:0.00} s, delivered {s.Active("LevelComplete")}"));
        foreach (var f in faults) output.WriteLine("  " + f);
        Assert.True(ended && s.Active("LevelComplete"), "the autopilot did not deliver");
        Assert.True(pickupSeen, "no pick-up scene");
        Assert.True(frames > 100);
        Assert.Equal(0, inside);
        Assert.True(longestHidden <= 0.3, $"the vehicle was hidden for {longestHidden:0.00} s");
        Assert.Empty(faults);
    }
}
