using System.Numerics;
using Lifeline.Content.Play;
using Lifeline.Game.Ads;
using Lifeline.Game.Editor;
using Lifeline.Game.Hazards;
using Lifeline.Game.Missions;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Tools.Screenshots;

/// <summary>
/// The screenshot tour: plays the real game in the window at a fixed step with scripted presses (buttons
/// by object name, the components' own operations, held keys) and writes a PNG at each stop.
/// </summary>
public sealed class Tour
{
    /// <summary>What the script waits for before its next action.</summary>
    private readonly record struct Wait(int Frames, Func<bool>? Until, double Seconds, string What);

    private const double Step = 1.0 / 60;
    private readonly GameHost _host;
    private readonly string? _dir;
    private readonly IEnumerator<Wait> _script;
    private readonly HashSet<KeyCode> _held = new();
    private SceneRenderer? _renderer;
    private int _framesLeft;
    private Func<bool>? _until;
    private int _untilFrames;
    private string _what = "";
    private bool _done;

    public readonly List<string> Written = new();
    public readonly List<string> Problems = new();
    /// <summary>Every stop the tour reached, in order (a picture in the window; the stop alone headless).</summary>
    public readonly List<string> Stops = new();
    public bool Done => _done;

    /// <param name="host">The running game.</param>
    /// <param name="dir">Where the pictures go; null plays the tour headless, noting each stop without a picture.</param>
    public Tour(GameHost host, string? dir)
    {
        _host = host;
        _dir = dir;
        _script = Script().GetEnumerator();
    }

    /// <summary>The window's size for the tour, when not the game's own.</summary>
    public (int Width, int Height)? Size { get; init; }

    public void Opened(SceneRenderer renderer)
    {
        _renderer = renderer;
        if (Size is { } s) Raylib_cs.Raylib.SetWindowSize(s.Width, s.Height);
    }

    /// <summary>Runs before every frame: holds the scripted keys and moves the script on when its wait is over.</summary>
    public void BeforeFrame()
    {
        foreach (var k in _held) Input.SetKey(k, true);
        if (_done) return;
        if (_framesLeft > 0) { _framesLeft--; return; }
        if (_until != null)
        {
            if (!_until() && --_untilFrames > 0) return;
            if (!_until() && _what.Length > 0) Problem($"{_what} did not happen in time");
            _until = null;
        }
        if (!_script.MoveNext())
        {
            _done = true;
            if (_dir != null) Application.Quit();
            return;
        }
        var w = _script.Current;
        _framesLeft = w.Frames;
        _until = w.Until;
        _untilFrames = (int)Math.Ceiling(w.Seconds / Step);
        _what = w.What;
    }

    private void Problem(string what)
    {
        Problems.Add(what);
        Log.Warn("Tour: " + what + ".");
    }

    private static Wait Seconds(double s) => new((int)Math.Round(s / Step), null, 0, "");
    private static Wait Until(Func<bool> condition, double seconds, string what) => new(0, condition, seconds, what);

    private GameObject? Find(string name) => _host.Find(name);
    private bool Active(string name) => Find(name)?.activeInHierarchy == true;
    private bool InScene(string scene) => _host.SceneName == scene;

    /// <summary>
    /// Presses a button or toggle as a player would: the pointer goes down and up at its centre through
    /// the widget layer, and only when it is on screen, interactable and not covered there.
    /// </summary>
    private void Press(string name, GameObject? under = null)
    {
        var target = FindSelectable(name, under);
        if (target == null) { Problem($"'{name}' is not there to press"); return; }
        var rect = target.GetComponent<RectTransform>();
        if (rect == null) { Problem($"'{name}' has no place on screen"); return; }
        var world = _host.World;
        int w = Screen.width, h = Screen.height;
        var r = UiSystem.ScreenRect(rect, w, h);
        var at = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        if (!ReferenceEquals(UiSystem.SelectableAt(world, at, w, h), target)) { Problem($"'{name}' is covered or locked"); return; }
        UiSystem.HandlePointer(world, at, false, w, h);
        UiSystem.HandlePointer(world, at, true, w, h);
        UiSystem.HandlePointer(world, at, false, w, h);
    }

    private bool CanPress(string name)
    {
        var target = FindSelectable(name, null);
        if (target?.GetComponent<RectTransform>() is not { } rect) return false;
        int w = Screen.width, h = Screen.height;
        var r = UiSystem.ScreenRect(rect, w, h);
        return ReferenceEquals(UiSystem.SelectableAt(_host.World, new Vector2(r.x + r.width / 2, r.y + r.height / 2), w, h), target);
    }

