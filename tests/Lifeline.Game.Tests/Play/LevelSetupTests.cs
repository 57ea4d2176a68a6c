/*
 * Checks what a load of the gameplay scene sets up from the stored level and vehicle: which
 * vehicle, level group and patient set are active, where the vehicle stands and who refers to it.
 * Choices go in through TestGame.Play or Prefs and take effect with the next load, so the tests
 * store first, load, then inspect. Start positions have to be compared before physics runs,
 * because the vehicle then settles on its wheels. Unusable stored values must lead to a playable
 * scene, a single warning and unchanged Prefs.
 */
using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Play;

public class LevelSetupTests
{
    /// <summary>
    /// Positions must agree within 0.0001. The dot product is taken as an absolute value because q
    /// and -q are the same rotation; 0.9999 allows a difference of about 1.6 degrees.
    /// </summary>
    private static void AssertAt(Transform car, Transform start)
    {
        Assert.True(Vector3.Distance(car.position, start.position) < 1e-4f, $"vehicle at {car.position}, start at {start.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(car.rotation, start.rotation)) > 0.9999f);
    }

    /// <summary>
    /// The row with a null vehicle expects vehicle 0. Level "15" with vehicle 2 expects Vehicle2
    /// and Patients4.
    /// </summary>
    [Theory]
    [InlineData("1", null, 0, 0)]
    [InlineData("15", 2, 2, 4)]
    [InlineData("3", 1, 1, 0)]
    public void The_chosen_vehicle_starts_at_the_level_start_with_only_that_level_and_its_patients(string level, int? vehicle, int expectedCar, int expectedPatients)
    {
        using var s = TestGame.Play(level, vehicle);
        int n = int.Parse(level);
        var car = s.Get("Vehicle" + expectedCar);
        Assert.True(car.activeInHierarchy);
        // Every index is compared with the expected one, so a second vehicle left active fails as
        // surely as a missing one.
        for (int v = 0; v < 5; v++) Assert.Equal(v == expectedCar, s.Active("Vehicle" + v));
        AssertAt(car.transform, s.Get("StartPoint" + n).transform);
        for (int k = 1; k <= 15; k++) Assert.Equal(k == n, s.Active("Level" + k));
        for (int p = 0; p < 5; p++) Assert.Equal(p == expectedPatients, s.Active("Patients" + p));
        // Camera, level manager and tag lookup must all lead to the same vehicle, or one of them
        // would follow or judge a car nobody drives.
        Assert.Same(car.transform, s.Get<LevelChaseCamera>("MainCamera").playerCar);
        Assert.Same(car.transform, s.Get<levelmanager>("Scriptholder").playerCar);
        Assert.Same(car, GameObject.FindWithTag("Player"));
        Assert.True(s.Active("Environment"));
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);
    }

    /// <summary>A load builds the chosen level's mission only; choosing another level loads the scene again and builds that one.</summary>
    [Fact]
    public void Only_the_chosen_levels_group_holds_a_mission_and_the_next_load_builds_the_newly_chosen_one()
    {
        using var s = TestGame.Play(level: 2);
        for (int k = 1; k <= 15; k++)
        {
            var group = s.Get("Level" + k);
            Assert.Equal(k == 2, group.activeSelf);
            // All fifteen groups exist in the scene; a group that was not chosen is both inactive
            // and empty, so the child count tells built from merely hidden.
            Assert.Equal(k == 2, group.transform.Children.Count > 0);
        }
        Assert.True(s.Player().GetComponent<patientliftup>()!.current!.transform.IsChildOf(s.Get("Level2").transform));

        // Storing the level changes nothing in the running scene; the load after it reads the new
        // choice.
        Prefs.SetString(Keys.Level, "5");
        s.Load(SceneNames.Gameplay);
        for (int k = 1; k <= 15; k++) Assert.Equal(k == 5, s.Get("Level" + k).transform.Children.Count > 0);
        Assert.True(s.Active("Level5"));
        var mission = s.Player().GetComponent<patientliftup>()!;
        Assert.True(mission.current!.transform.IsChildOf(s.Get("Level5").transform));
        // The drop-off must come from the new level too, not just the pick-up checked above.
        Assert.Same(s.Get("Level5").transform.Find("Next5")!.gameObject, mission.next);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(5, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 1)]
    [InlineData(6, 1)]
    [InlineData(7, 2)]
    [InlineData(9, 2)]
    [InlineData(11, 2)]
    [InlineData(8, 3)]
    [InlineData(10, 3)]
    [InlineData(12, 3)]
    [InlineData(13, 4)]
    [InlineData(14, 4)]
    [InlineData(15, 4)]
    [InlineData(0, -1)]
    [InlineData(16, -1)]
    [InlineData(-3, -1)]
    public void Each_level_shows_its_patient_set(int level, int expected)
    {
        // The mapping is checked directly, then in the scene. Level 9 gives set 2; level 16 gives
        // -1, which equals no p in the loop, so all five sets must be off.
        Assert.Equal(expected, patientchange.SetFor(level));
        using var s = TestGame.Play(level.ToString());
        for (int p = 0; p < 5; p++) Assert.Equal(p == expected, s.Active("Patients" + p));
    }

