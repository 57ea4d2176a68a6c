using Lifeline.Content.Data;
using Lifeline.Content.Scenes.Menu;
using Lifeline.Content.Settings;
using Lifeline.Game.Menu;

namespace Lifeline.Content.Scenes;

/// <summary>
/// "MainMenu": the hold-to-start gate and loading panel in front of the main menu panel, the vehicle
/// showroom (a turntable in front of a camera), the level list, the privacy and exit panels.
/// </summary>
internal static class MainMenuScene
{
    public static MenuScene Build(GameData data)
    {
        var pages = data.Pages;
        var s = new MenuScene { Data = data, Levels = data.Levels };
        s.Controller = new GameObject("MenuController");
        s.Controller.Add(new AudioSource { clip = MenuSounds.Music, loop = true, playOnAwake = true });

        ShowroomStage.Build(s);

        // The canvas draws its panels in this order: the menu content, then what opens over it.
        s.Canvas = Ui.Canvas("MenuCanvas", 0);
        s.Content = Ui.Node(s.Canvas, "MenuContent");
        Ui.Stretch(s.Content);
        MainPanel.Build(s);
        Showroom.Build(s);
        LevelList.Build(s);
        PrivacyPanel.Build(s, pages);
        ExitDialog.Build(s);
        // The gear sits left of the sound switch in the main menu panel's top-right corner.
        s.Settings = SettingsPanel.Build(s.Canvas, s.MainMenuPanel, null, Anchor.TopRight, (-150, 60));
        s.SettingsPanel = s.Settings.Panel!;
        LoadingOverlay.Build(s);
        YourLevelsPanel.Build(s);
        LoadingPanel.Build(s);
        StartGate.Build(s);
        s.Manager = MenuController.Build(s, pages);
        UnlockToasts.Menu(s);
        BackKeys.Build(s);
        return s;
    }
}
