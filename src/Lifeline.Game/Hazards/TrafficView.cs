using System.Numerics;

namespace Lifeline.Game.Hazards;

/// <summary>
/// What the player's camera sees of a point in the street: inside its picture, near enough to be made
/// out and not behind a building. Traffic is put and taken away only where this says no.
/// </summary>
public sealed class TrafficView
{
    /// <summary>Beyond this a car is lost in the fog (traffic is not drawn past it).</summary>
    public float Reach = 300f;
    /// <summary>How far past the picture's edge still counts as in it (a car's length beside the edge).</summary>
    public float Margin = 1.2f;

    private Matrix4x4 _toClip;
    private Vector3 _eye;
    private bool _ready;

    /// <summary>Takes the camera's pose and lens for this step; without one nothing is in view.</summary>
    public void Look(Camera? camera)
    {
        _ready = camera != null && GameObject.Alive(camera.gameObject);
        if (!_ready) return;
        float aspect = Screen.width > 0 && Screen.height > 0 ? Screen.width / (float)Screen.height : 16f / 9f;
        CameraMath.For(camera!, aspect, out _, out _, out _toClip);
        _eye = camera!.transform.position;
    }

    /// <summary>The point (a car's middle, a metre up) is in the picture, within reach and in the open.</summary>
    public bool Sees(Vector3 p)
    {
        if (!_ready) return false;
        var up = p + Vector3.UnitY;
        var d = up - _eye;
        float dist = d.Length();
        if (dist > Reach) return false;
        if (dist < 1e-3f) return true;
        var c = Vector4.Transform(new Vector4(up, 1), _toClip);
        if (c.W <= 0.1f || MathF.Abs(c.X) > c.W * Margin || MathF.Abs(c.Y) > c.W * Margin) return false;
        // A building between: round a corner, out of sight. A car or the ambulance in between hides nothing for long.
        if (Physics.Raycast(_eye, d / dist, out var hit, dist - 3f) && !hit.gameObject.CompareTag(State.Tags.Traffic) && !hit.gameObject.CompareTag(State.Tags.Player))
            return false;
        return true;
    }
}
