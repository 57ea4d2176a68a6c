using System.Collections;

namespace Lifeline.Content.Scenes;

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

    /// <summary>A canvas of its own over the game's panels (under the ad network's layer), the message at <paramref name="anchor"/>.</summary>
    public static Toast Build(string name, Anchor anchor, Func<bool>? holdWhile = null)
    {
        var canvas = Ui.Canvas(name, CanvasOrder);
        var band = Ui.Box(canvas, new BoxSpec { Name = "ToastBand", Anchor = anchor, Size = (560, 64), Color = Color.FromBytes(12, 18, 34, 230), CornerRadius = 32 });
        band.GetComponent<Image>()!.raycastTarget = false;
        var group = band.Add(new CanvasGroup { alpha = 0, interactable = false, blocksRaycasts = false });
        var label = Ui.Label(band, new LabelSpec { Name = "ToastText", Text = "", FontSize = 30, Size = (540, 56), Color = Ui.Amber, Bold = true });
        label.raycastTarget = false;
        return canvas.Add(new Toast { Label = label, Group = group, HoldWhile = holdWhile });
    }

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
