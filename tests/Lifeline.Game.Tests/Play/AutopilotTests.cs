/*
 * Runs the autopilot through full play scenes to check that levels can be won with time in hand
 * and that the pick-up and hospital scenes run properly. The first test drives fifteen levels with
 * one vehicle, gathers faults and a results table, and asserts at the end. The second follows
 * level 1 through the vehicle's held and released states to the delivery.
 */
using System.Globalization;
using System.Text;
using Lifeline.Content.Play;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Xunit.Abstractions;

namespace Lifeline.Game.Tests.Play;

/// <summary>The autopilot plays the real levels with real physics and traffic: every level can be won in time.</summary>
public class AutopilotTests
{
    private readonly ITestOutputHelper _out;

    public AutopilotTests(ITestOutputHelper output) => _out = output;

    /// <summary>
    /// One case per vehicle in the shipped catalogue, so a vehicle added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int> AllVehicles()
    {
        var d = new TheoryData<int>();
        for (int v = 0; v < ShippedContent.Data.Catalog.Count; v++) d.Add(v);
        return d;
    }

    [Theory]
    [MemberData(nameof(AllVehicles))]
    public void Every_level_is_delivered_with_a_fifth_of_its_time_to_spare(int vehicle)
    {
        var table = new StringBuilder($"vehicle {vehicle}\nlevel  limit s  taken s  margin %  result\n");
        // Faults are collected instead of asserted inside the loop, so one bad level does not hide
        // the results of those after it.
        var faults = new List<string>();
        for (int n = 1; n <= 15; n++)
        {
            using var s = TestGame.Play(n, vehicle, step: DriveQueries.Step, autopilot: true);
            var timer = s.Get<TimeController>("Scriptholder");
            float limit = timer.timeToCompleteLevel;
            var pilot = s.Pilot(vehicle);
            // The two extra seconds let the failure panel appear after the limit; if neither panel
            // shows by then, the run is reported as stuck.
            bool ended = s.RunUntil(() => s.Active("LevelComplete") || s.Active("LevelFailed"), limit + 2);
            double taken = Time.time;
            bool delivered = s.Active("LevelComplete");
            // Share of the limit left over: a limit of 200 s with 150 s taken gives 25 and passes,
            // while 170 s taken gives 15 and is a fault.
            double margin = (limit - taken) / limit * 100;
            string result = delivered ? "delivered" : s.Active("LevelFailed") ? "failed" : "stuck";
            if (!ended || !delivered) result += $" ({pilot.Stage}, limit {pilot.Limit}, at {s.Car(vehicle).transform.position})";
            table.AppendLine(string.Create(CultureInfo.InvariantCulture, $"{n,5}  {limit,7:0}  {taken,7:0.0}  {margin,8:0}  {result}"));
            if (!delivered) faults.Add($"level {n}: {result}");
            else if (margin < 20) faults.Add($"level {n}: only {margin:0} % of the time left");
            else if (Prefs.GetString(Keys.LevelKey(n + 1)) != Keys.Unlocked) faults.Add($"level {n}: the next level was not unlocked");
        }
        // Written before the assertion so that the table is there to read when the test fails.
        _out.WriteLine(table.ToString());
        Assert.Empty(faults);
    }

    [Fact]
    public void Driving_through_the_pick_up_and_the_hospital_runs_each_scene_once()
    {
        using var s = TestGame.Play(1, step: DriveQueries.Step, autopilot: true);
        var car = s.Car();
        var body = car.GetComponent<Rigidbody>()!;
        // The body collider and four wheel sensors all pass through the pick-up trigger, over several
        // steps: one pick-up scene holds the vehicle for its five seconds, no longer.
        Assert.True(s.RunUntil(() => body.isKinematic, 90));
        // Game time at the frame where the hold is first seen; the range below leaves room for
        // whole steps at either end.
        double held = Time.time;
        Assert.True(s.RunUntil(() => !body.isKinematic, 8));
        Assert.InRange(Time.time - held, 4.95, 5.1);
        var door = s.Get("HospitalDoor").GetComponent<Animator>()!;
        // The baseline for the check after delivery: the pick-up alone must not have raised the
        // hospital door.
        Assert.False(door.GetBool("shatar1"));
        Assert.True(s.RunUntil(() => s.Active("LevelComplete"), 90));
        // The bay door rose for the ambulance on its way in, once: its sensor is gone.
        Assert.True(door.GetBool("shatar1"));
        Assert.Null(s.Find("HospitalDoorSensor"));
        Assert.False(car.activeSelf);
        Assert.True(TimeController.parktest);
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(2)));
        Assert.False(s.Active("LevelFailed"));
    }
}