    private Selectable? FindSelectable(string name, GameObject? under)
    {
        foreach (var go in _host.World.AllObjects)
        {
            if (go.IsDestroyed || !go.activeInHierarchy || go.name != name) continue;
            if (under != null && !go.transform.IsChildOf(under.transform)) continue;
            if (go.GetComponent<Selectable>() is { } s) return s;
        }
        return null;
    }

    /// <summary>Lets go of a held key (also where nothing else reads the keyboard, as headless).</summary>
    private void Release(KeyCode key)
    {
        _held.Remove(key);
        Input.SetKey(key, false);
    }

    private void ReleaseKeys()
    {
        foreach (var k in _held) Input.SetKey(k, false);
        _held.Clear();
    }

    /// <summary>A key pressed for one frame (held from the next frame's start, let go after it).</summary>
    private IEnumerable<Wait> Tap(KeyCode key)
    {
        _held.Add(key);
        yield return new Wait(1, null, 0, "");
        Release(key);
    }

    /// <summary>Waits until a player could press the named button, then presses it.</summary>
    private IEnumerable<Wait> PressWhenReady(string name, double seconds, GameObject? under = null)
    {
        yield return Until(() => CanPress(name), seconds, "'" + name + "' to come on");
        Press(name, under);
    }

    private IEnumerable<Wait> Shot(string name)
    {
        Stops.Add(name);
        // What the picture shows must read: every text in its box, no widget over another.
        int w = Screen.width, h = Screen.height;
        foreach (var p in LayoutCheck.Problems(_host.World, w, h)) Problem($"{name} at {w}x{h}: {p}");
        if (_dir == null) yield break;
        if (_renderer == null) { Problem("no renderer for the screenshot " + name); yield break; }
        var path = Path.Combine(_dir, name + ".png");
        _renderer.CapturePath = path;
        yield return Until(() => _renderer.CapturePath == null, 2, "screenshot " + name);
        if (File.Exists(path)) Written.Add(path);
        else Problem("screenshot " + name + " was not written");
    }

    /// <summary>Closes any full-screen ad as a player would, once its close button comes on.</summary>
    private IEnumerable<Wait> CloseAds(double lookFor)
    {
        yield return Until(() => AdShowing() != null, lookFor, "");
        while (AdShowing() is { } ad)
        {
            yield return Until(() => CanPress("CloseButton") || !ad.IsShowing, 20, "the ad's close button");
            if (ad.IsShowing) Press("CloseButton");
            yield return Seconds(0.3);
        }
    }

    /// <summary>Waits until a result panel's buttons come on, closing the ads it shows on the way.</summary>
    private IEnumerable<Wait> AwaitPanel(string name)
    {
        var panel = Find(name);
        if (panel == null) { Problem("no panel " + name); yield break; }
        for (int i = 0; i < 200; i++)
        {
            if (AdShowing() != null)
            {
                foreach (var w in CloseAds(0)) yield return w;
                continue;
            }
            bool ready = true;
            foreach (var b in panel.GetComponentsInChildren<Button>())
                if (!b.interactable) { ready = false; break; }
            if (ready) yield break;
            yield return Seconds(0.1);
        }
        Problem("the buttons of " + name + " did not come on");
    }

    private static FullScreenAd? AdShowing() => (FullScreenAd?)InterstitialAd.Showing ?? RewardedAd.Showing;

    private GameObject? Player() => GameObject.FindWithTag("Player");

