#pragma warning disable CS8981 // the game keeps its all-lower-case component names

namespace Lifeline.Game.Play;

/// <summary>The vehicle kit's chase camera, which also sets up the level when it is created so it follows the chosen vehicle from the first frame.</summary>
public sealed class LevelChaseCamera : ChaseCamera
{
    public List<GameObject> Cars = new();
    public List<GameObject> Levels = new();
    public List<GameObject> LevelCarPositions = new();
    public PlaySession session = PlaySession.None;

    protected override void Awake()
    {
        base.Awake();
        playerCar = LevelSetup.Apply(Cars, Levels, LevelCarPositions, session, log: false);
        if (playerCar != null) SnapToTarget();
    }
}
