using Lifeline.Content;
using Lifeline.Engine;

namespace Lifeline
{
    /// <summary>Starts the game: options, data folder, log, progress store, scenes, then the window or the headless loop.</summary>
    internal static class Program
    {
        public const int Ok = 0, Failed = 1, BadOption = 2;
        private static string? _logPath;

        public static int Main(string[] args)
        {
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
                Log.CloseFile();
            }
        }

        /// <summary>One clear line on the console; the full trace goes to the log file only.</summary>
        private static void Stopped(Exception? e)
        {
            var what = e == null ? "unknown error" : $"{e.GetType().Name}: {e.Message}";
            var details = _logPath == null ? "" : $" (details in {_logPath})";
            Console.Error.WriteLine($"error: Lifeline stopped: {what}{details}");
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
            if (string.IsNullOrEmpty(o.DataDir)) o.DataDir = PlatformSettings.DefaultDataDir();
            o.DataDir = Path.GetFullPath(o.DataDir);

            if (cl.Mode == RunMode.StoreWriteStream) return StoreTool.WriteStream(o.DataDir, cl.StreamCount);
            if (cl.Mode == RunMode.StoreDump) return StoreTool.Dump(o.DataDir);

            // Addresses go to the desktop only when a player is at the window.
            Application.Settings = new PlatformSettings { Offline = o.Offline, DataDir = o.DataDir, OpenAddresses = !o.Headless };
            _logPath = Path.Combine(o.DataDir, "lifeline.log");
            Log.OpenFile(_logPath);
            Log.Info($"Lifeline starting ({(o.Headless ? "headless" : "window")}), data folder {o.DataDir}");

            using var store = SqliteStore.Open(o.DataDir);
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
            if (host.World.Scenes.Count == 0) throw new InvalidOperationException("The game registered no scenes.");

            Console.CancelKeyPress += (_, e) =>
            {
                e.Cancel = true;
                Application.Quit();
            };

            host.Start(first);
            return o.Headless ? RunHeadless(host, o) : RunWindow(host, cl);
        }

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
            return WindowHost.Run(host.World, new WindowOptions
            {
                Fullscreen = o.Fullscreen,
                Msaa = o.Msaa,
                Seconds = o.Seconds,
                ScreenshotPath = o.ScreenshotPath,
                ScreenshotAt = o.ScreenshotAt,
                FixedStep = cl.StepGiven ? o.Step : 0,
                ScreenshotDir = o.DataDir,
            });
        }
    }
}
