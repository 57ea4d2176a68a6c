using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>A finish trigger: the player entering it switches from driving to a completion panel.</summary>
internal sealed class LevelCOMPLTE : Component
{
    public GameObject levelcomplete;
    public GameObject controls;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        if (LevelEnd.HasEnded) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        // The panel, the controls hidden, and the chase camera holding its last view.
        LevelEnd.Run(levelcomplete, new LevelEnd.How { Ending = LevelEnding.Finished, Controls = controls, HoldChaseCamera = true });
    }
}
