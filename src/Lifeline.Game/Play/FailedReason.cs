namespace Lifeline.Game.Play;

/// <summary>On the level-failed panel: says why the level failed, as the level's end recorded it.</summary>
public sealed class FailedReason : Component
{
    public Text? reason;

    public const string TimeUp = "Time's up";
    public const string TooManyCrashes = "Too many crashes";
    public const string Barrier = "Crashed into a barrier";

    /// <summary>The reason a player reads for an ending ("" for one that is no failure).</summary>
    public static string For(LevelEnding ending) => ending switch
    {
        LevelEnding.TimeUp => TimeUp,
        LevelEnding.TrafficCrash => TooManyCrashes,
        LevelEnding.ObstacleCrash => Barrier,
        _ => "",
    };

    protected override void OnEnable()
    {
        if (reason != null) reason.text = For(PlayScreen.Running?.Ending ?? LevelEnding.None);
    }
}
