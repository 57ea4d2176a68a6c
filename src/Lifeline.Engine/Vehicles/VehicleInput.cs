using System.Numerics;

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

    /// <summary>
    /// The way the road asks the vehicle to go here (zero: no ask), set by the game each frame. With no
    /// steering held the wheels ease the vehicle onto it, so a key driver's small misses after a turn
    /// straighten out instead of drifting onto the kerb; more than <see cref="AssistDegrees"/> off it,
    /// or with any steering held, the player's own steering is all there is.
    /// </summary>
    public Vector3 AssistHeading;
    /// <summary>Widest miss the easing takes up, degrees, and the seconds it takes to take it up.</summary>
    public float AssistDegrees = 15f, AssistSeconds = 0.7f;
    /// <summary>Seconds after the last steering before the easing starts, and over which it comes in: a turn taken in taps is the player's.</summary>
    public float AssistDelay = 0.5f, AssistRamp = 0.5f;

    private float _keySteer, _sinceSteer;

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
        bool steering = MathF.Abs(stick) > DeadZone || keys != 0 || MathF.Abs(_keySteer) >= 0.02f;
        _sinceSteer = steering ? 0 : _sinceSteer + Time.deltaTime;
        if (MathF.Abs(stick) > DeadZone) steer += stick;
        else if (!steering && _sinceSteer > AssistDelay)
            steer += Assist(c) * MathUtil.Clamp01((_sinceSteer - AssistDelay) / MathF.Max(AssistRamp, 1e-3f));

        c.Throttle = Math.Clamp(throttle, -1f, 1f);
        c.Steer = Math.Clamp(steer, -1f, 1f);
        c.Brake = 0;
        c.Handbrake = bindings.Held(DriveAction.Handbrake) || Held(HandbrakeButton);
    }

    protected internal override void OnDisable()
    {
        _keySteer = _sinceSteer = 0;
        AssistHeading = default;
        if (External || Controller == null) return;
        Controller.Throttle = Controller.Steer = Controller.Brake = 0;
        Controller.Handbrake = false;
    }

    // The steer that turns the vehicle onto the assist heading over AssistSeconds, as a share of full lock.
    private float Assist(VehicleController c)
    {
        var want = AssistHeading;
        float v = c.ForwardSpeed;
        if ((want.X == 0 && want.Z == 0) || v < 3f || !c.IsGrounded) return 0;
        var fwd = c.transform.forward;
        float miss = MathF.Atan2(want.X, want.Z) - MathF.Atan2(fwd.X, fwd.Z);
        if (miss > MathF.PI) miss -= 2 * MathF.PI;
        else if (miss < -MathF.PI) miss += 2 * MathF.PI;
        if (MathF.Abs(miss) > AssistDegrees * MathUtil.Deg2Rad) return 0;
        // A bicycle's yaw rate is v·tan(angle)/wheelbase: the wheel angle that gives miss / AssistSeconds.
        float angle = MathF.Atan(miss / MathF.Max(AssistSeconds, 0.05f) * c.Settings.Wheelbase / v);
        return Math.Clamp(angle / MathF.Max(c.SteerLock(v), 1e-3f), -0.5f, 0.5f);
    }

    private static bool Held(HoldButton? b) => b != null && b.IsHeld;
}
