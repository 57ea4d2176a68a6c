using System.Numerics;

namespace Lifeline.Engine.Animation;

/// <summary>Samples keyframed poses: linear between keys, held before the first and after the last.</summary>
public static class Keyframes
{
    public static void Sample(TransformKey[] keys, float t, out Vector3 position, out Vector3 euler)
    {
        var k1 = keys[0];
        if (t <= k1.Time || keys.Length == 1)
        {
            position = k1.Position;
            euler = k1.Euler;
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var k2 = keys[i];
            if (t <= k2.Time)
            {
                var u = (t - k1.Time) / MathF.Max(1e-6f, k2.Time - k1.Time);
                position = Vector3.Lerp(k1.Position, k2.Position, u);
                euler = Vector3.Lerp(k1.Euler, k2.Euler, u);
                return;
            }
            k1 = k2;
        }
        position = k1.Position;
        euler = k1.Euler;
    }

    public static void Apply(Transform target, TransformKey[] keys, float t)
    {
        Sample(keys, t, out var p, out var e);
        target.localPosition = p;
        target.localRotation = MathUtil.FromEuler(e);
    }

    /// <summary>Duration of a track: the last key's time (0 for an empty one).</summary>
    public static float Length(TransformKey[] keys) => keys.Length == 0 ? 0f : keys[^1].Time;
}
