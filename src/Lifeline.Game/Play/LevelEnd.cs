using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The one way a level ends, whichever ending it is (delivered at the hospital, an obstacle crash, the
/// second traffic hit, time over, a finish trigger): a pause that is up ends, every driving control
/// (pedals, steering, the in-play HUD groups with the clock, pause, skip, stop-clock, help, siren and
/// sound switches) is hidden and the vehicle takes no more input, the cameras switch as the ending
/// asks, and exactly one result panel is shown. Only the first ending of a level does this; a later
/// one (a pending crash routine, a repeated contact) changes nothing.
/// </summary>
internal static class LevelEnd
{
    /// <summary>What the ending does besides showing its panel.</summary>
    public readonly record struct How
    {
        /// <summary>Which ending this is (the result panels say it).</summary>
        public LevelEnding Ending { get; init; }
        /// <summary>The ending's own driving controls reference (hidden with the rest).</summary>
        public GameObject? Controls { get; init; }
        /// <summary>The player vehicle leaves the scene.</summary>
        public bool RemoveVehicle { get; init; }
        /// <summary>The level music stops.</summary>
        public bool StopMusic { get; init; }
        /// <summary>A scene camera that takes over the view.</summary>
        public GameObject? SceneCamera { get; init; }
        /// <summary>The chase camera stops following and holds its last view.</summary>
        public bool HoldChaseCamera { get; init; }
    }

    /// <summary>Whether this level has already ended.</summary>
    public static bool HasEnded => PlayScreen.LevelOver;

    /// <summary>Ends the level on <paramref name="panel"/>; false (and nothing done) when it had already ended.</summary>
    public static bool Run(GameObject? panel, How how)
    {
        var screen = PlayScreen.Running;
        bool paused = HudRoot.Slot(HudSlot.PausePanel)?.activeSelf == true;
        if (screen != null && !screen.End(how.Ending)) return false;
        // A pause that is up ends: its panel goes and the sound it silenced comes back (the ending may silence it again).
        if (paused)
        {
            HudRoot.SetActive(HudSlot.PausePanel, false);
            SetEnabled(LevelSetup.SoundOnNamed(Names.Scriptholder), true);
            SetEnabled(LevelSetup.SoundOnTagged(Tags.Player), true);
        }
        if (screen == null)
        {
            HudRoot.SetActive(HudSlot.DrivingHud, false);
            HudRoot.SetActive(HudSlot.LevelHud, false);
        }
        how.Controls?.SetActive(false);

        how.SceneCamera?.SetActive(true);
        if (how.HoldChaseCamera && LevelSetup.MainChaseCamera() is { } chase) chase.enabled = false;

        // Exactly one result panel: whatever else of the HUD's panels is up goes.
        foreach (var other in new[] { HudSlot.CompletePanel, HudSlot.FailedPanel, HudSlot.LevelList })
        {
            var o = HudRoot.Slot(other);
            if (o != null && !ReferenceEquals(o, panel)) o.SetActive(false);
        }
        panel?.SetActive(true);

        if (how.RemoveVehicle) GameObject.FindWithTag(Tags.Player)?.SetActive(false);
        if (how.StopMusic) SetEnabled(LevelSetup.SoundOnNamed(Names.Scriptholder), false);
        return true;
    }

    /// <summary>Ends the level on the HUD's panel in <paramref name="slot"/>.</summary>
    public static bool Run(HudSlot slot, How how) => Run(HudRoot.Slot(slot), how);


    private static void SetEnabled(AudioSource? s, bool on)
    {
        if (s != null) s.enabled = on;
    }
}
