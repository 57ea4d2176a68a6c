using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>A finish trigger: the player entering it switches from driving to a completion panel.</summary>
public sealed class LevelCOMPLTE : Component
{
    public GameObject levelcomplete;
    public GameObject controls;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.gameObject.CompareTag("Player")) return;
        levelcomplete?.SetActive(true);
        controls?.SetActive(false);
        var body = GetComponent<Rigidbody>();
        if (body != null) body.isKinematic = true;
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = false;
    }
}
