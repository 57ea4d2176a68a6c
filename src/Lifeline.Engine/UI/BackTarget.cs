namespace Lifeline.Engine.UI;

/// <summary>
/// A panel that answers the back key (Escape) while it is the top-most panel on screen: it presses
/// its <see cref="back"/> button (only when a player could, so a locked button stays locked), or
/// runs <see cref="onBack"/> when it has no such button.
/// </summary>
public sealed class BackTarget : Component
{
    public Button? back;
    public readonly EventList onBack = new();

    /// <summary>What Escape does here; false when the panel's way back is locked.</summary>
    public bool GoBack()
    {
        if (back != null)
        {
            if (!back.isActiveAndEnabled || !back.IsInteractable()) return false;
            back.Click();
            return true;
        }
        if (onBack.Count == 0) return false;
        onBack.Invoke();
        return true;
    }
}
