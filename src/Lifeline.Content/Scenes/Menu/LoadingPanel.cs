using System.Numerics;
using Lifeline.Game.Flow;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The loading panel behind the start gate: typed tips for a few seconds, then the main menu panel or the level list.</summary>
internal static class LoadingPanel
{
    /// <summary>The tips typed on the panel.</summary>
    private static readonly string[] Tips =
    {
        "Tip: the clock keeps running while you are paused.",
        "Tip: a first bump into traffic is forgiven - the second is not.",
        "Tip: complete levels 3 and 7 to earn new vehicles.",
    };

    public static void Build(MenuScene s)
    {
        var panel = Ui.Panel(s.Canvas, "LoadingPanel", Color.FromBytes(14, 20, 40, 235), active: false);
        s.LoadingPanel = panel;
        var label = Ui.Label(panel, new LabelSpec { Name = "LoadingText", Text = "Loading…", FontSize = 48, Size = (600, 80), Bold = true });
        var tip = Ui.Label(panel, new LabelSpec { Name = "LoadingTip", Text = "", FontSize = 24, Anchor = new(0.5f, 0.62f), Size = (900, 40), Color = Color.FromBytes(200, 210, 230) });
        tip.gameObject.Add(new AudioSource());
        tip.gameObject.Add(new Auto_Typing { S = new List<string>(Tips), text1 = tip, typingEffect = MenuSounds.KeyClick });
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
