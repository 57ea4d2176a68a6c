namespace Lifeline.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesized in code.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => SampleRate > 0 ? Samples.Length / (float)SampleRate : 0f;
    /// <summary>Backend-owned handle (a loaded sound), created lazily.</summary>
    public object? Handle;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), "A clip needs a positive sample rate.");
        this.name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public override string ToString() => name;
}

/// <summary>
/// Plays clips. Muting keeps it playing silently; disabling stops it. Without an audio device the same
/// state is kept and nothing is heard, so the game and its tests behave the same.
/// </summary>
public class AudioSource : Component
{
    private bool _mute;
    private float _volume = 1f;
    private float _pitch = 1f;
    private bool _playing;
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;

    /// <summary>Playback speed; also raises or lowers the sound (an engine revving). Clamped to 0.05..4.</summary>
    public float pitch
    {
        get => _pitch;
        set
        {
            _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f;
            if (gameObject != null) Audio.Backend.OnChanged(this);
        }
    }

    /// <summary>Whether the main clip is playing (muted or not); a clip that is not looped ends by itself.</summary>
    public bool isPlaying
    {
        get
        {
            if (_playing && !loop && Audio.Backend.HasEnded(this)) _playing = false;
            return _playing;
        }
        internal set => _playing = value;
    }

    /// <summary>Times Play started the main clip from its start.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Overlapping one-shot plays started.</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }
    /// <summary>Real time at which the main clip was last started.</summary>
    internal double StartedAt;
    /// <summary>The backend's voice for this source.</summary>
    internal object? Voice;

    public bool mute
    {
        get => _mute;
        set { _mute = value; Audio.Backend.OnChanged(this); }
    }

    public float volume
    {
        get => _volume;
        set { _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); Audio.Backend.OnChanged(this); }
    }

    /// <summary>True when the player can hear it: playing, enabled, active and not muted.</summary>
    public bool IsAudible => isPlaying && !_mute && _volume > 0 && isActiveAndEnabled;

    /// <summary>Seconds into the main clip (wrapping for a loop), from real time and pitch.</summary>
    public float time
    {
        get
        {
            if (!_playing || clip == null || clip.length <= 0) return 0f;
            var t = (float)((Time.S.RealTime - StartedAt) * _pitch);
            return loop ? t % clip.length : MathF.Min(t, clip.length);
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (_playing) Stop();
    }

    protected internal override void Update()
    {
        // Loops are restarted and finished clips noticed by the backend once per frame.
        if (_playing) Audio.Backend.Update(this);
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!gameObject.activeInHierarchy || !enabled) return;
        _playing = clip != null;
        PlayCount++;
        StartedAt = Time.S.RealTime;
        if (_playing) Audio.Backend.Play(this);
    }

    public void Stop()
    {
        _playing = false;
        Audio.Backend.Stop(this);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null || !gameObject.activeInHierarchy || !enabled) return;
        OneShotCount++;
        LastOneShot = c;
        Audio.Backend.PlayOneShot(this, c, float.IsNaN(volumeScale) ? 0f : Math.Clamp(volumeScale, 0f, 1f));
    }

    /// <summary>Called by the backend when a non-looping clip ends.</summary>
    internal void Finished() => _playing = false;
}

/// <summary>Where sound goes. The silent backend keeps no device and plays nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource s) { }
    void Stop(AudioSource s) { }
    void PlayOneShot(AudioSource s, AudioClip clip, float volume) { }
    void OnChanged(AudioSource s) { }
    float MasterVolume { get => 1f; set { } }

    /// <summary>Whether the source's non-looping clip has played to its end.</summary>
    bool HasEnded(AudioSource s) => Audio.ElapsedPastEnd(s);

    /// <summary>Once per frame for each playing source.</summary>
    void Update(AudioSource s)
    {
        if (!s.loop && HasEnded(s)) s.Finished();
    }

    /// <summary>Releases the device.</summary>
    void Shutdown() { }
}

public static class Audio
{
    /// <summary>No device: every source keeps its state, and clips end when their length has passed.</summary>
    private sealed class Silent : IAudioBackend
    {
        public float MasterVolume { get; set; } = 1f;
    }

    public static IAudioBackend Backend { get; set; } = new Silent();
    public static bool IsSilent => Backend is Silent;
    public static void UseSilent() => Backend = new Silent();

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
