using System.Globalization;
using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>A bright disc above the next target (the active object tagged "waypoint"), seen on the minimap.</summary>
public sealed class MinimapTarget : Component
{
    public float height = 30f;
    private MeshRenderer? _disc;
    private GameObject? _target;
    private int _frames;

    protected override void Awake()
    {
        _disc = GetComponent<MeshRenderer>();
        // Seen on the map only, not hanging in the sky of the street.
        if (_disc != null) _disc.layer = MinimapView.Layer;
    }

    protected override void LateUpdate()
    {
        // The search walks the scene: keep the target found while it stays, and look again now and then.
        if (_target == null || !GameObject.Alive(_target) || !_target.activeInHierarchy || !_target.CompareTag(Tags.Waypoint) || ++_frames % 15 == 0)
            _target = GameObject.FindWithTag(Tags.Waypoint);
        var target = _target;
        if (_disc != null) _disc.enabled = target != null;
        if (target == null) return;
        var p = target.transform.position;
        transform.position = new Vector3(p.X, p.Y + height, p.Z);
    }
}
