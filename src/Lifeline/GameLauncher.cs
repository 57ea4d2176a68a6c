using System.Globalization;
using Lifeline.Content;
using Lifeline.Content.Data;
using Lifeline.Content.Scenes;
using Lifeline.Game.State;

namespace Lifeline;

/// <summary>
/// Starts the game: options, content check, data folder, log, progress store, scenes, then the window
/// or the headless loop. The executable calls it with the command line; tools call it with their hooks.
/// </summary>
public static class GameLauncher
{
    public const int Ok = 0, Failed = 1, BadOption = 2;

    /// <summary>Runs the game as the command line asks; the exit code (0 done, 1 error, 2 bad option).</summary>
    public static int Run(IReadOnlyList<string> args, LaunchHooks? hooks = null)
    {
        ArgumentNullException.ThrowIfNull(args);
        string? logPath = null;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            Stopped(e.ExceptionObject as Exception, logPath);
            Environment.Exit(Failed);
        };
        try
        {
            return Run(args, hooks, path => logPath = path);
        }
        catch (UsageException e)
        {
            Console.Error.WriteLine("error: " + e.Message);
            return BadOption;
        }
        catch (ContentException e)
        {
            // A broken data file: one line naming it, the line and what was expected; no window opened.
            var line = e.In(ContentFolder());
            Console.Error.WriteLine(line);
            Log.Console = false;
            Log.Error("Content error: " + line);
            return Failed;
        }
        catch (Exception e)
        {
            Stopped(e, logPath);
            return Failed;
        }
        finally
        {
            Log.CloseFile();
        }
    }

    private static string ContentFolder()
    {
        try { return ContentPaths.Find(); }
        catch (ContentException) { return ""; }
    }

    /// <summary>One clear line on the console; the full trace goes to the log file only.</summary>
    private static void Stopped(Exception? e, string? logPath)
    {
        var what = e == null ? "unknown error" : $"{e.GetType().Name}: {e.Message}";
        var details = logPath == null ? "" : $" (details in {logPath})";
        Log.Say($"error: Lifeline stopped: {what}{details}", error: true);
        var console = Log.Console;
        Log.Console = false;
        Log.Error($"Lifeline stopped: {e}");
        Log.Console = console;
    }

    private static int Run(IReadOnlyList<string> args, LaunchHooks? hooks, Action<string> logOpened)
    {
        var cl = CommandLine.Parse(args);
        if (cl.Mode == RunMode.Help)
        {
            Console.WriteLine(CommandLine.Help);
            return Ok;
        }
        var o = cl.Options;
        if (hooks?.NeedsWindow == true && o.Headless)
            throw new UsageException("This tool needs the window; it cannot be used with --headless.");
        if (string.IsNullOrEmpty(o.DataDir)) o.DataDir = PlatformSettings.DefaultDataDir();
        o.DataDir = Path.GetFullPath(o.DataDir);

        if (cl.Mode == RunMode.StoreWriteStream) return StoreTool.WriteStream(o.DataDir, cl.StreamCount);
        if (cl.Mode == RunMode.StoreWriteExit) return StoreTool.WriteAndExit(o.DataDir, cl.StreamCount);
        if (cl.Mode == RunMode.StoreDump) return StoreTool.Dump(o.DataDir);

        // Every content file is read and checked before the first screen. The check runs beside the
        // opening of the log file and the progress store, which print nothing unless something is
        // wrong, so a broken file still stops the game with its one line and no window.
        JitterPhysics.MakeAhead();
        var logPath = Path.Combine(o.DataDir, "lifeline.log");
        logOpened(logPath);
        Log.OpenFile(logPath);
        var check = Task.Run(() =>
        {
            var data = GameData.Load(ContentPaths.Find());
            Warmup.Begin(data);
            return data;
        });
        // Beside the check: what the first scenes make whatever the content says.
        Warmup.Begin(levelFirst: o.Level != null || o.Scene == SceneNames.Gameplay);
        using var store = OpenProgress(o);
        var content = check.GetAwaiter().GetResult();
        CheckChoice(cl, content);
        if (o.Level != null || o.Vehicle != null) Log.Info(PlayingForThisRun(o));

        Log.Info($"Lifeline starting ({(o.Headless ? "headless" : "window")}), data folder {o.DataDir}");

        // Machine settings live in their own file; the progress store holds progress only.
        var settings = UserSettings.Load(o.DataDir);
        if (!settings.FileFound) settings.Save();

        using var host = new GameHost(w =>
        {
            // Addresses go to the desktop only when a player is at the window.
            Application.Settings = new PlatformSettings { Offline = o.Offline, DataDir = o.DataDir, OpenAddresses = !o.Headless };
            UserSettings.Current = settings;
            settings.ApplyGraphics();
            GameContent.Register(w, o, content);
            hooks?.Register?.Invoke(w);
        }, o.Headless ? o.Step : 1.0 / 60, store);

        var first = FirstScene(host, o);
        // Ctrl+C arrives on a thread of its own: it asks the game's world to quit.
        var world = host.World;
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            using (world.Enter()) Application.Quit();
        };

        host.Start(first);
        Warmup.FirstSceneBuilt();
        hooks?.Started?.Invoke(host);
        return o.Headless ? RunHeadless(host, o) : RunWindow(host, cl, hooks);
    }

    /// <summary>A level or vehicle from the command line must be one the content has.</summary>
    private static void CheckChoice(ParsedCommandLine cl, GameData content)
    {
        var o = cl.Options;
        int levels = content.Levels.Count, vehicles = content.Vehicles.Count;
        if (o.Level is int level && (level < 1 || level > levels))
            throw new UsageException($"Option --level {cl.LevelText ?? N(level)} is out of range 1..{N(levels)} (the level files).");
        if (o.Vehicle is int vehicle && (vehicle < 0 || vehicle >= vehicles))
            throw new UsageException($"Option --vehicle {cl.VehicleText ?? N(vehicle)} is out of range 0..{N(vehicles - 1)} (the vehicle list).");
    }

    /// <summary>
    /// The player's progress store; for a level or vehicle chosen on the command line, a copy of it in
    /// memory, so such a run neither unlocks anything nor changes what was chosen in the menus.
    /// </summary>
    private static IKeyValueStore OpenProgress(GameOptions o)
    {
        if (o.Level == null && o.Vehicle == null) return SqliteStore.Open(o.DataDir);
        return ScratchProgress.CopyOf(o.DataDir);
    }

    private static string PlayingForThisRun(GameOptions o)
    {
        var what = string.Join(" with ", new[] { o.Level is int l ? "level " + N(l) : null, o.Vehicle is int v ? "vehicle " + N(v) : null }.Where(s => s != null));
        return $"Playing {what} from the command line, for this run only: nothing of it is saved to your progress.";
    }

    /// <summary>--scene wins; a level alone starts the play scene; otherwise the first scene (the splash).</summary>
    private static int FirstScene(GameHost host, GameOptions o)
    {
        if (host.World.Scenes.Count == 0) throw new InvalidOperationException("The game registered no scenes.");
        var name = o.Scene ?? (o.Level != null ? SceneNames.Gameplay : null);
        if (name == null) return 0;
        int first = host.World.Scenes.IndexOf(name);
        if (first >= 0) return first;
        var names = Enumerable.Range(0, host.World.Scenes.Count).Select(host.World.Scenes.NameAt);
        throw new UsageException($"Unknown scene '{name}'. Scenes: {string.Join(", ", names)}.");
    }

    private static int RunHeadless(GameHost host, GameOptions o)
    {
        if (o.ScreenshotPath != null)
            Log.Warn("A screenshot needs the window; --screenshot is ignored with --headless.");
        // The frame count is fixed by the step alone, whatever the time scale does.
        long frames = o.Seconds > 0 ? Math.Max(1, (long)Math.Round(o.Seconds / o.Step, MidpointRounding.AwayFromZero)) : long.MaxValue;
        for (long i = 0; i < frames && !Application.QuitRequested; i++) host.Frame();
        Log.Info($"Headless run ended after {Time.frameCount} frames.");
        Log.Info($"At the end of the run: scene {host.SceneName}{Outcome(host, o)}.");
        return Ok;
    }

    /// <summary>How a level played from the command line stands at the end of a headless run (a package check reads it).</summary>
    private static string Outcome(GameHost host, GameOptions o)
    {
        if (o.Level is not int level || host.SceneName != SceneNames.Gameplay) return "";
        var state = Lifeline.Game.Play.TimeController.parktest ? "delivered to the hospital"
            : Lifeline.Game.Play.TimeController.isTimeOver ? "out of time"
            : "not delivered";
        return $", level {N(level)} {state}";
    }

    private static int RunWindow(GameHost host, ParsedCommandLine cl, LaunchHooks? hooks)
    {
        // Sound needs the device once; without one the silent backend keeps the same state.
        Audio.Init();
        UserSettings.Current.ApplySound();
        try
        {
            return RunWindowed(host, cl, hooks);
        }
        finally
        {
            Audio.Shutdown();
        }
    }

    private static int RunWindowed(GameHost host, ParsedCommandLine cl, LaunchHooks? hooks)
    {
        var o = cl.Options;
        var settings = UserSettings.Current;
        // The command line wins over the settings file for this run; a tool's run stays windowed.
        bool fullscreen = hooks?.NeedsWindow != true && (o.Fullscreen || settings.Fullscreen);
        bool applied = settings.Fullscreen;
        return WindowHost.Run(host.World, new WindowOptions
        {
            Fullscreen = fullscreen,
            Msaa = o.Msaa && settings.Msaa,
            Seconds = o.Seconds,
            ScreenshotPath = o.ScreenshotPath,
            ScreenshotAt = o.ScreenshotAt,
            FixedStep = cl.StepGiven ? o.Step : 0,
            ScreenshotDir = o.DataDir,
            FrameLog = Environment.GetEnvironmentVariable("LIFELINE_FRAME_LOG") is { Length: > 0 } frameLog ? frameLog : null,
            Opened = r => hooks?.Opened?.Invoke(r),
            BeforeFrame = () =>
            {
                // The settings panel's full-screen switch takes effect at once.
                if (settings.Fullscreen != applied)
                {
                    applied = settings.Fullscreen;
                    if (Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) != applied)
                        Raylib_cs.Raylib.ToggleBorderlessWindowed();
                }
                hooks?.BeforeFrame?.Invoke();
            },
        });
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}
