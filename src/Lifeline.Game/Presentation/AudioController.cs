using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Presentation;

/// <summary>
/// The sound setting: a toggle stored under "Audio" ("On" or "off") that mutes one sound source.
/// Only the exact text "On" counts as sound on.
/// </summary>
public sealed class AudioController : Component
{
    public Sprite? On;
    public Sprite? Off;
    public AudioSource? audio;

    protected override void OnEnable()
    {
        var image = GetComponent<Image>();
        var toggle = GetComponent<Toggle>();
        if (Prefs.GetString(Keys.Audio) != Keys.On)
        {
            if (image != null) image.sprite = Off;
            if (toggle != null) toggle.isOn = false;
            if (audio != null) audio.mute = true;
        }
        else
        {
            if (image != null) image.sprite = On;
            if (toggle != null) toggle.isOn = true;
            if (audio != null) audio.mute = false;
        }
    }

    /// <summary>The toggle changed: apply and store its state.</summary>
    public void AudioControl()
    {
        var toggle = GetComponent<Toggle>();
        if (toggle == null) return;
        var image = GetComponent<Image>();
        if (toggle.isOn)
        {
            if (image != null) image.sprite = On;
            if (audio != null) audio.mute = false;
            Prefs.SetString(Keys.Audio, Keys.On);
        }
        else
        {
            if (image != null) image.sprite = Off;
            if (audio != null) audio.mute = true;
            Prefs.SetString(Keys.Audio, Keys.Off);
        }
    }
}
