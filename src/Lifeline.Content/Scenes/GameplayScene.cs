using System.Globalization;
using System.Numerics;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Missions;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes.Play;
using Lifeline.Game.Editor;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes;

/// <summary>
/// "Gameplay": every vehicle and a group per level, inactive; the set-up components turn it into the
/// chosen level. Only the chosen level's group is filled with its mission: a load plays one level.
/// The overlays and the HUD (its children in <see cref="HudSlot"/> order) are built by the builders
/// in Scenes/Play.
/// </summary>
internal static class GameplayScene
{
    /// <summary>Their speed along the lanes, metres per second.</summary>
    public const float TrafficSpeed = 5f;

    public static PlayScene Build(GameData data)
    {
        // The store's choice is read here, once: the components get it from the session.
        var s = new PlayScene { Data = data, LevelData = data.Levels };
        // A level of the player's own plays after the shipped ones, under keys of its own; "Level" is not read for it.
        if (YourLevels.Of(World.Current).Playing is { } yours)
        {
            var level = YourLevelFiles.Numbered(yours.Level, data.Levels.Count + 1, yours.CheckedPar);
            s.LevelData = data.Levels.Append(level).ToList();
            s.Session = new PlaySession(level.Number, level, Progress.SelectedVehicle) { Yours = yours };
        }
        else s.Session = PlaySession.FromStore(data.Levels);
        s.Scriptholder = new GameObject(Names.Scriptholder);
        s.Scriptholder.Add(new AudioSource { clip = PlaySounds.Music, loop = true, playOnAwake = true, volume = 0.4f });

        BuildEnvironment(s);
        BuildVehicles(s);
        BuildLevels(s);
        BuildPatients(s);
        LoadingScreens.Build(s);
        var hints = HelpHints.Build(s);
        DrivingControls.Build(s);
        var guide = BuildRouteGuide(s);
        var keysCard = DriveHint.Build(s.City.Roads, guide);
        BuildCamera(s);
        var minimapLens = BuildMinimapCamera(s);
        AttachScripts(s);
        // What of driving is on screen and live: the intro, the pick-up scene, the pause and the level's end decide it.
        var screen = s.Scriptholder.Add(new PlayScreen { controls = s.VehicleControls, timer = s.Timer, overlays = { hints, keysCard } });
        // The HUD comes once its buttons' operations exist; nothing looks it up before the first frame.
        PlayHud.Build(s, screen, s.GamePlay, s.Timer, minimapLens);
        GhostCars.Build(s);
        UnlockToasts.Play(s);
        BuildMissions(s);
        return s;
    }

