/*
 * Checks the sound switches, the text and image effects and the small motion components by what
 * they leave in the scene. Most tests build a few objects in the TestGame.Scene callback, advance
 * the clock by frames (60 a second) or seconds, and then read text, colours, positions or stored
 * settings. The time scale is shared static state, so the tests that stop it set it back to 1
 * afterwards. Expected values follow from rate times elapsed time, so a changed frame length or
 * component rate changes them.
 */
using System.Numerics;
using Lifeline.Content.Scenes;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Presentation;

/// <summary>
/// Covers two kinds of switch: the music switch, which reads and writes the stored sound setting,
/// and the vehicle switch, which also handles lights and leaves the setting alone.
/// </summary>
public class SoundSwitchTests
{
    /// <summary>
    /// Builds a scene with one looping music source and one switch bound to it. The callback fills
    /// sw and src while TestGame.Scene runs, so both are set by the time it returns. The caller
    /// owns the returned stage and has to dispose it.
    /// </summary>
    private static (TestGame, AudioController, AudioSource, Toggle, Image) Switch(string? stored)
    {
        AudioController sw = null!;
        AudioSource src = null!;
        var stage = TestGame.Scene(_ =>
        {
            src = new GameObject("Music").Add(new AudioSource { loop = true, playOnAwake = true, clip = new AudioClip("m", new float[100]) });
            var root = new GameObject("Root");
            sw = SoundSwitches.AudioToggle(root, "Sound", Anchor.TopLeft, (0, 0), src);
        }, before: _ =>
        {
            // Written before the scene is built, so the switch finds the value when it starts. A
            // null leaves the key absent, which is a different case from an empty text.
            if (stored != null) Prefs.SetString(Keys.Audio, stored);
        });
        return (stage, sw, src, sw.GetComponent<Toggle>()!, sw.GetComponent<Image>()!);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("off", false)]
    [InlineData("on", false)]
    [InlineData("ON", false)]
    [InlineData("", false)]
    [InlineData("On", true)]
    public void Only_exact_On_shows_sound_on(string? stored, bool on)
    {
        var (stage, sw, src, toggle, image) = Switch(stored);
        // The stage arrives inside a tuple, so it needs this extra variable to be disposed at the
        // end of the test.
        using var _ = stage;
        Assert.Equal(on, toggle.isOn);
        // Mute is the opposite of the toggle: any stored text other than "On" gives isOn false and
        // mute true.
        Assert.Equal(!on, src.mute);
        Assert.Same(on ? sw.On : sw.Off, image.sprite);
    }

    [Fact]
    public void Toggling_stores_exactly_off_and_On_and_is_reapplied_on_activation()
    {
        var (stage, sw, src, toggle, image) = Switch("On");
        using var _ = stage;
        toggle.Click();
        Assert.Equal("off", Prefs.GetString(Keys.Audio));
        Assert.True(src.mute);
        Assert.True(src.isPlaying); // muting only silences it
        Assert.Same(sw.Off, image.sprite);
        toggle.Click();
        Assert.Equal("On", Prefs.GetString(Keys.Audio));
        Assert.False(src.mute);
        Assert.Same(sw.On, image.sprite);

        // The setting is changed behind the switch's back. Nothing tells the switch, so it can
        // only pick up the new value by reading it again when its object is activated.
        Prefs.SetString(Keys.Audio, "off");
        sw.gameObject.SetActive(false);
        sw.gameObject.SetActive(true);
        Assert.False(toggle.isOn);
        Assert.True(src.mute);
    }

