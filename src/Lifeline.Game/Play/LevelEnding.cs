namespace Lifeline.Game.Play;

/// <summary>How a level ended: what the result panels say about it.</summary>
public enum LevelEnding
{
    /// <summary>Not ended, or left (restart, the menu, another level).</summary>
    None,
    /// <summary>The patient delivered at the hospital.</summary>
    Delivered,
    /// <summary>A finish trigger reached.</summary>
    Finished,
    /// <summary>The countdown ran out.</summary>
    TimeUp,
    /// <summary>The vehicle crashed into an obstacle.</summary>
    ObstacleCrash,
    /// <summary>The vehicle hit traffic a second time.</summary>
    TrafficCrash,
}
