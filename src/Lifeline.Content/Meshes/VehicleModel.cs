using System.Numerics;

namespace Lifeline.Content.Meshes;

/// <summary>
/// A vehicle's look: its body, one wheel mesh shared by the four wheels (spinning about the local X
/// axis), where the wheels sit, and the emergency lights that switch on with the siren. All in the
/// vehicle's own frame: origin on the ground under the middle of the car, +Z forward, +Y up.
/// </summary>
public sealed class VehicleModel
{
    public string Look { get; init; } = "";
    public Mesh Body { get; init; } = null!;
    public Mesh Wheel { get; init; } = null!;
    /// <summary>Wheel centres in order front left, front right, rear left, rear right.</summary>
    public Vector3[] WheelPositions { get; init; } = Array.Empty<Vector3>();
    public float WheelRadius { get; init; }
    public float WheelWidth { get; init; }
    /// <summary>Overall width, height and length of the body.</summary>
    public Vector3 Size { get; init; }
    /// <summary>Centre of the body box (for a collider of <see cref="Size"/>).</summary>
    public Vector3 Center { get; init; }
    /// <summary>The glowing parts of the light bar and beacons; null for plain traffic.</summary>
    public Mesh? Lights { get; init; }
    /// <summary>Where point lights of the light bar sit, with their colours.</summary>
    public (Vector3 Position, Color Color)[] LightPoints { get; init; } = Array.Empty<(Vector3, Color)>();
    /// <summary>The rear door swung open, shown during pick-up and delivery; null for traffic.</summary>
    public Mesh? OpenDoor { get; init; }
    /// <summary>Floor-level point just behind the rear opening, where the stretcher starts sliding in.</summary>
    public Vector3 RearOpening { get; init; }
    /// <summary>Where the driver figure stands beside the cab during the pick-up scene.</summary>
    public Vector3 DriverSpot { get; init; }
    /// <summary>Body and wheels in one mesh, drawn in one call (traffic, whose wheels need not be seen to turn); null when not made.</summary>
    public Mesh? Merged { get; init; }
    /// <summary>A plain stand-in of a few triangles for far off; null when not made.</summary>
    public Mesh? Far { get; init; }
}
