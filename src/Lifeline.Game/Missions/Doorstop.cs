using System.Collections;
using Lifeline.Game.State;

namespace Lifeline.Game.Missions;

/// <summary>Holds a door body still for four seconds when a scene event reports a door.</summary>
internal class Doorstop : Component
{
    private static readonly WaitForSeconds HoldTime = new(4f);

    public Rigidbody? rb;

    /// <summary>Bound to a scene event; not the engine's trigger step.</summary>
    public void OnTrrigerEnter(Collider other)
    {
        if (other == null || !other.gameObject.CompareTag(Tags.Door)) return;
        if (rb != null) rb.isKinematic = true;
        StartCoroutine(wait());
    }

    private IEnumerator wait()
    {
        yield return HoldTime;
        if (rb != null) rb.isKinematic = false;
    }
}
