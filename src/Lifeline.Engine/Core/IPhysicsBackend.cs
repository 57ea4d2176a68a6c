namespace Lifeline.Engine.Core;

/// <summary>Steps the physics world and delivers that step's contacts to components.</summary>
public interface IPhysicsBackend : IDisposable
{
    void Step(float dt);
}
