namespace Lifeline.Engine.Sound;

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
