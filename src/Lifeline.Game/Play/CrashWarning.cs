using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// Tells the player when the first touch of traffic is let off: a warning on the driving screen for a
/// few seconds. It counts traffic contacts the way the level's crash counter does, on the same
/// vehicle, so it speaks at the very touch that was tolerated.
/// </summary>
public sealed class CrashWarning : Component
{
    public const string Message = "Careful! One more crash and the mission fails";

    /// <summary>The warning on the driving screen, hidden until the first touch.</summary>
    public GameObject? panel;
    public float showSeconds = 3.5f;

    private int _touches;
    private float _left;
    private Rigidbody? _body;

    public bool Showing => panel != null && panel.activeSelf;

    protected override void Awake() => _body = GetComponent<Rigidbody>();

    // Nothing to count down until the first touch: out of the frame's pass till then.
    protected override void Start() => SetUpdating(_left > 0);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Tags.Traffic)) return;
        if (++_touches != 1) return;
        _left = showSeconds;
        panel?.SetActive(true);
        SetUpdating(true);
    }

    protected override void Update()
    {
        if (_left > 0)
        {
            _left -= Time.deltaTime;
            // A scene that holds the vehicle (the pick-up) takes the screen: the warning has been read.
            if (_body != null && _body.isKinematic) _left = 0;
            if (_left > 0) return;
            panel?.SetActive(false);
        }
        SetUpdating(false);
    }

    protected override void OnDisable()
    {
        _left = 0;
        panel?.SetActive(false);
    }
}
