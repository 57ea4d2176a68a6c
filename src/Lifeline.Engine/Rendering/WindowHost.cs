using System.Diagnostics;
using Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>Runs a world in a native window until it is closed or the game quits.</summary>
public static class WindowHost
{
    /// <summary>The longest frame step the game sees, so a stall never becomes one huge jump.</summary>
    public const double MaxFrameStep = 0.1;

    /// <summary>True when a display server can be reached (or this is not a Linux desktop).</summary>
    public static bool HasDisplay() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    /// <summary>Returns the process exit code (0 on a clean close).</summary>
    public static int Run(World world, WindowOptions options)
    {
        if (!HasDisplay())
        {
            Log.Error("No display found (DISPLAY is not set): run under xvfb-run, or use --headless.");
            return 3;
        }
        // The first Raylib call loads the native library, so a missing or mismatched one shows up
        // here and becomes exit code 3 instead of an exception.
        try
        {
            if (!Raylib.IsWindowReady())
            {
                if (!Open(options)) return 3;
            }
            else Reuse(options);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Error($"The window library could not be loaded: {e.Message}");
            return 3;
        }

        var previous = world.Renderer;
        SceneRenderer? renderer = null;
        try
        {
            Gpu.ContextOpened();
            renderer = new SceneRenderer();
            world.Renderer = renderer;
            options.Opened?.Invoke(renderer);
            return Loop(world, options, renderer);
        }
        finally
        {
            renderer?.Dispose();
            // Puts the earlier renderer back only if ours is still installed, so one set meanwhile
            // by a callback or the game is kept.
            if (ReferenceEquals(world.Renderer, renderer)) world.Renderer = previous;
            Gpu.ContextClosed();
            // The window stays open for a later run in this process and goes with the process:
            // opening and closing the graphics context again and again is not reliable on every driver.
        }
    }

    /// <summary>
    /// Applies only title and size to the open window. Loop replaces these Screen values with the
    /// window's real size on its first frame.
    /// </summary>
    private static void Reuse(WindowOptions o)
    {
        Raylib.SetWindowTitle(string.IsNullOrEmpty(o.Title) ? "Lifeline" : o.Title);
        Raylib.SetWindowSize(Math.Clamp(o.Width, 320, 7680), Math.Clamp(o.Height, 240, 4320));
        Screen.width = Math.Clamp(o.Width, 320, 7680);
        Screen.height = Math.Clamp(o.Height, 240, 4320);
    }

