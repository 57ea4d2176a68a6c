namespace Lifeline.Engine.Sound;

/// <summary>Where sound goes. The silent backend keeps no device and plays nothing.</summary>
public interface IAudioBackend
{
    void Play(AudioSource s) { }
    void Stop(AudioSource s) { }
    void PlayOneShot(AudioSource s, AudioClip clip, float volume) { }
    void OnChanged(AudioSource s) { }
    /// <summary>The source is destroyed (its scene unloaded): whatever the backend keeps for it goes.</summary>
    void Release(AudioSource s) { }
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
