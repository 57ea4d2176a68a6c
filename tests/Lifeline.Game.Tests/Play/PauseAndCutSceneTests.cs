/*
 * Runs a level to a chosen stage, pauses it there and checks what is on screen and what reaches
 * the vehicle before, during and after the pause. The intro and the pick-up scene each last about
 * five seconds and go on counting behind the pause panel, so the waits decide whether a stage ends
 * before or after the resume. Most checks read the HUD objects, the chase camera and the vehicle's
 * throttle or steer. The last test leaves pausing aside and follows the paramedic through an
 * autopilot run.
 */
using Lifeline.Game.Play;

namespace Lifeline.Game.Tests.Play;

/// <summary>
/// Pause at each stage of a level (the intro, driving, the pick-up scene, on the way to the hospital),
/// by button and by key: resume brings back what the stage shows, and the vehicle takes no driving
/// input while paused, during the intro or the pick-up scene.
/// </summary>
public class PauseAndCutSceneTests
{
    /// <summary>
    /// The throttle is read back from the vehicle's controller, so these tests see the input that
    /// reached the vehicle and not the keys that were pressed.
    /// </summary>
    private static float Throttle(TestGame game) => game.Player().GetComponent<VehicleController>()!.Throttle;

    [Fact]
    public void Pause_and_resume_during_the_intro_bring_back_only_what_the_intro_shows()
    {
        using var game = TestGame.Play(level: 1);
        // One second, half a second paused and ten frames all fall inside the intro, so the resume
        // must not bring up the driving HUD early.
        game.Seconds(1);
        game.Press("PauseButton");
        game.Seconds(0.5);
        game.Press("ResumeButton");
        game.Frames(10);
        Assert.False(game.Active("DrivingHud"));
        Assert.False(game.Active("VehicleControlsCanvas"));
        Assert.True(game.Active("LevelHud"));
        Assert.True(game.RunUntil(() => game.Active("DrivingHud"), 4));
        Assert.True(game.Active("VehicleControlsCanvas"));
    }

    [Fact]
    public void An_intro_that_ends_behind_the_pause_panel_shows_driving_when_the_pause_ends()
    {
        using var game = TestGame.Play(level: 1);
        // Three seconds before the pause and three behind it make six, which is past the intro's
        // end. The driving HUD has to stay hidden until the resume, and then be there without
        // another frame being run.
        game.Seconds(3);
        game.Press("PauseButton");
        game.Seconds(3);
        Assert.False(game.Active("DrivingHud"));
        Assert.False(game.Active("VehicleControlsCanvas"));
        game.Press("ResumeButton");
        Assert.True(game.Active("DrivingHud"));
        Assert.True(game.Active("VehicleControlsCanvas"));
    }

    [Fact]
    public void Pause_and_resume_during_the_pick_up_scene_keep_the_scene_camera_until_the_scene_ends()
    {
        using var game = TestGame.Play(level: 1);
        game.Seconds(LevelRoutes.Intro);
        var arrow = game.Car().GetComponentInChildren<Lifeline.Game.Missions.ArrowFace>()!.gameObject.GetComponent<MeshRenderer>()!;
        // The arrow is checked on before the pick-up, so that its absence during the scene is a
        // change and not its usual state.
        Assert.True(arrow.enabled);
        game.PickUpPatient();
        var chase = game.Get<LevelChaseCamera>("MainCamera");
        game.Seconds(1);
        // Filmed from beside the ambulance, the scene has no arrow hanging in its sky.
        Assert.False(arrow.enabled);
        game.Press("PauseButton");
        game.Seconds(0.5);
        game.Press("ResumeButton");
        game.Seconds(0.5);
        // About two seconds of the scene have passed, so the resume must leave the chase camera
        // off and the controls hidden. The scene's own end brings them back, within the four
        // seconds allowed below.
        Assert.False(chase.enabled);
        Assert.False(game.Active("VehicleControlsCanvas"));
        Assert.True(game.Mission().camerachange!.activeInHierarchy);
        Assert.True(game.RunUntil(() => chase.enabled, 4));
        Assert.True(game.Active("VehicleControlsCanvas"));
        Assert.True(game.Active("DrivingHud"));
        game.Frame();
        Assert.True(arrow.enabled);
    }