    [Fact]
    public void After_a_restart_the_vehicle_is_back_at_the_start_point()
    {
        using var s = TestGame.Play("2");
        var first = s.Get("Vehicle0");
        // Moved well away first, so that a restart which left the vehicle alone could not pass.
        first.transform.position = new Vector3(123, 0, 45);
        s.Press("PauseButton");
        s.Press("PauseRestart");
        // As the reloaded level is set up, before physics lets the vehicle settle on its wheels.
        Assert.InRange(s.FramesUntil(() => s.Latest("Vehicle0") != first, 60), 25, 40);
        // Latest picks the objects of the reloaded scene; the vehicle held in first belongs to the
        // load before.
        AssertAt(s.Latest("Vehicle0").transform, s.Latest("StartPoint2").transform);
    }

    /// <summary>
    /// "99999999999" is all digits but exceeds the int limit of 2147483647, so it cannot be read as
    /// a level number either.
    /// </summary>
    [Theory]
    [InlineData("abc")]
    [InlineData("")]
    [InlineData("99999999999")]
    public void A_level_that_is_not_a_number_gives_a_playable_scene_and_one_log_line(string stored)
    {
        using var s = TestGame.Game();
        // Stored before the load, so that the end of the test can show that progress survives an
        // unreadable level.
        Prefs.SetString(Keys.LevelKey(4), Keys.Unlocked);
        s.OpenLevel(stored);
        Assert.Equal("2:00", s.Get<Text>("TimerText").text);
        // Vehicle 0 at its scene position (before any physics step), no level objects, the clock on its configured time.
        var car = s.Get("Vehicle0");
        // Read before the first Seconds call, since a physics step would already change the
        // height.
        Assert.Equal(new Vector3(0, PlayerVehicles.RideHeight, -12), car.transform.position);
        s.Seconds(1);
        Assert.True(car.activeInHierarchy);
        for (int k = 1; k <= 15; k++) Assert.False(s.Active("Level" + k));
        Assert.Single(Log.Lines(LogLevel.Warning), l => l.Contains("not a level number"));
        // The panels still lead out, and nothing stored was touched.
        s.Press("HelpButton");
        // Help has to be closed before the pause panel is opened, and the way out to the main menu
        // then has to work without a level.
        s.Press("SkipButton");
        s.Press("PauseButton");
        s.Press("PauseMainMenu");
        s.Seconds(0.6);
        Assert.Equal("MainMenu", s.SceneName);
        Assert.Equal(stored, Prefs.GetString(Keys.Level));
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(4)));
        // Level 1 must not have gained an entry, as it would if the bad value were quietly stored
        // as level 1.
        Assert.False(Prefs.HasKey(Keys.LevelKey(1)));
        Assert.Empty(Log.Lines(LogLevel.Error));
    }

    /// <summary>
    /// One value below the list and two above it, up to the largest int.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData(-1)]
    [InlineData(int.MaxValue)]
    public void A_stored_vehicle_outside_the_list_falls_back_to_vehicle_0(int stored)
    {
        using var s = TestGame.Play("2", stored);
        Assert.True(s.Active("Vehicle0"));
        Assert.False(s.Active("Vehicle1"));
        AssertAt(s.Get("Vehicle0").transform, s.Get("StartPoint2").transform);
        Assert.Same(s.Get("Vehicle0").transform, s.Get<LevelChaseCamera>("MainCamera").playerCar);
        Assert.Single(Log.Lines(LogLevel.Warning), l => l.Contains($"is not one of the {ShippedContent.Data.Catalog.Count} vehicles"));
        // The fallback holds for this load only: the stored choice is not overwritten with 0.
        Assert.Equal(stored, Prefs.GetInt(Keys.SelectedVehicle));
    }
}
