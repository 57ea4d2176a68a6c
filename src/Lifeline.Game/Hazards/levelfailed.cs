using System.Collections;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>
/// Counts the player's collisions with traffic: the first is tolerated, the second and every later one
/// fail the level one second of game time after it.
/// </summary>
public class levelfailed : Component
{
    private static readonly WaitForSeconds FailDelay = new(1f);

    public GameObject? controls;
    private int a;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(SceneLookup.TrafficTag)) return;
        if (a == 1)
        {
            StartCoroutine(wait());
            return;
        }
        if (a == 0) a = 1;
    }

    private IEnumerator wait()
    {
        yield return FailDelay;
        HudRoot.SetActive(HudSlot.FailedPanel, true);
        HudRoot.SetActive(HudSlot.DrivingHud, false);
        var player = GameObject.FindWithTag(SceneLookup.PlayerTag);
        // A late repeat finds no active vehicle; everything after this has been done already.
        if (player == null) yield break;
        // When this sits on the vehicle, the routine ends with it, but this step still finishes.
        player.SetActive(false);
        controls?.SetActive(false);
    }
}
