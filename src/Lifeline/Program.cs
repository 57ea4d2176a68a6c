/*
 * Runs the game from the command line and turns the outcome into an exit code. Main wraps the
 * private Run, which parses the options, settles the data folder and then prepares log, settings,
 * store and host in that order, because each later step needs that folder. Help and the store
 * tools return before any of this preparation. Control ends in RunHeadless, which steps the host
 * itself, or in RunWindow, which hands the loop to WindowHost. The two static fields carry what
 * Run has set up back to the error report and the cleanup in Main.
 */
using Lifeline.Content;

namespace Lifeline
{
    /// <summary>Starts the game: options, data folder, log, progress store, scenes, then the window or the headless loop.</summary>
    internal static class Program
    {
        public const int Ok = 0, Failed = 1, BadOption = 2;
        /// <summary>
        /// Null until Run has chosen the data folder; Stopped mentions a log file only once this is
        /// set.
        /// </summary>
        private static string? _logPath;
        /// <summary>
        /// Set only for a tour run, so the cleanup in Main leaves a player's own data folder alone.
        /// </summary>
        private static string? _tourData;

        public static int Main(string[] args)
        {
            // An exception on another thread never reaches the catch blocks below; this handler
            // reports it the same way and exits with 1.
            AppDomain.CurrentDomain.UnhandledException += (_, e) =>
            {
                Stopped(e.ExceptionObject as Exception);
                Environment.Exit(Failed);
            };
            try
            {
                return Run(args);
            }
            catch (UsageException e)
            {
                Console.Error.WriteLine("error: " + e.Message);
                return BadOption;
            }
            catch (Exception e)
            {
                Stopped(e);
                return Failed;
            }
            finally
            {
                // Closed only after the catch blocks have logged, and before the folder is
                // deleted, since a tour's log lies inside that folder.
                Log.CloseFile();
                // The tour plays a first start in a folder of its own; nothing of it is kept.
                if (_tourData != null)
                    try { Directory.Delete(_tourData, true); } catch (Exception) { }
            }
        }

        /// <summary>One clear line on the console; the full trace goes to the log file only.</summary>
        private static void Stopped(Exception? e)
        {
            // The exception is null when the object thrown is not an Exception, which the
            // handler's cast allows for.
            var what = e == null ? "unknown error" : $"{e.GetType().Name}: {e.Message}";
            var details = _logPath == null ? "" : $" (details in {_logPath})";
            Log.Say($"error: Lifeline stopped: {what}{details}", error: true);
            // Console output is switched off only around the full trace, then put back to whatever
            // it was.
            var console = Log.Console;
            Log.Console = false;
            Log.Error($"Lifeline stopped: {e}");
            Log.Console = console;
        }

        private static int Run(string[] args)
        {
            var cl = CommandLine.Parse(args);
            if (cl.Mode == RunMode.Help)
            {
                Console.WriteLine(CommandLine.Help);
                return Ok;
            }
            var o = cl.Options;
            if (cl.TourDir != null)
            {
                // A new GUID gives each tour an empty folder, so no earlier settings or progress
                // affect it; it replaces any data folder given in the options.
                _tourData = Path.Combine(Path.GetTempPath(), "lifeline-tour-" + Guid.NewGuid().ToString("N"));
                o.DataDir = _tourData;
                o.Step = 1.0 / 60;
                // Makes RunWindowed pass the 1/60 step on as FixedStep, where it would otherwise
                // pass 0.
                cl.StepGiven = true;
            }
            if (string.IsNullOrEmpty(o.DataDir)) o.DataDir = PlatformSettings.DefaultDataDir();
            o.DataDir = Path.GetFullPath(o.DataDir);

            if (cl.Mode == RunMode.StoreWriteStream) return StoreTool.WriteStream(o.DataDir, cl.StreamCount);
            if (cl.Mode == RunMode.StoreDump) return StoreTool.Dump(o.DataDir);

            // Addresses go to the desktop only when a player is at the window.
            Application.Settings = new PlatformSettings { Offline = o.Offline, DataDir = o.DataDir, OpenAddresses = !o.Headless };
            _logPath = Path.Combine(o.DataDir, "lifeline.log");
            Log.OpenFile(_logPath);
            Log.Info($"Lifeline starting ({(o.Headless ? "headless" : "window")}), data folder {o.DataDir}");

            // Machine settings live in their own file; the progress store holds progress only.
            var settings = UserSettings.Load(o.DataDir);
            // A first run leaves a settings file behind even if nothing is changed.
            if (!settings.FileFound) settings.Save();
            UserSettings.Current = settings;
            settings.ApplyGraphics();

            using var store = SqliteStore.Open(o.DataDir);
            // Declared after the store, so it is disposed first and the store is still open while
            // the host shuts down.
            using var host = new GameHost(w => GameContent.Register(w, o), o.Headless ? o.Step : 1.0 / 60, store);

            int first = 0;
            if (o.Scene != null)
            {
                first = host.World.Scenes.IndexOf(o.Scene);
                if (first < 0)
                {
                    var names = Enumerable.Range(0, host.World.Scenes.Count).Select(host.World.Scenes.NameAt);
                    throw new UsageException($"Unknown scene '{o.Scene}'. Scenes: {string.Join(", ", names)}.");
                }
            }
            // Without --scene the index stays 0, which is valid only if at least one scene was
            // registered.
            if (host.World.Scenes.Count == 0) throw new InvalidOperationException("The game registered no scenes.");

            Console.CancelKeyPress += (_, e) =>
            {
                // Keeps the runtime from killing the process, so the loop can end through the quit
                // request and the using and finally blocks still run.
                e.Cancel = true;
                Application.Quit();
            };

            host.Start(first);
            return o.Headless ? RunHeadless(host, o) : RunWindow(host, cl);
        }

