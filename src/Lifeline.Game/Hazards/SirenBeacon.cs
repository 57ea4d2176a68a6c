using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Game.Hazards;

/// <summary>
/// The siren and the roof beacon, switched together by the player's siren key (H unless rebound), the
/// pad's Y or the on-screen siren button.
/// While on, the beacon's two lamps flash in turn.
/// </summary>
public sealed class SirenBeacon : Component
{
    public AudioSource? siren;
    public MeshRenderer? lampA, lampB;
    public Light? glow;
    /// <summary>Flashes per second of real time, so the beacon keeps flashing behind a frozen level.</summary>
    public float flashRate = 3f;
    public Color onA = new(1f, 0.12f, 0.1f), onB = new(0.15f, 0.35f, 1f), off = new(0.35f, 0.35f, 0.4f);

    public bool On { get; private set; }

    protected override void Start() => Apply(false);

    protected override void Update()
    {
        if (UserSettings.Current.Controls.Pressed(DriveAction.Siren) && Lifeline.Game.Play.PlayScreen.DrivingLive) Toggle();
        if (!On) return;
        bool a = ((int)(Time.unscaledTime * flashRate * 2) & 1) == 0;
        if (lampA != null) lampA.tint = a ? onA : off;
        if (lampB != null) lampB.tint = a ? off : onB;
        if (glow != null) glow.color = a ? onA : onB;
    }

    public void Toggle() => Apply(!On);

    // A hidden vehicle's siren is not heard by the traffic.
    protected override void OnDisable() => SirenYield.Sound(transform, false);

    private void Apply(bool on)
    {
        On = on;
        SirenYield.Sound(transform, on);
        if (siren != null)
        {
            if (on) siren.Play();
            else siren.Stop();
        }
        if (lampA != null) lampA.tint = off;
        if (lampB != null) lampB.tint = off;
        if (glow != null) glow.enabled = on;
    }

    /// <summary>Toggles the siren of the player vehicle now in the scene (the on-screen button).</summary>
    public static void ToggleOnPlayer() => GameObject.FindWithTag(Tags.Player)?.GetComponent<SirenBeacon>()?.Toggle();
}
