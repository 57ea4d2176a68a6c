/*
 * Checks the two ways a collision ends a level in a small play scene: a barrier fails it on the
 * player's first touch, while traffic needs two hits and then one second of game time. Make builds
 * the scene with both failure components and a taxi. Each test delivers collisions by hand to the
 * object that owns the component, lets frames pass where a routine has to run, and reads the
 * panels, player, controls and music. The using variable in each test disposes the game that Make
 * started.
 */
using Lifeline.Game.Hazards;
using Lifeline.Game.Tests.Missions;

namespace Lifeline.Game.Tests.Hazards;

public class CrashTests
{
    /// <summary>
    /// The locals are filled inside the callback, so they hold the objects of the first scene load;
    /// the returned tuple keeps those even after a reload builds new ones.
    /// </summary>
    private static (MiniPlay F, failed Wall, levelfailed Counter, GameObject Traffic) Make()
    {
        failed wall = null!;
        levelfailed counter = null!;
        GameObject traffic = null!;
        var f = MiniPlay.Start(f =>
        {
            wall = MiniPlay.Volume("Barrier", trigger: false).gameObject.Add(new failed { controls = f.Controls });
            counter = f.Player.Add(new levelfailed { controls = f.Controls });
            traffic = MiniPlay.Volume("Taxi", "traffic", trigger: false).gameObject;
        });
        f.Game.Frame();
        return (f, wall, counter, traffic);
    }

    [Fact]
    public void An_obstacle_crash_fails_the_level_at_once_and_silences_the_music()
    {
        var (f, wall, _, _) = Make();
        using var _f = f.Game;
        GameHost.DeliverCollisionEnter(wall.gameObject, MiniPlay.Hit(f.Player));
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Panel(4).activeSelf);
        Assert.False(f.Panel(5).activeSelf);
        Assert.False(f.Player.activeSelf);
        Assert.False(f.Controls.activeSelf);
        Assert.False(f.Music.enabled);
        // The failure leaves game time running at its normal rate.
        Assert.Equal(1f, Time.timeScale);
    }

    /// <summary>
    /// The barrier gets the collision here, so the tag under test is that of the body that hit it;
    /// even a traffic car against it must leave the level running.
    /// </summary>
    [Theory]
    [InlineData("traffic")]
    [InlineData("Untagged")]
    [InlineData("customer")]
    public void An_obstacle_ignores_everything_but_the_player_vehicle(string tag)
    {
        var (f, wall, _, _) = Make();
        using var _f = f.Game;
        GameHost.DeliverCollisionEnter(wall.gameObject, MiniPlay.Hit(MiniPlay.Volume("Other", tag, trigger: false).gameObject));
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Panel(4).activeSelf && f.Panel(5).activeSelf && f.Player.activeSelf && f.Controls.activeSelf && f.Music.enabled);
    }

    /// <summary>
    /// The rows vary the gap between the hits and a freeze after the second. A gap of 30 s shows
    /// that the first hit does not expire; the 3 s freeze shows that the delay counts game time
    /// only, since the level must still fail exactly one unfrozen second after the second hit.
    /// </summary>
    [Theory]
    [InlineData(0.5, 0.0)]
    [InlineData(30.0, 0.0)]
    [InlineData(2.0, 3.0)]
    public void The_second_traffic_crash_fails_the_level_one_second_later_with_the_music_playing(double between, double frozen)
    {
        var (f, _, counter, traffic) = Make();
        using var _f = f.Game;
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(traffic));
        f.Game.Seconds(between);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(traffic));
        f.Game.Frozen(frozen);
        // Stops one step short of the second, so the single frame below pins the moment of
        // failure.
        f.Game.Seconds(1 - MiniPlay.Step);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        f.Game.Frame();
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Panel(4).activeSelf);
        Assert.False(f.Player.activeSelf);
        // The routine sat on the vehicle it removed; its last step still ran.
        Assert.False(f.Controls.activeSelf);
        // Nothing of driving stays over the failed panel, the level bar neither; the music plays on.
        Assert.False(f.Panel(5).activeSelf);
        Assert.True(f.Music.enabled);
        Assert.True(f.Music.isPlaying);
    }

    /// <summary>
    /// Three harmless contacts come before one taxi hit: had any of them counted, the taxi would be
    /// the second hit and the level would fail within the 3 s wait.
    /// </summary>
    [Fact]
    public void Contacts_with_anything_but_traffic_never_arm_the_counter_and_a_restart_forgets_the_first_hit()
    {
        var (f, wall, counter, traffic) = Make();
        using var _f = f.Game;
        foreach (var other in new[] { wall.gameObject, MiniPlay.Volume("Kerb", trigger: false).gameObject, MiniPlay.Volume("Ped", "customer", trigger: false).gameObject })
            GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(other));
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(traffic));
        f.Game.Seconds(3);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        SceneManager.LoadScene("Gameplay");
        f.Game.Frame();
        var fresh = f.Player.GetComponent<levelfailed>()!;
        Assert.NotSame(counter, fresh);
        // The taxi is looked up by name because the reload built a new one. This is the second
        // taxi hit of the test but the first for the fresh counter, so nothing may fail.
        GameHost.DeliverCollisionEnter(f.Player, MiniPlay.Hit(f.Game.Get("Taxi")));
        f.Game.Seconds(3);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);
    }

    [Fact]
    public void Late_crash_routines_after_the_failure_leave_it_as_it_is()
    {
        var (f, _, _, traffic) = Make();
        using var _f = f.Game;
        // A counter away from the vehicle: its later routines run on and find no vehicle.
        var bumper = new GameObject("Bumper").Add(new levelfailed { controls = f.Controls });
        // Hits land at about 0, 0.1, 0.2 and 0.3 s. The second one's routine fails the level near
        // 1.1 s, and the 2 s wait below outlasts those started after it.
        for (int i = 0; i < 4; i++)
        {
            GameHost.DeliverCollisionEnter(bumper.gameObject, MiniPlay.Hit(traffic));
            f.Game.Seconds(0.1);
        }
        f.Game.Seconds(2);
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Player.activeSelf);
        Assert.False(f.Controls.activeSelf);
        Assert.Empty(Log.Lines(LogLevel.Error));
    }
}
