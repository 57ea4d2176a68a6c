using System.Numerics;
using Lifeline.Game.Missions;

namespace Lifeline.Game.Play;

/// <summary>
/// Tells the player's steering which way the street runs here: along the lane the vehicle is going
/// the way of, bent gently toward its middle when the vehicle is near it, and straight along the street
/// when it is out on the oncoming lane (an overtake is not pulled back). Quiet in junction squares,
/// where the player picks the way, off the road, and while the autopilot drives.
/// </summary>
public sealed class LaneKeeping : Component
{
    public RoadGraph? roads;
    /// <summary>Distance from a junction's centre inside which the player's own steering is all there is, metres.</summary>
    public float junctionReach = 11f;
    /// <summary>How far off its lane's centre the vehicle is still drawn to it, metres; the distance ahead the drawing aims at.</summary>
    public float reach = 2.5f, aimAhead = 15f;

    private VehicleInput? _input;

    protected override void Awake() => _input = GetComponent<VehicleInput>();

    protected override void Update()
    {
        if (_input == null) return;
        _input.AssistHeading = _input.External || roads == null || !PlayScreen.DrivingLive ? default : Heading(roads, transform.position, transform.forward);
    }

    /// <summary>The way the street asks a vehicle at <paramref name="position"/> facing <paramref name="forward"/> to go; zero where it asks nothing.</summary>
    public Vector3 Heading(RoadGraph graph, Vector3 position, Vector3 forward)
    {
        var flat = new Vector3(position.X, 0, position.Z);
        var (lane, along, centre) = graph.NearestLane(flat, RouteGuide.Flat(forward));
        if (lane < 0) return default;
        var l = graph.Lanes[lane];
        if (along < junctionReach || l.Length - along < junctionReach) return default;
        var right = RoadGraph.Right(l.Direction);
        float off = Vector3.Dot(centre - flat, right);
        // Out on the oncoming lane (an overtake) or beyond: kept parallel to the street, not pulled across.
        if (MathF.Abs(off) > 2 * graph.LaneOffset + reach) return default;
        if (MathF.Abs(off) > reach) off = 0;
        return Vector3.Normalize(l.Direction * aimAhead + right * off);
    }
}
