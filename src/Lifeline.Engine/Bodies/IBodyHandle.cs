using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>What a physics backend exposes of one simulated body.</summary>
internal interface IBodyHandle
{
    Vector3 Position { get; }
    Vector3 Velocity { get; set; }
    Vector3 AngularVelocity { get; set; }
    void AddImpulse(Vector3 impulse, Vector3? worldPoint);
    void AddAngularImpulse(Vector3 impulse);
    Vector3 ApplyInverseInertia(Vector3 v);
}
