namespace Lifeline.Content.Scenes.Play;

/// <summary>The two loading overlays over everything: one while leaving for a chosen level or the menu's list, one while restarting or leaving for the menu.</summary>
internal static class LoadingScreens
{
    public static void Build(PlayScene s)
    {
        var overlays = Ui.Canvas("Overlays", 20);
        s.LoadingScreen = Overlay(overlays, "LoadingScreen");
        s.LoadingScreenTemp = Overlay(overlays, "LoadingScreenTemp");
    }

    private static GameObject Overlay(GameObject canvas, string name)
    {
        var overlay = Ui.Panel(canvas, name, Color.FromBytes(14, 20, 40, 240), active: false);
        Ui.Label(overlay, new LabelSpec { Name = "Text", Text = "Loading…", FontSize = 48, Size = (600, 80), Bold = true });
        return overlay;
    }
}
