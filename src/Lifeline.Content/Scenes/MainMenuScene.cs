using System.Globalization;
using System.Numerics;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Content.Settings;
using Lifeline.Game.Flow;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>
/// "MainMenu": the hold-to-start gate and loading panel in front of the main menu panel, the vehicle
/// showroom (a turntable in front of a camera), the level list, the privacy and exit panels.
/// </summary>
public static class MainMenuScene
{
    public const int LevelCount = 15;

    /// <summary>Runs after the scene's own objects are built, so other builders can extend it.</summary>
    public static event Action<MenuScene>? Extend;

    /// <summary>The addresses of the store-page buttons; read from content/store.toml once when not set.</summary>
    public static StorePages? Pages { get; set; }

    /// <summary>The tips typed on the loading panel.</summary>
    public static readonly string[] Tips =
    {
        "Tip: the clock keeps running while you are paused.",
        "Tip: a first bump into traffic is forgiven - the second is not.",
        "Tip: complete levels 3 and 7 to earn new vehicles.",
    };

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    public static MenuScene Build()
    {
        Pages ??= StoreFiles.Load(ContentPaths.Find());
        var s = new MenuScene();
        s.Controller = new GameObject("MenuController");
        s.Controller.Add(new AudioSource { clip = MenuSounds.Music, loop = true, playOnAwake = true });

        BuildShowroomStage(s);

        s.Canvas = Ui.Canvas("MenuCanvas", 0);
        s.Content = Ui.Node(s.Canvas, "MenuContent");
        Ui.Stretch(s.Content);
        BuildMainMenu(s);
        BuildShowroomPanel(s);
        BuildLevelList(s);
        BuildPrivacyPanel(s);
        BuildQuitPanel(s);
        BuildSettings(s);
        BuildLoadingScreen(s);
        BuildLoadingPanel(s);
        BuildGate(s);
        BuildManager(s);
        WireButtons(s);

        Extend?.Invoke(s);
        return s;
    }

    // --- 3D: the turntable with every player vehicle, in the play scene's order ---

    private static void BuildShowroomStage(MenuScene s)
    {
        var cam = new GameObject("ShowroomCamera", "MainCamera");
        cam.transform.position = new Vector3(0, 3.4f, -10.5f);
        cam.transform.LookAt(new Vector3(0, 1.1f, 0));
        cam.Add(new Camera { fieldOfView = 45, backgroundColor = Color.FromBytes(24, 30, 52) });

        var stage = new GameObject("ShowroomStage");
        stage.Add(new MeshRenderer { mesh = new MeshBuilder().Cylinder(new Vector3(0, -0.1f, 0), 4.2f, 0.2f, Color.FromBytes(70, 76, 92), sides: 40).Build("turntable-base") });
        var table = new GameObject("Turntable", parent: stage.transform);
        table.Add(new Rotate { speed = 30f });
        table.Add(new MeshRenderer { mesh = new MeshBuilder().Cylinder(new Vector3(0, 0.02f, 0), 3.8f, 0.06f, Color.FromBytes(150, 156, 172), sides: 40).Build("turntable") });
        for (int v = 0; v < VehicleLooks.Count; v++)
        {
            var car = new GameObject("Car" + N(v), parent: table.transform, active: false);
            car.transform.localPosition = new Vector3(0, 0.05f, 0);
            VehicleLooks.Dress(car, v);
            s.Cars.Add(car);
        }
    }

    // --- Panels ---

