using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Hazards;

/// <summary>An obstacle: the player vehicle crashing into it fails the level at once.</summary>
public class failed : Component
{
    public GameObject? controls;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.gameObject.CompareTag(Tags.Player)) return;
        // A late repeat, after the level has ended, changes nothing.
        if (LevelEnd.HasEnded || GameObject.FindWithTag(Tags.Player) == null) return;
        LevelEnd.Run(HudSlot.FailedPanel, new LevelEnd.How { Ending = LevelEnding.ObstacleCrash, Controls = controls, RemoveVehicle = true, StopMusic = true });
    }
}
