/*
 * Tests the patient pick-up and delivery component on a small hand-built scene, with contacts
 * delivered by direct calls instead of driving. Make builds the scene, stores the chosen level and
 * runs one frame. The tests then deliver a trigger or collision contact, step game time and read
 * which objects are active. The pick-up has to come before the frames that measure its five-second
 * hold, and time checks must count the frame Make has already run. Prefs and TimeController are
 * reached statically, so Make sets the level and the parking flag itself for each scene.
 */
using System.Numerics;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Missions;

public class PatientLiftupTests
{
    private sealed class Mission
    {
        /// <summary>
        /// Filled inside the scene-building callback, so these are null until MiniPlay.Start has
        /// run it.
        /// </summary>
        public patientliftup Lift = null!;
        public GameObject Customer = null!, Point = null!, Guest = null!, Next = null!, SceneCam = null!, Driver = null!, Door = null!, Slide = null!;
        public Collider PatientTrigger = null!, FinishTrigger = null!;
    }

    /// <summary>
    /// The caller owns the returned game and disposes it, which is why the tests open with a using
    /// on f.Game.
    /// </summary>
    private static (MiniPlay F, Mission M) Make(string level = "3")
    {
        var m = new Mission();
        var f = MiniPlay.Start(f =>
        {
            m.Customer = new GameObject("Customer", "customer") { transform = { position = new Vector3(40, 0, 12) } };
            m.Point = new GameObject("PickupPoint", "patientpoint");
            // Parented to the pick-up point, so destroying the point takes the trigger with it;
            // the pick-up test checks both.
            m.PatientTrigger = MiniPlay.Volume("PatientTrigger", "patient", m.Point.transform);
            m.Guest = new GameObject("Guest", "guest");
            m.Next = new GameObject("Next", active: false);
            // Sits under the inactive Next object, so the hospital volume is active in the scene
            // only once the pick-up has switched Next on.
            m.FinishTrigger = MiniPlay.Volume("Hospital", "Finish", m.Next.transform);
            m.SceneCam = new GameObject("SceneCam", active: false);
            m.Driver = new GameObject("Driver", active: false);
            m.Door = new GameObject("OpenDoor", active: false);
            m.Slide = new GameObject("Stretcher", active: false);
            // Turned a quarter so that the stretcher's own sideways axis is not world X; a slide
            // along the wrong axis would then show up in the distance check.
            m.Slide.transform.rotation = MathUtil.FromEuler(0, 90, 0);
            m.Lift = f.Player.Add(new patientliftup
            {
                next = m.Next,
                camerachange = m.SceneCam,
                controls = f.Controls,
                dooropen = m.Door,
                patientslide = m.Slide,
                driver = m.Driver,
            });
        });
        // The level is stored after the scene has been built, so the session has to be read from
        // the store again below to carry it.
        Prefs.SetString("Level", level);
        // The play scene reads the choice once, as its builder does.
        m.Lift.session = PlaySession.FromStore(ShippedContent.Data.Levels);
        TimeController.parktest = false;
        f.Game.Frame();
        return (f, m);
    }

