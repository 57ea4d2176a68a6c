namespace Lifeline.Game.State;

/// <summary>
/// The tags the play and menu scenes give their objects and the components look for: each spelled
/// here once, for the scene builders and the components alike.
/// </summary>
public static class Tags
{
    /// <summary>The player vehicle and its collider objects.</summary>
    public const string Player = VehicleKit.PlayerTag;
    /// <summary>The play scene's HUD root, whose children are the panels in <see cref="Play.HudSlot"/> order.</summary>
    public const string UI = "UI";
    /// <summary>The camera the scene is seen through (in play, the chase camera's object).</summary>
    public const string MainCamera = Camera.MainCameraTag;
    /// <summary>Each traffic vehicle's root object (it also carries the path follower).</summary>
    public const string Traffic = "traffic";
    /// <summary>The pick-up trigger.</summary>
    public const string Patient = "patient";
    /// <summary>The hospital's delivery trigger.</summary>
    public const string Finish = "Finish";
    /// <summary>The waiting patient figure.</summary>
    public const string Customer = "customer";
    /// <summary>The pick-up point.</summary>
    public const string PatientPoint = "patientpoint";
    /// <summary>The figure shown in the pick-up scene.</summary>
    public const string Guest = "guest";
    /// <summary>A door body held shut by its stop.</summary>
    public const string Door = "door";
    /// <summary>The vehicle's lights, switched with its sound.</summary>
    public const string Light = "light";
    /// <summary>The object carrying a level's checkpoint controller.</summary>
    public const string Level = "level";
    /// <summary>A checkpoint volume that does not count.</summary>
    public const string Destination = "Destination";
    /// <summary>The guidance arrow's target.</summary>
    public const string Waypoint = "waypoint";
    /// <summary>The player vehicles' four wheel sensors.</summary>
    public const string WheelFL = VehicleKit.WheelFL, WheelFR = VehicleKit.WheelFR, WheelRL = VehicleKit.WheelRL, WheelRR = VehicleKit.WheelRR;
}
