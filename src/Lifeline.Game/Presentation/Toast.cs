using System.Collections;

namespace Lifeline.Game.Presentation;

/// <summary>
/// A short message that fades in over everything the game draws, stays a moment and fades out
/// ("Level 5 unlocked"). Messages wait their turn, and wait while a full-screen ad covers the screen.
/// Timed in real time, so it also shows over a frozen level.
/// </summary>
public sealed class Toast : Component
{
    public const int CanvasOrder = 20000;
    private const float FadeIn = 0.2f, Stay = 2.2f, FadeOut = 0.4f;

    public Text? Label;
    public CanvasGroup? Group;
    /// <summary>While this holds, the next message waits (a full-screen ad is up).</summary>
    public Func<bool>? HoldWhile;

    private readonly Queue<string> _queue = new();
    private bool _running;

    /// <summary>The message on screen now, if any.</summary>
    public string? Showing { get; private set; }

    public void Show(string message)
    {
        _queue.Enqueue(message);
        if (_running || !isActiveAndEnabled) return;
        _running = true;
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        while (_queue.Count > 0)
        {
            while (HoldWhile?.Invoke() == true) yield return null;
            Showing = _queue.Dequeue();
            if (Label != null) Label.text = Showing;
            for (float t = 0; t < FadeIn + Stay + FadeOut; t += Time.unscaledDeltaTime)
            {
                if (Group != null) Group.alpha = t < FadeIn ? t / FadeIn : t < FadeIn + Stay ? 1 : 1 - (t - FadeIn - Stay) / FadeOut;
                yield return null;
            }
            if (Group != null) Group.alpha = 0;
            Showing = null;
        }
        _running = false;
    }

    protected override void OnDisable()
    {
        _running = false;
        Showing = null;
        if (Group != null) Group.alpha = 0;
    }
}
