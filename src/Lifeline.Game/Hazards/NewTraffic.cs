using Lifeline.Game.Missions;
using Lifeline.Game.State;

namespace Lifeline.Game.Hazards;

/// <summary>
/// A traffic vehicle's front sensor (a trigger on a direct child of the vehicle root): halts the vehicle
/// while the player or other traffic is in front, honks at the player, and sets it going again after a wait.
/// </summary>
public class NewTraffic : Component
{
    public const float DriveSpeed = 5f;
    private static readonly WaitForSeconds AfterExit = new(4f);
    private static readonly WaitForSeconds DuringTrafficStay = new(25f);

    public AudioSource? hornSound;
    private readonly Action _restart;
    // The player's colliders inside the sensor now: a restart queued while a car ahead held it up
    // must not drive it into the player standing in front.
    private int _playerInside;

    public NewTraffic() => _restart = Restart;

    private PathFollower? Follower => transform.parent?.gameObject.GetComponent<PathFollower>();

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.gameObject;
        bool player = o.CompareTag(Tags.Player);
        if (!player && !o.CompareTag(Tags.Traffic)) return;
        // The wheels stand with the car (they turn while it moves).
        Follower?.ChangeSpeed(0);
        if (player)
        {
            _playerInside++;
            hornSound?.Play();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        var o = other.gameObject;
        if (o.CompareTag(Tags.Player)) Follower?.ChangeSpeed(0);
        // One restart per step of the stay, as pooled calls: a queue of cars starts one every step.
        else if (o.CompareTag(Tags.Traffic)) CallAfter(DuringTrafficStay, _restart);
    }

    protected override void OnTriggerExit(Collider other)
    {
        var o = other.gameObject;
        bool player = o.CompareTag(Tags.Player);
        if (player && _playerInside > 0) _playerInside--;
        if (player || o.CompareTag(Tags.Traffic)) CallAfter(AfterExit, _restart);
    }

    protected override void OnDisable() => _playerInside = 0;

    private void Restart()
    {
        if (_playerInside > 0) return;
        Follower?.ChangeSpeed(DriveSpeed);
    }
}
