using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>A checkpoint's volume: the player's vehicle through it counts the pass, once.</summary>
public class StuntCounter : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (CompareTag(Tags.Destination)) return;
        // The count is the player's progress: traffic driving through a live checkpoint does not count.
        if (!other.gameObject.CompareTag(Tags.Player)) return;
        var box = GetComponent<BoxCollider>();
        // Several colliders of one vehicle may enter in the same step; the volume still counts once.
        if (box == null || !box.enabled) return;
        box.enabled = false;
        CheckpointController.currentcheckpoint++;
        GameObject.FindWithTag(Tags.Level)?.GetComponent<CheckpointController>()?.updatecheckpoint();
    }
}
