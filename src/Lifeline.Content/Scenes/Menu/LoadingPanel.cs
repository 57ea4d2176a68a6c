using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Game.Flow;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The loading panel behind the start gate: a typed tip for a few seconds, then the main menu panel or the level list.</summary>
internal static class LoadingPanel
{
    /// <summary>The tips, one typed at each showing; the vehicle tip names the levels the vehicle list says open them.</summary>
    public static List<string> Tips(IReadOnlyList<VehicleData> vehicles)
    {
        var tips = new List<string>
        {
            "Tip: the clock runs on while you pause.",
            "Tip: one bump into traffic is forgiven.",
        };
        var levels = VehicleFiles.ProgressUnlocks(vehicles).Select(u => u.Level - 1).Distinct().OrderBy(n => n).ToList();
        if (levels.Count == 1) tips.Add($"Tip: finish level {N(levels[0])} for a new vehicle.");
        else if (levels.Count > 1) tips.Add($"Tip: finish levels {List(levels)} for new vehicles.");
        return tips;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    // "3 and 7", "3, 5 and 7".
    private static string List(List<int> n) => string.Join(", ", n.Take(n.Count - 1).Select(N)) + " and " + N(n[^1]);

    public static void Build(MenuScene s)
    {
        var panel = Ui.Panel(s.Canvas, "LoadingPanel", Color.FromBytes(14, 20, 40), active: false);
        s.LoadingPanel = panel;
        var label = Ui.Label(panel, new LabelSpec { Name = "LoadingText", Text = "Loading…", FontSize = 48, Size = (600, 80), Bold = true });
        var tip = Ui.Label(panel, new LabelSpec { Name = "LoadingTip", Text = "", FontSize = 24, Anchor = new(0.5f, 0.62f), Size = (900, 40), Color = Color.FromBytes(200, 210, 230) });
        tip.gameObject.Add(new AudioSource());
        // The tip is chosen before the typing starts: the chooser comes first on the object.
        var chooser = tip.gameObject.Add(new LoadingTip { Tips = Tips(s.Data.Vehicles) });
        chooser.Typing = tip.gameObject.Add(new Auto_Typing { S = new List<string>(chooser.Tips), text1 = tip, typingEffect = MenuSounds.KeyClick });
        var cross = Ui.Box(panel, new BoxSpec { Name = "LoadingCross", Anchor = new(0.5f, 0.36f), Size = (90, 90), Color = Ui.Red, CornerRadius = 16 });
        Ui.Label(cross, new LabelSpec { Name = "Plus", Text = "+", FontSize = 80, Anchor = new(0.5f, 0.45f), Size = (90, 90), Bold = true });
        panel.Add(new LoadingWait { MainMenue = s.MainMenuPanel, Levelselection = s.LevelList });
        // Played once as the panel hands over: the label slides up and out.
        panel.Add(new OneShotAnimation
        {
            enabled = false,
            Target = label.transform,
            Keys = new[] { new TransformKey(0, Vector3.Zero, Vector3.Zero), new TransformKey(0.3f, new Vector3(0, -40, 0), Vector3.Zero) },
        });
    }
}
