using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>A widget that can be pressed.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The picture widget that shows the normal, hover, pressed and disabled looks.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;
    /// <summary>The panel's default: the keyboard's or gamepad's first focus, and what Enter presses before anything is focused.</summary>
    public bool isDefault;

    /// <summary>The tint for the current state: disabled, pressed, hovered or normal.</summary>
    public Color CurrentTint(bool groupsInteractable) =>
        !interactable || !groupsInteractable ? colors.disabledColor
        : IsPressed ? colors.pressedColor
        : IsHovered ? colors.highlightedColor
        : colors.normalColor;
    public bool IsHovered { get; internal set; }

    /// <summary>Raised for every press of a button or toggle of the current world that reacts (interface click sounds).</summary>
    public static event Action<Selectable>? Clicked
    {
        add => World.Current.UiState.Clicked += value;
        remove => World.Current.UiState.Clicked -= value;
    }

    internal static void RaiseClicked(Selectable s) => World.Current.UiState.Clicked?.Invoke(s);
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}