    [Fact]
    public void A_pick_up_scene_that_ends_behind_the_pause_panel_waits_for_the_pause_to_end()
    {
        using var game = TestGame.Play(level: 1);
        game.Seconds(LevelRoutes.Intro);
        game.PickUpPatient();
        // Two seconds plus four behind the panel outlast the scene. The next stage being active
        // shows that the scene did finish, while the camera and controls still wait for the
        // resume.
        game.Seconds(2);
        game.Press("PauseButton");
        game.Seconds(4);
        var chase = game.Get<LevelChaseCamera>("MainCamera");
        Assert.True(game.Mission().next!.activeSelf);
        Assert.False(chase.enabled);
        Assert.False(game.Active("VehicleControlsCanvas"));
        game.Press("ResumeButton");
        Assert.True(game.Active("VehicleControlsCanvas"));
        // Unlike the controls, the camera is given up to 0.2 s after the resume to come back.
        Assert.True(game.RunUntil(() => chase.enabled, 0.2));
    }

    [Fact]
    public void Keys_and_gamepad_do_not_drive_during_the_intro_behind_the_pause_panel_or_in_the_pick_up_scene()
    {
        using var game = TestGame.Play(level: 4, vehicle: 2);
        var car = game.Player();
        var start = car.transform.position;
        // W is held from before the intro ends until after the pause begins. The same press must
        // do nothing at 4.9 s and give full throttle at 6.9 s, without being pressed again.
        game.KeyDown(KeyCode.W);
        game.Seconds(4.9);
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.position) < 1, "the vehicle drove during the intro");
        Assert.Equal(0f, Throttle(game));
        game.Seconds(2);
        Assert.Equal(1f, Throttle(game));
        Assert.True(System.Numerics.Vector3.Distance(start, car.transform.position) > 2, "held W did not drive once the intro was over");

        game.Press("PauseButton");
        game.Frames(3);
        // W is still down here, so a zero throttle means the pause cut the input and not that the
        // key was released.
        Assert.Equal(0f, Throttle(game));
        game.KeyUp(KeyCode.W);
        // Nor the siren's key.
        game.TapKey(KeyCode.H);
        Assert.False(car.GetComponent<Lifeline.Game.Hazards.SirenBeacon>()!.On);
        // The trigger is pulled while paused and stays pulled through the resume. With W already
        // up, the throttle after the resume can come only from the gamepad.
        Input.SetAxis(5, 1); // the gamepad's right trigger
        game.Frames(10);
        Assert.Equal(0f, Throttle(game));
        game.Press("ResumeButton");
        game.Frames(3);
        Assert.True(Throttle(game) > 0.5f);
        // The axis keeps its value until it is set again, so it is cleared here to leave W as the
        // only input tried during the pick-up scene.
        Input.SetAxis(5, 0);

        game.PickUpPatient();
        game.KeyDown(KeyCode.W);
        game.Frames(30);
        Assert.Equal(0f, Throttle(game));
        game.KeyUp(KeyCode.W);
    }

    [Fact]
    public void Arrows_on_the_pause_panel_walk_its_buttons_and_never_steer_the_car_behind_it()
    {
        using var game = TestGame.Play(level: 1);
        game.Seconds(LevelRoutes.Intro);
        var car = game.Player();
        var controller = car.GetComponent<VehicleController>()!;
        game.HoldKey(KeyCode.Up, 2);
        Assert.True(controller.ForwardSpeed > 3, $"the arrow did not drive ({controller.ForwardSpeed:0.0} m/s)");
        // Yaw in degrees from the forward vector: 0 when facing +Z, 90 when facing +X.
        float Heading() => MathF.Atan2(car.transform.forward.X, car.transform.forward.Z) * MathUtil.Rad2Deg;

        game.TapKey(KeyCode.Escape);
        Assert.True(game.Active("PausePanel"));
        var heading = Heading();
        game.TapKey(KeyCode.Down); // the ring shows on Resume
        game.TapKey(KeyCode.Down);
        Assert.Equal("PauseRestart", UiNavigation.Focused?.name);
        game.KeyDown(KeyCode.Left);
        // Every one of the 60 frames is checked, because a steer that lasted a single frame would
        // be missed by a look at the end.
        for (int i = 0; i < 60; i++)
        {
            game.Frame();
            Assert.Equal(0f, controller.Steer);
            Assert.Equal(0f, controller.Throttle);
        }
        game.KeyUp(KeyCode.Left);
        // Left may either stay on the restart button or move to the levels button; both keep the
        // ring on the panel.
        Assert.True(UiNavigation.Focused?.name is "PauseRestart" or "PauseLevels", $"the left arrow took the ring to {UiNavigation.Focused?.name}");
        // The ring has to be back on Resume before Enter is tapped, since Enter presses whichever
        // button has the focus.
        for (int i = 0; i < 3 && UiNavigation.Focused?.name != "ResumeButton"; i++) game.TapKey(KeyCode.Up);
        Assert.Equal("ResumeButton", UiNavigation.Focused?.name);
        Assert.InRange(Heading() - heading, -1f, 1f);

        // Resumed by Enter on Resume, the same arrow steers again.
        game.TapKey(KeyCode.Enter);
        Assert.False(game.Active("PausePanel"));
        game.HoldKey(KeyCode.Left, 0.5);
        Assert.True(controller.Steer < -0.3f, $"the arrow does not steer after the pause ({controller.Steer:0.00})");
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.P)]
    public void Escape_and_P_pause_and_resume_at_every_stage(KeyCode key)
    {
        using var game = TestGame.Play(level: 1);
        // Two taps make one round trip, and the frames after each let the new state run before the
        // next tap.
        void PauseAndResume(string stage)
        {
            game.TapKey(key);
            Assert.True(game.Active("PausePanel"), $"{key} did not pause {stage}");
            game.Frames(2);
            game.TapKey(key);
            Assert.False(game.Active("PausePanel"), $"{key} did not resume {stage}");
            game.Frames(2);
        }
        game.Seconds(1);
        PauseAndResume("the intro");
        game.Seconds(LevelRoutes.Intro);
        PauseAndResume("driving");
        game.PickUpPatient();
        game.Seconds(1);
        PauseAndResume("the pick-up scene");
        // With the second already spent, this passes the end of the five-second scene, so the next
        // pause falls on the drive to the hospital.
        game.Seconds(5);
        PauseAndResume("the way to the hospital");
        game.Deliver();
        // After a delivery the key must not open the pause panel over the result.
        game.TapKey(key);
        Assert.False(game.Active("PausePanel"));
    }

    /// <summary>
    /// The paramedic shown for the pick-up walks over beside the stretcher during the scene, then rides
    /// along: still there (as the pick-up left it on) but with the ambulance, never left on the pavement,
    /// in an autopilot run to the hospital.
    /// </summary>
    [Fact]
    public void The_paramedic_follows_the_stretcher_in_and_rides_with_the_ambulance()
    {
        using var game = TestGame.Play(level: 1, step: DriveQueries.Step, autopilot: true);
        var mission = game.Mission();
        var car = game.Player();
        var body = car.GetComponent<Rigidbody>()!;
        // The body turns kinematic when the pick-up starts, which makes it the signal that the
        // autopilot has arrived.
        Assert.True(game.RunUntil(() => body.isKinematic, 40), "the autopilot never reached the patient");
        var medic = mission.character!;
        var stretcher = mission.patientslide!.transform;
        // Vector3 is a value type, so this keeps the place where the paramedic stood at the start
        // of the scene, however far they move later.
        var pavement = medic.transform.position;
        float Beside() => System.Numerics.Vector3.Distance(medic.transform.position, stretcher.position);
        float start = Beside();
        Assert.True(game.RunUntil(() => mission.next!.activeSelf, 5.5));
        Assert.True(medic.activeInHierarchy);
        // The starting gap shows that there was a distance to walk and that the paramedic did not
        // begin at the stretcher.
        Assert.True(start > 1.5f, $"the paramedic began {start:0.0} m from the stretcher");

        // From now on they keep with the ambulance wherever it drives.
        game.CheckEachFrame(g =>
        {
            // A delivery deactivates the vehicle, and from then on there is no ambulance to
            // compare with.
            if (!car.activeInHierarchy) return;
            Assert.True(medic.activeInHierarchy, "the paramedic vanished on the way to the hospital");
            var d = System.Numerics.Vector3.Distance(medic.transform.position, car.transform.position);
            Assert.True(d < 3f, $"the paramedic is {d:0.0} m from the ambulance");
        });
        Assert.True(game.RunUntil(() => System.Numerics.Vector3.Distance(car.transform.position, pavement) > 30, 20), "the ambulance never drove off");
        // The ambulance is more than 30 m away and the paramedic less than 3 m from it, so they
        // are over 27 m from the pavement; 25 leaves some slack.
        Assert.True(System.Numerics.Vector3.Distance(medic.transform.position, pavement) > 25);
    }
}
