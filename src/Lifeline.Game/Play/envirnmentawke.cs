#pragma warning disable CS8981 // the game keeps its all-lower-case component names
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>Brings the scene's environment in and keeps the screen on for the whole level.</summary>
public sealed class envirnmentawke : Component
{
    public GameObject? Envirnment;

    protected override void Awake() => Envirnment?.SetActive(true);

    protected override void Start() => Screen.sleepTimeout = SleepTimeout.NeverSleep;
}
