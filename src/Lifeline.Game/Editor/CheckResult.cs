using System.Numerics;
using Lifeline.Game.Play;

namespace Lifeline.Game.Editor;

/// <summary>
/// What the check of a level found: the autopilot delivered in <see cref="Seconds"/> (the par and
/// the time limit follow), or the reason it did not, with where the vehicle was left.
/// </summary>
public sealed record CheckResult
{
    public bool Passed { get; init; }
    public bool Cancelled { get; init; }
    /// <summary>The clock's count at the delivery.</summary>
    public double Seconds { get; init; }
    public int Par { get; init; }
    public int TimeLimit { get; init; }
    /// <summary>What the player reads: the par, or why the level cannot be kept.</summary>
    public string Reason { get; init; } = "";
    /// <summary>Where the autopilot was when the run ended (on the map).</summary>
    public Vector3? StuckAt { get; init; }
    /// <summary>The autopilot's delivery (the level's paramedic); null when it did not deliver.</summary>
    public GhostRun? Run { get; init; }
    /// <summary>The level as it was written to the levels folder after passing; null when it was not.</summary>
    public YourLevel? Kept { get; init; }
}
