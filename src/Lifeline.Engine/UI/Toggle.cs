/*
 * An on/off widget that tells its listeners when its state changes through the property or a
 * click, but not through the silent setter.
 */
using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    public readonly EventList<bool> onValueChanged = new();
    public Graphic? graphic;

    /// <summary>Setting a different value notifies the bindings; setting the same value does not.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            // Stored before the listeners run, so one that reads the state sees the new value.
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        EventSystem.currentSelectedGameObject = gameObject;
        Selectable.RaiseClicked(this);
        isOn = !isOn;
    }
}
