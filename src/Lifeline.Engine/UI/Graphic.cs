using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>A drawable widget with a colour.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether pointer presses stop at this widget.</summary>
    public bool raycastTarget = true;

    // Written by the layout pass: the look of the selectable that targets this widget, and whether
    // an off toggle hides it.
    internal Color StateTint = Color.White;
    internal bool HiddenByToggle;
    internal long LookFrame = -1;
}
