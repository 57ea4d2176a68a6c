using System.Numerics;

namespace Lifeline.Engine.Animation;

/// <summary>One keyframe of a transform track: local position and Euler angles at a time.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Vector3 Euler);