    /// <summary>Lets every vehicle drive itself (only the chosen one is active) along the city's roads.</summary>
    public static void AddAutopilot(PlayScene s)
    {
        var city = s.City;
        foreach (var car in s.Vehicles)
        {
            var search = new RouteSearch();
            car.Root.Add(new Autopilot { Planner = (from, to, route) => city.Route(from, to, route, search), controls = s.VehicleControls });
        }
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void BuildEnvironment(PlayScene s)
    {
        var env = new GameObject("Environment", active: false);
        s.Environment = env;
        s.City = CityBuilder.Build(env.transform, s.Data.City);
        // The fuel station stays whole: a parking level hides its own pump, not the city's pump islands.
        s.City.Refuler.name = "FuelPumps";
        BuildHospitalDoor(s.City, env.transform);
        var traffic = Ui.Node(env, "Traffic");
        // The vehicle starts where no traffic is about to run into it.
        var starts = s.LevelData.Select(l => l.Start.Position).ToList();
        // As many cars as the busiest level; each level keeps its own count of them.
        var counts = s.LevelData.Select(l => l.Traffic).ToList();
        s.Traffic = CityTraffic.Build(traffic.transform, s.City, counts.Max(), TrafficSpeed, PlaySounds.Horn, starts);
        // The cars live round the player: they are moved from loop to loop on the loops' shared paths.
        var paths = CityTraffic.Paths(s.City);
        traffic.Add(new LevelTraffic
        {
            session = s.Session,
            Counts = counts,
            Cars = s.Traffic.Select(c => c.Root).ToList(),
            Paths = paths,
            Spots = CityTraffic.Spots(s.City, paths),
        });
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
        for (int v = 0; v < s.Data.Catalog.Count; v++)
        {
            var parts = PlayerVehicles.Build(s.Data.Catalog, v, new Vector3(v * 6, PlayerVehicles.RideHeight, -12));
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

    private static void BuildCamera(PlayScene s)
    {
        var cam = new GameObject("MainCamera", Tags.MainCamera);
        cam.transform.position = new Vector3(0, 8, -20);
        s.ChaseLens = new GameObject("Camera", parent: cam.transform);
        // The level's intro camera shows the level first; its hand-over switches this lens on.
        s.ChaseLens.Add(new Camera { fieldOfView = 60 }).enabled = false;
        cam.Add(new LevelChaseCamera { Cars = s.Cars, Levels = s.Levels, LevelCarPositions = s.StartPoints, session = s.Session });
        s.Camera = cam;
    }

    /// <summary>The top-down camera drawing the minimap, and the marker it shows the target with; returns its lens.</summary>
    private static Camera BuildMinimapCamera(PlayScene s)
    {
        s.MinimapCamera = new GameObject("MinimapCamera", active: false);
        var lens = s.MinimapCamera.Add(new Camera { orthographic = true, orthographicSize = 45, depth = -10, targetTexture = new RenderTexture(256, 256), renderEvery = 3, backgroundColor = new Color(0.36f, 0.5f, 0.34f) });
        s.MinimapCamera.Add(new MinimapFollow());
        MinimapMap.Build(s.City, lens);
        var marker = new GameObject("MinimapTarget");
        marker.Add(new MeshRenderer { unlit = true, mesh = new MeshBuilder().Cylinder(Vector3.Zero, 3.5f, 0.2f, new Color(1f, 0.85f, 0.1f), sides: 16).Build("minimap-target") });
        marker.Add(new MinimapTarget());
        return lens;
    }

    /// <summary>The route to the goal: the arrows' target ahead on it, its strips on the minimap and on the road, the bay door it opens.</summary>
    private static RouteGuide BuildRouteGuide(PlayScene s)
    {
        var go = new GameObject("RouteGuide");
        var ahead = new GameObject("RouteAhead", parent: go.transform);
        foreach (var car in s.Vehicles) car.Arrow.target = ahead;
        return go.Add(new RouteGuide
        {
            roads = s.City.Roads,
            ahead = ahead.transform,
            strips = MinimapMap.RouteStrips(go.transform, 160),
            roadStrips = MinimapMap.RoadStrips(go.transform, 24),
            bayDoor = s.City.HospitalDoor.GetComponent<Animator>(),
        });
    }

    /// <summary>The level's scripts on the script holder; the HUD's buttons are bound to the controller and the timer.</summary>
    private static void AttachScripts(PlayScene s)
    {
        var holder = s.Scriptholder;
        holder.Add(new envirnmentawke { Envirnment = s.Environment });
        holder.Add(new LevelDaylight { session = s.Session, Daytimes = s.LevelData.Select(l => l.Daytime).ToList(), nightLights = s.City.NightLights });
        holder.Add(new levelmanager { Cars = s.Cars, Levels = s.Levels, LevelCarPositions = s.StartPoints, session = s.Session });
        holder.Add(new patientchange { patients = s.Patients, session = s.Session });
        s.GamePlay = holder.Add(new GamePlay
        {
            LoadingScreen = s.LoadingScreen,
            LoadingScreenTemp = s.LoadingScreenTemp,
            HelpObjects = s.HelpObjects,
            session = s.Session,
            menuScene = YourLevels.Of(World.Current).TestDrive ? SceneNames.Editor : SceneNames.MainMenu,
        });
        // The clock's text and its stop button are the level HUD's.
        s.Timer = holder.Add(new TimeController
        {
            timeToCompleteLevels = s.LevelData.Select(l => l.TimeLimit).ToList(),
            timeToCompleteLevel = 120,
            controls = s.VehicleControls,
            session = s.Session,
        });
    }

    private static void BuildMissions(PlayScene s)
    {
        foreach (var car in s.Vehicles) PlayerVehicles.AddMission(car, s.VehicleControls, s.Session);
        DrivingNotices.Build(s);
        // Another level is played only after a new load, which builds that level's mission.
        if (s.Session.Level is not int n || n < 1 || n > s.Levels.Count) return;
        s.Mission = LevelMissions.Build(s.Levels[n - 1], n, s.LevelData[n - 1], s.City, s.Cars, s.VehicleControls, s.Minimap, s.ChaseLens);
    }
}