    [Fact]
    public void The_vehicle_start_finds_the_three_figures_by_tag()
    {
        var (f, m) = Make();
        using var _ = f.Game;
        Assert.Same(m.Customer, m.Lift.patient1);
        Assert.Same(m.Point, m.Lift.current);
        Assert.Same(m.Guest, m.Lift.character);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(3.0)]
    public void Pick_up_hands_the_camera_over_and_holds_the_vehicle_for_exactly_five_seconds_of_game_time(double frozen)
    {
        var (f, m) = Make();
        using var _ = f.Game;
        f.Game.Seconds(1.5);
        GameHost.DeliverTriggerEnter(f.Player, m.PatientTrigger);

        Assert.False(f.Controls.activeSelf);
        Assert.False(f.Chase.enabled);
        Assert.True(f.Body.isKinematic);
        Assert.All(new[] { m.SceneCam, m.Driver, m.Door, m.Slide, m.Guest }, o => Assert.True(o.activeSelf, o.name));
        // The customer started at (40, 0, 12), so a zero position shows that the pick-up moved it.
        Assert.Equal(Vector3.Zero, m.Customer.transform.position);
        Assert.True(m.Lift.ismove);
        // Destruction is checked a frame after the contact, and that frame already counts as one
        // step of the five-second hold.
        f.Game.Frame();
        Assert.True(m.Point.IsDestroyed);
        Assert.True(m.PatientTrigger.gameObject.IsDestroyed);

        var slideStart = m.Slide.transform.position;
        var inward = -m.Slide.transform.right;
        // With 0 this changes nothing; with 3 the frozen frames must neither move the stretcher
        // nor use up any of the hold.
        f.Game.Frozen(frozen);
        Assert.Equal(slideStart, m.Slide.transform.position);
        // One step has passed since the contact, so five seconds less two steps stops one step
        // short of the end: everything must still be held here, and the next single frame must
        // release it.
        f.Game.Seconds(5 - 2 * MiniPlay.Step);
        Assert.True(f.Body.isKinematic);
        Assert.False(m.Next.activeSelf);
        Assert.False(f.Controls.activeSelf);
        // The stretcher slides along its own axis at the configured speed.
        var travelled = m.Slide.transform.position - slideStart;
        Assert.Equal(0, Vector3.Distance(travelled, inward * m.Lift.speed * (float)(5 - 2 * MiniPlay.Step)), 3);

        f.Game.Frame();
        Assert.False(f.Body.isKinematic);
        Assert.True(m.Next.activeSelf);
        Assert.True(f.Controls.activeSelf);
        Assert.True(f.Chase.enabled);
        Assert.False(m.Lift.ismove);
        Assert.All(new[] { m.SceneCam, m.Driver, m.Door, m.Slide }, o => Assert.False(o.activeSelf, o.name));
        Assert.True(m.Guest.activeSelf);
    }

    [Fact]
    public void The_guest_figure_shows_for_the_first_second_hides_until_the_pick_up_and_shows_from_then_on()
    {
        var (f, m) = Make();
        using var _ = f.Game;
        // Make has run one step, so this stops one step before the first second is up; the two
        // steps that follow cross it.
        f.Game.Seconds(1 - 2 * MiniPlay.Step);
        Assert.True(m.Guest.activeSelf);
        f.Game.Seconds(2 * MiniPlay.Step);
        Assert.False(m.Guest.activeSelf);
        f.Game.Seconds(4);
        Assert.False(m.Guest.activeSelf);
        GameHost.DeliverTriggerEnter(f.Player, m.PatientTrigger);
        Assert.True(m.Guest.activeSelf);
        // Long enough to pass the end of the five-second scene, which switches the other scene
        // objects off but must leave the guest showing.
        f.Game.Seconds(8);
        Assert.True(m.Guest.activeSelf);
    }

    /// <summary>
    /// The unlocked key is the level number plus one: "3" gives Level4, and "15" still writes
    /// Level16.
    /// </summary>
    [Theory]
    [InlineData("3", "Level4")]
    [InlineData("1", "Level2")]
    [InlineData("15", "Level16")]
    public void Delivery_completes_the_level_in_the_same_step(string level, string unlockedKey)
    {
        var (f, m) = Make(level);
        using var _ = f.Game;
        GameHost.DeliverTriggerEnter(f.Player, m.PatientTrigger);
        // Just past the five-second hold, so the pick-up scene has ended and its objects are off
        // before the delivery switches them on again.
        f.Game.Seconds(5.1);
        Assert.True(f.Music.isPlaying);
        GameHost.DeliverTriggerEnter(f.Player, m.FinishTrigger);

        Assert.True(TimeController.parktest);
        Assert.True(f.Panel(0).activeSelf);
        Assert.False(f.Panel(1).activeSelf);
        Assert.False(f.Panel(4).activeSelf);
        Assert.False(f.Panel(5).activeSelf);
        Assert.False(f.ControlsCanvas.activeSelf);
        Assert.False(f.Player.activeSelf);
        Assert.True(f.Body.isKinematic);
        Assert.True(m.Lift.isfinish);
        Assert.All(new[] { m.SceneCam, m.Driver, m.Door, m.Slide }, o => Assert.True(o.activeSelf, o.name));
        Assert.Equal("unlocked", Prefs.GetString(unlockedKey));
        Assert.False(f.Music.enabled);
        Assert.False(f.Music.isPlaying);
        Assert.Null(GameObject.FindWithTag("Player"));
    }

