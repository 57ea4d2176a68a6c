namespace Lifeline.Engine.UI;

/// <summary>The interface's current selection in the current world: the element being pressed.</summary>
public static class EventSystem
{
    public static GameObject? currentSelectedGameObject
    {
        get => World.Current.UiState.Selected;
        set => World.Current.UiState.Selected = value;
    }
}
