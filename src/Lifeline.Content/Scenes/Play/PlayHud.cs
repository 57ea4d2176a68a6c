using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The HUD root (tagged "UI") and its children, in the order the components address them by.</summary>
internal static class PlayHud
{
    public static void Build(PlayScene s, PlayScreen screen, GamePlay gp, TimeController timer, Camera minimapLens)
    {
        var hud = Ui.Canvas("HUD", 10);
        hud.tag = Tags.UI;
        s.Hud = hud;
        s.CompletePanel = InSlot(HudSlot.CompletePanel, CompleteDialog.Build(hud, s, gp));
        s.FailedPanel = InSlot(HudSlot.FailedPanel, FailedDialog.Build(hud, s, gp));
        s.LevelList = InSlot(HudSlot.LevelList, InLevelList.Build(hud, s, gp));
        s.PausePanel = InSlot(HudSlot.PausePanel, PauseDialog.Build(hud, s, gp));
        s.DrivingHud = InSlot(HudSlot.DrivingHud, DrivingHud.Build(hud, s, minimapLens));
        s.LevelHud = InSlot(HudSlot.LevelHud, LevelHud.Build(hud, s, gp, timer));
        // The controller hides these before it leaves the level.
        gp._pauseScreen = s.PausePanel;
        gp._completeScreen = s.CompletePanel;
        gp._failedScreen = s.FailedPanel;
        // The components reach the panels through the play screen, by slot.
        screen.panels.AddRange(new[] { s.CompletePanel, s.FailedPanel, s.LevelList, s.PausePanel, s.DrivingHud, s.LevelHud });
    }

    private static GameObject InSlot(HudSlot slot, GameObject child)
    {
        if (child.transform.GetSiblingIndex() != (int)slot)
            throw new InvalidOperationException($"HUD child '{child.name}' is built at position {child.transform.GetSiblingIndex()}, not at its slot {slot} ({(int)slot}).");
        return child;
    }
}
