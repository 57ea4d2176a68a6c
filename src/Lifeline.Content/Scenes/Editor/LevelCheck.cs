using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Content.Scenes.Editor;

/// <summary>
/// The check of a level: the game's own autopilot drives it in the real play scene (real physics and
/// traffic, the first vehicle, a fixed seed, as the par tool drives the shipped levels), in a world of
/// its own without a window, on a thread of its own. The par is its delivery time; a level it cannot
/// deliver, or only too close to the limit for a fair par, is refused with where it was left.
/// </summary>
public static class LevelCheck
{
    /// <summary>The frame step the check drives at: the window's, as the par tool's.</summary>
    public const double Step = 1.0 / 60;
    /// <summary>The seed of the run's traffic and ad network.</summary>
    public const int Seed = 7;
    /// <summary>Game seconds without coming on along the route before the run counts as stuck.</summary>
    public const double StuckSeconds = 30;

    /// <summary>Starts checking <paramref name="level"/> (its time limit as it will be kept) along <paramref name="route"/>.</summary>
    public static CheckRun Start(GameData data, LevelData level, IReadOnlyList<Vector3> route)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(level);
        var path = route.ToArray();
        return new CheckRun(run => Drive(data, level, path, run));
    }

    /// <summary>The drive itself, on the caller's thread (the tests and tools call it so).</summary>
    public static CheckResult Drive(GameData data, LevelData level, IReadOnlyList<Vector3> route, CheckRun? run = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(level);
        ArgumentNullException.ThrowIfNull(route);
        var dir = Directory.CreateTempSubdirectory("lifeline-check-").FullName;
        var previous = World.CurrentOrNull;
        try
        {
            var yours = new YourLevel(LevelText.HashOf(level), level.FileName, level, true);
            var options = new GameOptions { Headless = true, Step = Step, DataDir = dir, Offline = true, Vehicle = 0, Autopilot = true };
            using var host = new GameHost(w =>
            {
                // The check's own lines ("Level 16 is set up") are no news to the player.
                Log.Private = true;
                Application.Settings = new PlatformSettings { DataDir = dir, Offline = true, OpenAddresses = false };
                MobileAds.Settings = AdNetworkSettings.Deterministic();
                Lifeline.Engine.Platform.Random.Seed(Seed);
                GameContent.Register(w, options, data);
                var slot = YourLevels.Of(w);
                slot.Playing = yours;
            }, Step, new MemoryStore());
            host.Start(SceneNames.Gameplay);
            using var entered = host.World.Enter();
            float length = Math.Max(1, Lifeline.Game.Missions.RoadGraph.Length(route));
            float along = 0;
            double lastGain = 0;
            Vector3 at = level.Start.Position;
            long frames = (long)((level.TimeLimit + 15) / Step);
            for (long i = 0; i < frames; i++)
            {
                if (run?.Token.IsCancellationRequested == true) return new CheckResult { Cancelled = true, Reason = "Check stopped." };
                host.Frame();
                var screen = PlayScreen.Running;
                if (GameObject.FindWithTag(Tags.Player) is { } car) at = car.transform.position;
                // The clock of the run starts with the drive: the intro is no time stuck.
                if (screen is { InIntro: true }) lastGain = i * Step;
                if (i % 15 == 0 && route.Count > 1)
                {
                    LevelEditor.DistanceToPath(at, route, out var a, out _);
                    // The route may pass near itself: a jump far ahead is another leg, not progress.
                    if (a > along + 2 && a < along + 80)
                    {
                        along = a;
                        lastGain = i * Step;
                        run?.Report(along / length);
                    }
                    if (screen is { Ending: LevelEnding.None, InIntro: false } && i * Step - lastGain > StuckSeconds)
                        return Refused(level, $"The autopilot got stuck {Where(at, along, length)}: it made no way for {StuckSeconds:0} s.", at);
                }
                if (screen is not { Ending: not LevelEnding.None }) continue;
                if (screen.Ending != LevelEnding.Delivered)
                    return Refused(level, $"The autopilot could not finish it: {What(screen.Ending)} {Where(at, along, length)}.", at);
                host.Frames(2);
                var ghost = host.Get<GhostRecorder>(Names.Scriptholder).Recording.Copy();
                double seconds = screen.TimeTaken;
                int par = LevelRules.Par(seconds);
                run?.Report(1);
                if (!LevelRules.Accepts(par, level.TimeLimit))
                    return Refused(level, $"The autopilot needed {Clock(seconds)} of the {Clock(level.TimeLimit)} limit: too close for a fair par (a fifth of the time must be left). Make the trip longer.", at);
                return new CheckResult { Passed = true, Seconds = seconds, Par = par, TimeLimit = level.TimeLimit, Run = ghost, Reason = $"Checked: the autopilot delivered in {Clock(seconds)}. Time limit {Clock(level.TimeLimit)}, par {Clock(par)}." };
            }
            return Refused(level, $"The autopilot never reached the hospital; it was {Where(at, along, length)}.", at);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
            previous?.MakeCurrent();
        }
    }

    private static CheckResult Refused(LevelData level, string reason, Vector3 at) =>
        new() { Passed = false, TimeLimit = level.TimeLimit, Reason = reason + " The level is not saved.", StuckAt = at with { Y = 0 } };

    private static string What(LevelEnding ending) => ending switch
    {
        LevelEnding.TimeUp => "the time ran out",
        LevelEnding.ObstacleCrash => "it crashed into a barrier",
        LevelEnding.TrafficCrash => "it hit traffic twice",
        _ => "the level ended early",
    };

    private static string Where(Vector3 at, float along, float length) =>
        string.Create(CultureInfo.InvariantCulture, $"at [{at.X:0}, {at.Z:0}], {along:0} m along the {length:0} m route");

    private static string Clock(double seconds)
    {
        long s = (long)Math.Ceiling(seconds - 1e-6);
        return (s / 60).ToString(CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }
}
