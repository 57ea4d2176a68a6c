using System.Numerics;
using Lifeline.Engine;
using Lifeline.Game.Flow;

namespace Lifeline.Content.Scenes;

/// <summary>What the menu scene is made of, for the builders that add the menu controller and the showroom.</summary>
public sealed class MenuScene
{
    public GameObject Canvas = null!;
    /// <summary>The object meant to carry the menu controller and the menu music source.</summary>
    public GameObject Controller = null!;
    public GameObject MainMenuPanel = null!;
    public GameObject LevelList = null!;
    /// <summary>Unlocked buttons of levels 2, 3, ... (position k is level k + 2) and their locked looks.</summary>
    public List<GameObject> LevelButtons = new();
    public List<GameObject> LockedLevelButtons = new();
    public GameObject LevelOneButton = null!;
    public GameObject LoadingPanel = null!;
    public GameObject Gate = null!;
    public GameObject PlayButton = null!;
}

/// <summary>"MainMenu": the hold-to-start gate, the loading panel, the main menu panel and the level list.</summary>
public static class MainMenuScene
{
    public const int LevelCount = 15;

    /// <summary>Runs after the scene's own objects are built, so the menu and showroom builders can extend it.</summary>
    public static event Action<MenuScene>? Extend;

    public static MenuScene Build()
    {
        var s = new MenuScene();
        s.Controller = new GameObject("MenuController");
        s.Controller.Add(new AudioSource { loop = true, playOnAwake = true });

        s.Canvas = Ui.Canvas("MenuCanvas", 0);
        var bg = Ui.Node(s.Canvas, "Background");
        Ui.Stretch(bg);
        bg.Add(new Image { sprite = Art.TitleArt(), color = new Color(0.55f, 0.55f, 0.65f) });

        BuildMainMenu(s);
        BuildLevelList(s);
        BuildLoadingPanel(s);
        BuildGate(s);

        Extend?.Invoke(s);
        return s;
    }

    private static void BuildMainMenu(MenuScene s)
    {
        var panel = Ui.Node(s.Canvas, "MainMenuPanel", active: false);
        Ui.Stretch(panel);
        s.MainMenuPanel = panel;
        var band = Ui.Box(panel, "TitleBand", 0.5f, 0.2f, 640, 150, Ui.Shade, 28);
        Ui.Label(band, "Title", "Lifeline", 92, 0.5f, 0.45f, 600, 110, Color.White, bold: true);
        Ui.Label(band, "Tagline", "Ambulance rescue", 26, 0.5f, 0.88f, 600, 34, Color.FromBytes(255, 214, 200));
        s.PlayButton = Ui.Button(panel, "PlayButton", "PLAY", 0.5f, 0.58f, 360, 96, Ui.Red, () =>
        {
            s.MainMenuPanel.SetActive(false);
            s.LevelList.SetActive(true);
        }, fontSize: 44).gameObject;
        Ui.Button(panel, "QuitButton", "Quit", 0.5f, 0.76f, 240, 64, Ui.Grey, Application.Quit);
    }

