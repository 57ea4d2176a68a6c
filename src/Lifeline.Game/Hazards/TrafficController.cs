using System.Collections;
using Lifeline.Game.Missions;

namespace Lifeline.Game.Hazards;

/// <summary>A vehicle whose hits on traffic halt the traffic vehicle hit for five seconds.</summary>
public class TrafficController : Component
{
    private static readonly WaitForSeconds HaltTime = new(5f);

    // One list for every hit: a routine enables whatever it holds when its wait ends.
    private readonly List<tyresrotation> arr = new();

    protected override void OnCollisionEnter(Collision collision)
    {
        var hit = collision.gameObject;
        if (!hit.CompareTag(SceneLookup.TrafficTag)) return;
        hit.GetComponent<PathFollower>()?.ChangeSpeed(0);
        arr.Clear();
        hit.GetComponentsInChildren(arr);
        SceneLookup.SetEnabled(arr, false);
        StartCoroutine(wait(hit));
    }

    private IEnumerator wait(GameObject traffic)
    {
        yield return HaltTime;
        traffic.GetComponent<PathFollower>()?.ChangeSpeed(NewTraffic.DriveSpeed);
        SceneLookup.SetEnabled(arr, true);
    }
}
