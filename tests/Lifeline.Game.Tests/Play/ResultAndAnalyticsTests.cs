/*
 * Checks which analytics events get through when result panels open, when the wrapper's dependency
 * check is pending, failed or never started, and when a finish trigger completes a level. Each
 * test builds its own game, loads scenes to bring up the wrapper, causes an event and compares
 * `s.Events` with the exact list expected. The wrapper is reached through the static
 * `AnalyticsHandler.instance`. Preferences, service settings and the offline flag are shared state
 * too, so a test sets them before the scene that depends on them opens.
 */
using Lifeline.Game.Ads;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services;
using Lifeline.Services.Analytics;

namespace Lifeline.Game.Tests.Play;

public class ResultAndAnalyticsTests
{
    /// <summary>Who entered a trigger, in order.</summary>
    private sealed class Entered : Component
    {
        /// <summary>
        /// Appended on each entry without removing duplicates, so comparing the whole list also
        /// shows that nothing entered twice.
        /// </summary>
        public readonly List<string> Names = new();
        protected internal override void OnTriggerEnter(Collider other) => Names.Add(other.gameObject.name);
    }

    /// <summary>
    /// The level is stored as text but reported as a number: "05" gives `FailedLevel5`, so the
    /// event name cannot be built by pasting the stored string. The last value is the time scale
    /// expected with the panel open: 0 for a failed level, 1 for a completed one.
    /// </summary>
    [Theory]
    [InlineData("LevelComplete", "3", "CompleteLevel3", 1f)]
    [InlineData("LevelFailed", "12", "FailedLevel12", 0f)]
    [InlineData("LevelFailed", "05", "FailedLevel5", 0f)]
    [InlineData("LevelComplete", "15", "CompleteLevel15", 1f)]
    public void A_result_panel_sends_its_event_when_it_opens(string panel, string level, string expected, float timeScale)
    {
        using var s = TestGame.Game();
        Prefs.SetString(Keys.Level, level);
        s.StartAnalytics().Load("Gameplay");
        // Played to its end: delivered at the hospital, or out of time.
        if (panel == "LevelComplete") s.Deliver();
        else s.RunOutOfTime();
        s.Get(panel).SetActive(true); // already active: nothing more
        s.Frame();
        Assert.Equal(new[] { expected }, s.Events);
        Assert.Equal(timeScale, Time.timeScale);

        // Shown again (back from the level list over the complete panel): the failed panel reports again,
        // the complete panel does not, since one completion is one event.
        s.Get(panel).SetActive(false);
        s.Get(panel).SetActive(true);
        Assert.Equal(panel == "LevelFailed" ? new[] { expected, expected } : new[] { expected }, s.Events);
    }

    /// <summary>
    /// This game is started without `StartAnalytics`, so the instance is null while the panel
    /// opens. The panel must get past that and still set the time scale to 0.
    /// </summary>
    [Fact]
    public void Without_a_wrapper_the_failed_panel_still_freezes_the_game()
    {
        using var s = TestGame.Play("2");
        s.Get("LevelFailed").SetActive(true);
        Assert.Equal(0f, Time.timeScale);
        Assert.Null(AnalyticsHandler.instance);
        Assert.Empty(s.Events);
    }

    [Fact]
    public async Task Events_sent_before_the_service_is_on_are_dropped_for_good()
    {
        using var s = TestGame.Game();
        // Holds the dependency check open, so the first event falls in the window where the
        // handler exists but is not yet enabled.
        var gate = new TaskCompletionSource();
        ServiceSettings.Current.AnalyticsCheckGate = gate.Task;
        s.Open(0);
        var handler = AnalyticsHandler.instance!;
        handler._SendEvents("PlayButton");
        Assert.False(handler.isAnalyticsEnabled);
        gate.SetResult();
        // The time limit turns a check that never finishes into a failed test instead of a hung
        // run.
        await handler.DependencyCheck!.WaitAsync(TimeSpan.FromSeconds(10));
        s.Enter(); // the test may go on on another thread

        Assert.True(handler.isAnalyticsEnabled);
        handler._SendEvents("RateUsButton");
        // Finding only the second event shows that the first was not queued and sent later, once
        // the service came on.
        Assert.Equal(new[] { "RateUsButton" }, s.Events);
    }

