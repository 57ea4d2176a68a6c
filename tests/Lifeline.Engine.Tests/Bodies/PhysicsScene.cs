using System.Numerics;

namespace Lifeline.Engine.Tests.Bodies;

/// <summary>Builders for physics scenes: a test game with the Jitter backend stepping once per 20 ms frame.</summary>
internal static class PhysicsScene
{
    public const double Step = 0.02;

    public static TestGame Start(Action<Scene> build) => TestGame.Scene(build, step: Step, physics: true);

    /// <summary>A flat static floor whose top is at y = 0.</summary>
    public static GameObject Ground(float size = 2000f)
    {
        var g = new GameObject("Ground", "ground");
        g.transform.position = new Vector3(0, -0.5f, 0);
        g.Add(new BoxCollider { size = new Vector3(size, 1, size) });
        return g;
    }

    public static GameObject Box(string name, string tag, Vector3 pos, Vector3 size, bool trigger = false, Rigidbody? body = null)
    {
        var go = new GameObject(name, tag);
        go.transform.position = pos;
        if (body != null) go.Add(body);
        go.Add(new BoxCollider { size = size, isTrigger = trigger });
        return go;
    }
}

/// <summary>Records the contacts its object hears, in order.</summary>
internal sealed class ContactLog : Component
{
    public readonly List<string> Events = new();
    public readonly List<Collision> Collisions = new();

    protected internal override void OnTriggerEnter(Collider other) => Events.Add($"enter:{other.gameObject.name}");
    protected internal override void OnTriggerStay(Collider other) => Events.Add($"stay:{other.gameObject.name}");
    protected internal override void OnTriggerExit(Collider other) => Events.Add($"exit:{other.gameObject.name}");
    protected internal override void OnCollisionEnter(Collision collision)
    {
        Events.Add($"hit:{collision.gameObject.tag}");
        Collisions.Add(collision);
    }

    public int Count(string e) => Events.Count(x => x == e);
}