    private static void BuildMainMenu(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "MainMenuPanel", active: false);
        Ui.Stretch(panel);
        s.MainMenuPanel = panel;
        var bg = Ui.Node(panel, "Background");
        Ui.Stretch(bg);
        bg.Add(new Image { sprite = Art.TitleArt(), color = new Color(0.55f, 0.55f, 0.65f) });
        var band = Ui.Box(panel, "TitleBand", 0.5f, 0.14f, 640, 150, Ui.Shade, 28);
        Ui.Label(band, "Title", "Lifeline", 92, 0.5f, 0.42f, 600, 110, Color.White, bold: true);
        Ui.Label(band, "Tagline", "Ambulance rescue", 26, 0.5f, 0.84f, 600, 34, Color.FromBytes(255, 214, 200));
        s.PlayButton = Ui.Button(panel, "PlayButton", "PLAY", 0.5f, 0.54f, 360, 96, Ui.Red, fontSize: 44).gameObject;
        Ui.Button(panel, "RateButton", "Rate us", 0.5f, 0.7f, 200, 60, Ui.Amber, dx: -110);
        Ui.Button(panel, "MoreGamesButton", "More games", 0.5f, 0.7f, 200, 60, Ui.Blue, dx: 110);
        Ui.Label(panel, "PromoTitle", "Also from us", 22, 0.5f, 0.8f, 400, 30, Color.White);
        Ui.Button(panel, "Promo1", "Fire Rescue", 0.5f, 0.87f, 180, 52, Ui.Grey, dx: -200, fontSize: 22);
        Ui.Button(panel, "Promo3", "Police Chase", 0.5f, 0.87f, 180, 52, Ui.Grey, fontSize: 22);
        Ui.Button(panel, "Promo4", "Tow Truck", 0.5f, 0.87f, 180, 52, Ui.Grey, dx: 200, fontSize: 22);
        Ui.Button(panel, "QuitButton", "Quit", 0f, 1f, 140, 56, Ui.Grey, dx: 90, dy: -50);
        // Shown one frame after the panel, so the switch reads the sound setting after the first-start default.
        var sound = SoundSwitches.AudioToggle(panel, "SoundToggle", 1f, 0f, -60, 60, s.Controller.GetComponent<AudioSource>(), active: false);
        panel.Add(new enable { obj = sound.gameObject });
    }

    private static void BuildShowroomPanel(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "CarsSelection", active: false);
        Ui.Stretch(panel);
        s.Showroom = panel;
        Ui.Label(panel, "ShowroomTitle", "Choose your ambulance", 44, 0.5f, 0.1f, 900, 70, Color.White, bold: true);
        Ui.Button(panel, "Next", "▶", 0.9f, 0.5f, 110, 110, Ui.Blue, fontSize: 56);
        Ui.Button(panel, "Previous", "◀", 0.1f, 0.5f, 110, 110, Ui.Blue, fontSize: 56);
        var select = Ui.Button(panel, "SelectButton", "Select", 0.5f, 0.8f, 440, 84, Color.White, fontSize: 28);
        select.GetComponent<Image>()!.sprite = MenuArt.SelectPicture;
        var lockIcon = Ui.Box(panel, "LockIcon", 0.5f, 0.5f, 120, 120, Color.FromBytes(10, 14, 30, 170), 60, 0, -40, active: false);
        Ui.Label(lockIcon, "Text", "LOCKED", 22, 0.5f, 0.5f, 120, 40, Color.White, bold: true);
        Ui.Button(panel, "ShowroomBack", "Back", 0f, 1f, 160, 56, Ui.Grey, dx: 100, dy: -50);
    }

    private static void BuildLevelList(MenuScene s)
    {
        var list = Ui.Node(s.Content, "LevelSelectionPanel", active: false);
        Ui.Stretch(list);
        s.LevelList = list;
        list.Add(new Image { color = Color.FromBytes(16, 22, 42, 235) });
        var card = Ui.Box(list, "Card", 0.5f, 0.49f, 1000, 560, Ui.Card, 28);
        Ui.Box(card, "Header", 0.5f, 0f, 1000, 100, Ui.Blue, 28, 0, 50);
        Ui.Label(card, "Title", "Choose a mission", 44, 0.5f, 0f, 900, 90, Color.White, 0, 50, bold: true);
        for (int n = 1; n <= LevelCount; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            float dx = (col - 2) * 170, dy = 150 + row * 120;
            var b = Ui.Button(card, N(n), N(n), 0.5f, 0f, 140, 96, Ui.Green, null, dx, dy + 30, fontSize: 40);
            if (n == 1) { s.LevelOneButton = b.gameObject; continue; }
            var locked = Ui.Box(card, "Locked" + N(n), 0.5f, 0f, 140, 96, Ui.Grey, 18, dx, dy + 30);
            Ui.Label(locked, "Text", "Locked", 24, 0.5f, 0.5f, 140, 96, Color.FromBytes(230, 230, 235), bold: true);
            s.LevelButtons.Add(b.gameObject);
            s.LockedLevelButtons.Add(locked);
        }
        Ui.Button(card, "LevelBackButton", "Back", 0.5f, 1f, 200, 60, Ui.Grey, null, 0, -50);
    }

    private static void BuildPrivacyPanel(MenuScene s)
    {
        var panel = Ui.Dialog(s.Canvas, "PrivacyPanel", "Your privacy", "We use advertising and anonymous play statistics.", Ui.Blue, 760, 440);
        s.PrivacyPanel = panel;
        panel.Add(new policypannel());
        var card = panel.transform.Find("Card")!.gameObject;
        Ui.Label(card, "Notice", "Ads and analytics help keep Lifeline free. By playing you accept our privacy policy.", 22, 0.5f, 0f, 680, 80, Ui.Ink, 0, 210);
        Ui.Button(card, "PolicyLink", "Privacy policy", 0.5f, 0f, 260, 56, Ui.Grey, null, -150, 330, 24);
        Ui.Button(card, "AcceptButton", "Accept", 0.5f, 0f, 260, 64, Ui.Green, null, 150, 330, 30);
    }

    private static void BuildQuitPanel(MenuScene s)
    {
        var panel = Ui.Dialog(s.Canvas, "QuitPanel", "Leave Lifeline?", "Patients are still waiting for you.", Ui.Red, 560, 340);
        s.QuitPanel = panel;
        var card = panel.transform.Find("Card")!.gameObject;
        Ui.Button(card, "YesButton", "Yes", 0.5f, 0f, 200, 64, Ui.Red, null, -120, 250, 30);
        Ui.Button(card, "NoButton", "No", 0.5f, 0f, 200, 64, Ui.Green, null, 120, 250, 30);
    }

    private static void BuildSettings(MenuScene s)
    {
        // Left of the sound switch in the main menu panel's top-right corner.
        s.Settings = Settings.SettingsPanel.Build(s.Canvas, s.MainMenuPanel, null, 1f, 0f, -150, 60);
        s.SettingsPanel = s.Settings.Panel!;
    }

    private static void BuildLoadingScreen(MenuScene s)
    {
        var overlay = Ui.Panel(s.Canvas, "MenuLoadingScreen", Color.FromBytes(14, 20, 40, 240), 0, active: false);
        s.LoadingScreen = overlay;
        Ui.Label(overlay, "Text", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);
    }

    private static void BuildLoadingPanel(MenuScene s)
    {
        var panel = Ui.Panel(s.Canvas, "LoadingPanel", Color.FromBytes(14, 20, 40, 235), 0, active: false);
        s.LoadingPanel = panel;
        var label = Ui.Label(panel, "LoadingText", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);
        var tip = Ui.Label(panel, "LoadingTip", "", 24, 0.5f, 0.62f, 900, 40, Color.FromBytes(200, 210, 230));
        tip.gameObject.Add(new AudioSource());
        tip.gameObject.Add(new Auto_Typing { S = new List<string>(Tips), text1 = tip, typingEffect = MenuSounds.KeyClick });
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
        var bg = Ui.Node(gate, "GateArt");
        Ui.Stretch(bg);
        bg.Add(new Image { sprite = Art.TitleArt(), color = new Color(0.55f, 0.55f, 0.65f), raycastTarget = false });
        var band = Ui.Box(gate, "TitleBand", 0.5f, 0.14f, 640, 150, Ui.Shade, 28);
        Ui.Label(band, "Title", "Lifeline", 92, 0.5f, 0.5f, 600, 110, Color.White, bold: true);
        Ui.Box(gate, "GateRing", 0.5f, 0.6f, 190, 190, Color.FromBytes(255, 255, 255, 60), 95);
        var fillObj = Ui.Node(gate, "GateFill");
        Ui.Place(fillObj, 0.5f, 0.6f, 170, 170);
        var fill = fillObj.Add(new Image { color = Ui.Red, filled = true, fillMethod = FillMethod.Radial360, cornerRadius = 85 });
        Ui.Label(gate, "GateCross", "+", 120, 0.5f, 0.59f, 170, 170, Color.White, bold: true);
        // The blinking "tap to start" badge: opaque 1 s, hidden 0.2 s.
        var tap = Ui.Box(gate, "TapToStart", 0.5f, 0.84f, 360, 64, Ui.Red, 32);
        tap.GetComponent<Image>()!.raycastTarget = false;
        tap.Add(new blinkimage());
        Ui.Label(tap, "Text", "Tap to start", 34, 0.5f, 0.5f, 360, 60, Color.White, bold: true);
        var hold = gate.Add(new HoldToStart { img = fill, start = group, LoadingScreen = s.LoadingPanel });
        button.onPointerDown.AddListener(hold.Down);
        button.onPointerUp.AddListener(hold.UP);
    }

    private static void BuildManager(MenuScene s)
    {
        var select = s.Showroom.transform.Find("SelectButton")!.gameObject;
        s.Manager = s.Controller.Add(new UI_Manager
        {
            CarsSelection = s.Showroom,
            LevelSelection = s.LevelList,
            Levelselection = s.LevelList,
            LockIcon = s.Showroom.transform.Find("LockIcon")!.gameObject,
            SelectButton = select,
            Cars = s.Cars,
            Levels = s.LevelButtons,
            LockedLevels = s.LockedLevelButtons,
            LoadingScreen = s.LoadingScreen,
            Selectb = MenuArt.SelectPicture,
            wachadd = MenuArt.WatchAdPicture,
            quitpanel = s.QuitPanel,
            menuclose = s.Content,
            MainMenue = s.MainMenuPanel,
            PPP = s.PrivacyPanel,
            Pages = Pages!,
            VehicleUnlocks = VehicleFiles.ProgressUnlocks(VehicleCatalog.Vehicles),
        });
    }

    private static void WireButtons(MenuScene s)
    {
        var m = s.Manager;
        void On(GameObject root, string path, Action a) => root.transform.Find(path)!.gameObject.GetComponent<Button>()!.onClick.AddListener(a);

        var main = s.MainMenuPanel;
        On(main, "PlayButton", m.playadd);
        On(main, "PlayButton", () => { s.MainMenuPanel.SetActive(false); s.Showroom.SetActive(true); });
        On(main, "RateButton", m.RateUs);
        On(main, "MoreGamesButton", m.More);
        On(main, "Promo1", m.ad1);
        On(main, "Promo3", m.ad3);
        On(main, "Promo4", m.ad4);
        On(main, "QuitButton", () => { s.QuitPanel.SetActive(true); s.Content.SetActive(false); });

        On(s.Showroom, "Next", m.Next);
        On(s.Showroom, "Previous", m.Previous);
        On(s.Showroom, "SelectButton", m.SaveSelectedVehicleAndAds);
        On(s.Showroom, "ShowroomBack", () => { s.Showroom.SetActive(false); s.MainMenuPanel.SetActive(true); });
        m.rewardevent.AddListener(m.UnlockCar);

        s.LevelOneButton.GetComponent<Button>()!.onClick.AddListener(m.SaveSelectedLevel);
        foreach (var b in s.LevelButtons) b.GetComponent<Button>()!.onClick.AddListener(m.SaveSelectedLevel);
        On(s.LevelList, "Card/LevelBackButton", () => { s.LevelList.SetActive(false); s.Showroom.SetActive(true); });

        var privacyCard = s.PrivacyPanel.transform.Find("Card")!.gameObject;
        var policy = s.PrivacyPanel.GetComponent<policypannel>()!;
        On(privacyCard, "PolicyLink", () => policy.openlink(Pages!.PrivacyPolicy));
        On(privacyCard, "AcceptButton", m.PP);

        var quitCard = s.QuitPanel.transform.Find("Card")!.gameObject;
        On(quitCard, "YesButton", m.Exit);
        On(quitCard, "NoButton", m.no);
        On(quitCard, "NoButton", () => { s.QuitPanel.SetActive(false); s.Content.SetActive(true); });
    }
}