        /// <summary>
        /// Steps the host without waiting between frames. With 2 seconds and a step of 1/60 it runs
        /// 120 frames; 0.001 seconds rounds to 0 and is raised to 1; zero or negative seconds run
        /// until a quit is requested.
        /// </summary>
        private static int RunHeadless(GameHost host, GameOptions o)
        {
            if (o.ScreenshotPath != null)
                Log.Warn("A screenshot needs the window; --screenshot is ignored with --headless.");
            // The frame count is fixed by the step alone, whatever the time scale does.
            long frames = o.Seconds > 0 ? Math.Max(1, (long)Math.Round(o.Seconds / o.Step, MidpointRounding.AwayFromZero)) : long.MaxValue;
            for (long i = 0; i < frames && !Application.QuitRequested; i++) host.Frame();
            Log.Info($"Headless run ended after {Time.frameCount} frames.");
            return Ok;
        }

        private static int RunWindow(GameHost host, ParsedCommandLine cl)
        {
            var o = cl.Options;
            // Sound needs the device once; without one the silent backend keeps the same state.
            Audio.Init();
            UserSettings.Current.ApplySound();
            try
            {
                return RunWindowed(host, cl);
            }
            finally
            {
                Audio.Shutdown();
            }
        }

        private static int RunWindowed(GameHost host, ParsedCommandLine cl)
        {
            var o = cl.Options;
            var settings = UserSettings.Current;
            Tour? tour = null;
            if (cl.TourDir != null)
            {
                Directory.CreateDirectory(cl.TourDir);
                tour = new Tour(host, Path.GetFullPath(cl.TourDir));
            }
            // The command line wins over the settings file for this run; the tour always plays windowed.
            bool fullscreen = tour == null && (o.Fullscreen || settings.Fullscreen);
            // Tracks the setting, not the window's starting state, so full screen asked for only
            // on the command line is not undone on the first frame.
            bool applied = settings.Fullscreen;
            var code = WindowHost.Run(host.World, new WindowOptions
            {
                Fullscreen = fullscreen,
                Msaa = o.Msaa && settings.Msaa,
                Seconds = o.Seconds,
                ScreenshotPath = o.ScreenshotPath,
                ScreenshotAt = o.ScreenshotAt,
                FixedStep = cl.StepGiven ? o.Step : 0,
                ScreenshotDir = o.DataDir,
                Opened = r => tour?.Opened(r),
                BeforeFrame = () =>
                {
                    // The settings panel's full-screen switch takes effect at once.
                    if (settings.Fullscreen != applied)
                    {
                        applied = settings.Fullscreen;
                        // The Raylib call flips the state rather than setting it, so it is made
                        // only when the window differs from the setting.
                        if (Raylib_cs.Raylib.IsWindowState(Raylib_cs.ConfigFlags.BorderlessWindowMode) != applied)
                            Raylib_cs.Raylib.ToggleBorderlessWindowed();
                    }
                    tour?.BeforeFrame();
                },
            });
            if (tour == null) return code;
            // Reached only after the window loop has ended. A recorded problem turns the exit code
            // into 1, even if the window itself returned 0.
            foreach (var f in tour.Written) Console.WriteLine("tour: wrote " + f);
            if (tour.Problems.Count > 0)
            {
                Console.Error.WriteLine($"error: the tour went wrong in {tour.Problems.Count} place(s): {string.Join("; ", tour.Problems)}");
                return Failed;
            }
            return code;
        }
    }
}
