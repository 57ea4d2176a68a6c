/*
 * Checks when an AudioSource counts as playing, using a simulated clock instead of listening to
 * output. Scene builds a one-speaker game that advances 0.05 s a frame, and the tests play, step
 * frames and read the source's state. Where the calls to a device matter, a small fake is put in
 * Audio.Backend and counts them. The host comes back in a tuple, so each caller has to dispose it
 * through its own using variable.
 */
namespace Lifeline.Engine.Tests.Sound;

/// <summary>
/// Audio.Backend and Time.timeScale are static, so these tests share the window tests' collection
/// and xUnit does not run them side by side.
/// </summary>
[Collection(WindowCollection.Name)]
public class AudioSourceTests
{
    /// <summary>
    /// At 1000 samples a second the array length is the duration in milliseconds: 0.5 s gives 500
    /// samples. They are all zero, as only the length matters here.
    /// </summary>
    private static AudioClip Clip(float seconds, string name = "tone") =>
        new(name, new float[(int)(seconds * 1000)], 1000);

    /// <summary>
    /// The callback describes the scene and runs again when the scene is reloaded, so a reload
    /// yields a new Speaker; configure is applied after the clip is set.
    /// </summary>
    private static (TestGame Host, AudioSource Source) Scene(Action<AudioSource>? configure = null)
    {
        var host = TestGame.Scene(_ =>
        {
            var go = new GameObject("Speaker");
            var s = go.AddComponent<AudioSource>();
            s.clip = Clip(0.5f);
            configure?.Invoke(s);
        }, step: 0.05);
        return (host, host.Get<AudioSource>("Speaker"));
    }

    /// <summary>
    /// The clip lasts 0.5 s, so it should end at 0.5 / pitch: 0.5 s, 0.25 s and 1 s. Each row
    /// brackets that moment with a time just before and one just after.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.4, 0.6)]
    [InlineData(2f, 0.2, 0.3)]
    [InlineData(0.5f, 0.9, 1.1)]
    public void A_clip_plays_for_its_length_divided_by_pitch_then_stops(float pitch, double stillPlayingAt, double stoppedBy)
    {
        var (host, s) = Scene(x => x.pitch = pitch);
        using var _h = host;

        s.Play();
        Assert.True(s.isPlaying);
        host.Seconds(stillPlayingAt);
        Assert.True(s.isPlaying);
        // Seconds advances from the present moment, so only the remainder is added.
        host.Seconds(stoppedBy - stillPlayingAt);
        Assert.False(s.isPlaying);
        Assert.Equal(1, s.PlayCount);
    }

    /// <summary>Counts what the game hands back: a real device keeps a voice per source that has played.</summary>
    private sealed class Releases : IAudioBackend
    {
        public readonly List<AudioSource> Released = new();
        /// <summary>
        /// The interface's other members have default bodies, so a fake implements just the call it
        /// counts.
        /// </summary>
        public void Release(AudioSource s) => Released.Add(s);
    }

    [Fact]
    public void A_scene_load_hands_the_old_scenes_sources_back_to_the_sound_device_once()
    {
        var (host, s) = Scene();
        using var _h = host;
        var device = new Releases();
        Audio.Backend = device;
        s.Play();

        // The reload takes effect during the frame that follows, which is also when the old source
        // is handed back.
        host.World.Scenes.RequestLoad(0);
        host.Frame();
        var again = host.Get<AudioSource>("Speaker");
        Assert.NotSame(s, again);
        Assert.Equal(new[] { s }, device.Released);

        GameObject.Destroy(again.gameObject);
        host.Frame();
        // The second source never played and is still released when destroyed, while the first
        // appears only once.
        Assert.Equal(new[] { s, again }, device.Released);
    }

    /// <summary>Counts the once-a-frame calls a device gets for each source (a real one restarts loops there).</summary>
    private sealed class Ticks : IAudioBackend
    {
        public int Updates;
        public void Update(AudioSource s)
        {
            Updates++;
            // Ends a plain clip once its time is up, as a device would; a looping source is left
            // playing.
            if (!s.loop && Audio.ElapsedPastEnd(s)) s.Finished();
        }
    }

