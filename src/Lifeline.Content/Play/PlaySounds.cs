using Lifeline.Engine;

namespace Lifeline.Content.Play;

/// <summary>The play scene's clips, synthesized once per process: siren, engine hum, horn, checkpoint chime and the level music.</summary>
public static class PlaySounds
{
    private const int Rate = 22050;
    private static AudioClip? _siren, _engine, _horn, _chime, _music;

    /// <summary>A two-tone wail, one second per cycle, looped.</summary>
    public static AudioClip Siren => _siren ??= Make("siren", 2f, t =>
    {
        var f = t % 1f < 0.5f ? 960f : 770f;
        return 0.35f * MathF.Sign(MathF.Sin(2 * MathF.PI * f * t)) * 0.6f + 0.15f * MathF.Sin(2 * MathF.PI * f * 2 * t);
    });

    /// <summary>A low engine hum; its pitch is raised with speed.</summary>
    public static AudioClip Engine => _engine ??= Make("engine", 1f, t =>
        0.3f * MathF.Sin(2 * MathF.PI * 55 * t) + 0.15f * MathF.Sin(2 * MathF.PI * 110 * t) + 0.05f * MathF.Sin(2 * MathF.PI * 165 * t));

    public static AudioClip Horn => _horn ??= Make("horn", 0.5f, t =>
        Fade(t, 0.5f) * (0.3f * MathF.Sin(2 * MathF.PI * 415 * t) + 0.25f * MathF.Sin(2 * MathF.PI * 523 * t)));

    public static AudioClip Chime => _chime ??= Make("chime", 0.6f, t =>
        MathF.Exp(-5 * t) * (0.4f * MathF.Sin(2 * MathF.PI * 1318 * t) + 0.2f * MathF.Sin(2 * MathF.PI * 1976 * t)));

    /// <summary>A calm four-bar loop for driving.</summary>
    public static AudioClip Music => _music ??= Make("drive-music", 8f, t =>
    {
        ReadOnlySpan<float> bass = [110f, 98f, 87.3f, 98f];
        int bar = (int)(t / 2f) % 4;
        float beat = t % 0.5f;
        return 0.18f * MathF.Sin(2 * MathF.PI * bass[bar] * t) * MathF.Exp(-3 * beat)
             + 0.08f * MathF.Sin(2 * MathF.PI * bass[bar] * 3 * t) * MathF.Exp(-6 * beat);
    });

    private static float Fade(float t, float length) => MathF.Min(1, MathF.Min(t * 40, (length - t) * 40));

    private static AudioClip Make(string name, float seconds, Func<float, float> wave)
    {
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = Math.Clamp(wave(i / (float)Rate), -1f, 1f);
        return new AudioClip(name, samples, Rate);
    }
}
