/*
 * Tests the engine's animation components by stepping a small test world and reading back
 * positions, fill and alpha. Each test builds its objects in a callback, drives the host by frames
 * or seconds, and compares the result with key values or ranges. Several set Time.timeScale to 0
 * to tell motion that follows game time, such as the Animator's, from motion that must go on while
 * the game is frozen.
 */
using System.Numerics;
using static Lifeline.Engine.Tests.UI.UiFixture;

namespace Lifeline.Engine.Tests.Animation;

public class MotionTests
{
    /// <summary>
    /// The 0.05 s step sets the slack in the ranges below: half a second is ten steps.
    /// </summary>
    private static TestGame World(Action<Transform> build)
    {
        var host = Host(build);
        host.Step = 0.05;
        return host;
    }

    [Fact]
    public void A_door_opens_while_its_parameter_is_true_and_closes_when_false()
    {
        using var host = World(c =>
        {
            var car = new GameObject("Ambulance");
            var door = new GameObject("Door", parent: car.transform);
            // The track bears the name of the bool that drives it. Its keys span one second and
            // one unit of Z, so Z can be read as the progress.
            car.AddComponent<Animator>().AddTrack("shatar1", door.transform,
                new TransformKey(0, Vector3.Zero, Vector3.Zero),
                new TransformKey(1, new Vector3(0, 0, 1), new Vector3(0, 90, 0)));
        });
        var anim = host.Get<Animator>("Ambulance");
        var door = host.Get("Door").transform;

        host.Seconds(0.5);
        // The bool has not been set yet, so the door must rest at its first key.
        Assert.Equal(0f, door.localPosition.Z, 4);

        anim.SetBool("shatar1", true);
        host.Seconds(0.5);
        Assert.InRange(door.localPosition.Z, 0.4f, 0.6f);
        // Brings the total to 1.5 s on a one-second track, so the door must stop at its last key.
        host.Seconds(1);
        Assert.Equal(1f, door.localPosition.Z, 4);
        Assert.Equal(1f, anim.Progress("shatar1"), 4);

        // Frozen game time holds it.
        anim.SetBool("shatar1", false);
        Time.timeScale = 0;
        host.Seconds(1);
        Assert.Equal(1f, door.localPosition.Z, 4);
        Time.timeScale = 1;
        // A tenth more than the track's length leaves two spare steps for closing fully.
        host.Seconds(1.1);
        Assert.Equal(0f, door.localPosition.Z, 4);
        Assert.Equal(0f, anim.Progress("shatar1"), 4);
    }

    [Fact]
    public void Tracks_with_no_keys_or_keys_out_of_order_are_refused()
    {
        using var host = World(_ => { });
        var anim = new GameObject("A").AddComponent<Animator>();
        var t = new GameObject("T").transform;
        Assert.Throws<ArgumentException>(() => anim.AddTrack("p", t));
        // The second key's time, 0.5, lies before the first one's, 1.
        Assert.Throws<ArgumentException>(() => anim.AddTrack("p", t, new TransformKey(1, Vector3.Zero, Vector3.Zero), new TransformKey(0.5f, Vector3.One, Vector3.Zero)));
    }

    [Fact]
    public void A_one_shot_plays_each_time_it_is_enabled_and_holds_its_end()
    {
        using var host = World(c =>
        {
            var go = new GameObject("Loading");
            var a = go.AddComponent<OneShotAnimation>();
            a.Keys = new[] { new TransformKey(0, Vector3.Zero, Vector3.Zero), new TransformKey(0.5f, new Vector3(2, 0, 0), Vector3.Zero) };
            // Starts disabled so that enabling it in the test body is what begins the play.
            a.enabled = false;
        });
        var anim = host.Get<OneShotAnimation>("Loading");
        var t = anim.transform;

        anim.enabled = true;
        host.Seconds(0.25);
        // Half of the 0.5 s path to X = 2, so about 1; at an even pace one step moves 0.2.
        Assert.InRange(t.localPosition.X, 0.7f, 1.3f);
        host.Seconds(1);
        Assert.Equal(2f, t.localPosition.X, 4);
        Assert.False(anim.IsPlaying);

        // No frame runs between the two lines, so the restart must come from the switch itself.
        anim.enabled = false;
        anim.enabled = true;
        Assert.True(anim.IsPlaying);
        host.Frame();
        // After one frame X has left the held 2 and is near the start again.
        Assert.True(t.localPosition.X < 1f);
    }

    [Fact]
    public void A_spinner_turns_behind_a_frozen_game_with_its_arc_between_its_bounds()
    {
        using var host = World(c =>
        {
            var go = Widget("Spinner", c, Center, Vector2.Zero, new Vector2(64, 64));
            go.AddComponent<Spinner>();
            Panel(go);
        });
        var img = host.Get<Image>("Spinner");
        var sp = host.Get<Spinner>("Spinner");
        Time.timeScale = 0;

        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            host.Frame();
            Assert.InRange(img.fillAmount, sp.minArc - 1e-4f, sp.maxArc + 1e-4f);
            Assert.InRange(img.fillOrigin, 0f, 360f);
            // Counts distinct angles: more than 30 in 40 frames shows steady turning and still
            // allows a few repeats.
            seen.Add(img.fillOrigin);
        }
        Assert.Equal(FillMethod.Radial360, img.fillMethod);
        Assert.True(img.filled);
        Assert.True(seen.Count > 30, "the spinner did not turn");
    }

    [Fact]
    public void A_panel_slides_and_fades_in_each_time_it_is_shown_even_when_the_game_is_frozen()
    {
        using var host = World(c =>
        {
            var go = Widget("Failed", c, Center, new Vector2(0, 40), new Vector2(600, 400));
            go.AddComponent<CanvasGroup>();
            var s = go.AddComponent<PanelSlideIn>();
            s.offset = new Vector2(0, 500);
            s.duration = 0.4f;
            // Hidden at first, so that the SetActive call in each round is what starts the slide.
            go.SetActive(false);
        });
        var go = host.Get("Failed");
        var rt = go.GetComponent<RectTransform>()!;
        var group = go.GetComponent<CanvasGroup>()!;
        Time.timeScale = 0;

        // The second round must again run from 540 to 40, so the resting place may not drift
        // between shows.
        for (int round = 0; round < 2; round++)
        {
            go.SetActive(true);
            // The resting 40 plus the offset 500, read before any frame: the start pose must be
            // set on activation, or the panel would flash in place.
            Assert.Equal(540f, rt.anchoredPosition.Y, 3);
            Assert.Equal(0f, group.alpha, 3);
            host.Seconds(0.2);
            Assert.InRange(rt.anchoredPosition.Y, 41f, 539f);
            Assert.InRange(group.alpha, 0.01f, 0.99f);
            // Makes 0.5 s in all, past the 0.4 s duration, so the panel must be exactly at rest.
            host.Seconds(0.3);
            Assert.Equal(40f, rt.anchoredPosition.Y, 3);
            Assert.Equal(1f, group.alpha, 3);
            go.SetActive(false);
        }
    }
}