    [Fact]
    public void A_level_number_that_cannot_be_read_unlocks_nothing_but_the_delivery_still_completes()
    {
        var (f, m) = Make("three");
        using var _ = f.Game;
        // Delivered with no pick-up before it: the finish contact completes the level by itself.
        GameHost.DeliverTriggerEnter(f.Player, m.FinishTrigger);
        Assert.True(f.Panel(0).activeSelf);
        Assert.False(f.Music.enabled);
        // The chosen level's own key must be the sole one starting with "Level", so no unlock was
        // written under any number.
        Assert.Equal(new[] { "Level" }, Prefs.Store.Snapshot().Keys.Where(k => k.StartsWith("Level", StringComparison.Ordinal)));
        Assert.Contains(Log.Lines(LogLevel.Warning), l => l.Contains("\"three\" is not a level number", StringComparison.Ordinal));
    }

    [Fact]
    public void A_crash_during_the_pick_up_scene_ends_it_without_its_closing_steps()
    {
        var (f, m) = Make();
        using var _ = f.Game;
        var wall = MiniPlay.Volume("Wall", trigger: false).gameObject.Add(new failed { controls = f.Controls });
        GameHost.DeliverTriggerEnter(f.Player, m.PatientTrigger);
        // Two seconds into the five-second hold, so the crash lands while the scene is still
        // running.
        f.Game.Seconds(2);
        GameHost.DeliverCollisionEnter(wall.gameObject, MiniPlay.Hit(f.Player));
        Assert.False(f.Player.activeSelf);
        // Eight seconds after the pick-up in total, well past the point where the closing steps
        // would have released the vehicle and shown Next.
        f.Game.Seconds(6);
        Assert.False(m.Next.activeSelf);
        Assert.False(f.Controls.activeSelf);
        Assert.False(f.Chase.enabled);
        Assert.True(m.SceneCam.activeSelf);
        Assert.True(f.Body.isKinematic);
        Assert.True(f.Panel(1).activeSelf);
    }

    /// <summary>
    /// "customer" is the tag of the patient figure itself, which must not start the pick-up; the
    /// trigger volume's tag is "patient".
    /// </summary>
    [Theory]
    [InlineData("Untagged")]
    [InlineData("traffic")]
    [InlineData("Player")]
    [InlineData("customer")]
    public void Contacts_with_other_tags_do_nothing(string tag)
    {
        var (f, m) = Make();
        using var _ = f.Game;
        var other = MiniPlay.Volume("Other", tag);
        GameHost.DeliverTriggerEnter(f.Player, other);
        // A pick-up started by mistake would be over by now and the controls back, so Next and the
        // pick-up point are what would still give it away.
        f.Game.Seconds(6);
        Assert.True(f.Controls.activeSelf);
        Assert.True(f.Chase.enabled);
        Assert.False(f.Body.isKinematic);
        Assert.False(m.Next.activeSelf);
        Assert.False(f.Panel(0).activeSelf);
        Assert.False(TimeController.parktest);
        Assert.True(f.Player.activeSelf);
        Assert.False(m.Point.IsDestroyed);
    }
}
