using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Missions;
using Lifeline.Content.Play;
using Lifeline.Game.Ads;
using Lifeline.Game.Flow;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>
/// "Gameplay": every vehicle and every level's objects, inactive; the set-up components turn it into
/// the chosen level. The HUD root's children keep their fixed order: complete, failed, level list,
/// pause, the driving HUD (shown when the intro ends) and the level HUD (clock and buttons).
/// </summary>
public static class GameplayScene
{
    public static event Action<PlayScene>? Extend;

    /// <summary>Traffic cars in the city.</summary>
    public const int TrafficCount = 48;
    /// <summary>Their speed along the lanes, metres per second.</summary>
    public const float TrafficSpeed = 5f;

    public static PlayScene Build()
    {
        var s = new PlayScene();
        var content = ContentPaths.Find();
        s.LevelData = LevelFiles.Load(content);
        s.Scriptholder = new GameObject("Scriptholder");
        s.Scriptholder.Add(new AudioSource { clip = PlaySounds.Music, loop = true, playOnAwake = true, volume = 0.4f });

        BuildEnvironment(s, content);
        BuildVehicles(s);
        BuildLevels(s);
        BuildPatients(s);
        BuildHud(s);
        BuildOverlays(s);
        BuildCamera(s);
        BuildMinimap(s);
        AttachScripts(s);
        BuildMissions(s);

        Extend?.Invoke(s);
        return s;
    }

