namespace Lifeline.Engine;

/// <summary>A sound: mono samples in -1..1 at a sample rate, synthesized in code.</summary>
public sealed class AudioClip
{
    public string name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float length => Samples.Length / (float)SampleRate;
    /// <summary>Backend-owned handle (a loaded sound), created lazily.</summary>
    public object? Handle;

    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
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
    public AudioClip? clip;
    public bool loop;
    public bool playOnAwake;
    public float pitch = 1f;

    public bool isPlaying { get; internal set; }
    /// <summary>Times Play started the main clip from its start.</summary>
    public int PlayCount { get; private set; }
    /// <summary>Overlapping one-shot plays started.</summary>
    public int OneShotCount { get; private set; }
    public AudioClip? LastOneShot { get; private set; }
    internal double StartedAt;

    public bool mute
    {
        get => _mute;
        set { _mute = value; Audio.Backend.OnChanged(this); }
    }

    public float volume
    {
        get => _volume;
        set { _volume = Math.Clamp(value, 0f, 1f); Audio.Backend.OnChanged(this); }
    }

    /// <summary>True when the player can hear it: playing, enabled, active and not muted.</summary>
    public bool IsAudible => isPlaying && !_mute && _volume > 0 && isActiveAndEnabled;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable()
    {
        if (isPlaying) Stop();
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!gameObject.activeInHierarchy || !enabled) return;
        isPlaying = clip != null;
        PlayCount++;
        StartedAt = Time.unscaledTime;
        Audio.Backend.Play(this);
    }

    public void Stop()
    {
        isPlaying = false;
        Audio.Backend.Stop(this);
    }

    /// <summary>Plays a clip once over whatever is playing.</summary>
    public void PlayOneShot(AudioClip? c, float volumeScale = 1f)
    {
        if (c == null || !gameObject.activeInHierarchy || !enabled) return;
        OneShotCount++;
        LastOneShot = c;
        Audio.Backend.PlayOneShot(this, c, volumeScale);
    }

    /// <summary>Called by the backend when a non-looping clip ends.</summary>
    internal void Finished() => isPlaying = false;
}

/// <summary>Where sound goes. The silent backend keeps no device and plays nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource s) { }
    void Stop(AudioSource s) { }
    void PlayOneShot(AudioSource s, AudioClip clip, float volume) { }
    void OnChanged(AudioSource s) { }
    float MasterVolume { get => 1f; set { } }
}

public static class Audio
{
    private sealed class Silent : IAudioBackend { }

    public static IAudioBackend Backend { get; set; } = new Silent();
    public static void UseSilent() => Backend = new Silent();
}
