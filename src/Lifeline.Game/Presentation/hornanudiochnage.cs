using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>The driving HUD's switch for the player vehicle's own sound and its lights; not stored.</summary>
public sealed class hornanudiochnage : Component
{
    public Sprite? On;
    public Sprite? Off;
    public AudioSource? audio;
    public GameObject? lights;

    protected override void Start()
    {
        audio = GameObject.FindWithTag(Tags.Player)?.GetComponent<AudioSource>();
        lights = GameObject.FindWithTag(Tags.Light);
        if (audio == null) Log.Warn("Vehicle sound switch: no active player vehicle with a sound source.");
        if (lights == null) Log.Warn("Vehicle sound switch: no active lights object.");
    }

    public void AudioControl()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        var image = GetComponent<Image>();
        var on = toggle.isOn;
        if (image != null) image.sprite = on ? On : Off;
        if (audio != null) audio.mute = !on;
        lights?.SetActive(on);
    }
}
