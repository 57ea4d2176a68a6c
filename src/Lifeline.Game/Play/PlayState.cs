namespace Lifeline.Game.Play;

/// <summary>
/// The play-state flags: values shared between components for the life of the game (one world), read
/// and written through their owners' static names (<see cref="TimeController.isTimeOver"/>,
/// <see cref="Missions.CheckpointController.currentcheckpoint"/>, <see cref="Menu.LevelSelection.levelnumber"/>...).
/// </summary>
internal sealed class PlayState
{
    public bool isTimeOver;
    public bool isGamePaused;
    public bool parktest;
    public int currentcheckpoint;
    public int levelnumber;

    /// <summary>The current world's flags.</summary>
    public static PlayState Current => World.Current.Slot<PlayState>();
}
