/*
 * Checks the sound bank's clips by their raw samples: level, range, unique names, clean loop
 * points and the WAV form they are written in. Nothing is played, so no sound device is needed.
 */
namespace Lifeline.Engine.Tests.Sound;

public class SoundBankTests
{
    [Fact]
    public void Every_clip_is_audible_finite_and_within_full_scale()
    {
        // Add returns false for a repeated name, and the set's size later gives the number of
        // clips.
        var names = new HashSet<string>();
        foreach (var c in SoundBank.All)
        {
            Assert.True(names.Add(c.name), $"duplicate clip name {c.name}");
            Assert.True(c.length > 0.01f, c.name);
            double sum = 0;
            foreach (var v in c.Samples)
            {
                Assert.True(float.IsFinite(v) && v >= -1f && v <= 1f, $"{c.name} has a sample out of range: {v}");
                sum += v * v;
            }
            // Root mean square measures loudness over the whole clip: a steady sine with a peak of
            // 0.03 gives about 0.021 and just passes.
            var rms = Math.Sqrt(sum / c.Samples.Length);
            Assert.True(rms > 0.02, $"{c.name} is nearly silent (rms {rms:F4})");
            Assert.Same(c, SoundBank.Find(c.name));
        }
        // Adding or removing a clip means changing this number.
        Assert.Equal(10, names.Count);
        Assert.Null(SoundBank.Find("no such sound"));
    }

    [Theory]
    [InlineData("engine")]
    [InlineData("siren")]
    [InlineData("menu music")]
    [InlineData("level music")]
    [InlineData("screech")]
    public void Loops_join_without_a_jump(string name)
    {
        var s = SoundBank.Find(name)!.Samples;
        // The step across the join is no bigger than the largest step inside the clip.
        float maxStep = 0;
        // Starts at 1, so the step from the last sample back to the first is left out of the limit
        // it is compared with.
        for (int i = 1; i < s.Length; i++) maxStep = MathF.Max(maxStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(MathF.Abs(s[0] - s[^1]) <= maxStep, $"{name} jumps by {MathF.Abs(s[0] - s[^1])} at the loop point");
    }

    [Fact]
    public void Clips_are_made_once_and_written_as_wav()
    {
        Assert.Same(SoundBank.Horn, SoundBank.Horn);
        using var ms = new MemoryStream();
        SoundBank.WriteWav(SoundBank.KeyClick, ms);
        var bytes = ms.ToArray();
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        // A 44-byte header, then two bytes a sample: 1000 samples would make 2044 bytes. The
        // sample rate sits at byte 24 of that header.
        Assert.Equal(44 + SoundBank.KeyClick.Samples.Length * 2, bytes.Length);
        Assert.Equal(SoundBank.Rate, BitConverter.ToInt32(bytes, 24));
    }
}
