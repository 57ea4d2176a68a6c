using System.Globalization;
using System.Numerics;
using Lifeline.Engine;
using Lifeline.Game.Flow;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>What the play scene is made of, for the builders that add the city, vehicles and missions.</summary>
public sealed class PlayScene
{
    public GameObject Scriptholder = null!;
    public GamePlay GamePlay = null!;
    public TimeController Timer = null!;
    public GameObject Environment = null!;
    public List<GameObject> Cars = new();
    public List<GameObject> Levels = new();
    public List<GameObject> StartPoints = new();
    public List<GameObject> Patients = new();
    public GameObject Camera = null!;
    public GameObject Hud = null!;
    public GameObject CompletePanel = null!, FailedPanel = null!, LevelList = null!, PausePanel = null!, HudTop = null!, HudSide = null!;
    public GameObject VehicleControls = null!;
    public GameObject LoadingScreen = null!, LoadingScreenTemp = null!;
    public List<GameObject> HelpObjects = new();
}

/// <summary>
/// "Gameplay": every vehicle and every level's objects, inactive; the set-up components turn it into
/// the chosen level. The HUD root's children keep their fixed order: complete, failed, level list,
/// pause, top bar, side bar.
/// </summary>
public static class GameplayScene
{
    public static event Action<PlayScene>? Extend;

