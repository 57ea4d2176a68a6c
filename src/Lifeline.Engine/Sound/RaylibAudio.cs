/*
 * Plays sources and one-shots through raylib, tying native sounds to the engine's objects. Load
 * turns a clip into one base sound plus a pool of aliases and caches it in clip.Handle; VoiceOf
 * gives a source its own alias of that base and caches it in s.Voice. TryOpen has to succeed
 * first, since the other calls need an open device. Release frees one source's alias, and Shutdown
 * frees everything that is left.
 */
using RL = Raylib_cs;

namespace Lifeline.Engine.Sound;

/// <summary>
/// Sound through raylib's audio device. Each clip is uploaded once; each source plays its main clip on
/// its own alias (own volume and pitch), and one-shots take turns on a small pool of aliases per clip so
/// that quick repeats (key clicks) overlap.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudioBackend
{
    private const int OneShotVoices = 6;
    private float _master = 1f;

    private sealed class ClipSound
    {
        public AudioClip Clip = null!;
        public RL.Sound Base;
        public readonly RL.Sound[] Pool = new RL.Sound[OneShotVoices];
        public int Next;
    }

    private sealed class Voice
    {
        public RaylibAudio Owner = null!;
        public AudioClip? Clip;
        public RL.Sound Sound;
    }

    private readonly List<ClipSound> _loaded = new();
    private readonly List<Voice> _voices = new();

    public static bool TryOpen(out IAudioBackend backend)
    {
        RL.Raylib.InitAudioDevice();
        if (!RL.Raylib.IsAudioDeviceReady())
        {
            backend = null!;
            return false;
        }
        backend = new RaylibAudio();
        return true;
    }

    public float MasterVolume
    {
        get => _master;
        set
        {
            _master = Math.Clamp(value, 0f, 1f);
            RL.Raylib.SetMasterVolume(_master);
        }
    }

    private ClipSound Load(AudioClip clip)
    {
        // A cached handle counts only while this instance's list holds it; otherwise the clip is
        // uploaded afresh.
        if (clip.Handle is ClipSound cs && _loaded.Contains(cs)) return cs;
        // An empty clip still gets one zero sample, so the wave never has zero length. Clamping
        // keeps the 16-bit cast in range: 0.5 becomes 16383 and 2.0 becomes 32767.
        var pcm = new short[Math.Max(1, clip.Samples.Length)];
        for (int i = 0; i < clip.Samples.Length; i++)
            pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        cs = new ClipSound { Clip = clip };
        // Pinned because raylib reads the samples through a raw pointer; it copies them, so the
        // array is not needed afterwards.
        fixed (short* p = pcm)
        {
            var wave = new RL.Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            cs.Base = RL.Raylib.LoadSoundFromWave(wave);
        }
        for (int i = 0; i < OneShotVoices; i++) cs.Pool[i] = RL.Raylib.LoadSoundAlias(cs.Base);
        clip.Handle = cs;
        _loaded.Add(cs);
        return cs;
    }

    private Voice VoiceOf(AudioSource s)
    {
        if (s.Voice is not Voice v || v.Owner != this)
        {
            v = new Voice { Owner = this };
            s.Voice = v;
            _voices.Add(v);
        }
        // When the source's clip was swapped, the old alias is freed before the new one is made,
        // so a voice holds one alias at most.
        if (!ReferenceEquals(v.Clip, s.clip))
        {
            if (v.Clip != null) RL.Raylib.UnloadSoundAlias(v.Sound);
            v.Clip = s.clip;
            if (s.clip != null) v.Sound = RL.Raylib.LoadSoundAlias(Load(s.clip).Base);
        }
        return v;
    }

    private static float Gain(AudioSource s) => s.mute ? 0f : s.volume;

    public void Play(AudioSource s)
    {
        if (s.clip == null) return;
        var v = VoiceOf(s);
        // Set on every play, because a fresh alias does not carry the source's volume and pitch.
        RL.Raylib.SetSoundVolume(v.Sound, Gain(s));
        RL.Raylib.SetSoundPitch(v.Sound, s.pitch);
        RL.Raylib.PlaySound(v.Sound);
    }

    public void Stop(AudioSource s)
    {
        if (s.Voice is Voice { Clip: not null } v) RL.Raylib.StopSound(v.Sound);
    }

    public void PlayOneShot(AudioSource s, AudioClip clip, float volume)
    {
        var cs = Load(clip);
        // Slots rotate from 0 to 5 and back, so a seventh quick play cuts off the first. OnChanged
        // adjusts only the main voice, so gain and pitch are fixed here.
        var snd = cs.Pool[cs.Next];
        cs.Next = (cs.Next + 1) % OneShotVoices;
        RL.Raylib.StopSound(snd);
        RL.Raylib.SetSoundVolume(snd, Gain(s) * volume);
        RL.Raylib.SetSoundPitch(snd, s.pitch);
        RL.Raylib.PlaySound(snd);
    }

    public void Release(AudioSource s)
    {
        if (s.Voice is not Voice v || v.Owner != this) return;
        if (v.Clip != null)
        {
            RL.Raylib.StopSound(v.Sound);
            RL.Raylib.UnloadSoundAlias(v.Sound);
        }
        v.Clip = null;
        _voices.Remove(v);
        s.Voice = null;
    }

    public void OnChanged(AudioSource s)
    {
        if (s.Voice is not Voice { Clip: not null } v) return;
        RL.Raylib.SetSoundVolume(v.Sound, Gain(s));
        RL.Raylib.SetSoundPitch(v.Sound, s.pitch);
    }

    /// <summary>
    /// Also true without a voice, or when s.clip was swapped and the alias still belongs to the old
    /// clip.
    /// </summary>
    public bool HasEnded(AudioSource s) =>
        s.Voice is not Voice { Clip: not null } v || !ReferenceEquals(v.Clip, s.clip) || !RL.Raylib.IsSoundPlaying(v.Sound);

    public void Update(AudioSource s)
    {
        if (s.Voice is not Voice { Clip: not null } v || RL.Raylib.IsSoundPlaying(v.Sound)) return;
        // A raylib sound plays once, so a loop is started again on the first frame that finds it
        // silent.
        if (s.loop) RL.Raylib.PlaySound(v.Sound);
        else s.Finished();
    }

    public void Shutdown()
    {
        // Aliases share their base's sample data, so voices and pools are unloaded before the
        // bases, and the device closes last.
        foreach (var v in _voices)
        {
            if (v.Clip != null) RL.Raylib.UnloadSoundAlias(v.Sound);
            v.Clip = null;
        }
        _voices.Clear();
        foreach (var cs in _loaded)
        {
            foreach (var a in cs.Pool) RL.Raylib.UnloadSoundAlias(a);
            RL.Raylib.UnloadSound(cs.Base);
            cs.Clip.Handle = null;
        }
        _loaded.Clear();
        RL.Raylib.CloseAudioDevice();
    }
}