    private IEnumerable<Wait> Script()
    {
        // The splash and the hold-to-start gate.
        yield return Seconds(0.8);
        foreach (var w in Shot("01-splash")) yield return w;
        yield return Until(() => InScene(SceneNames.MainMenu) && CanPress("HoldToStart"), 6, "the menu's start gate");
        yield return Seconds(1.0);
        foreach (var w in Shot("02-gate")) yield return w;
        Press("HoldToStart");

        // The loading panel hands over to the main menu; a first start asks about privacy.
        yield return Until(() => Active("LoadingPanel"), 4, "the loading panel");
        yield return Seconds(2.2);
        foreach (var w in Shot("03-loading")) yield return w;
        yield return Until(() => Active("MainMenuPanel") && !Active("LoadingPanel"), 8, "the main menu");
        yield return Seconds(0.5);
        if (Active("PrivacyPanel"))
        {
            foreach (var w in Shot("04-privacy")) yield return w;
            Press("AcceptButton");
        }
        foreach (var w in CloseAds(0.5)) yield return w;
        // The bottom banner on its backdrop comes with the network's first answers.
        yield return Until(() => BannerOnScreen(), 6, "the bottom banner");
        yield return Seconds(0.5);
        foreach (var w in Shot("05-main-menu")) yield return w;

        // The keyboard's ring on the main menu's default button, then a pointer press puts it away.
        Key(KeyCode.Tab);
        yield return Seconds(0.2);
        foreach (var w in Shot("06-keyboard-focus")) yield return w;
        PointerTap(new Vector2(4, 4));

        Press("SettingsButton");
        yield return Seconds(0.3);
        foreach (var w in Shot("07-settings")) yield return w;
        Press("ControlsButton");
        yield return Seconds(0.3);
        foreach (var w in Shot("08-controls")) yield return w;
        Press("ControlsClose");
        yield return Seconds(0.2);
        // The back key closes the settings panel, and on the main menu asks whether to leave.
        foreach (var w in Tap(KeyCode.Escape)) yield return w;
        yield return Seconds(0.2);
        foreach (var w in Tap(KeyCode.Escape)) yield return w;
        yield return Until(() => Active("QuitPanel"), 1, "the exit panel");
        yield return Seconds(0.3);
        foreach (var w in Shot("09-exit")) yield return w;
        Press("NoButton");
        yield return Seconds(0.3);

        // The showroom: a look at the next vehicle, back to the first, choose it.
        Press("PlayButton");
        foreach (var w in CloseAds(1.0)) yield return w;
        foreach (var w in PressWhenReady("Next", 3)) yield return w;
        yield return Seconds(1.0);
        foreach (var w in Shot("10-showroom-locked")) yield return w;
        // Confirming a locked vehicle offers a rewarded video: its overlay, then the video itself.
        yield return Until(() => AdsController.Existing?.isRewaredVideo() == true, 10, "a rewarded video to load");
        Press("SelectButton");
        yield return Until(() => RewardedAd.Showing != null, 6, "the rewarded video");
        yield return Seconds(1.0);
        foreach (var w in Shot("11-rewarded")) yield return w;
        // Watched to the end: the vehicle opens and a toast names it once the video is closed.
        var rewarded = RewardedAd.Showing;
        if (rewarded != null) yield return Until(() => rewarded.RewardGranted, 20, "the reward");
        foreach (var w in CloseAds(0)) yield return w;
        yield return Until(() => Find("MenuToast")?.GetComponent<Lifeline.Game.Presentation.Toast>()?.Showing != null, 3, "the unlock toast");
        yield return Seconds(0.4);
        foreach (var w in Shot("12-unlocked-toast")) yield return w;
        yield return Seconds(1.5);
        // The first vehicle is shown from the same side as the one before it: the turntable comes round again.
        var table = Find("Turntable")?.transform;
        float yaw = table?.eulerAngles.Y ?? 0;
        foreach (var w in PressWhenReady("Previous", 3)) yield return w;
        yield return Seconds(1.0);
        if (table != null) yield return Until(() => MathF.Abs(((table.eulerAngles.Y - yaw) % 360 + 540) % 360 - 180) < 3, 13, "the turntable's turn");
        foreach (var w in Shot("13-showroom")) yield return w;
        // Choosing it opens the level list behind the ad loading overlay and an interstitial.
        Press("SelectButton");
        yield return Until(() => InterstitialAd.Showing != null, 5, "the interstitial");
        yield return Seconds(0.5);
        foreach (var w in Shot("14-interstitial")) yield return w;
        foreach (var w in CloseAds(0)) yield return w;
        yield return Until(() => CanPress("1"), 8, "the level list");
        yield return Seconds(0.5);
        foreach (var w in Shot("15-level-list")) yield return w;

        // Level 1: the intro shot, then driving in traffic.
        Press("1");
        yield return Until(() => InScene(SceneNames.Gameplay), 10, "the play scene");
        yield return Seconds(2.0);
        foreach (var w in Shot("16-intro")) yield return w;
        yield return Seconds(3.3);
        var pilot = Autopilot();
        if (pilot == null) _held.Add(KeyCode.W);
        yield return Seconds(3.0);
        // A moment with a traffic car in sight ahead, if one comes along soon (well before the patient).
        if (Player() is { } driving) yield return Until(() => TrafficAhead(driving), 1.5, "");
        foreach (var w in Shot("17-driving")) yield return w;
        // The rest of the way is played by hand: the autopilot lets go and the vehicle is brought to rest.
        if (pilot != null) pilot.enabled = false;
        if (Player()?.GetComponent<VehicleInput>() is { } input) input.External = false;
        ReleaseKeys();
        _held.Add(KeyCode.S);
        if (Player()?.GetComponent<Rigidbody>() is { } rb) yield return Until(() => rb.velocity.Length() < 0.5f, 6, "the vehicle to stop");
        ReleaseKeys();

        // Pause and resume.
        Press("PauseButton");
        yield return Seconds(0.3);
        foreach (var w in Shot("18-pause")) yield return w;
        Press("ResumeButton");
        yield return Seconds(0.5);

        // The siren: the car ahead on the same road eases off and pulls over toward the kerb.
        if (Player() is { } ambulance)
        {
            foreach (var w in MakeWay(ambulance)) yield return w;
            foreach (var w in Shot("19-siren-yield")) yield return w;
            ambulance.GetComponent<SirenBeacon>()?.Toggle();
            if (ambulance.GetComponent<Rigidbody>() is { } stopped) stopped.isKinematic = false;
        }
        // Skipping the level opens the next one, and says so.
        Press("SkipButton");
        yield return Seconds(0.5);
        foreach (var w in Shot("20-skip-toast")) yield return w;

        var car = Player();
        var mission = car?.GetComponent<patientliftup>();
        if (car == null || mission?.current == null) { Problem("no player vehicle with a mission"); yield break; }

        // A traffic car comes up to the ambulance standing in its lane; its front sensor holds it there.
        foreach (var w in BlockTraffic(car)) yield return w;
        foreach (var w in Shot("21-traffic-halted")) yield return w;
        // Nudging the held car: the first touch of traffic is tolerated, and the player is told so.
        var (standPos, standRot) = (car.transform.position, car.transform.rotation);
        if (NearestTraffic(car) is { } held)
        {
            var lane = held.transform.forward with { Y = 0 };
            car.transform.position = held.transform.position + Vector3.Normalize(lane) * 7 + new Vector3(0, car.transform.position.Y, 0);
            car.transform.LookAt(held.transform.position with { Y = car.transform.position.Y });
        }
        // The player drives on into it, then brakes.
        _held.Add(KeyCode.W);
        yield return Until(() => Active("CrashWarning"), 4, "the first-touch warning");
        ReleaseKeys();
        _held.Add(KeyCode.S);
        yield return Seconds(0.3);
        foreach (var w in Shot("22-first-touch")) yield return w;
        // Back where it stood, out of the way of the car it touched.
        ReleaseKeys();
        car.transform.position = standPos;
        car.transform.rotation = standRot;
        if (car.GetComponent<Rigidbody>() is { } standing) standing.velocity = Vector3.Zero;
        yield return Seconds(0.3);

        // The pick-up scene: the ambulance is brought into the waiting patient's pick-up point.
        var pickup = mission.current.GetComponentInChildren<Collider>();
        if (pickup == null) { Problem("no pick-up point"); yield break; }
        PutAt(car, pickup.transform.position, car.transform.forward);
        yield return Until(() => car.GetComponent<Rigidbody>()?.isKinematic == true, 2, "the pick-up scene");
        yield return Seconds(2.5);
        foreach (var w in Shot("23-pickup")) yield return w;
        yield return Until(() => mission.next?.activeSelf == true, 4, "the hospital stage");
        yield return Seconds(0.5);

        // The hospital: the ambulance is brought to the entrance, lined up, and driven into the bay.
        Collider? finish = null;
        if (mission.next != null)
            foreach (var c in mission.next.GetComponentsInChildren<Collider>())
                if (c.CompareTag("Finish")) { finish = c; break; }
        if (finish == null) { Problem("no hospital trigger"); yield break; }
        foreach (var w in BringTo(car, finish.transform.position, finish.transform.forward)) yield return w;
        foreach (var w in Shot("24-hospital")) yield return w;
        yield return Until(() => Active("LevelComplete"), 8, "the level-complete panel");
        ReleaseKeys();
        foreach (var w in AwaitPanel("LevelComplete")) yield return w;
        yield return Until(() => AdsController.Existing?._CPBannerAd?.activeSelf == true, 3, "the cross-promotion banner");
        yield return Seconds(0.5);
        foreach (var w in Shot("25-complete")) yield return w;

        // The next mission is chosen from the level's own list over the panel.
        Press("CompleteChooseLevel");
        yield return Seconds(0.5);
        foreach (var w in Shot("26-next-mission")) yield return w;
        Press("LevelListBack");
        yield return Seconds(0.3);

        // Again, and this time the ambulance runs into a barrier: the mission fails. Headless, frames outrun
        // the disk: the delivery's ghost is waited for, as a player's seconds on the panel would.
        Lifeline.Game.Play.GhostShelf.Of(_host.World).Flush();
        Press("CompleteRestart");
        yield return Until(() => InScene(SceneNames.Gameplay) && Player() != null && !Active("LevelComplete"), 10, "the restarted level");
        // And its read back, which a busy machine's thread pool may hold up past the intro: the read is
        // asked for when the level's first frame runs, so the frames wait until the level has it.
        yield return Until(() =>
        {
            Lifeline.Game.Play.GhostShelf.Of(_host.World).Flush();
            return Find("Scriptholder")?.GetComponent<Lifeline.Game.Play.GhostRecorder>()?.Race != null;
        }, 1, "the restarted level's ghost");
        yield return Seconds(5.3);
        // The delivery just made is the level's ghost: held back at the start, the ambulance watches it drive off.
        if (Autopilot() is { } again) again.enabled = false;
        if (Player()?.GetComponent<VehicleInput>() is { } byHand) byHand.External = false;
        _held.Add(KeyCode.Space);
        yield return Until(() => Find("Ghost")?.GetComponent<Lifeline.Game.Play.GhostCar>()?.Driving == true, 2, "the ghost");
        yield return Seconds(1.9);
        foreach (var w in Shot("33-ghost")) yield return w;
        ReleaseKeys();
        car = Player();
        failed? barrier = null;
        foreach (var f in _host.World.AllObjects)
            if (f.activeInHierarchy && f.GetComponent<failed>() is { } fc) { barrier = fc; break; }
        if (car == null || barrier == null) { Problem("no vehicle or barrier for the crash"); yield break; }
        PutAt(car, barrier.transform.position, car.transform.forward);
        yield return Until(() => Active("LevelFailed"), 3, "the failed panel");
        foreach (var w in AwaitPanel("LevelFailed")) yield return w;
        yield return Seconds(0.5);
        foreach (var w in Shot("27-failed")) yield return w;

        // The guidance up close, on the same level played again by hand: the arrow at the route's first
        // turn, the patient's light column, the hospital's, and the bay lit behind its opening door.
        Press("FailedRestart");
        yield return Until(() => InScene(SceneNames.Gameplay) && Player() != null && !Active("LevelFailed"), 10, "the level played again");
        yield return Seconds(5.3);
        car = Player();
        var guide = FindComponent<RouteGuide>();
        if (car == null || guide?.Goal == null) { Problem("no vehicle or route for the guidance pictures"); yield break; }
        if (Autopilot() is { } byItself) byItself.enabled = false;
        if (car.GetComponent<VehicleInput>() is { } hands) hands.External = false;
        var still = car.GetComponent<Rigidbody>();
        if (still != null) still.isKinematic = true;
        // Up the street from the patient: the arrow ahead, the amber column over the roofs.
        foreach (var w in AlongRoute(car, guide, MathF.Max(5, guide.Length - 120))) yield return w;
        foreach (var w in Shot("28-patient-column")) yield return w;
        mission = car.GetComponent<patientliftup>();
        if (mission?.current?.GetComponentInChildren<Collider>() is not { } point) { Problem("no pick-up point the second time"); yield break; }
        if (still != null) still.isKinematic = false;
        PutAt(car, point.transform.position, car.transform.forward);
        yield return Until(() => guide.ToHospital && mission.next?.activeSelf == true && Active("VehicleControlsCanvas"), 8, "the hospital stage again");
        if (still != null) still.isKinematic = true;
        // Coming up to the turn for the hospital: the arrow points into it, the minimap draws it.
        var (turn, _) = guide.NextTurn(0, guide.Length);
        foreach (var w in AlongRoute(car, guide, turn > 30 ? turn - 25 : guide.Length - 110)) yield return w;
        foreach (var w in Shot("29-arrow-turn")) yield return w;
        // A few metres into the first corner: the route painted on the road bends round it ahead.
        var (corner, _) = guide.NextTurn(40, guide.Length);
        if (corner < 0) { Problem("no turn on the way to the hospital for the road line's picture"); yield break; }
        foreach (var w in AlongRoute(car, guide, corner + 2)) yield return w;
        foreach (var w in Shot("38-road-line")) yield return w;
        // In front of the hospital: its red column, the lit pad at the bay, the door going up.
        foreach (var w in AlongRoute(car, guide, guide.Length - 28)) yield return w;
        yield return Seconds(1.6);
        foreach (var w in Shot("30-bay-marker")) yield return w;

        // A busy street in "Rush Hour", and "Night Shift" after dark, each driven by the autopilot.
        foreach (var (level, name, at) in new[] { ("5", "31-busy-street", 10.0), ("12", "32-night", 12.0) })
        {
            Time.timeScale = 1;
            Prefs.SetString(Keys.Level, level);
            _host.World.Scenes.RequestLoad(SceneNames.Gameplay);
            yield return Seconds(0.5);
            yield return Until(() => InScene(SceneNames.Gameplay) && Player() != null, 10, "level " + level);
            yield return Seconds(at);
            // A moment with several cars in sight ahead.
            if (level == "5") yield return Until(() => CarsInView() >= 4, 40, "");
            foreach (var w in Shot(name)) yield return w;
        }

        foreach (var w in Editor()) yield return w;
    }

