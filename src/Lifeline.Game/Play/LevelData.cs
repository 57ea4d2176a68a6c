using System.Numerics;

namespace Lifeline.Game.Play;

/// <summary>One level as its data file gives it. Ground points have y = 0; builders lift them as needed.</summary>
public sealed class LevelData
{
    public int Number { get; init; }
    /// <summary>The line of the file that gives the number (for errors about the order of levels).</summary>
    public int NumberLine { get; init; }
    /// <summary>The file, relative to the content folder ("levels/level01.toml").</summary>
    public string FileName { get; init; } = "";
    public string Title { get; init; } = "";
    /// <summary>Where and facing which way the player's vehicle starts (on a lane).</summary>
    public Pose Start { get; init; }
    /// <summary>The waiting patient on the pavement, facing the road.</summary>
    public Pose Patient { get; init; }
    /// <summary>The pick-up trigger: on the lane beside the patient.</summary>
    public Vector3 Pickup { get; init; }
    /// <summary>The delivery trigger: the hospital's ambulance bay.</summary>
    public Vector3 Hospital { get; init; }
    /// <summary>Checkpoints in driving order, each on the road centre, heading along the route.</summary>
    public IReadOnlyList<Pose> Checkpoints { get; init; } = Array.Empty<Pose>();
    /// <summary>Where the guidance arrow's target stands.</summary>
    public Vector3 Arrow { get; init; }
    /// <summary>Road-works barriers on the pavement beside the route, each heading along the road.</summary>
    public IReadOnlyList<Pose> Obstacles { get; init; } = Array.Empty<Pose>();
    public Vector3 IntroCamera { get; init; }
    public Vector3 IntroTarget { get; init; }
    public string Hint { get; init; } = "";
    /// <summary>Seconds on the countdown.</summary>
    public int TimeLimit { get; init; }
    /// <summary>The autopilot's delivery time, whole seconds (rounded up): the time to beat. Null when the file gives none.</summary>
    public int? Par { get; init; }
    /// <summary>The autopilot's own run of the level (content/ghosts), raced until the player has a ghost; null when none is shipped. Set once, as the content is read.</summary>
    public GhostRun? ParGhost { get; set; }
    /// <summary>How many traffic vehicles drive in this level.</summary>
    public int Traffic { get; init; }
    /// <summary>Day, dusk or night: the sky, the sun and the city's lamps.</summary>
    public Daytime Daytime { get; init; }
    /// <summary>A parking bay (nose-in heading) when the level has one.</summary>
    public Pose? Parking { get; init; }
}
