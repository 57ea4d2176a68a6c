using System.Numerics;

namespace Lifeline.Engine.Core;

/// <summary>A place on the ground and a heading in degrees (0 faces north, +Z; 90 faces east, +X).</summary>
public readonly record struct Pose(Vector3 Position, float Heading)
{
    public Quaternion Rotation => MathUtil.FromEuler(0, Heading, 0);
    public Vector3 Forward => new(MathF.Sin(Heading * MathUtil.Deg2Rad), 0, MathF.Cos(Heading * MathUtil.Deg2Rad));

    /// <summary>Heading of a flat direction, in [0, 360).</summary>
    public static float HeadingOf(Vector3 dir) => MathUtil.Wrap(MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg);
}
