using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Missions;

/// <summary>A trigger volume that opens its animated door the first time the player vehicle drives in.</summary>
public class dooropen : Component
{
    public const string OpenParameter = "shatar1";

    public GameObject? door;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        door?.GetComponent<Animator>()?.SetBool(OpenParameter, true);
        // Gone once used: the door opens once per level.
        GameObject.Destroy(gameObject);
    }
}
