/*
 * Delegates the whole set-up to LevelSetup.Apply, passing the configured lists and session, and
 * keeps only the transform it returns.
 */
#pragma warning disable CS8981 // the game keeps its all-lower-case component names

namespace Lifeline.Game.Play;

/// <summary>The level set-up proper, once before the first frame.</summary>
public sealed class levelmanager : Component
{
    public List<GameObject> Cars = new();
    public List<GameObject> Levels = new();
    public List<GameObject> LevelCarPositions = new();
    public PlaySession session = PlaySession.None;
    /// <summary>
    /// Assigned in Start, which overwrites any value configured here; an Awake cannot rely on it.
    /// </summary>
    public Transform? playerCar;

    protected override void Start() => playerCar = LevelSetup.Apply(Cars, Levels, LevelCarPositions, session, log: true);
}