    /// <summary>
    /// The level editor, from the main menu's Create: level 15's trip put down as a player would, its
    /// route drawn; a patient refused inside a building; the check's bar; the level kept, in Your levels.
    /// </summary>
    private IEnumerable<Wait> Editor()
    {
        Time.timeScale = 1;
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        _host.World.Scenes.RequestLoad(SceneNames.MainMenu);
        yield return Until(() => InScene(SceneNames.MainMenu), 5, "the menu again");
        foreach (var w in CloseAds(1.0)) yield return w;
        foreach (var w in PressWhenReady("CreateButton", 10)) yield return w;
        yield return Until(() => InScene(SceneNames.Editor) && FindComponent<LevelEditorView>() != null, 5, "the editor");
        var view = FindComponent<LevelEditorView>();
        if (view == null) yield break;
        var data = Lifeline.Content.Data.GameData.Load(Lifeline.Content.Data.ContentPaths.Find());
        var level = data.Levels[^1];
        Press("ToolStart");
        view.PlaceAt(level.Start.Position);
        Press("ToolPatient");
        view.PlaceAt(level.Patient.Position);
        Press("ToolCheckpoint");
        foreach (var c in level.Checkpoints.Take(2)) view.PlaceAt(c.Position);
        Press("ToolBarrier");
        foreach (var o in level.Obstacles.Take(4)) view.PlaceAt(o.Position);
        view.Session.Editor.SetTitle("Long Haul");
        if (!view.Session.Editor.Complete) Problem("the editor has no route for level " + level.Number + "'s trip");
        Fit(view, view.Session.Editor.Route);
        yield return Seconds(0.5);
        foreach (var w in Shot("34-editor-route")) yield return w;

        // The patient put inside a building: refused there and then, the reason under the map.
        Press("ToolPatient");
        view.PlaceAt(data.City.NearestCell(Lifeline.Content.City.CellKind.Block, level.Patient.Position));
        if (!view.Refused) Problem("a patient inside a building was not refused");
        yield return Seconds(0.3);
        foreach (var w in Shot("35-editor-refused")) yield return w;

        // Check: the autopilot drives it on a thread of its own while the bar fills.
        Press("Check");
        yield return Until(() => Patient(() => view.CheckProgress >= 0.25f || !view.Checking), 120, "the check under way");
        if (!view.Checking) Problem("the check was over before its picture");
        foreach (var w in Shot("36-editor-check")) yield return w;
        yield return Until(() => Patient(() => !view.Checking), 240, "the check");
        if (!view.Message.Contains("Saved as", StringComparison.Ordinal)) Problem("the check did not keep the level: " + view.Message);

        // Back in the menu, the level is in Your levels, beside the level list.
        Press("EditorBack");
        yield return Until(() => InScene(SceneNames.MainMenu), 5, "the menu after the editor");
        foreach (var w in CloseAds(1.0)) yield return w;
        foreach (var w in PressWhenReady("PlayButton", 10)) yield return w;
        foreach (var w in CloseAds(1.0)) yield return w;
        foreach (var w in PressWhenReady("SelectButton", 5)) yield return w;
        yield return Until(() => InterstitialAd.Showing != null || CanPress("YourLevelsButton"), 5, "");
        foreach (var w in CloseAds(0)) yield return w;
        foreach (var w in PressWhenReady("YourLevelsButton", 8)) yield return w;
        yield return Seconds(0.5);
        foreach (var w in Shot("37-your-levels")) yield return w;
    }

