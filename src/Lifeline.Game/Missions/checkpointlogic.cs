using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Missions;

/// <summary>A chain checkpoint: the player vehicle passing it hides it and shows <see cref="next"/>.</summary>
public class checkpointlogic : Component
{
    public GameObject? next;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        next?.SetActive(true);
        gameObject.SetActive(false);
    }
}
