using Lifeline.Engine;

namespace Lifeline.Game.Play;

/// <summary>Play-state flags of the level timer (the countdown itself lives with the play scene).</summary>
public class TimeController : Component
{
    public static bool parktest, isTimeOver, isGamePaused;
}
