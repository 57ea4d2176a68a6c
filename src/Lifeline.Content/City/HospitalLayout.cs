using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>Where the hospital's parts are: building, ambulance bay (garage), its door and forecourt.</summary>
public sealed class HospitalLayout
{
    public GroundRect Building { get; init; }
    public GroundRect Garage { get; init; }
    public GroundRect Forecourt { get; init; }
    public float Height { get; init; }
    /// <summary>Bottom centre of the door opening; the heading faces out of the bay.</summary>
    public Pose Door { get; init; }
    public float DoorWidth { get; init; }
    public float DoorHeight { get; init; }
    /// <summary>Centre of the bay floor: where a delivery ends.</summary>
    public Vector3 Bay { get; init; }
    /// <summary>On the forecourt in front of the door: where a vehicle about to enter stands.</summary>
    public Vector3 DoorApproach { get; init; }
}
