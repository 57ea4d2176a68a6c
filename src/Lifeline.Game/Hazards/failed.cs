using Lifeline.Game.Missions;
using Lifeline.Game.Play;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>An obstacle: the player vehicle crashing into it fails the level at once.</summary>
public class failed : Component
{
    public GameObject? controls;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(SceneLookup.PlayerTag)) return;
        HudRoot.SetActive(HudSlot.FailedPanel, true);
        HudRoot.SetActive(HudSlot.DrivingHud, false);
        HudRoot.SetActive(HudSlot.LevelHud, false);
        var player = GameObject.FindWithTag(SceneLookup.PlayerTag);
        // A late repeat finds no active vehicle; everything after this has been done already.
        if (player == null) return;
        player.SetActive(false);
        controls?.SetActive(false);
        SceneLookup.StopLevelMusic();
    }
}
