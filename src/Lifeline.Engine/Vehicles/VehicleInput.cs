namespace Lifeline.Engine.Vehicles;

/// <summary>
/// Fills a <see cref="VehicleController"/>'s input fields every frame from the keyboard (the player's
/// driving keys from the settings: WASD and the arrows, Space handbrake, unless rebound), a gamepad
/// (triggers, left stick or d-pad, B handbrake) and the on-screen controls. Steering keys and buttons
/// wind the steering on over a moment (<see cref="VehicleSettings.SteerInSeconds"/>, longer at speed);
/// the stick steers as far as it is pushed. With <see cref="External"/> set, device input is off and an
/// autopilot sets the controller's fields itself.
/// </summary>
public class VehicleInput : Component
{
    public bool External;
    public VehicleController? Controller;

    // The on-screen controls canvas: pedals and steering buttons.
    public HoldButton? AccelerateButton;
    public HoldButton? BrakeButton;
    public HoldButton? LeftButton;
    public HoldButton? RightButton;
    public HoldButton? HandbrakeButton;

    /// <summary>Gamepad stick dead zone.</summary>
    public float DeadZone = 0.15f;

    private float _keySteer;

    protected internal override void Awake() => Controller ??= GetComponent<VehicleController>();

    protected internal override void Update()
    {
        var c = Controller;
        if (External || c == null) return;
        var bindings = UserSettings.Current.Controls;
        float throttle = 0, keys = 0;
        if (bindings.Held(DriveAction.Accelerate) || Held(AccelerateButton)) throttle += 1;
        if (bindings.Held(DriveAction.Brake) || Held(BrakeButton)) throttle -= 1;
        if (bindings.Held(DriveAction.SteerRight) || Held(RightButton)) keys += 1;
        if (bindings.Held(DriveAction.SteerLeft) || Held(LeftButton)) keys -= 1;
        // Winds on over a moment and lets go quicker, through straight when the other key is pressed.
        float delta = keys - _keySteer;
        bool outward = _keySteer == 0 || MathF.Sign(delta) == MathF.Sign(_keySteer);
        var set = c.Settings;
        float seconds = outward ? set.SteerInSeconds + set.SteerInPerMps * MathF.Abs(c.ForwardSpeed) : set.SteerOutSeconds;
        float rate = Time.deltaTime / MathF.Max(seconds, 1e-3f);
        _keySteer += Math.Clamp(delta, -rate, rate);
        float steer = _keySteer;

        float pad = Input.GetAxisRaw(5) - Input.GetAxisRaw(4);
        if (MathF.Abs(pad) > DeadZone) throttle += pad;
        float stick = Input.GetAxisRaw(0);
        if (MathF.Abs(stick) > DeadZone) steer += stick;

        c.Throttle = Math.Clamp(throttle, -1f, 1f);
        c.Steer = Math.Clamp(steer, -1f, 1f);
        c.Brake = 0;
        c.Handbrake = bindings.Held(DriveAction.Handbrake) || Held(HandbrakeButton);
    }

    protected internal override void OnDisable()
    {
        _keySteer = 0;
        if (External || Controller == null) return;
        Controller.Throttle = Controller.Steer = Controller.Brake = 0;
        Controller.Handbrake = false;
    }

    private static bool Held(HoldButton? b) => b != null && b.IsHeld;
}
