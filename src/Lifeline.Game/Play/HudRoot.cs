using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The play scene's HUD panels, by slot: the ones the running play screen was handed when the scene
/// was built; in a scene without one, the children of the object tagged "UI", looked up at the moment of use.
/// </summary>
internal static class HudRoot
{
    /// <summary>The HUD root's child in <paramref name="slot"/>; null when the HUD or the child is missing.</summary>
    public static GameObject? Slot(HudSlot slot)
    {
        var index = (int)slot;
        if (PlayScreen.Running is { panels.Count: > 0 } screen) return (uint)index < (uint)screen.panels.Count ? screen.panels[index] : null;
        var hud = GameObject.FindWithTag(Tags.UI);
        if (hud == null || index >= hud.transform.childCount) return null;
        return hud.transform.GetChild(index).gameObject;
    }

    public static void SetActive(HudSlot slot, bool active) => Slot(slot)?.SetActive(active);
}
