using Lifeline.Game.State;

namespace Lifeline.Game.Presentation;

/// <summary>
/// Plays a short click for every button or toggle press, unless the sound setting is off.
/// Lives across scene loads (one per process).
/// </summary>
public sealed class InterfaceSounds : Component
{
    public AudioClip? click;
    private AudioSource? _source;

    protected override void Awake()
    {
        _source = GetComponent<AudioSource>();
        Selectable.Clicked += OnClicked;
    }

    protected override void OnDestroy() => Selectable.Clicked -= OnClicked;

    private void OnClicked(Selectable _)
    {
        if (_source == null || click == null) return;
        if (Prefs.GetString(Keys.Audio) != "On") return;
        _source.PlayOneShot(click, 0.6f);
    }
}
