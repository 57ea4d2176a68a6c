using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>Root of a widget tree, drawn over the scene; sorted by <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);

    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);
}
