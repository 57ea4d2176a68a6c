using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>The interface's current selection: the element being pressed.</summary>
public static class EventSystem
{
    public static GameObject? currentSelectedGameObject { get; set; }
}
