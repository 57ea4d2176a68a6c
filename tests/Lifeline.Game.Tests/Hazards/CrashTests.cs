using Lifeline.Game.Hazards;
using Lifeline.Game.Tests.Missions;

namespace Lifeline.Game.Tests.Hazards;

public class CrashTests
{
    private static (PlayFixture F, failed Wall, levelfailed Counter, GameObject Traffic) Make()
    {
        failed wall = null!;
        levelfailed counter = null!;
        GameObject traffic = null!;
        var f = new PlayFixture(f =>
        {
            wall = PlayFixture.Volume("Barrier", trigger: false).gameObject.Add(new failed { controls = f.Controls });
            counter = f.Player.Add(new levelfailed { controls = f.Controls });
            traffic = PlayFixture.Volume("Taxi", "traffic", trigger: false).gameObject;
        });
        f.Host.Frame();
        return (f, wall, counter, traffic);
    }

    [Fact]
    public void An_obstacle_crash_fails_the_level_at_once_and_silences_the_music()
    {
        var (f, wall, _, _) = Make();
        using var _f = f;
        GameHost.DeliverCollisionEnter(wall.gameObject, PlayFixture.Hit(f.Player));
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Panel(4).activeSelf);
        Assert.False(f.Panel(5).activeSelf);
        Assert.False(f.Player.activeSelf);
        Assert.False(f.Controls.activeSelf);
        Assert.False(f.Music.enabled);
        Assert.Equal(1f, Time.timeScale);
    }

    [Theory]
    [InlineData("traffic")]
    [InlineData("Untagged")]
    [InlineData("customer")]
    public void An_obstacle_ignores_everything_but_the_player_vehicle(string tag)
    {
        var (f, wall, _, _) = Make();
        using var _f = f;
        GameHost.DeliverCollisionEnter(wall.gameObject, PlayFixture.Hit(PlayFixture.Volume("Other", tag, trigger: false).gameObject));
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Panel(4).activeSelf && f.Panel(5).activeSelf && f.Player.activeSelf && f.Controls.activeSelf && f.Music.enabled);
    }

    [Theory]
    [InlineData(0.5, 0.0)]
    [InlineData(30.0, 0.0)]
    [InlineData(2.0, 3.0)]
    public void The_second_traffic_crash_fails_the_level_one_second_later_with_the_music_playing(double between, double frozen)
    {
        var (f, _, counter, traffic) = Make();
        using var _f = f;
        GameHost.DeliverCollisionEnter(f.Player, PlayFixture.Hit(traffic));
        f.Run(between);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        GameHost.DeliverCollisionEnter(f.Player, PlayFixture.Hit(traffic));
        f.Frozen(frozen);
        f.Run(1 - PlayFixture.Step);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        f.Host.Frame();
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Panel(4).activeSelf);
        Assert.False(f.Player.activeSelf);
        // The routine sat on the vehicle it removed; its last step still ran.
        Assert.False(f.Controls.activeSelf);
        Assert.True(f.Panel(5).activeSelf);
        Assert.True(f.Music.enabled);
        Assert.True(f.Music.isPlaying);
    }

    [Fact]
    public void Contacts_with_anything_but_traffic_never_arm_the_counter_and_a_restart_forgets_the_first_hit()
    {
        var (f, wall, counter, traffic) = Make();
        using var _f = f;
        foreach (var other in new[] { wall.gameObject, PlayFixture.Volume("Kerb", trigger: false).gameObject, PlayFixture.Volume("Ped", "customer", trigger: false).gameObject })
            GameHost.DeliverCollisionEnter(f.Player, PlayFixture.Hit(other));
        GameHost.DeliverCollisionEnter(f.Player, PlayFixture.Hit(traffic));
        f.Run(3);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);

        SceneManager.LoadScene("Gameplay");
        f.Host.Frame();
        var fresh = f.Player.GetComponent<levelfailed>()!;
        Assert.NotSame(counter, fresh);
        GameHost.DeliverCollisionEnter(f.Player, PlayFixture.Hit(f.Host.Get("Taxi")));
        f.Run(3);
        Assert.False(f.Panel(1).activeSelf);
        Assert.True(f.Player.activeSelf);
    }

    [Fact]
    public void Late_crash_routines_after_the_failure_leave_it_as_it_is()
    {
        var (f, _, _, traffic) = Make();
        using var _f = f;
        // A counter away from the vehicle: its later routines run on and find no vehicle.
        var bumper = new GameObject("Bumper").Add(new levelfailed { controls = f.Controls });
        for (int i = 0; i < 4; i++)
        {
            GameHost.DeliverCollisionEnter(bumper.gameObject, PlayFixture.Hit(traffic));
            f.Run(0.1);
        }
        f.Run(2);
        Assert.True(f.Panel(1).activeSelf);
        Assert.False(f.Player.activeSelf);
        Assert.False(f.Controls.activeSelf);
        Assert.Empty(Log.Lines(LogLevel.Error));
    }
}