    /// <summary>Lets every vehicle drive itself (only the chosen one is active) along the city's roads.</summary>
    public static void AddAutopilot(PlayScene s)
    {
        var city = s.City;
        foreach (var car in s.Vehicles)
            car.Root.Add(new Autopilot { Planner = city.Route, controls = s.VehicleControls });
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void BuildEnvironment(PlayScene s, string content)
    {
        var env = new GameObject("Environment", active: false);
        s.Environment = env;
        s.City = CityBuilder.Build(env.transform, CityMap.Load(Path.Combine(content, "city.txt")));
        BuildHospitalDoor(s.City, env.transform);
        var traffic = Ui.Node(env, "Traffic");
        // The vehicle starts where no traffic is about to run into it.
        var starts = s.LevelData.Select(l => l.Start.Position).ToList();
        s.Traffic = CityTraffic.Build(traffic.transform, s.City, TrafficCount, TrafficSpeed, PlaySounds.Horn, starts);
    }

    /// <summary>The hospital's bay door rises once as the player's vehicle comes up to it.</summary>
    private static void BuildHospitalDoor(BuiltCity city, Transform parent)
    {
        var door = city.HospitalDoor;
        door.Add(new Animator()).AddTrack(dooropen.OpenParameter, door.transform, city.HospitalDoorKeys());
        var sensor = new GameObject("HospitalDoorSensor", parent: parent);
        sensor.transform.position = city.HospitalDoorApproach + new Vector3(0, 1.5f, 0);
        sensor.Add(new BoxCollider { isTrigger = true, size = new Vector3(10, 4, 10) });
        sensor.Add(new dooropen { door = door });
    }

    private static void BuildVehicles(PlayScene s)
    {
        for (int v = 0; v < VehicleCatalog.Count; v++)
        {
            var parts = PlayerVehicles.Build(v, new Vector3(v * 6, PlayerVehicles.RideHeight, -12));
            s.Vehicles.Add(parts);
            s.Cars.Add(parts.Root);
        }
    }

    private static void BuildLevels(PlayScene s)
    {
        for (int n = 1; n <= s.LevelData.Count; n++)
        {
            var info = s.LevelData[n - 1];
            var start = new GameObject("StartPoint" + N(n));
            // The vehicle's body centre stands at ride height above the start on the road.
            start.transform.position = info.Start.Position + Vector3.UnitY * PlayerVehicles.RideHeight;
            start.transform.rotation = info.Start.Rotation;
            s.StartPoints.Add(start);

            var level = new GameObject("Level" + N(n), active: false);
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
        // 4: the driving HUD (speedometer, minimap, siren), shown when the intro ends.
        s.DrivingHud = Ui.Node(hud, "DrivingHud", active: false);
        Ui.Stretch(s.DrivingHud);
        // 5: the level HUD: clock, pause, help, skip.
        s.LevelHud = Ui.Node(hud, "LevelHud");
        Ui.Stretch(s.LevelHud);
    }

    private static void BuildOverlays(PlayScene s)
    {
        var overlays = Ui.Canvas("Overlays", 20);
        s.LoadingScreen = Ui.Panel(overlays, "LoadingScreen", Color.FromBytes(14, 20, 40, 240), 0, active: false);
        Ui.Label(s.LoadingScreen, "Text", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);
        s.LoadingScreenTemp = Ui.Panel(overlays, "LoadingScreenTemp", Color.FromBytes(14, 20, 40, 240), 0, active: false);
        Ui.Label(s.LoadingScreenTemp, "Text", "Loading…", 48, 0.5f, 0.5f, 600, 80, Color.White, bold: true);

        var hints = Ui.Canvas("HelpHints", 15);
        for (int n = 1; n <= s.LevelData.Count; n++)
        {
            var hint = Ui.Box(hints, "Help" + N(n), 0.5f, 0f, 760, 90, Color.FromBytes(255, 250, 230, 240), 18, 0, 195, active: false);
            Ui.Label(hint, "Text", s.LevelData[n - 1].Hint, 26, 0.5f, 0.5f, 720, 80, Ui.Ink);
            s.HelpObjects.Add(hint);
        }

        // The on-screen driving controls, found by this name at the delivery; shown when the intro ends.
        s.VehicleControls = Ui.Canvas(patientliftup.DefaultControlsCanvasName, 5, active: false);
        // Held with the pointer, the pedals and steering buttons drive the vehicle as the keys do.
        // Laid out from the bottom corners (1280×720): steering right of the minimap, pedals at the right.
        var left = Ui.Box(s.VehicleControls, "SteerLeft", 0f, 1f, 120, 120, Color.FromBytes(255, 255, 255, 70), 60, 335, -85).Add(new HoldButton());
        Ui.Label(left.gameObject, "SteerLeftText", "◀", 56, 0.5f, 0.5f, 120, 120, Color.White);
        var right = Ui.Box(s.VehicleControls, "SteerRight", 0f, 1f, 120, 120, Color.FromBytes(255, 255, 255, 70), 60, 470, -85).Add(new HoldButton());
        Ui.Label(right.gameObject, "SteerRightText", "▶", 56, 0.5f, 0.5f, 120, 120, Color.White);
        var brake = Ui.Box(s.VehicleControls, "Brake", 1f, 1f, 110, 150, Color.FromBytes(230, 60, 60, 120), 20, -215, -100).Add(new HoldButton());
        Ui.Label(brake.gameObject, "BrakeText", "BRAKE", 20, 0.5f, 0.85f, 110, 30, Color.White, bold: true);
        var accelerate = Ui.Box(s.VehicleControls, "Accelerate", 1f, 1f, 110, 190, Color.FromBytes(60, 200, 110, 120), 20, -80, -120).Add(new HoldButton());
        Ui.Label(accelerate.gameObject, "AccelerateText", "GO", 24, 0.5f, 0.88f, 110, 30, Color.White, bold: true);
        foreach (var car in s.Vehicles) PlayerVehicles.BindControls(car, accelerate, brake, left, right);

        // A first-seconds card with the keys, then the mission line stays.
        var intro = new GameObject("DriveHint");
        var introCanvas = Ui.Canvas("DriveHintCanvas", 12);
        // Above the controls and the speedometer, below the centre of the road ahead.
        var keys = Ui.Box(introCanvas, "KeysCard", 0.5f, 1f, 700, 60, Ui.Shade, 18, 0, -250);
        Ui.Label(keys, "Text", "W / ↑ drive   S / ↓ brake   A D / ← → steer   Space handbrake", 24, 0.5f, 0.5f, 680, 60, Color.White);
        // Under the clock, clear of the controls along the bottom.
        var goal = Ui.Box(introCanvas, "ObjectiveChip", 0.5f, 0f, 560, 40, Ui.Shade, 20, 0, 116, active: false);
        Ui.Label(goal, "Text", "Pick up the patient, then race to the hospital", 22, 0.5f, 0.5f, 540, 40, Color.White);
        intro.Add(new FirstLoading { Loading = keys, Main = goal });
    }

    private static void BuildCamera(PlayScene s)
    {
        var cam = new GameObject("MainCamera", "MainCamera");
        cam.transform.position = new Vector3(0, 8, -20);
        s.ChaseLens = new GameObject("Camera", parent: cam.transform);
        // The level's intro camera shows the level first; its hand-over switches this lens on.
        s.ChaseLens.Add(new Camera { fieldOfView = 60 }).enabled = false;
        cam.Add(new LevelChaseCamera { Cars = s.Cars, Levels = s.Levels, LevelCarPositions = s.StartPoints });
        s.Camera = cam;
    }

    private static void BuildMinimap(PlayScene s)
    {
        s.MinimapCamera = new GameObject("MinimapCamera", active: false);
        var lens = s.MinimapCamera.Add(new Camera { orthographic = true, orthographicSize = 45, depth = -10, targetTexture = new RenderTexture(256, 256), renderEvery = 3, backgroundColor = new Color(0.36f, 0.5f, 0.34f) });
        s.MinimapCamera.Add(new MinimapFollow());
        MinimapMap.Build(s.City, lens);
        var marker = new GameObject("MinimapTarget");
        marker.Add(new MeshRenderer { unlit = true, mesh = new MeshBuilder().Cylinder(Vector3.Zero, 3.5f, 0.2f, new Color(1f, 0.85f, 0.1f), sides: 16).Build("minimap-target") });
        marker.Add(new MinimapTarget());

        s.Minimap = Ui.Box(s.DrivingHud, "Minimap", 0f, 1f, 230, 230, Ui.Shade, 20, 135, -135, active: false);
        var view = Ui.Node(s.Minimap, "MinimapView");
        Ui.Place(view, 0.5f, 0.5f, 214, 214);
        s.Minimap.Add(new MinimapView { lens = lens, view = view.Add(new Image { color = Color.White, cornerRadius = 14 }) });
        Ui.Label(s.Minimap, "North", "▲", 22, 0.5f, 0.5f, 30, 30, Color.White);

        // Centre-bottom, between the steering buttons and the pedals.
        var dial = Ui.Box(s.DrivingHud, "Speedometer", 0.5f, 1f, 200, 110, Ui.Shade, 24, 0, -75);
        var reading = Ui.Label(dial, "SpeedText", "0", 52, 0.5f, 0.42f, 190, 70, Color.White, bold: true);
        Ui.Label(dial, "Unit", "km/h", 20, 0.5f, 0.85f, 190, 26, Color.FromBytes(200, 210, 230));
        dial.Add(new Speedometer { reading = reading });

        Ui.Button(s.DrivingHud, "SirenButton", "Siren (H)", 1f, 0f, 170, 60, Ui.Red, SirenBeacon.ToggleOnPlayer, -110, 140, 24);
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
        var top = s.LevelHud;
        var clock = Ui.Box(top, "Clock", 0.5f, 0f, 220, 76, Ui.Shade, 20, 0, 50);
        var timeText = Ui.Label(clock, "TimerText", "0:0", 44, 0.5f, 0.5f, 200, 70, Color.White, bold: true);
        Ui.Button(top, "PauseButton", "II", 1f, 0f, 76, 76, Ui.Blue, gp.Pause, -56, 50, 34);
        Ui.Button(top, "HelpButton", "?", 1f, 0f, 76, 76, Ui.Amber, gp.Help, -144, 50, 38);
        var timer = holder.Add(new TimeController
        {
            timeTM = timeText,
            timeToCompleteLevels = s.LevelData.Select(l => l.TimeLimit).ToList(),
            timeToCompleteLevel = 120,
            controls = s.VehicleControls,
        });
        var freeze = Ui.Button(top, "StopClockButton", "Stop clock", 0.5f, 0f, 180, 52, Ui.Green, timer.Pasue, 220, 50, 22);
        timer.buttonPaused = freeze.gameObject;
        s.Timer = timer;

        // Side bar: skip.
        Ui.Button(s.LevelHud, "SkipButton", "Skip level ▶", 0f, 0f, 200, 60, Ui.Grey, gp.Skip, 120, 50, 24);

        // Result and pause panels' buttons.
        var completeButtons = AddExitButtons(s.CompletePanel, "Complete", gp, withNext: true, s);
        var failedButtons = AddExitButtons(s.FailedPanel, "Failed", gp, withNext: false, s);
        // A rewarded video on the failed panel opens the next mission, as the free skip does.
        var failedCard = s.FailedPanel.transform.Find("Card")!.gameObject;
        var reward = Ui.Button(failedCard, "WatchVideoSkip", "▶ Watch a video: open the next mission", 0.5f, 0f, 520, 50, Ui.Amber, null, 0, 392, 22);
        var watch = reward.gameObject.Add(new WatchVideo { WatchVideoButton = reward });
        watch.RewadFunction.AddListener(gp.Skip);
        failedButtons.Add(reward);
        // The panel ad hooks: an interstitial and the cross-promotion banner when a result panel opens.
        s.CompletePanel.Add(new ShowAdsOnPannels { _buttons = completeButtons.ToArray() });
        s.FailedPanel.Add(new ShowAdsOnPannels { _buttons = failedButtons.ToArray() });
        var pauseCard = s.PausePanel.transform.Find("Card")!.gameObject;
        Ui.Button(pauseCard, "ResumeButton", "Resume", 0.5f, 0f, 300, 70, Ui.Green, gp.Resume, 0, 225, 32);
        Ui.Button(pauseCard, "PauseRestart", "Restart", 0.5f, 0f, 300, 60, Ui.Blue, gp.Restart, 0, 310);
        Ui.Button(pauseCard, "PauseLevels", "Levels", 0.5f, 0f, 145, 60, Ui.Grey, gp.Levelselection, -78, 390);
        Ui.Button(pauseCard, "PauseMainMenu", "Menu", 0.5f, 0f, 145, 60, Ui.Grey, gp.MainMenu, 78, 390);
        SoundSwitches.AudioToggle(pauseCard, "PauseSound", 1f, 0f, -50, 48, holder.GetComponent<AudioSource>());
        SoundSwitches.VehicleSwitch(s.DrivingHud, "VehicleSound", 0f, 0f, 60, 130);

        BuildInLevelList(s, gp);
    }

    private static void BuildMissions(PlayScene s)
    {
        foreach (var car in s.Vehicles) PlayerVehicles.AddMission(car, s.VehicleControls);
        for (int n = 1; n <= s.Levels.Count; n++)
            s.Missions.Add(LevelMissions.Build(s.Levels[n - 1], n, s.LevelData[n - 1], s.City, s.Cars, s.VehicleControls, s.Minimap, s.ChaseLens));
    }

    private static List<Button?> AddExitButtons(GameObject panel, string prefix, GamePlay gp, bool withNext, PlayScene s)
    {
        var card = panel.transform.Find("Card")!.gameObject;
        var buttons = new List<Button?>();
        if (withNext)
            buttons.Add(Ui.Button(card, prefix + "ChooseLevel", "Next mission", 0.5f, 0f, 360, 70, Ui.Green, () =>
            {
                gp.Locker();
                s.LevelList.SetActive(true);
                s.CompletePanel.SetActive(false);
            }, 0, 225, 32));
        buttons.Add(Ui.Button(card, prefix + "Restart", "Restart", 0.5f, 0f, 360, 64, withNext ? Ui.Blue : Ui.Green, gp.Restart, 0, withNext ? 305 : 240, 30));
        buttons.Add(Ui.Button(card, prefix + "Levels", "Levels", 0.5f, 0f, 175, 60, Ui.Grey, gp.Levelselection, -92, withNext ? 382 : 320));
        buttons.Add(Ui.Button(card, prefix + "MainMenu", "Menu", 0.5f, 0f, 175, 60, Ui.Grey, gp.MainMenu, 92, withNext ? 382 : 320));
        return buttons;
    }

    private static void BuildInLevelList(PlayScene s, GamePlay gp)
    {
        var card = Ui.Box(s.LevelList, "Card", 0.5f, 0.53f, 1000, 560, Ui.Card, 28);
        Ui.Box(card, "Header", 0.5f, 0f, 1000, 100, Ui.Blue, 28, 0, 50);
        Ui.Label(card, "Title", "Choose a mission", 44, 0.5f, 0f, 900, 90, Color.White, 0, 50, bold: true);
        for (int n = 1; n <= s.LevelData.Count; n++)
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
    }
}
