using System.Numerics;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// The ghost through the real game: a delivered run is kept in the data folder, and the next run of the
/// level races it, the ghost where the vehicle was at the same moment of the run, touching nothing.
/// </summary>
public class GhostRaceTests
{
    /// <summary>Counts every contact the vehicle has, and with what.</summary>
    private sealed class ContactProbe : Component
    {
        public readonly List<GameObject> Met = new();
        protected internal override void OnCollisionEnter(Collision collision) => Met.Add(collision.gameObject);
        protected internal override void OnTriggerEnter(Collider other) => Met.Add(other.gameObject);
    }

    [Fact]
    public void A_delivery_is_kept_and_the_next_run_races_it_through_the_standing_vehicle_touching_nothing()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-ghost-").FullName;
        try
        {
            // The first run: the autopilot delivers level 1; where the vehicle is after each physics step since control start.
            var driven = new Dictionary<int, Vector3>();
            double best;
            using (var first = TestGame.Game(DriveQueries.Step, autopilot: true, dataDir: dir))
            {
                first.OpenLevel("1");
                var recorder = first.Get<GhostRecorder>("Scriptholder");
                var car = first.Car();
                first.CheckEachFrame(g => { if (recorder.Steps >= 0 && car.activeInHierarchy) driven[recorder.Steps] = car.transform.position; });
                Assert.True(first.RunUntil(() => first.Active("LevelComplete"), 100));
                first.Frames(2);
                Assert.True(recorder.Offered);
                Assert.True(GhostShelf.Of(first.World).Flush());
                Assert.True(LevelRecords.TryBest(1, out best));
            }
            var file = Path.Combine(dir, GhostShelf.FolderName, "level01.ghost");
            Assert.True(File.Exists(file));
            Assert.InRange(new FileInfo(file).Length, 1000, GhostFile.MaxBytes);

            // The second run: nobody drives; the ghost sets off from under the standing vehicle.
            using var second = TestGame.Game(DriveQueries.Step, dataDir: dir);
            second.OpenLevel("1");
            // The ghost is read off the frame's thread; headless frames would outrun it.
            Assert.True(GhostShelf.Of(second.World).Flush());
            var ghost = second.Get<GhostCar>("Ghost");
            var rec = second.Get<GhostRecorder>("Scriptholder");
            var probe = second.Car().Add(new ContactProbe());
            int compared = 0, beyond = 0;
            float worst = 0, between = 0;
            bool pickedUp = false;
            second.CheckEachFrame(g =>
            {
                pickedUp |= PlayScreen.Running!.InPickUp;
                if (!ghost.Driving || rec.Race == null || !driven.TryGetValue(rec.Steps, out var was)) return;
                float off = Vector3.Distance(ghost.transform.position, was);
                // Between the samples it is interpolated: close, not exact.
                between = MathF.Max(between, off);
                // At the recorded times: the samples the ghost was given.
                if (rec.Steps % (int)MathF.Round(rec.Race.Interval / Time.fixedDeltaTime) != 0) return;
                worst = MathF.Max(worst, off);
                if (off > 0.05f) beyond++;
                compared++;
            });
            Assert.True(second.RunUntil(() => ghost.Home, 100));
            Assert.NotNull(rec.Kept);
            // The player's own ghost now, not the paramedic's.
            Assert.False(rec.RacingParamedic);
            // The kept run's own time, which the panel's "Done in" rounds up to the second.
            Assert.InRange(rec.Kept!.TimeMs, (int)(best * 1000) - 999, (int)(best * 1000));
            Assert.True(compared > 500, $"only {compared} samples compared");
            Assert.True(beyond == 0, $"{beyond} of {compared} samples more than 5 cm off (worst {worst:0.000} m)");
            Assert.True(between < 0.05f, $"between the samples up to {between:0.000} m off");
            Assert.Equal("Ghost " + LevelRecords.Clock(best), second.Get<Text>("GhostTimeText").text);
            Assert.True(second.Active("GhostTime"));

            // It went through the vehicle, the checkpoints, the pick-up and the hospital and set off none of them.
            Assert.Empty(ghost.gameObject.GetComponentsInChildren<Collider>(includeInactive: true));
            Assert.Empty(ghost.gameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
            Assert.DoesNotContain(probe.Met, o => o.transform.IsChildOf(ghost.transform));
            Assert.Equal(0, CheckpointController.currentcheckpoint);
            Assert.False(pickedUp);
            Assert.False(second.Car().GetComponent<CrashWarning>()!.Showing);
            Assert.False(LevelEnd.HasEnded);
            // Not home again, and nothing of it drawn.
            Assert.False(ghost.Driving);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// A delivery after a long wait with the clock stopped (longer than 25 samples a second fit in a
    /// ghost file): the run is kept at half the rate, under 64 KB, and a worse run later keeps it.
    /// </summary>
    [Fact]
    public void A_long_run_is_kept_at_a_lower_rate_within_64_KB_and_a_slower_one_keeps_it()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-ghost-").FullName;
        try
        {
            var file = Path.Combine(dir, GhostShelf.FolderName, "level01.ghost");
            using (var game = TestGame.Game(DriveQueries.Step, dataDir: dir))
            {
                game.OpenLevel("1");
                game.Get("Traffic").SetActive(false);
                game.Seconds(LevelRoutes.Intro);
                game.Press("StopClockButton");
                game.Seconds(130);
                game.Deliver();
                game.Frames(2);
                var recorder = game.Get<GhostRecorder>("Scriptholder");
                Assert.True(recorder.Offered);
                Assert.Equal(0.08f, recorder.Recording.Interval, 1e-5f);
                Assert.True(GhostShelf.Of(game.World).Flush());
            }
            Assert.InRange(new FileInfo(file).Length, 30_000, GhostFile.MaxBytes);
            var kept = File.ReadAllBytes(file);

            using (var slower = TestGame.Game(DriveQueries.Step, dataDir: dir))
            {
                slower.OpenLevel("1");
                Assert.True(GhostShelf.Of(slower.World).Flush());
                slower.Get("Traffic").SetActive(false);
                slower.Seconds(LevelRoutes.Intro);
                slower.Press("StopClockButton");
                slower.Seconds(140);
                slower.Deliver();
                slower.Frames(2);
                Assert.NotNull(slower.Get<GhostRecorder>("Scriptholder").Kept);
                Assert.True(GhostShelf.Of(slower.World).Flush());
            }
            Assert.Equal(kept, File.ReadAllBytes(file));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_settings_switch_shows_the_ghost_or_keeps_it_off_the_road(bool on)
    {
        using var game = TestGame.Play(1, step: DriveQueries.Step);
        UserSettings.Current = new UserSettings { Ghost = on };
        var recorder = game.Get<GhostRecorder>("Scriptholder");
        var start = game.Car().transform.position;
        var run = new GhostRun { Interval = 0.04f, Level = 1, TimeMs = 30_000 };
        for (int i = 0; i < 500; i++) run.Add(new GhostSample { Position = start + new Vector3(i * 0.2f, 0, 0), Rotation = Quaternion.Identity });
        recorder.RaceAgainst(run);
        var ghost = game.Get<GhostCar>("Ghost");
        Assert.False(ghost.Driving);
        game.Seconds(LevelRoutes.Intro);
        game.Seconds(2);
        Assert.Equal(on, ghost.Driving);
        Assert.Equal(on, ghost.looks[0].activeInHierarchy);
        // Along the run by the level's clock: two seconds from control start, 50 samples on.
        if (on) Assert.InRange(ghost.transform.position.X - start.X, 8, 11);
    }

    [Fact]
    public void A_player_with_no_ghost_of_the_level_races_the_paramedic()
    {
        using var game = TestGame.Play(2, step: DriveQueries.Step);
        Assert.True(GhostShelf.Of(game.World).Flush());
        var recorder = game.Get<GhostRecorder>("Scriptholder");
        var ghost = game.Get<GhostCar>("Ghost");
        game.Seconds(LevelRoutes.Intro + 1);
        Assert.True(recorder.RacingParamedic);
        Assert.Same(ShippedContent.Data.Levels[1].ParGhost, recorder.Race);
        Assert.True(ghost.Driving);
        Assert.Equal("Race the paramedic", game.Get<Text>("GhostTimeText").text);
        Assert.True(game.Active("GhostTime"));
        Assert.True(game.RunUntil(() => ghost.Home, 100));
        Assert.Equal("Paramedic " + LevelRecords.Clock(Math.Ceiling(recorder.Race!.TimeMs / 1000.0)), game.Get<Text>("GhostTimeText").text);
    }
}
