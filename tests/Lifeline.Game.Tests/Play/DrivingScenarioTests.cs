using System.Numerics;

namespace Lifeline.Game.Tests.Play;

/// <summary>A level played as a player plays it: keys held, buttons pressed through the widgets, real physics.</summary>
public class DrivingScenarioTests
{
    [Fact]
    public void Driving_off_after_the_intro_then_pausing_leaves_the_pause_panel_alone_on_screen()
    {
        using var game = TestGame.Play(level: 4, vehicle: 2);
        var car = game.Get("Vehicle2");
        game.Seconds(5.1); // the intro shot
        Assert.Empty(game.VisiblePanels());
        var start = car.transform.position;

        game.HoldKey(KeyCode.W, seconds: 3);
        Assert.True(Vector3.Distance(start, car.transform.position) > 5, $"moved only {Vector3.Distance(start, car.transform.position):0.0} m");

        game.Press("PauseButton");
        Assert.Single(game.VisiblePanels());
        Assert.Equal("PausePanel", game.VisiblePanels()[0]);
        game.Press("ResumeButton");
        Assert.Empty(game.VisiblePanels());
    }
}
