namespace Lifeline.Content.Scenes.Menu;

/// <summary>The overlay shown while the play scene loads and behind the showroom's interstitial.</summary>
internal static class LoadingOverlay
{
    public static void Build(MenuScene s)
    {
        s.LoadingScreen = Ui.Panel(s.Canvas, "MenuLoadingScreen", Color.FromBytes(14, 20, 40, 240), active: false);
        Ui.Label(s.LoadingScreen, new LabelSpec { Name = "Text", Text = "Loading…", FontSize = 48, Size = (600, 80), Bold = true });
    }
}
