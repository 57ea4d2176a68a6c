namespace Lifeline.Engine.Sound;

public static class Audio
{
    /// <summary>No device: every source keeps its state, and clips end when their length has passed.</summary>
    private sealed class Silent : IAudioBackend
    {
        public float MasterVolume { get; set; } = 1f;
    }

    /// <summary>The current world's sound output; silent until <see cref="Init"/> opens a device.</summary>
    public static IAudioBackend Backend
    {
        get => World.Current.AudioBackend;
        set => World.Current.AudioBackend = value ?? new Silent();
    }

    public static bool IsSilent => Backend is Silent;
    public static void UseSilent() => Backend = new Silent();
    internal static IAudioBackend NewSilent() => new Silent();

    /// <summary>
    /// Opens the audio output device. Without one (or without the native library) the game keeps the
    /// silent backend, says so in one log line, and plays on.
    /// </summary>
    public static bool Init()
    {
        if (!IsSilent) return true;
        if (!MayHaveOutputDevice())
        {
            // Probing for a device where there is none is slow, noisy and not always safe in the sound library.
            Log.Warn("No audio output device; the game runs without sound.");
            Backend = new Silent();
            return false;
        }
        try
        {
            if (RaylibAudio.TryOpen(out var backend))
            {
                Backend = backend;
                return true;
            }
            Log.Warn("No audio output device; the game runs without sound.");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warn($"No audio library ({e.GetType().Name}); the game runs without sound.");
        }
        Backend = new Silent();
        return false;
    }

    /// <summary>False when the machine plainly has no sound output (Linux: no sound card and no sound server).</summary>
    internal static bool MayHaveOutputDevice()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var cards = "/proc/asound/cards";
            if (File.Exists(cards) && !File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase)
                && File.ReadAllText(cards).Trim().Length > 0)
                return true;
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
            if (!string.IsNullOrEmpty(runtime) && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
                return true;
            return !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("PULSE_SERVER"));
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>Closes the device and goes back to silence.</summary>
    public static void Shutdown()
    {
        Backend.Shutdown();
        Backend = new Silent();
    }

    internal static bool ElapsedPastEnd(AudioSource s)
    {
        var c = s.clip;
        if (c == null) return true;
        return (World.Current.TimeState.RealTime - s.StartedAt) * s.pitch >= c.length;
    }
}