    [Fact]
    public void Vehicle_switch_in_the_play_scene_mutes_the_vehicle_and_hides_its_lights()
    {
        using var host = TestGame.Play("2", vehicle: 3);
        // The switch sits in the driving HUD, which comes on when the 5 s intro ends.
        host.Seconds(5.2);
        var sw = host.FindComponent<hornanudiochnage>()!;
        var car = host.Get("Vehicle3");
        // The switch must be bound to the car that was chosen: vehicle 3 is the object named
        // Vehicle3, and both its sound and its lights have to come from that same car.
        Assert.Same(car.GetComponent<AudioSource>(), sw.audio);
        Assert.Same(car.transform.Find("Lights")!.gameObject, sw.lights);
        Assert.NotNull(car.GetComponentInChildren<DirectionalLightScript>());

        var toggle = sw.GetComponent<Toggle>()!;
        toggle.Click();
        Assert.True(sw.audio!.mute);
        Assert.False(sw.lights!.activeSelf);
        Assert.Same(sw.Off, sw.GetComponent<Image>()!.sprite);
        toggle.Click();
        Assert.False(sw.audio.mute);
        Assert.True(sw.lights.activeSelf);
        Assert.False(Prefs.HasKey(Keys.Audio)); // the vehicle switch stores nothing

        // The pause panel carries the stored sound setting for the level music.
        var pauseSound = host.Get("PauseSound").GetComponent<AudioController>()!;
        // Compared by reference: the pause switch has to mute the very source that plays the level
        // music, not another one with the same clip.
        Assert.Same(host.Get("Scriptholder").GetComponent<AudioSource>(), pauseSound.audio);
    }
}

public class TextAndImageEffectTests
{
    [Fact]
    public void Typing_shows_a_character_per_click_and_starts_the_next_message_1_4_s_later()
    {
        Auto_Typing typer = null!;
        var click = new AudioClip("click", new float[10]);
        using var stage = TestGame.Scene(_ =>
        {
            // Created inactive so that the typing does not start while the scene is being built.
            // It starts at SetActive below, which gives the timings that follow a known zero.
            var go = new GameObject("Typer", active: false);
            go.Add(new AudioSource());
            typer = go.Add(new Auto_Typing { S = new() { "ab", "cd" }, text1 = go.Add(new Text()), typingEffect = click });
        });
        var text = typer.text1;
        var source = typer.GetComponent<AudioSource>()!;
        typer.gameObject.SetActive(true);
        Assert.Equal(2, typer.Max);
        // The first character and its click come with the activation itself; no frame has run in
        // between.
        Assert.Equal("a", text.text);
        Assert.Equal(1, source.OneShotCount);
        // The second character is still missing at 0.15 s and present at 0.25 s, which brackets
        // the step between characters.
        stage.Seconds(0.15);
        Assert.Equal("a", text.text);
        stage.Seconds(0.1); // 0.25 s
        Assert.Equal("ab", text.text);
        Assert.Equal(2, source.OneShotCount);
        stage.Seconds(1.1); // 1.35 s: the whole message stays
        Assert.Equal("ab", text.text);
        Assert.Equal(1, Log.Count("Typing effect: a message is typed."));
        // The next message replaces the first between 1.35 s and 1.45 s after activation. It
        // starts with its first character and that character's click, hence three clicks in all.
        stage.Seconds(0.1); // 1.45 s
        Assert.Equal("c", text.text);
        Assert.Equal(3, source.OneShotCount);

        // Time scale 0 holds the typing.
        Time.timeScale = 0;
        // Two seconds would be ample for the "d" to appear, so an unchanged text shows that the
        // wait runs on scaled time.
        stage.Seconds(2);
        Assert.Equal("c", text.text);
        Time.timeScale = 1;
        stage.Seconds(2);
        Assert.Equal("cd", text.text);
        Assert.Equal(2, Log.Count("Typing effect: a message is typed."));
        // The closing line comes once, after the last message, and in addition to that message's
        // own line.
        Assert.Equal(1, Log.Count("Typing effect: every message is typed."));

        // Enabled again, it starts over from the first message.
        typer.gameObject.SetActive(false);
        typer.gameObject.SetActive(true);
        Assert.Equal("a", text.text);
    }

    [Fact]
    public void Typing_an_empty_list_writes_only_the_final_line()
    {
        using var stage = TestGame.Scene(_ =>
        {
            var go = new GameObject("Typer");
            go.Add(new AudioSource());
            // No messages are given. The text must keep what it held, because nothing is typed and
            // nothing clears it.
            go.Add(new Auto_Typing { text1 = go.Add(new Text { text = "keep" }) });
        });
        stage.Seconds(2);
        Assert.Equal(1, Log.Count("Typing effect: every message is typed."));
        Assert.Equal(0, Log.Count("Typing effect: a message is typed."));
        Assert.Equal("keep", stage.Get<Text>("Typer").text);
    }

