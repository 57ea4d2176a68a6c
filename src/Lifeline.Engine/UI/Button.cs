using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class Button : Selectable
{
    public readonly EventList onClick = new();
    /// <summary>Bound to pointer down and up on the button (a gate that reacts to press, not click).</summary>
    public readonly EventList onPointerDown = new();
    public readonly EventList onPointerUp = new();

    /// <summary>A press and release on the button: the selected element is the button while its bindings run.</summary>
    public void Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        EventSystem.currentSelectedGameObject = gameObject;
        Selectable.RaiseClicked(this);
        onClick.Invoke();
    }
}