    private static bool Open(WindowOptions o)
    {
        // raylib goes on setting up its graphics after a display it could not open, and crashes: ask first.
        if (!DisplayAnswers())
        {
            Log.Error($"Could not open the display '{Environment.GetEnvironmentVariable("DISPLAY")}' (no X server listens there): run under xvfb-run, or use --headless.");
            return false;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // High-DPI: the window keeps its size in points and draws at the screen's own pixels; the
        // widgets and mouse stay in points, the passes that set their own viewport use the render size.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        if (o.Vsync) flags |= ConfigFlags.VSyncHint;
        if (o.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Clamp(o.Width, 320, 7680), Math.Clamp(o.Height, 240, 4320), string.IsNullOrEmpty(o.Title) ? "Lifeline" : o.Title);
        if (!Raylib.IsWindowReady())
        {
            Log.Error("Could not open a window on this display (no usable OpenGL 3.3 context).");
            return false;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key, not a way out
        Raylib.SetWindowMinSize(320, 240);
        SetIcon();
        Screen.dpi = 96f * Math.Max(1f, Raylib.GetWindowScaleDPI().X);
        if (o.Fullscreen) Raylib.ToggleBorderlessWindowed();
        Screen.width = Raylib.GetScreenWidth();
        Screen.height = Raylib.GetScreenHeight();
        return true;
    }

    /// <summary>
    /// On a Linux desktop whose DISPLAY names a display on this machine, whether an X server listens
    /// there (its socket, in the file system or the abstract namespace, takes a connection). Asked with
    /// a plain socket: the X library itself must first be opened by the window library. True where it
    /// cannot be asked (another system, a display on another machine).
    /// </summary>
    private static bool DisplayAnswers()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return true;
        int colon = name.LastIndexOf(':');
        if (colon < 0) return true;
        var host = name[..colon];
        if (host.Length > 0 && host != "unix") return true;
        var number = name[(colon + 1)..].Split('.')[0];
        if (number.Length == 0 || !number.All(char.IsAsciiDigit)) return true;
        var path = "/tmp/.X11-unix/X" + number;
        foreach (var at in new[] { path, "\0" + path })
        {
            try
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(at));
                return true;
            }
            catch (System.Net.Sockets.SocketException) { }
        }
        return false;
    }

    /// <summary>The game's icon, drawn here rather than shipped as a file: a white cross on ambulance red.</summary>
    private static void SetIcon()
    {
        const int size = 64, bar = 14, margin = 10;
        var icon = Raylib.GenImageColor(size, size, new Raylib_cs.Color(204, 30, 36, 255));
        Raylib.ImageDrawRectangle(ref icon, (size - bar) / 2, margin, bar, size - 2 * margin, Raylib_cs.Color.White);
        Raylib.ImageDrawRectangle(ref icon, margin, (size - bar) / 2, size - 2 * margin, bar, Raylib_cs.Color.White);
        // macOS has no window icons (the bundle's is used); there the call does nothing.
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }

    private static int Loop(World world, WindowOptions o, SceneRenderer renderer)
    {
        var times = o.FrameLog != null ? new FrameTimes() : null;
        try
        {
            return Loop(world, o, renderer, times);
        }
        finally
        {
            if (times != null) times.Write(o.FrameLog!);
        }
    }

    private static int Loop(World world, WindowOptions o, SceneRenderer renderer, FrameTimes? times)
    {
        var clock = Stopwatch.StartNew();
        double last = 0, simulated = 0;
        bool wantShot = !string.IsNullOrEmpty(o.ScreenshotPath);
        bool shotPending = false;
        while (true)
        {
            if (Raylib.WindowShouldClose() || Application.QuitRequested) return 0;
            double now = clock.Elapsed.TotalSeconds;
            double dt = o.FixedStep > 0 ? o.FixedStep : Math.Clamp(now - last, 0, MaxFrameStep);
            times?.Add(now, now - last);
            last = now;

            Input.NextFrame();
            DeviceInput.Poll();
            HandleWindowKeys(o, renderer);
            Screen.width = Raylib.GetScreenWidth();
            Screen.height = Raylib.GetScreenHeight();
            UiSystem.HandleInput(world, Screen.width, Screen.height);
            o.BeforeFrame?.Invoke();

            simulated += dt;
            if (wantShot && !shotPending && simulated >= o.ScreenshotAt)
            {
                renderer.CapturePath = o.ScreenshotPath;
                shotPending = true;
            }
            world.Frame(dt);

            if (shotPending && renderer.CapturePath == null)
            {
                if (renderer.CaptureWritten != null)
                {
                    Log.Info($"Screenshot written to {renderer.CaptureWritten}");
                    return 0;
                }
                Log.Error($"Screenshot failed: {renderer.CaptureError}");
                return 1;
            }
            if (renderer.CapturePath == null && renderer.CaptureWritten is { } f12)
            {
                Log.Info($"Screenshot written to {f12}");
                renderer.CaptureWritten = null;
            }
            else if (renderer.CapturePath == null && renderer.CaptureError is { } err)
            {
                Log.Warn($"Screenshot failed: {err}");
                renderer.CaptureError = null;
            }
            if (o.Seconds > 0 && clock.Elapsed.TotalSeconds >= o.Seconds) return 0;
        }
    }

    private static void HandleWindowKeys(WindowOptions o, SceneRenderer renderer)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
            Raylib.ToggleBorderlessWindowed();
        // Ignored while a capture is waiting, so its path is not overwritten.
        if (Raylib.IsKeyPressed(KeyboardKey.F12) && renderer.CapturePath == null)
            renderer.CapturePath = Path.Combine(string.IsNullOrEmpty(o.ScreenshotDir) ? "." : o.ScreenshotDir,
                $"screenshot-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
    }
}