    [Fact]
    public void The_device_is_called_each_frame_a_source_plays_and_never_while_it_is_silent()
    {
        var (host, s) = Scene();
        using var _h = host;
        var device = new Ticks();
        Audio.Backend = device;
        host.Frames(10);
        Assert.Equal(0, device.Updates);
        // Played after a long silence, a clip of half a second is tended until it ends, then left alone.
        for (int round = 0; round < 2; round++)
        {
            device.Updates = 0;
            s.Play();
            host.Frames(20);
            Assert.False(s.isPlaying);
            // Half a second at 0.05 s a frame is 10 frames, or 11 when the end is noticed one
            // frame later. The second round shows that a source gone silent is picked up again.
            Assert.InRange(device.Updates, 10, 11);
        }
        device.Updates = 0;
        s.loop = true;
        s.Play();
        host.Frames(40);
        Assert.True(s.isPlaying);
        // 40 frames are 2 s, four lengths of the clip, with exactly one call a frame across the
        // loop points.
        Assert.Equal(40, device.Updates);
    }

    [Fact]
    public void A_loop_keeps_playing_in_real_time_even_when_the_game_is_frozen()
    {
        var (host, s) = Scene(x => x.loop = true);
        using var _h = host;

        s.Play();
        Time.timeScale = 0;
        host.Seconds(2);
        Assert.True(s.isPlaying);
        // After 2 s of a 0.5 s clip the position must have wrapped round instead of growing.
        Assert.InRange(s.time, 0f, 0.5f);

        // A plain clip ends on real time too, so a sound started behind a frozen panel still ends.
        s.loop = false;
        s.Play();
        // Time.timeScale is still 0 here, so only real time can end the clip.
        host.Seconds(0.6);
        Assert.False(s.isPlaying);
    }

    [Fact]
    public void Mute_keeps_playing_silently_and_disabling_stops()
    {
        var (host, s) = Scene(x => x.loop = true);
        using var _h = host;
        s.Play();

        s.mute = true;
        host.Frames(3);
        Assert.True(s.isPlaying);
        Assert.False(s.IsAudible);
        s.mute = false;
        Assert.True(s.IsAudible);

        s.enabled = false;
        Assert.False(s.isPlaying);
        // Play on a disabled source, or below on an inactive object, is ignored and not counted,
        // which is why PlayCount ends at 1.
        s.Play();
        Assert.False(s.isPlaying);
        s.enabled = true;
        s.gameObject.SetActive(false);
        s.Play();
        Assert.False(s.isPlaying);
        Assert.Equal(1, s.PlayCount);
    }

    [Fact]
    public void One_shots_overlap_without_touching_the_main_clip()
    {
        var (host, s) = Scene();
        using var _h = host;
        var click = Clip(0.05f, "click");

        s.PlayOneShot(click);
        s.PlayOneShot(click, 0.5f);
        // A null clip is ignored: it neither throws nor counts.
        s.PlayOneShot(null);

        Assert.Equal(2, s.OneShotCount);
        Assert.Same(click, s.LastOneShot);
        // isPlaying follows the main clip only, so one-shots leave it false.
        Assert.False(s.isPlaying);
        s.gameObject.SetActive(false);
        s.PlayOneShot(click);
        Assert.Equal(2, s.OneShotCount);
    }

    [Fact]
    public void Play_on_awake_starts_when_enabled_and_a_source_without_a_clip_is_not_playing()
    {
        // These fields are set after AddComponent has returned, so the automatic start has to read
        // them later than that.
        var (host, s) = Scene(x => { x.playOnAwake = true; x.loop = true; });
        using var _h = host;
        Assert.True(s.isPlaying);

        s.clip = null;
        s.Play();
        Assert.False(s.isPlaying);
    }

    /// <summary>
    /// NaN needs its own row because it fails every comparison, so an ordinary clamp would let it
    /// through; it must become 0.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped(float value, float expected)
    {
        var (host, s) = Scene();
        using var _h = host;
        s.volume = value;
        Assert.Equal(expected, s.volume);
    }

    [Fact]
    public void Without_an_output_device_start_up_says_so_once_and_stays_silent()
    {
        using var host = TestGame.Empty();
        try
        {
            // Whether a device exists depends on the machine, so the result of Init decides what
            // is expected and the test holds either way.
            var opened = Audio.Init();
            Assert.Equal(!opened, Audio.IsSilent);
            if (!opened)
                Assert.Single(Log.Lines(LogLevel.Warning), l => l.Contains("without sound"));
        }
        finally
        {
            // Init may have opened a real device, so it is closed even when an assertion fails.
            Audio.Shutdown();
        }
        Assert.True(Audio.IsSilent);
    }
}
