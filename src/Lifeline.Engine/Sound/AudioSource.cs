namespace Lifeline.Engine.Sound;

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
        internal set
        {
            _playing = value;
            if (value) SetUpdating(true);
        }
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

    protected internal override void OnDestroy() => Audio.Backend.Release(this);

    protected internal override void Update()
    {
        // Loops are restarted and finished clips noticed by the backend once per frame; a silent
        // source leaves the frame's pass until it plays again (most of a city's sources wait for a horn).
        if (!_playing)
        {
            SetUpdating(false);
            return;
        }
        Audio.Backend.Update(this);
    }

    /// <summary>Plays the clip from its start.</summary>
    public void Play()
    {
        if (!gameObject.activeInHierarchy || !enabled) return;
        _playing = clip != null;
        PlayCount++;
        StartedAt = Time.S.RealTime;
        if (!_playing) return;
        SetUpdating(true);
        Audio.Backend.Play(this);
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
