using System.Collections;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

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

    // A bump bounces the vehicle back: touching the same car again this soon, and this gently, is that
    // bump pressed on, not a second crash.
    private const float SameBump = 1.5f;
    private const float PressingOn = 2.5f;

    public GameObject? controls;
    private int a;
    private GameObject? _lastCar;
    private float _lastTouch;

    protected override void OnCollisionEnter(Collision collision)
    {
        var car = collision.gameObject;
        if (!car.CompareTag(Tags.Traffic)) return;
        bool again = car == _lastCar && Time.time - _lastTouch < SameBump && collision.relativeVelocity.Length() < PressingOn;
        _lastCar = car;
        _lastTouch = Time.time;
        if (again) return;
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
        // A late repeat finds the level ended (or no active vehicle); everything has been done already.
        if (LevelEnd.HasEnded || GameObject.FindWithTag(Tags.Player) == null) yield break;
        // The level music plays on behind the panel. When this sits on the vehicle, the routine ends with it, but this step still finishes.
        LevelEnd.Run(HudSlot.FailedPanel, new LevelEnd.How { Ending = LevelEnding.TrafficCrash, Controls = controls, RemoveVehicle = true, StopMusic = false });
    }
}