    [Fact]
    public void Reveal_completes_a_text_of_n_characters_after_n_plus_1_waits()
    {
        Text area = null!;
        using var stage = TestGame.Scene(_ =>
        {
            var go = new GameObject("Reveal");
            area = go.Add(new Text { text = "start" });
            // Only the first string is revealed: the samples below end with "abc" repeated, and
            // "ignored" never turns up.
            go.Add(new textanimation { textarea = area, Strings = new() { "abc", "ignored" }, speed = 0.1f });
        });
        stage.Frame(); // the first-frame call starts the waits of 0.1 s
        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            // A wait of 0.1 s is six frames. Five frames must change nothing and the sixth must
            // bring the next step, so the test catches a step that is one frame early or late.
            stage.Frames(5);
            Assert.Equal(i == 0 ? "start" : seen[^1], area.text); // nothing changes between steps
            stage.Frame();
            seen.Add(area.text);
        }
        // For the three characters of "abc", the first wait clears the text and the next three add
        // one character each, so it is complete after 3 + 1 = 4 waits and stays so.
        Assert.Equal(new[] { "", "a", "ab", "abc", "abc", "abc" }, seen);
        Time.timeScale = 0;
        stage.Seconds(1);
        Assert.Equal("abc", area.text);
        Time.timeScale = 1;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(1f, false)]
    [InlineData(0.5f, false)] // neither shown nor hidden counts as shown: hidden first, then the blink runs
    public void Blink_shows_for_1_s_and_hides_for_0_2_s(float startAlpha, bool shownFirst)
    {
        Image image = null!;
        // Three different colour parts, so that a blink that touched more than the alpha, or mixed
        // up the parts, would show.
        var tint = new Color(0.2f, 0.4f, 0.6f, startAlpha);
        using var stage = TestGame.Scene(_ =>
        {
            var go = new GameObject("Blink");
            image = go.Add(new Image { color = tint });
            go.Add(new blinkimage());
        });
        stage.Frame();
        // The first change depends on the starting alpha: 0 is turned to shown, while 1 and 0.5
        // are turned to hidden.
        Assert.Equal(shownFirst ? 1f : 0f, image.color.a);
        Assert.Equal((tint.r, tint.g, tint.b), (image.color.r, image.color.g, image.color.b));
        double elapsed = 0;
        // Moves the clock on to the given offset from the first change and returns the alpha
        // there. It advances only by the difference, for example 0.15 s from 0.95 to 1.1, so the
        // offsets must be in rising order.
        float At(double offset)
        {
            stage.Seconds(offset - elapsed);
            elapsed = offset;
            return image.color.a;
        }
        // After the first change: shown 1 s and hidden 0.2 s, alternately.
        var (samples, expected) = shownFirst
            ? (new[] { 0.95, 1.1, 1.3, 2.15, 2.3, 2.5 }, new[] { 1f, 0f, 1f, 1f, 0f, 1f })
            : (new[] { 0.1, 0.3, 1.15, 1.3, 1.5 }, new[] { 0f, 1f, 1f, 0f, 1f });
        // Each sample drives the clock, so the sequence must be walked once and in order. When
        // shown first, the changes fall at 1.0, 1.2, 2.2 and 2.4 s; when hidden first, at 0.2, 1.2
        // and 1.4 s. The samples lie between those moments, clear of the edges.
        Assert.Equal(expected, samples.Select(At).ToArray());
        Assert.Equal((tint.r, tint.g, tint.b), (image.color.r, image.color.g, image.color.b));
        Time.timeScale = 0;
        // Three seconds span more than two full blinks, and the last sample was shown, so an alpha
        // of 1 here means the blink is held.
        stage.Seconds(3);
        Assert.Equal(1f, image.color.a);
        Time.timeScale = 1;
    }

    /// <summary>
    /// The blend is speed times 0.02, kept within 0 to 1. A speed of 10 gives 0.2 and so x = 2
    /// between markers at 0 and 10; 500 would give 10 and is held at 1; -5 would give -0.1 and is
    /// held at 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(10f, 0.2f)]   // speed × step (0.02 s)
    [InlineData(50f, 1f)]
    [InlineData(500f, 1f)]
    [InlineData(-5f, 0f)]
    public void Slide_holds_a_fixed_blend_between_the_markers(float speed, float t)
    {
        GameObject a = null!, b = null!, slider = null!;
        using var stage = TestGame.Scene(_ =>
        {
            a = new GameObject("A");
            b = new GameObject("B");
            b.transform.position = new Vector3(10, 0, 0);
            slider = new GameObject("Slider");
            slider.Add(new slideimage { PointA = a, PointB = b, speed = speed });
        });
        stage.Seconds(1);
        Assert.True(Vector3.Distance(new Vector3(10 * t, 0, 0), slider.transform.position) < 1e-4f);
        // A second later the position is the same: the blend is worked out from the markers each
        // time and does not add up towards B.
        stage.Seconds(1);
        Assert.True(Vector3.Distance(new Vector3(10 * t, 0, 0), slider.transform.position) < 1e-4f);

        // It follows the markers, but not while the time scale is 0.
        a.transform.position = new Vector3(0, 4, 0);
        b.transform.position = new Vector3(10, 4, 0);
        Time.timeScale = 0;
        stage.Seconds(0.5);
        // Both markers are now at Y = 4, so a Y of 0 shows that the slider has not followed them.
        Assert.Equal(0f, slider.transform.position.Y);
        Time.timeScale = 1;
        // Three frames last 0.05 s, longer than one step of 0.02 s, so at least one step has run
        // by then.
        stage.Frames(3);
        Assert.True(Vector3.Distance(new Vector3(10 * t, 4, 0), slider.transform.position) < 1e-4f);
    }
}

