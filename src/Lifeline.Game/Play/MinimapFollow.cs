using System.Globalization;
using System.Numerics;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>The minimap's top-down camera: above the player vehicle, turning with it so that up on the map is ahead.</summary>
public sealed class MinimapFollow : Component
{
    public float height = 80f;
    private GameObject? _player;

    protected override void LateUpdate()
    {
        // The search walks the scene: keep the vehicle found while it is the active player.
        if (_player == null || !GameObject.Alive(_player) || !_player.activeInHierarchy || !_player.CompareTag(Tags.Player))
            _player = GameObject.FindWithTag(Tags.Player);
        var player = _player;
        if (player == null) return;
        var p = player.transform.position;
        var fwd = player.transform.forward;
        fwd.Y = 0;
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        transform.position = new Vector3(p.X, p.Y + height, p.Z);
        // Looking straight down with the vehicle's heading as the picture's up.
        transform.rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.Normalize(fwd));
    }
}
