/*
 * Tests how a player is led through a level: numbered checkpoints under a CheckpointController, a
 * two-gate chain made with checkpointlogic, and the arrow that turns to a waypoint. Make builds
 * the numbered route in a MiniPlay scene and runs one frame, so that the controller has started
 * before a test acts. Contacts are delivered by hand with GameHost.DeliverTriggerEnter, and the
 * tests then read which gates are shown, the static currentcheckpoint, the chime count and the
 * log.
 */
using System.Numerics;
using Lifeline.Game.Missions;

namespace Lifeline.Game.Tests.Missions;

public class CheckpointTests
{
    /// <summary>
    /// The builder callback in Make fills this in while the scene is being built, so the fields are
    /// usable only after MiniPlay.Start returns.
    /// </summary>
    private sealed class Route
    {
        public CheckpointController Controller = null!;
        public AudioSource Sound = null!;
        public AudioClip Chime = new("chime", new float[32]);
        public List<GameObject> Gates = new();
    }

    /// <summary>
    /// Builds count inactive gates under one level object, with lastTag on the final one. The gates
    /// start hidden, so one that is visible after the first frame was shown by the controller.
    /// </summary>
    private static (MiniPlay F, Route R) Make(int count, string lastTag = "Untagged")
    {
        var r = new Route();
        var f = MiniPlay.Start(_ =>
        {
            var level = new GameObject("Level3", "level");
            r.Sound = level.AddComponent<AudioSource>();
            for (int i = 0; i < count; i++)
            {
                var gate = MiniPlay.Volume("Gate" + i, i == count - 1 ? lastTag : "Untagged", level.transform, active: false).gameObject;
                // This is the only script on a gate, so it is what turns a delivered contact into
                // progress on the route.
                gate.AddComponent<StuntCounter>();
                r.Gates.Add(gate);
            }
            r.Controller = level.Add(new CheckpointController { checkpoints = r.Gates, checkpointsound = r.Chime });
        });
        // The counter is static and outlives a scene. Setting it after the build and before the
        // first frame shows that the controller itself resets it to 0 on starting.
        CheckpointController.currentcheckpoint = 7; // left over from an earlier level
        f.Game.Frame();
        return (f, r);
    }

    private static bool[] Shown(Route r) => r.Gates.Select(g => g.activeSelf).ToArray();

    [Fact]
    public void Three_checkpoints_are_shown_one_at_a_time_with_a_chime_per_pass_and_success_after_the_last()
    {
        var (f, r) = Make(3);
        using var _ = f.Game;
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.Equal(new[] { true, false, false }, Shown(r));

        GameHost.DeliverTriggerEnter(r.Gates[0], f.PlayerCollider);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.Equal(new[] { false, true, false }, Shown(r));
        Assert.Equal(1, r.Sound.OneShotCount);
        Assert.Same(r.Chime, r.Sound.LastOneShot);

        // Only the player vehicle counts: traffic through the live checkpoint changes nothing.
        GameHost.DeliverTriggerEnter(r.Gates[1], MiniPlay.Volume("Bus", "traffic", trigger: false));
        Assert.Equal(new[] { false, true, false }, Shown(r));
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        GameHost.DeliverTriggerEnter(r.Gates[1], f.PlayerCollider);
        Assert.Equal(new[] { false, false, true }, Shown(r));
        Assert.False(Log.Contains("Every checkpoint passed."));

        GameHost.DeliverTriggerEnter(r.Gates[2], f.PlayerCollider);
        Assert.Equal(3, CheckpointController.currentcheckpoint);
        // After the last pass the count equals the number of gates, so there is no next gate to
        // show, and the last one stays visible.
        Assert.Equal(new[] { false, false, true }, Shown(r));
        Assert.Equal(3, r.Sound.OneShotCount);
        Assert.Equal(1, Log.Count("Every checkpoint passed."));
    }