    [Fact]
    public void Started_offline_no_event_is_sent_in_this_run_even_when_the_network_returns()
    {
        using var s = TestGame.Game();
        Application.Settings.Offline = true;
        s.Open(0);
        var handler = AnalyticsHandler.instance!;
        // A null task means the check was never begun, which is different from one still waiting.
        // Three seconds back online do not start it either.
        Assert.Null(handler.DependencyCheck);
        Application.Settings.Offline = false;
        s.Seconds(3);
        handler._SendEvents("ExitNo");
        Assert.False(handler.isAnalyticsEnabled);
        Assert.Empty(s.Events);
        Assert.False(File.Exists(Path.Combine(s.DataDir, AnalyticsService.FileName)));
    }

    [Fact]
    public void A_failed_dependency_check_logs_the_status_and_drops_events()
    {
        using var s = TestGame.Game();
        // Set before `StartAnalytics`, because the check reads its status while the wrapper
        // starts.
        ServiceSettings.Current.AnalyticsStatus = DependencyStatus.UnavailableMissingDependency;
        var handler = s.StartAnalytics().Load("Gameplay").Analytics!;
        Assert.Single(Log.Lines(LogLevel.Error), l => l.Contains("analytics") && l.EndsWith("UnavailableMissingDependency"));
        s.Get("LevelComplete").SetActive(true);
        Assert.False(handler.isAnalyticsEnabled);
        Assert.Empty(s.Events);
    }

    [Fact]
    public void The_wrapper_survives_loads_and_a_second_one_removes_itself()
    {
        using var s = TestGame.Game();
        var handler = s.StartAnalytics().Load("MainMenu").Analytics!;
        Assert.Same(handler, AnalyticsHandler.instance);
        Assert.False(handler.gameObject.IsDestroyed);
        s.World.Scenes.RequestLoad(0); // the splash again builds another wrapper
        s.Frames(2);
        Assert.Same(handler, AnalyticsHandler.instance);
        // Counts only live objects, so a duplicate that has destroyed itself does not matter even
        // if it is still listed.
        Assert.Single(s.World.AllObjects, o => o.name == "Analytics" && !o.IsDestroyed);
    }

    [Fact]
    public void The_finish_trigger_reacts_only_to_the_player()
    {
        using var s = TestGame.Game();
        Prefs.SetString(Keys.Level, "1");
        s.StartAnalytics().Load("Gameplay");
        // A finish volume of the kind a level may hold (on a body of its own, floating), wired to the
        // scene's complete panel and controls, first over a taxi away from the vehicle, then on the vehicle.
        var car = s.Get("Vehicle0");
        var aside = car.transform.position + new System.Numerics.Vector3(40, 0, 0);
        var traffic = new GameObject("Taxi", "traffic");
        traffic.transform.position = aside;
        // Kinematic, so the taxi stays inside the finish volume instead of falling or being pushed
        // out of it.
        traffic.Add(new Rigidbody { isKinematic = true });
        traffic.Add(new BoxCollider());
        var finish = new GameObject("Finish1");
        finish.transform.position = aside;
        finish.Add(new Rigidbody { useGravity = false });
        finish.Add(new BoxCollider { isTrigger = true, size = new System.Numerics.Vector3(4, 4, 4) });
        finish.Add(new LevelCOMPLTE { levelcomplete = s.Get("LevelComplete"), controls = s.Get("VehicleControlsCanvas") });
        // Sits on the same object as the finish and hears the same entries. Without it, a taxi
        // that never touched the volume would pass the test just as well as one that was ignored.
        var heard = finish.Add(new Entered());
        s.Seconds(LevelRoutes.Intro); // driving, the controls on
        Assert.True(s.Active("VehicleControlsCanvas"));
        s.Seconds(0.2);
        Assert.Equal(new[] { "Taxi" }, heard.Names);
        Assert.False(s.Active("LevelComplete"));
        Assert.True(s.Active("VehicleControlsCanvas"));

        s.Place(finish, car.transform.position, keepHeight: false);
        Assert.True(s.RunUntil(() => s.Active("LevelComplete"), 0.5), "the finish never saw the vehicle");
        Assert.False(s.Active("VehicleControlsCanvas"));
        // Completing the level also makes the finish's own body kinematic and switches the chase
        // camera off, while time keeps running.
        Assert.True(finish.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(s.Get<LevelChaseCamera>("MainCamera").enabled);
        Assert.Equal(new[] { "CompleteLevel1" }, s.Events);
        Assert.Equal(1f, Time.timeScale);
    }
}
