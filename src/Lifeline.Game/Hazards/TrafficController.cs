using System.Collections;
using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Game.Hazards;

/// <summary>A vehicle whose hits on traffic halt the traffic vehicle hit for five seconds.</summary>
public class TrafficController : Component
{
    private static readonly WaitForSeconds HaltTime = new(5f);

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.gameObject;
        if (!hit.CompareTag(Tags.Traffic)) return;
        // Its wheels stand with it and turn again when it drives on.
        hit.GetComponent<PathFollower>()?.ChangeSpeed(0);
        StartCoroutine(wait(hit));
    }

    private IEnumerator wait(GameObject traffic)
    {
        yield return HaltTime;
        traffic.GetComponent<PathFollower>()?.ChangeSpeed(NewTraffic.DriveSpeed);
    }
}
