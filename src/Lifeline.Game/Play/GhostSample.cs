using System.Numerics;

namespace Lifeline.Game.Play;

/// <summary>One moment of a recorded run: where the vehicle's body was, which way it faced (heading, pitch and roll together) and how fast it went.</summary>
public struct GhostSample
{
    public Vector3 Position;
    public Quaternion Rotation;
    /// <summary>Metres per second.</summary>
    public float Speed;
}
