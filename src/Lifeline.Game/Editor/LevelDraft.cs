using System.Numerics;
using Lifeline.Game.Play;

namespace Lifeline.Game.Editor;

/// <summary>
/// A level as the player is making it: one step of the editor's history. Never changed in place:
/// every operation makes the next draft, so undo and redo only step through the list.
/// </summary>
public sealed record LevelDraft
{
    public const string DefaultTitle = "My Level";
    public const string DefaultHint = "Drive to the patient, then to the hospital's ambulance bay.";
    /// <summary>Traffic round the player, as in the early shipped levels.</summary>
    public const int DefaultTraffic = 14;

    public string Title { get; init; } = DefaultTitle;
    public string Hint { get; init; } = DefaultHint;
    public Daytime Daytime { get; init; } = Daytime.Day;
    public int Traffic { get; init; } = DefaultTraffic;
    /// <summary>On a lane, facing along it; null until placed.</summary>
    public Pose? Start { get; init; }
    /// <summary>On a pavement, facing the road; null until placed.</summary>
    public Pose? Patient { get; init; }
    /// <summary>The lane point beside the patient, where the pick-up happens; set with the patient.</summary>
    public Vector3? Pickup { get; init; }
    /// <summary>On the road centre along the route, in driving order.</summary>
    public IReadOnlyList<Pose> Checkpoints { get; init; } = Array.Empty<Pose>();
    /// <summary>Road-works barriers on the pavement, each along its road.</summary>
    public IReadOnlyList<Pose> Barriers { get; init; } = Array.Empty<Pose>();

    /// <summary>Whether the route can be planned: a start and a patient.</summary>
    public bool HasTrip => Start != null && Patient != null && Pickup != null;
}