    public static PlayScene Build()
    {
        var s = new PlayScene();
        s.Scriptholder = new GameObject("Scriptholder");
        s.Scriptholder.Add(new AudioSource { loop = true, playOnAwake = true });

        BuildEnvironment(s);
        BuildVehicles(s);
        BuildLevels(s);
        BuildPatients(s);
        BuildHud(s);
        BuildOverlays(s);
        BuildCamera(s);
        AttachScripts(s);

        Extend?.Invoke(s);
        return s;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void BuildEnvironment(PlayScene s)
    {
        var env = new GameObject("Environment", active: false);
        s.Environment = env;
        var ground = Ui.Node(env, "Ground");
        ground.Add(new MeshRenderer { isStatic = true, mesh = new MeshBuilder().Plane(Vector3.Zero, new Vector2(400, 400), Color.FromBytes(92, 140, 80)).Build("ground") });
        ground.Add(new BoxCollider { size = new Vector3(400, 0.2f, 400), center = new Vector3(0, -0.1f, 0) });
        var roads = new MeshBuilder();
        for (int i = -2; i <= 2; i++)
        {
            roads.Box(new Vector3(i * 50, 0.02f, 0), new Vector3(12, 0.04f, 400), Color.FromBytes(58, 60, 66));
            roads.Box(new Vector3(0, 0.025f, i * 50), new Vector3(400, 0.04f, 12), Color.FromBytes(58, 60, 66));
        }
        Ui.Node(env, "Roads").Add(new MeshRenderer { isStatic = true, mesh = roads.Build("roads") });
        var blocks = new MeshBuilder();
        var rng = new System.Random(11);
        for (int bx = -2; bx < 2; bx++)
            for (int bz = -2; bz < 2; bz++)
            {
                float h = 8 + rng.Next(24);
                var tint = Color.FromBytes((byte)(150 + rng.Next(80)), (byte)(140 + rng.Next(70)), (byte)(130 + rng.Next(60)));
                blocks.Box(new Vector3(bx * 50 + 25, h / 2, bz * 50 + 25), new Vector3(30, h, 30), tint);
            }
        Ui.Node(env, "Blocks").Add(new MeshRenderer { isStatic = true, mesh = blocks.Build("blocks") });
    }

    private static void BuildVehicles(PlayScene s)
    {
        // Same order and count as the menu's showroom: the index is "SelectedVehicle".
        for (int v = 0; v < VehicleLooks.Count; v++)
        {
            var car = new GameObject("Vehicle" + N(v), "Player", active: false);
            car.transform.position = new Vector3(v * 6, 0.6f, -12);
            car.Add(new Rigidbody { mass = 1600 });
            car.Add(new AudioSource { loop = true, playOnAwake = true });
            car.Add(new MeshRenderer { mesh = VehicleLooks.Body(v) });
            var body = new GameObject("Body", "Player", car.transform);
            body.Add(new BoxCollider { size = new Vector3(2.1f, 1.9f, VehicleLooks.All[v].Length), center = new Vector3(0, 0.9f, 0) });
            // The lights switched with the vehicle's sound: a turning roof beacon.
            var lights = new GameObject("Lights", "light", car.transform);
            var beacon = new GameObject("Beacon", parent: lights.transform);
            beacon.transform.localPosition = new Vector3(0, 2.0f, 0.6f);
            beacon.Add(new MeshRenderer { mesh = VehicleLooks.Beacon, unlit = true });
            beacon.Add(new Light { color = Color.FromBytes(60, 140, 255), intensity = 2f, range = 12f });
            beacon.Add(new DirectionalLightScript());
            s.Cars.Add(car);
        }
    }

    private static void BuildLevels(PlayScene s)
    {
        for (int n = 1; n <= LevelTable.Levels.Length; n++)
        {
            var info = LevelTable.Levels[n - 1];
            var start = new GameObject("StartPoint" + N(n));
            start.transform.position = info.Start;
            start.transform.eulerAngles = new Vector3(0, info.Yaw, 0);
            s.StartPoints.Add(start);

            var level = new GameObject("Level" + N(n), active: false);
            var fwd = Vector3.Transform(Vector3.UnitZ, Quaternion.CreateFromYawPitchRoll(info.Yaw * MathF.PI / 180f, 0, 0));
            var finish = new GameObject("Finish" + N(n), parent: level.transform);
            finish.transform.position = info.Start + fwd * 45;
            finish.Add(new MeshRenderer { unlit = true, mesh = new MeshBuilder().Box(new Vector3(0, 0.05f, 0), new Vector3(6, 0.1f, 6), Ui.Red).Build("finish") });
            finish.Add(new Rigidbody { isKinematic = true });
            finish.Add(new BoxCollider { isTrigger = true, size = new Vector3(6, 3, 6), center = new Vector3(0, 1.5f, 0) });
            s.Levels.Add(level);
        }
    }

    private static void BuildPatients(PlayScene s)
    {
        var shirts = new[] { Ui.Blue, Ui.Amber, Ui.Green, Color.FromBytes(160, 90, 200), Color.FromBytes(240, 120, 160) };
        for (int p = 0; p < shirts.Length; p++)
        {
            var set = new GameObject("Patients" + N(p), active: false);
            var m = new MeshBuilder()
                .Cylinder(new Vector3(0, 0.8f, 0), 0.3f, 1.2f, shirts[p])
                .Sphere(new Vector3(0, 1.65f, 0), 0.25f, Color.FromBytes(232, 190, 160));
            set.Add(new MeshRenderer { mesh = m.Build("patient" + N(p)) });
            set.transform.position = new Vector3(-8 + p * 4, 0, 8);
            s.Patients.Add(set);
        }
    }

    private static void BuildHud(PlayScene s)
    {
        var hud = Ui.Canvas("HUD", 10);
        hud.tag = "UI";
        s.Hud = hud;

        // 0: level complete.
        s.CompletePanel = Ui.Dialog(hud, "LevelComplete", "Patient delivered!", "You made it in time. The next mission is open.", Ui.Green);
        s.CompletePanel.Add(new PauseCompleteDlg());
        // 1: level failed.
        s.FailedPanel = Ui.Dialog(hud, "LevelFailed", "Mission failed", "The patient could not be saved this time.", Ui.Red);
        s.FailedPanel.Add(new FailedDlg());
        // 2: the in-level level list.
        s.LevelList = Ui.Panel(hud, "LevelList", Ui.Shade, 0, active: false);
        // 3: pause.
        s.PausePanel = Ui.Dialog(hud, "PausePanel", "Paused", "The clock is still running!", Ui.Blue, 560, 470);
        // 4: top bar with the clock.
        s.HudTop = Ui.Node(hud, "HudTop");
        Ui.Stretch(s.HudTop);
        // 5: side bar.
        s.HudSide = Ui.Node(hud, "HudSide");
        Ui.Stretch(s.HudSide);
    }

    private static void BuildOverlays(PlayScene s)
    {
        var overlays = Ui.Canvas("Overlays", 20);
        s.LoadingScreen = Ui.Panel(overlays, "LoadingScreen", Color.FromBytes(14, 20, 40, 240), 0, active: false);
        Ui.Label(s.LoadingScreen, "Text", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);
        s.LoadingScreenTemp = Ui.Panel(overlays, "LoadingScreenTemp", Color.FromBytes(14, 20, 40, 240), 0, active: false);
        Ui.Label(s.LoadingScreenTemp, "Text", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);

        var hints = Ui.Canvas("HelpHints", 15);
        for (int n = 1; n <= LevelTable.Levels.Length; n++)
        {
            var hint = Ui.Box(hints, "Help" + N(n), 0.5f, 0.24f, 760, 90, Color.FromBytes(255, 250, 230, 240), 18, active: false);
            Ui.Label(hint, "Text", LevelTable.Levels[n - 1].Hint, 26, 0.5f, 0.5f, 720, 80, Ui.Ink);
            s.HelpObjects.Add(hint);
        }

        // The on-screen driving controls (the vehicle kit's canvas takes this name's place).
        s.VehicleControls = Ui.Canvas("VehicleControls", 5);
        Ui.Box(s.VehicleControls, "SteerLeft", 0.08f, 0.84f, 120, 120, Color.FromBytes(255, 255, 255, 70), 60);
        Ui.Label(s.VehicleControls, "SteerLeftText", "◀", 56, 0.08f, 0.84f, 120, 120, Color.White);
        Ui.Box(s.VehicleControls, "SteerRight", 0.2f, 0.84f, 120, 120, Color.FromBytes(255, 255, 255, 70), 60);
        Ui.Label(s.VehicleControls, "SteerRightText", "▶", 56, 0.2f, 0.84f, 120, 120, Color.White);
        Ui.Box(s.VehicleControls, "Brake", 0.8f, 0.86f, 110, 150, Color.FromBytes(230, 60, 60, 120), 20);
        Ui.Box(s.VehicleControls, "Accelerate", 0.92f, 0.84f, 110, 190, Color.FromBytes(60, 200, 110, 120), 20);

        // A first-seconds card with the keys, then the mission line stays.
        var intro = new GameObject("DriveHint");
        var introCanvas = Ui.Canvas("DriveHintCanvas", 12);
        var keys = Ui.Box(introCanvas, "KeysCard", 0.5f, 0.78f, 700, 70, Ui.Shade, 18);
        Ui.Label(keys, "Text", "W / ↑ drive   S / ↓ brake   A D / ← → steer   Space handbrake", 24, 0.5f, 0.5f, 680, 60, Color.White);
        var goal = Ui.Box(introCanvas, "ObjectiveChip", 0.5f, 0.93f, 560, 44, Ui.Shade, 22, active: false);
        Ui.Label(goal, "Text", "Pick up the patient, then race to the hospital", 22, 0.5f, 0.5f, 540, 40, Color.White);
        intro.Add(new FirstLoading { Loading = keys, Main = goal });
    }

    private static void BuildCamera(PlayScene s)
    {
        var cam = new GameObject("MainCamera", "MainCamera");
        cam.transform.position = new Vector3(0, 8, -20);
        new GameObject("Camera", parent: cam.transform).Add(new Camera { fieldOfView = 60 });
        cam.Add(new LevelChaseCamera { Cars = s.Cars, Levels = s.Levels, LevelCarPositions = s.StartPoints });
        s.Camera = cam;
    }

    private static void AttachScripts(PlayScene s)
    {
        var holder = s.Scriptholder;
        holder.Add(new envirnmentawke { Envirnment = s.Environment });
        holder.Add(new levelmanager { Cars = s.Cars, Levels = s.Levels, LevelCarPositions = s.StartPoints });
        holder.Add(new patientchange { patients = s.Patients });
        var gp = holder.Add(new GamePlay
        {
            _pauseScreen = s.PausePanel,
            _completeScreen = s.CompletePanel,
            _failedScreen = s.FailedPanel,
            LoadingScreen = s.LoadingScreen,
            LoadingScreenTemp = s.LoadingScreenTemp,
            HelpObjects = s.HelpObjects,
        });
        s.GamePlay = gp;

        // Timer display and its buttons on the top bar.
        var top = s.HudTop;
        var clock = Ui.Box(top, "Clock", 0.5f, 0f, 220, 76, Ui.Shade, 20, 0, 50);
        var timeText = Ui.Label(clock, "TimerText", "0:0", 44, 0.5f, 0.5f, 200, 70, Color.White, bold: true);
        Ui.Button(top, "PauseButton", "II", 1f, 0f, 76, 76, Ui.Blue, gp.Pause, -56, 50, 34);
        Ui.Button(top, "HelpButton", "?", 1f, 0f, 76, 76, Ui.Amber, gp.Help, -144, 50, 38);
        var timer = holder.Add(new TimeController
        {
            timeTM = timeText,
            timeToCompleteLevels = LevelTable.Levels.Select(l => l.Seconds).ToList(),
            timeToCompleteLevel = 120,
            controls = s.VehicleControls,
        });
        var freeze = Ui.Button(top, "StopClockButton", "Stop clock", 0.5f, 0f, 180, 52, Ui.Green, timer.Pasue, 220, 50, 22);
        timer.buttonPaused = freeze.gameObject;
        s.Timer = timer;

        // Side bar: skip.
        Ui.Button(s.HudSide, "SkipButton", "Skip level ▶", 0f, 0f, 200, 60, Ui.Grey, gp.Skip, 120, 50, 24);

        // Result and pause panels' buttons.
        AddExitButtons(s.CompletePanel, "Complete", gp, withNext: true, s);
        AddExitButtons(s.FailedPanel, "Failed", gp, withNext: false, s);
        var pauseCard = s.PausePanel.transform.Find("Card")!.gameObject;
        Ui.Button(pauseCard, "ResumeButton", "Resume", 0.5f, 0f, 300, 70, Ui.Green, gp.Resume, 0, 225, 32);
        Ui.Button(pauseCard, "PauseRestart", "Restart", 0.5f, 0f, 300, 60, Ui.Blue, gp.Restart, 0, 310);
        Ui.Button(pauseCard, "PauseLevels", "Levels", 0.5f, 0f, 145, 60, Ui.Grey, gp.Levelselection, -78, 390);
        Ui.Button(pauseCard, "PauseMainMenu", "Menu", 0.5f, 0f, 145, 60, Ui.Grey, gp.MainMenu, 78, 390);
        SoundSwitches.AudioToggle(pauseCard, "PauseSound", 1f, 0f, -50, 48, holder.GetComponent<AudioSource>());
        SoundSwitches.VehicleSwitch(s.HudSide, "VehicleSound", 0f, 0f, 60, 130);

        BuildInLevelList(s, gp);
    }

    private static void AddExitButtons(GameObject panel, string prefix, GamePlay gp, bool withNext, PlayScene s)
    {
        var card = panel.transform.Find("Card")!.gameObject;
        if (withNext)
            Ui.Button(card, prefix + "ChooseLevel", "Next mission", 0.5f, 0f, 360, 70, Ui.Green, () =>
            {
                gp.Locker();
                s.LevelList.SetActive(true);
                s.CompletePanel.SetActive(false);
            }, 0, 225, 32);
        Ui.Button(card, prefix + "Restart", "Restart", 0.5f, 0f, 360, 64, withNext ? Ui.Blue : Ui.Green, gp.Restart, 0, withNext ? 305 : 240, 30);
        Ui.Button(card, prefix + "Levels", "Levels", 0.5f, 0f, 175, 60, Ui.Grey, gp.Levelselection, -92, withNext ? 382 : 320);
        Ui.Button(card, prefix + "MainMenu", "Menu", 0.5f, 0f, 175, 60, Ui.Grey, gp.MainMenu, 92, withNext ? 382 : 320);
    }

    private static void BuildInLevelList(PlayScene s, GamePlay gp)
    {
        var card = Ui.Box(s.LevelList, "Card", 0.5f, 0.53f, 1000, 560, Ui.Card, 28);
        Ui.Box(card, "Header", 0.5f, 0f, 1000, 100, Ui.Blue, 28, 0, 50);
        Ui.Label(card, "Title", "Choose a mission", 44, 0.5f, 0f, 900, 90, Color.White, 0, 50, bold: true);
        for (int n = 1; n <= LevelTable.Levels.Length; n++)
        {
            int col = (n - 1) % 5, row = (n - 1) / 5;
            float dx = (col - 2) * 170, dy = 180 + row * 120;
            var b = Ui.Button(card, N(n), N(n), 0.5f, 0f, 140, 96, Ui.Green, gp.SaveSelectedLevel, dx, dy, fontSize: 40);
            if (n == 1) continue;
            var locked = Ui.Box(card, "Locked" + N(n), 0.5f, 0f, 140, 96, Ui.Grey, 18, dx, dy);
            Ui.Label(locked, "Text", "Locked", 24, 0.5f, 0.5f, 140, 96, Color.FromBytes(230, 230, 235), bold: true);
            gp.Levels.Add(b.gameObject);
            gp.LockedLevels.Add(locked);
        }
        Ui.Button(card, "LevelListBack", "Back", 0.5f, 1f, 200, 60, Ui.Grey, () =>
        {
            s.LevelList.SetActive(false);
            s.CompletePanel.SetActive(true);
        }, 0, -50);

        // Each level's finish trigger shows the complete panel (the mission components take over this later).
        foreach (var level in s.Levels)
        {
            var finish = level.transform.GetChild(0).gameObject;
            finish.Add(new LevelCOMPLTE { levelcomplete = s.CompletePanel, controls = s.VehicleControls });
        }
    }
}
