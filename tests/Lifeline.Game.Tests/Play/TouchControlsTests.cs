using Lifeline.Content.Missions;

namespace Lifeline.Game.Tests.Play;

/// <summary>The on-screen pedals and steering follow the device the player drives with.</summary>
public class TouchControlsTests
{
    private const double Intro = 5.05;

    [Fact]
    public void Keys_or_a_pad_hide_the_pedals_and_a_touch_or_the_mouse_over_them_brings_them_back()
    {
        using var s = TestGame.Play(1);
        s.Seconds(Intro);
        var controls = s.Get<TouchControlsVisibility>(Lifeline.Game.Missions.patientliftup.DefaultControlsCanvasName);
        var group = controls.GetComponent<CanvasGroup>()!;
        Assert.True(s.Active("Accelerate"));
        Assert.True(controls.Shown);
        Assert.Equal(1f, group.alpha);

        s.HoldKey(KeyCode.W, 0.3);
        Assert.False(controls.Shown);
        Assert.Equal(0f, group.alpha);
        // Hidden: a player cannot see them to press them.
        Assert.Throws<InvalidOperationException>(() => s.Press("Brake"));

        // A touch on the pedal's spot shows them and drives at once.
        var car = s.Get("Vehicle0").GetComponent<VehicleController>()!;
        var at = s.CentreOf("Accelerate");
        s.HoldAt(at, 1.0);
        Assert.True(controls.Shown);
        Assert.True(car.ForwardSpeed > 1f, $"the touch did not drive (speed {car.ForwardSpeed:0.00} m/s)");

        // A gamepad trigger hides them again; the mouse moving over them brings them back.
        s.Enter();
        Input.SetAxis(5, 1f);
        s.Frames(3);
        Input.SetAxis(5, 0f);
        s.Frame();
        Assert.False(controls.Shown);
        s.MovePointer(new System.Numerics.Vector2(20, 20));
        Assert.False(controls.Shown);
        s.MovePointer(s.CentreOf("SteerLeft"));
        Assert.True(controls.Shown);
    }
}