    /// <summary>
    /// A condition on the check's own thread: headless frames outrun it by far, so each look that finds
    /// it not there yet gives it a moment of the machine first, as a player's frames would.
    /// </summary>
    private static bool Patient(Func<bool> condition)
    {
        if (condition()) return true;
        Thread.Sleep(2);
        return condition();
    }

    /// <summary>The view over the whole of <paramref name="route"/>, with room round it.</summary>
    private static void Fit(LevelEditorView view, IReadOnlyList<Vector3> route)
    {
        if (route.Count == 0) return;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in route)
        {
            min = Vector2.Min(min, new Vector2(p.X, p.Z));
            max = Vector2.Max(max, new Vector2(p.X, p.Z));
        }
        float aspect = Screen.width / (float)Math.Max(1, Screen.height);
        view.LookAt(new Vector3((min.X + max.X) / 2, 0, (min.Y + max.Y) / 2));
        view.Session.Zoom = Math.Clamp(MathF.Max((max.Y - min.Y) / 2, (max.X - min.X) / 2 / aspect) * 1.45f, view.minZoom, view.maxZoom);
    }

    /// <summary>Puts the vehicle <paramref name="at"/> metres along the guide's route, facing along it, and lets the camera settle behind it.</summary>
    private IEnumerable<Wait> AlongRoute(GameObject car, RouteGuide guide, float at)
    {
        var p = guide.PointAt(at);
        PutAt(car, p, guide.PointAt(at + 3) - p);
        yield return Seconds(0.8);
    }

    private readonly TrafficView _view = new();

    /// <summary>Traffic cars the chase camera sees now (in the picture, near enough, not behind a building).</summary>
    private int CarsInView()
    {
        _view.Look(GameObject.FindWithTag("MainCamera")?.GetComponentInChildren<Camera>());
        _view.Reach = 120f;
        int n = 0;
        foreach (var go in _host.World.AllObjects)
            if (go.activeInHierarchy && go.CompareTag("traffic") && _view.Sees(go.transform.position)) n++;
        return n;
    }

    private T? FindComponent<T>() where T : Component
    {
        foreach (var go in _host.World.AllObjects)
            if (go.activeInHierarchy && go.GetComponent<T>() is { } c) return c;
        return null;
    }

    /// <summary>Puts the vehicle at a point at rest, facing along <paramref name="facing"/>: physics finds it there at its next step.</summary>
    private static void PutAt(GameObject car, Vector3 at, Vector3 facing)
    {
        at.Y = car.transform.position.Y;
        car.transform.position = at;
        facing.Y = 0;
        if (facing.LengthSquared() > 1e-4f) car.transform.LookAt(at + Vector3.Normalize(facing));
        if (car.GetComponent<Rigidbody>() is { isKinematic: false } body)
        {
            body.velocity = Vector3.Zero;
            body.angularVelocity = Vector3.Zero;
        }
    }

    /// <summary>Puts the vehicle a few metres before the hospital bay, lined up with it, and drives it in.</summary>
    private IEnumerable<Wait> BringTo(GameObject car, Vector3 target, Vector3 along)
    {
        along.Y = 0;
        along = along.LengthSquared() > 1e-4f ? Vector3.Normalize(along) : Vector3.UnitZ;
        PutAt(car, target - along * 22, along);
        yield return Seconds(0.3);
        _held.Add(KeyCode.W);
        yield return Seconds(1.2);
    }

    private Component? Autopilot()
    {
        var car = Player();
        if (car == null) return null;
        foreach (var c in car.Components)
            if (c is Lifeline.Game.Play.Autopilot && c.isActiveAndEnabled) return c;
        return null;
    }

    private bool TrafficAhead(GameObject car)
    {
        var p = car.transform.position;
        var f = car.transform.forward;
        foreach (var go in _host.World.AllObjects)
        {
            if (!go.activeInHierarchy || !go.CompareTag("traffic")) continue;
            var d = go.transform.position - p;
            float along = Vector3.Dot(d, f);
            if (along > 8 && along < 45 && (d - f * along).Length() < 6) return true;
        }
        return false;
    }

    /// <summary>A key tapped now, as the window would feed it: the widget layer's navigation sees it at once.</summary>
    private void Key(KeyCode k)
    {
        Input.AddKeyPress(k);
        UiSystem.HandleKeys(_host.World, Screen.width, Screen.height);
    }

    /// <summary>A quick pointer tap at a screen point (a press and release within the frame).</summary>
    private void PointerTap(Vector2 at) =>
        UiSystem.HandlePointer(_host.World, at, held: false, pressed: true, released: true, Screen.width, Screen.height);

    /// <summary>
    /// Stands the ambulance in a traffic car's lane some way behind it, facing the same way, sounds the
    /// siren and waits while the car makes way.
    /// </summary>
    private IEnumerable<Wait> MakeWay(GameObject ambulance)
    {
        PathFollower? follower = null;
        Vector3 along = default;
        var cars = _host.World.AllObjects.Where(o => o.activeInHierarchy && o.CompareTag("traffic")).ToList();
        foreach (var go in cars)
        {
            if (go.GetComponent<PathFollower>() is not { speed: > 0 } f) continue;
            var here = f.Sample(f.Distance).Point;
            var dir = Vector3.Normalize(f.Sample(f.Distance + 30).Point - here);
            var behind = f.Sample(f.Distance - 20).Point - here;
            bool straight = MathF.Abs(behind.X * dir.Z - behind.Z * dir.X) < 0.05f;
            if (straight && cars.All(o => o == go || Vector3.Distance(o.transform.position, here) > 30)) { follower = f; along = dir; break; }
        }
        if (follower == null) { Problem("no traffic car on a clear straight for the siren"); yield break; }
        var body = ambulance.GetComponent<Rigidbody>();
        if (body != null) { body.velocity = Vector3.Zero; body.isKinematic = true; }
        ambulance.transform.position = follower.transform.position - along * 14 + new Vector3(0, 0.3f, 0);
        ambulance.transform.LookAt(ambulance.transform.position + along);
        yield return Seconds(0.3);
        ambulance.GetComponent<SirenBeacon>()?.Toggle();
        var yielding = follower.GetComponent<SirenYield>();
        yield return Until(() => yielding?.Yielding == true, 2, "the car to make way");
        yield return Seconds(3.0);
    }

    private static bool BannerOnScreen() => AdsController.Existing is { showBannerAdBG: true, bannerView.IsOnScreen: true };

    /// <summary>
    /// Stands the ambulance in a traffic car's lane, facing it, a few metres ahead of its front sensor,
    /// and waits until the car has driven up and been held.
    /// </summary>
    private GameObject? NearestTraffic(GameObject car)
    {
        GameObject? best = null;
        float bestD = float.MaxValue;
        foreach (var go in _host.World.AllObjects)
        {
            if (!go.activeInHierarchy || !go.CompareTag("traffic")) continue;
            float d = Vector3.DistanceSquared(go.transform.position, car.transform.position);
            if (d < bestD) { bestD = d; best = go; }
        }
        return best;
    }

    private IEnumerable<Wait> BlockTraffic(GameObject car)
    {
        PathFollower? follower = null;
        var from = car.transform.position;
        float best = float.MaxValue;
        foreach (var go in _host.World.AllObjects)
        {
            if (!go.activeInHierarchy || !go.CompareTag("traffic") || go.GetComponent<PathFollower>() is not { } f || f.speed <= 0) continue;
            float d = Vector3.DistanceSquared(go.transform.position, from);
            if (d < best) { best = d; follower = f; }
        }
        if (follower == null) { Problem("no moving traffic car to hold up"); yield break; }
        var t = follower.transform;
        var ahead = Vector3.Normalize(t.forward with { Y = 0 });
        // Turned a little off the lane, so the chase camera sees the held car beside the ambulance's nose.
        var facing = Vector3.Transform(-ahead, Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.45f));
        PutAt(car, t.position + ahead * 10, facing);
        yield return Until(() => follower.speed == 0, 4, "the traffic car's halt");
        yield return Seconds(1.0);
    }
}
