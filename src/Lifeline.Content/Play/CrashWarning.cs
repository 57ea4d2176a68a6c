namespace Lifeline.Content.Play;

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

    public bool Showing => panel != null && panel.activeSelf;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag("traffic")) return;
        if (++_touches != 1) return;
        _left = showSeconds;
        panel?.SetActive(true);
    }

    protected override void Update()
    {
        if (_left <= 0) return;
        _left -= Time.deltaTime;
        if (_left <= 0) panel?.SetActive(false);
    }

    protected override void OnDisable()
    {
        _left = 0;
        panel?.SetActive(false);
    }
}