    [Fact]
    public void A_volume_counts_once_however_many_colliders_pass_through_it()
    {
        var (f, r) = Make(3);
        using var _ = f.Game;
        // The wheel is a second collider below the player, as on a real vehicle where several
        // parts cross the same volume.
        var wheel = MiniPlay.Volume("Wheel", "WheelFL", f.Player.transform, trigger: false);
        GameHost.DeliverTriggerEnter(r.Gates[0], f.PlayerCollider);
        GameHost.DeliverTriggerEnter(r.Gates[0], wheel);
        // Passing hid the gate. Showing it again proves that the volume is spent in itself: its
        // collider stays disabled and another player contact adds neither a count nor a chime.
        r.Gates[0].SetActive(true);
        GameHost.DeliverTriggerEnter(r.Gates[0], f.PlayerCollider);
        Assert.Equal(1, CheckpointController.currentcheckpoint);
        Assert.False(r.Gates[0].GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(1, r.Sound.OneShotCount);
        Assert.True(r.Gates[1].activeSelf);
    }

    [Fact]
    public void A_destination_volume_never_counts()
    {
        // With one gate, the Destination volume is both first and last. The contact is one that
        // would count elsewhere, so only the tag can hold it back, and the collider stays enabled.
        var (f, r) = Make(1, lastTag: "Destination");
        using var _ = f.Game;
        GameHost.DeliverTriggerEnter(r.Gates[0], f.PlayerCollider);
        Assert.Equal(0, CheckpointController.currentcheckpoint);
        Assert.True(r.Gates[0].GetComponent<BoxCollider>()!.enabled);
        Assert.Equal(0, r.Sound.OneShotCount);
        Assert.False(Log.Contains("Every checkpoint passed."));
    }

    [Fact]
    public void A_count_past_the_end_does_nothing_more()
    {
        var (f, r) = Make(2);
        using var _ = f.Game;
        GameHost.DeliverTriggerEnter(r.Gates[0], f.PlayerCollider);
        GameHost.DeliverTriggerEnter(r.Gates[1], f.PlayerCollider);
        // Pushes the count to 3 on a route of 2 and asks for an update directly. The chime count,
        // the success message and the visible gates must stay as the second pass left them.
        CheckpointController.currentcheckpoint++;
        r.Controller.updatecheckpoint();
        Assert.Equal(2, r.Sound.OneShotCount);
        Assert.Equal(1, Log.Count("Every checkpoint passed."));
        Assert.Equal(new[] { false, true }, Shown(r));
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("traffic", false)]
    [InlineData("Untagged", false)]
    public void A_chain_checkpoint_passes_only_for_the_player_vehicle(string tag, bool passes)
    {
        GameObject gate = null!, next = null!;
        var f = MiniPlay.Start(_ =>
        {
            next = new GameObject("Gate2", active: false);
            gate = MiniPlay.Volume("Gate1").gameObject;
            gate.Add(new checkpointlogic { next = next });
        });
        using var _game = f.Game;
        // The visitors differ only in tag. On a pass the gate hides itself and shows the next one;
        // otherwise both keep their state, hence the opposite expectations.
        GameHost.DeliverTriggerEnter(gate, MiniPlay.Volume("Other", tag, trigger: false));
        Assert.Equal(passes, next.activeSelf);
        Assert.Equal(!passes, gate.activeSelf);
    }

    [Fact]
    public void The_arrow_keeps_an_inactive_target_and_picks_a_new_waypoint_only_once_it_is_destroyed()
    {
        GameObject arrow = null!, first = null!, second = null!;
        var f = MiniPlay.Start(_ =>
        {
            arrow = new GameObject("Arrow");
            arrow.AddComponent<arrowwaypoint>();
            first = new GameObject("Patient", "waypoint") { transform = { position = new Vector3(10, 0, 0) } };
            // The hospital starts inactive, so the patient is the only waypoint the first search
            // can find.
            second = new GameObject("Hospital", "waypoint", active: false) { transform = { position = new Vector3(0, 0, -10) } };
        });
        using var _game = f.Game;
        var a = arrow.GetComponent<arrowwaypoint>()!;
        f.Game.Frame();
        Assert.Same(first, a.target);
        AssertPointsAt(arrow, first);

        second.SetActive(true);
        // Now the hospital is the only active waypoint, yet the arrow must stay with the patient:
        // being inactive does not release a target, only destruction does.
        first.SetActive(false);
        f.Game.Seconds(0.2);
        Assert.Same(first, a.target);
        AssertPointsAt(arrow, first);

        GameObject.Destroy(first);
        f.Game.Seconds(0.2);
        Assert.Same(second, a.target);
        AssertPointsAt(arrow, second);

        GameObject.Destroy(second);
        f.Game.Seconds(0.2);
        Assert.Null(a.target);
        AssertPointsAt(arrow, new Vector3(0, 0, -10)); // no waypoint left: the last heading stays
    }

    private static void AssertPointsAt(GameObject arrow, GameObject target) => AssertPointsAt(arrow, target.transform.position);

    private static void AssertPointsAt(GameObject arrow, Vector3 point)
    {
        var want = Vector3.Normalize(point - arrow.transform.position);
        // A dot product of unit vectors above 0.9999 allows an error of about 0.8 degrees. From
        // the origin, a target at (10, 0, 0) asks for a forward of nearly (1, 0, 0).
        Assert.True(Vector3.Dot(want, arrow.transform.forward) > 0.9999f, $"forward {arrow.transform.forward}, want {want}");
    }
}
