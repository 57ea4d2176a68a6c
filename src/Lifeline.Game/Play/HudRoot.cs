namespace Lifeline.Game.Play;

/// <summary>The play scene's HUD root (the object tagged "UI") and its panels, looked up at the moment of use.</summary>
public static class HudRoot
{
    public const string Tag = "UI";

    /// <summary>The HUD root's child in <paramref name="slot"/>; null when the HUD or the child is missing.</summary>
    public static GameObject? Slot(HudSlot slot)
    {
        var hud = GameObject.FindWithTag(Tag);
        var index = (int)slot;
        if (hud == null || index >= hud.transform.childCount) return null;
        return hud.transform.GetChild(index).gameObject;
    }

    public static void SetActive(HudSlot slot, bool active) => Slot(slot)?.SetActive(active);
}
