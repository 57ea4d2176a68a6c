namespace Lifeline.Engine.Core;

/// <summary>A loaded scene: its name, its position in the scene list and its root objects.</summary>
public sealed class Scene
{
    public string name { get; }
    public int buildIndex { get; }
    internal Scene(string name, int index) { this.name = name; buildIndex = index; }
    public override string ToString() => name;
}