public class MotionTests
{
    /// <summary>
    /// The flag says whether the component moves by a fixed amount per frame and so goes on at time
    /// scale 0; false means that it scales with time. A new motion needs a row here and a case in
    /// Make.
    /// </summary>
    public static TheoryData<string, bool> Kinds => new()
    {
        { nameof(Rotate), false },
        { nameof(rotatetyre), false },
        { nameof(spinobject), false },
        { nameof(DirectionalLightScript), false },
        { nameof(RotateScript), true },
        { nameof(rotater), true },
        { nameof(rotaterx), true },
        { nameof(leftup), true },
        { nameof(leftdown), true },
    };

    /// <summary>
    /// Turns a name from Kinds into a component on go. The two lift components move the object they
    /// are given rather than their own, so they are pointed at go, where the test looks. An unknown
    /// name throws instead of passing untested.
    /// </summary>
    private static Component Make(string kind, GameObject go, GameObject target) => kind switch
    {
        nameof(Rotate) => go.Add(new Rotate { speed = 90 }),
        nameof(rotatetyre) => go.Add(new rotatetyre()),
        nameof(spinobject) => go.Add(new spinobject { target = target }),
        nameof(DirectionalLightScript) => go.Add(new DirectionalLightScript()),
        nameof(RotateScript) => go.Add(new RotateScript()),
        nameof(rotater) => go.Add(new rotater()),
        nameof(rotaterx) => go.Add(new rotaterx()),
        nameof(leftup) => go.Add(new leftup { uplifts = go }),
        nameof(leftdown) => go.Add(new leftdown { liftdowns = go }),
        _ => throw new ArgumentException(kind),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void At_time_scale_0_only_the_per_frame_motions_go_on(string kind, bool perFrame)
    {
        GameObject go = null!;
        using var stage = TestGame.Scene(_ =>
        {
            var target = new GameObject("Target");
            // Far enough away that spinobject is still turning at the end: at 110 degrees a
            // second, the seven frames of this test cover about 13 of the 170 degrees.
            target.transform.eulerAngles = new Vector3(0, 170, 0);
            go = new GameObject("Mover");
            Make(kind, go, target);
        });
        stage.Frame();
        Time.timeScale = 0;
        var (p, r) = (go.transform.position, go.transform.rotation);
        stage.Frames(3);
        // Some kinds move and others turn, so either counts. The thresholds keep rounding from
        // being taken for motion.
        var moved = Vector3.Distance(p, go.transform.position) > 1e-3f || MathUtil.Angle(r, go.transform.rotation) > 0.01f;
        Assert.Equal(perFrame, moved);
        Time.timeScale = 1;
        (p, r) = (go.transform.position, go.transform.rotation);
        // With time running again, both groups must move. This also proves that a kind that stood
        // still above was held by the time scale and not simply idle.
        stage.Frames(3);
        Assert.True(Vector3.Distance(p, go.transform.position) > 1e-3f || MathUtil.Angle(r, go.transform.rotation) > 0.01f);
    }

    [Fact]
    public void Per_frame_rates_and_time_scaled_rates_match_their_definitions()
    {
        GameObject spinner = null!, lift = null!, turner = null!, beacon = null!, tyre = null!;
        using var stage = TestGame.Scene(_ =>
        {
            spinner = new GameObject("Spinner");
            spinner.Add(new rotater());
            lift = new GameObject("Lift");
            new GameObject("Lifter").Add(new leftup { uplifts = lift });
            lift.transform.eulerAngles = new Vector3(0, 0, 90); // its own up axis points along world -x
            turner = new GameObject("Turner");
            turner.Add(new Rotate { speed = 45 });
            beacon = new GameObject("Beacon");
            beacon.Add(new DirectionalLightScript());
            tyre = new GameObject("Tyre");
            tyre.Add(new rotatetyre());
        });
        stage.Frame(); // first frame: components start and move once
        var before = (spinner.transform.rotation, lift.transform.position, turner.transform.rotation, beacon.transform.rotation, tyre.transform.eulerAngles.Z);
        stage.Frames(6); // 0.1 s at 60 frames a second
        // Six frames at 20 degrees each. The angle between two rotations is at most 180 degrees,
        // so many more frames would no longer give the full turn.
        Assert.Equal(120f, MathUtil.Angle(before.Item1, spinner.transform.rotation), 1);
        // Six frames at 0.03 along the object's own up axis, which points to world -x here.
        Assert.True(Vector3.Distance(before.Item2 + new Vector3(-0.18f, 0, 0), lift.transform.position) < 1e-4f);
        Assert.Equal(4.5f, MathUtil.Angle(before.Item3, turner.transform.rotation), 1);
        // The beacon turns 400 degrees a second: 400 × 0.1 s = 40.
        Assert.Equal(40f, MathUtil.Angle(before.Item4, beacon.transform.rotation), 1);
        // The tyre turns 60 degrees a second about Z. Subtracting the angles works because they
        // stay far below 360 here and do not wrap.
        Assert.Equal(6f, tyre.transform.eulerAngles.Z - before.Item5, 1);
    }

    [Fact]
    public void Spin_turns_towards_its_target_at_its_rate_and_stays_aligned()
    {
        GameObject go = null!, target = null!;
        using var stage = TestGame.Scene(_ =>
        {
            target = new GameObject("Target");
            target.transform.eulerAngles = new Vector3(0, 90, 0);
            go = new GameObject("Spinner");
            go.Add(new spinobject { target = target });
        });
        stage.Frames(30); // 0.5 s at 110 degrees a second
        // After 0.5 s it has turned 110 × 0.5 = 55 of the 90 degrees, which leaves 35.
        Assert.Equal(90f - 110f * 30 / 60, MathUtil.Angle(go.transform.rotation, target.transform.rotation), 1);
        stage.Frames(30);
        // A full second would allow 110 degrees, so the turn must end at the target and not run
        // past it.
        Assert.True(MathUtil.Angle(go.transform.rotation, target.transform.rotation) < 0.01f);
        var version = go.transform.Version;
        stage.Frames(5);
        // An unchanged version means that the transform is no longer altered once it is aligned,
        // not merely set to the same rotation again.
        Assert.Equal(version, go.transform.Version);
    }

    [Fact]
    public void Enable_switches_its_object_on_once()
    {
        GameObject off = null!, on = null!;
        using var stage = TestGame.Scene(_ =>
        {
            off = new GameObject("Off", active: false);
            on = new GameObject("On");
            new GameObject("E1").Add(new enable { obj = off });
            new GameObject("E2").Add(new enable { obj = on });
            // Has no object to switch on; the frame must still run without an exception.
            new GameObject("E3").Add(new enable());
        });
        stage.Frame();
        Assert.True(off.activeSelf);
        Assert.True(on.activeSelf);
    }
}
