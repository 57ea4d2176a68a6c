namespace Lifeline.Engine.Vehicles;

/// <summary>
/// An on-screen button that reports whether it is held. The widget layer's pointer dispatch sets
/// <see cref="Selectable.IsPressed"/>; code (or a test) may also set <see cref="IsHeld"/> directly.
/// </summary>
public sealed class HoldButton : Selectable
{
    private bool _held;

    public bool IsHeld
    {
        get => (_held || IsPressed) && isActiveAndEnabled && IsInteractable();
        set => _held = value;
    }

    protected internal override void OnDisable()
    {
        // A hidden pedal lets go.
        _held = false;
        IsPressed = false;
    }
}
