/*
 * Steps a small physics scene frame by frame to check what keys, axes and on-screen buttons do to
 * the vehicle controller's fields, and where the chase camera ends up. The objects are built
 * inside the start callback and kept in captured locals; a test then changes input or scene state,
 * advances frames and reads the result. Input is static state that outlives a scene, so the tests
 * that set it also reset it.
 */
using System.Numerics;
using Lifeline.Engine.Tests.Bodies;

namespace Lifeline.Engine.Tests.Vehicles;

/// <summary>Device input reaching the vehicle, and the chase camera.</summary>
public class InputAndCameraTests
{
    /// <summary>
    /// A row holds a device label and the expected throttle, steer and handbrake. The label is
    /// matched by the switch in the test, so a new row needs its own case there, or it falls into
    /// the default and drives the pad axes.
    /// </summary>
    public static TheoryData<string, float, float, bool> Devices => new()
    {
        { "key W", 1, 0, false },
        { "key Down", -1, 0, false },
        { "keys Left and Up", 1, -1, false },
        { "key Space", 0, 0, true },
        { "pedal button", 1, 0, false },
        { "right button", 0, 1, false },
        { "pad trigger and stick", 0.8f, -0.5f, false },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Device_input_fills_the_controller_fields(string device, float throttle, float steer, bool handbrake)
    {
        VehicleController car = null!;
        VehicleInput input = null!;
        HoldButton pedal = null!, right = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            var v = VehicleKit.Build(new VehicleSettings(), new Vector3(0, 0.85f, 0));
            car = v.GetComponent<VehicleController>()!;
            input = v.GetComponent<VehicleInput>()!;
            var canvas = new GameObject("VehicleControls");
            pedal = new GameObject("Accelerate", "Untagged", canvas.transform).Add(new HoldButton());
            right = new GameObject("Right", "Untagged", canvas.transform).Add(new HoldButton());
            input.AccelerateButton = pedal;
            input.RightButton = right;
        });
        switch (device)
        {
            case "key W": Input.SetKey(KeyCode.W, true); break;
            case "key Down": Input.SetKey(KeyCode.Down, true); break;
            case "keys Left and Up": Input.SetKey(KeyCode.Left, true); Input.SetKey(KeyCode.Up, true); break;
            case "key Space": Input.SetKey(KeyCode.Space, true); break;
            case "pedal button": pedal.IsHeld = true; break;
            case "right button": right.IsHeld = true; break;
            // The pad row lands here: axis 5 carries the throttle and axis 0 the steering, so 0.8
            // and -0.5 are expected back as they are.
            default: Input.SetAxis(5, 0.8f); Input.SetAxis(0, -0.5f); break;
        }
        // One frame is enough for throttle and handbrake to take their full value; steering by key
        // or button needs longer.
        host.Frame();
        Assert.Equal(throttle, car.Throttle, 3);
        Assert.Equal(handbrake, car.Handbrake);
        if (device.StartsWith("pad", StringComparison.Ordinal))
        {
            // The stick steers as far as it is pushed, at once.
            Assert.Equal(steer, car.Steer, 3);
        }
        else
        {
            // A key or button winds the steering on: a little after one frame, all the way after its wind-on time.
            Assert.True(steer == 0 ? car.Steer == 0 : MathF.Sign(car.Steer) == MathF.Sign(steer) && MathF.Abs(car.Steer) < 0.2f, $"steer {car.Steer} after one frame");
            // The key or button stays held; the extra 0.05 s lets the wind-on finish whatever
            // SteerInSeconds defaults to.
            host.Seconds(new VehicleSettings().SteerInSeconds + 0.05);
            Assert.Equal(steer, car.Steer, 3);
        }
        Input.Reset();
    }

    [Fact]
    public void An_autopilot_owns_the_fields_and_a_hidden_pedal_lets_go()
    {
        VehicleController car = null!;
        VehicleInput input = null!;
        HoldButton pedal = null!;
        GameObject canvas = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            var v = VehicleKit.Build(new VehicleSettings(), new Vector3(0, 0.85f, 0));
            car = v.GetComponent<VehicleController>()!;
            input = v.GetComponent<VehicleInput>()!;
            canvas = new GameObject("VehicleControls");
            pedal = new GameObject("Accelerate", "Untagged", canvas.transform).Add(new HoldButton());
            input.AccelerateButton = pedal;
        });
        // While External is set, the held S key must not overwrite the 0.3 that code wrote into
        // the field.
        input.External = true;
        car.Throttle = 0.3f;
        Input.SetKey(KeyCode.S, true);
        host.Frames(3);
        Assert.Equal(0.3f, car.Throttle);
        // S is let go before device input takes over again, so the pedal alone accounts for the
        // throttle of 1.
        Input.Reset();
        input.External = false;
        pedal.IsHeld = true;
        host.Frame();
        Assert.Equal(1f, car.Throttle);
        // Deactivating the parent canvas clears IsHeld at once, before a frame has run; the
        // throttle drops on the next frame.
        canvas.SetActive(false);
        Assert.False(pedal.IsHeld);
        host.Frame();
        Assert.Equal(0f, car.Throttle);
    }

    [Fact]
    public void The_camera_follows_from_behind_pulls_in_at_a_wall_and_holds_its_view_when_disabled()
    {
        GameObject target = null!, wall = null!;
        ChaseCamera cam = null!;
        using var host = PhysicsScene.Start(_ =>
        {
            PhysicsScene.Ground();
            // Kinematic, so gravity leaves it alone and it stands where the test puts it.
            target = PhysicsScene.Box("Car", "Player", new Vector3(0, 0.5f, 0), Vector3.One, body: new Rigidbody { isKinematic = true });
            // Centred at z = -4 and 0.5 deep, its near face is at z = -3.75, the limit asserted
            // below. It starts inactive so that the camera first settles in the open.
            wall = PhysicsScene.Box("Wall", "wall", new Vector3(0, 2, -4), new Vector3(10, 4, 0.5f));
            wall.SetActive(false);
            var go = new GameObject("Main Camera", "MainCamera");
            cam = go.Add(new ChaseCamera { playerCar = target.transform });
        });
        host.Seconds(3);
        var open = cam.transform.position;
        // The car stands at z = 0, so a settled camera has a z of minus its distance, to one
        // decimal.
        Assert.Equal(-cam.distance, open.Z, 1);
        Assert.True(cam.transform.forward.Z > 0.8f, "looks ahead along the car");
        wall.SetActive(true);
        host.Frames(2);
        Assert.True(cam.transform.position.Z > -3.75f, $"behind the wall at z = {cam.transform.position.Z}");
        // The view must stay exactly as it is, although the target jumps 30 units away on x and z
        // and a full second passes.
        cam.enabled = false;
        var held = cam.transform.position;
        target.transform.position = new Vector3(30, 0.5f, 30);
        host.Seconds(1);
        Assert.Equal(held, cam.transform.position);
    }
}