    private static void BuildLevelList(MenuScene s)
    {
        var list = Ui.Node(s.Canvas, "LevelSelectionPanel", active: false);
        Ui.Stretch(list);
        s.LevelList = list;
        var card = Ui.Box(list, "Card", 0.5f, 0.53f, 1000, 560, Ui.Card, 28);
        Ui.Box(card, "Header", 0.5f, 0f, 1000, 100, Ui.Blue, 28, 0, 50);
        Ui.Label(card, "Title", "Choose a mission", 44, 0.5f, 0f, 900, 90, Color.White, 0, 50, bold: true);
        var chooser = list.Add(new MenuLevelList());
        for (int n = 1; n <= LevelCount; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            float dx = (col - 2) * 170, dy = 150 + row * 120;
            var b = Ui.Button(card, n.ToString(System.Globalization.CultureInfo.InvariantCulture), n.ToString(System.Globalization.CultureInfo.InvariantCulture),
                0.5f, 0f, 140, 96, Ui.Green, chooser.Choose, dx, dy + 30, fontSize: 40);
            if (n == 1) { s.LevelOneButton = b.gameObject; continue; }
            var locked = Ui.Box(card, "Locked" + n, 0.5f, 0f, 140, 96, Ui.Grey, 18, dx, dy + 30);
            Ui.Label(locked, "Text", "Locked", 24, 0.5f, 0.5f, 140, 96, Color.FromBytes(230, 230, 235), bold: true);
            s.LevelButtons.Add(b.gameObject);
            s.LockedLevelButtons.Add(locked);
        }
        chooser.Levels = s.LevelButtons;
        chooser.LockedLevels = s.LockedLevelButtons;
        Ui.Button(card, "LevelBackButton", "Back", 0.5f, 1f, 200, 60, Ui.Grey, () =>
        {
            s.LevelList.SetActive(false);
            s.MainMenuPanel.SetActive(true);
        }, 0, -50);
    }

    private static void BuildLoadingPanel(MenuScene s)
    {
        var panel = Ui.Panel(s.Canvas, "LoadingPanel", Color.FromBytes(14, 20, 40, 235), 0, active: false);
        s.LoadingPanel = panel;
        var label = Ui.Label(panel, "LoadingText", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);
        Ui.Label(panel, "LoadingTip", "Tip: the clock keeps running while you are paused.", 24, 0.5f, 0.62f, 900, 40, Color.FromBytes(200, 210, 230));
        var cross = Ui.Box(panel, "LoadingCross", 0.5f, 0.36f, 90, 90, Ui.Red, 16);
        Ui.Label(cross, "Plus", "+", 80, 0.5f, 0.45f, 90, 90, Color.White, bold: true);
        panel.Add(new LoadingWait { MainMenue = s.MainMenuPanel, Levelselection = s.LevelList });
        // Played once as the panel hands over: the label slides up and out.
        panel.Add(new OneShotAnimation
        {
            enabled = false,
            Target = label.transform,
            Keys = new[] { new TransformKey(0, Vector3.Zero, Vector3.Zero), new TransformKey(0.3f, new Vector3(0, -40, 0), Vector3.Zero) },
        });
    }

    private static void BuildGate(MenuScene s)
    {
        var gate = Ui.Node(s.Canvas, "HoldToStart");
        Ui.Stretch(gate);
        s.Gate = gate;
        var group = gate.Add(new CanvasGroup());
        gate.Add(new Image { color = Color.FromBytes(10, 14, 30, 120) });
        var button = gate.Add(new Button());
        var band = Ui.Box(gate, "TitleBand", 0.5f, 0.2f, 640, 150, Ui.Shade, 28);
        Ui.Label(band, "Title", "Lifeline", 92, 0.5f, 0.45f, 600, 110, Color.White, bold: true);
        Ui.Box(gate, "GateRing", 0.5f, 0.6f, 190, 190, Color.FromBytes(255, 255, 255, 60), 95);
        var fillObj = Ui.Node(gate, "GateFill");
        Ui.Place(fillObj, 0.5f, 0.6f, 170, 170);
        var fill = fillObj.Add(new Image { color = Ui.Red, filled = true, fillMethod = FillMethod.Radial360, cornerRadius = 85 });
        Ui.Label(gate, "GateCross", "+", 120, 0.5f, 0.59f, 170, 170, Color.White, bold: true);
        var tap = Ui.Label(gate, "TapToStart", "Tap to start", 36, 0.5f, 0.84f, 600, 60, Color.White, bold: true);
        tap.gameObject.Add(new BlinkText { target = tap });
        var hold = gate.Add(new HoldToStart { img = fill, start = group, LoadingScreen = s.LoadingPanel });
        button.onPointerDown.AddListener(hold.Down);
        button.onPointerUp.AddListener(hold.UP);
    }
}
