using System.Numerics;
using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Missions;

/// <summary>The guidance arrow: turns every frame to point at its target, the object tagged "waypoint".</summary>
public class arrowwaypoint : Component
{
    public GameObject? target;

    protected override void Update()
    {
        // An inactive target stays the target; only a destroyed one is replaced.
        if (!GameObject.Alive(target)) target = GameObject.FindWithTag(Tags.Waypoint);
        // With no waypoint at all the arrow keeps its last heading.
        if (target == null) return;
        transform.LookAt(target.transform.position, Vector3.UnitY);
    }
}
