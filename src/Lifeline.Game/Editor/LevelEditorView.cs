using System.Globalization;
using System.Numerics;
using System.Text;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Game.Editor;

/// <summary>
/// The editor scene's controller: the city's map from above under an orthographic lens, panned by
/// dragging, the arrow keys or the pad's stick and zoomed by the wheel, + and - or the shoulders;
/// a click (or Space, or the pad's A at the cross in the middle) puts down the chosen thing, and the
/// line under the map says why when it is refused. The route is drawn as it changes, with its length
/// and the time it earns. Check proves the level with the autopilot on a thread of its own, its
/// progress on a bar, and keeps it; Drive plays it at once and comes back here.
/// </summary>
public sealed class LevelEditorView : Component
{
    public LevelEditor? editor;
    public Camera? lens;
    public Transform? startMark, patientMark, pickupMark, hospitalMark, stuckMark;
    public List<Transform> checkpointMarks = new(), barrierMarks = new(), routeStrips = new();
    public Text? message, routeText, titleText, hintText, daytimeText, toolText, checkText;
    public GameObject? checkPanel;
    public Image? checkBar;
    /// <summary>The tool buttons' looks, in <see cref="EditorTool"/> order: the chosen one is lit.</summary>
    public List<Image> toolLooks = new();
    public Color toolOn = new(0.95f, 0.7f, 0.1f), toolOff = new(0.3f, 0.33f, 0.4f);
    public Color refusedInk = new(1f, 0.55f, 0.45f), plainInk = Color.White;
    /// <summary>The editor's own panels on screen: a click there is not a click on the map.</summary>
    public List<RectTransform> chrome = new();
    /// <summary>Starts the check of the level (the content's check, which keeps a level that passes).</summary>
    public Func<LevelEditor, string?, CheckRun>? startCheck;
    /// <summary>A level's content hash as the levels folder knows it (the content's).</summary>
    public Func<LevelData, string> levelHash = _ => "";
    public float minZoom = 30f, maxZoom = 460f;
    public Vector2 mapMin = new(-400, -400), mapMax = new(400, 400);
    /// <summary>How far the pointer moves before a press is a drag of the map, pixels.</summary>
    public float dragPixels = 6f;

    private EditorSession _session = null!;
    private CheckRun? _run;
    private int _shownVersion = -1;
    private float _shownZoom;
    private bool _pressOnMap, _dragging;
    private Vector2 _pressAt;
    private enum Field { None, Title, Hint }
    private Field _typing;
    private readonly StringBuilder _typed = new();
    private bool _refused;

    public EditorSession Session => _session;
    public bool Checking => _run != null;
    /// <summary>The check under way; null when none is.</summary>
    public CheckRun? Run => _run;
    /// <summary>The check's share done, 0 to 1, while one runs.</summary>
    public float CheckProgress => _run?.Progress ?? 0;
    public string Message => _session.Message;
    /// <summary>Whether the line under the map says a refusal.</summary>
    public bool Refused => _refused;

    protected override void Awake()
    {
        var slot = YourLevels.Of(world);
        _session = slot.Session ?? new EditorSession(editor!) { Centre = Vector2.Zero, Zoom = 220f };
        if (_session.Zoom <= 0) _session.Zoom = 220f;
        editor = _session.Editor;
        slot.Session = _session;
        // Back from a test drive: the play scene's level is no longer asked for.
        slot.Playing = null;
        slot.TestDrive = false;
    }

    protected override void Start()
    {
        // The editor is the player's workbench: no advert over the map or its bars.
        if (Lifeline.Game.Ads.AdsController.Existing is { } ads)
        {
            // In this order: hiding the native banner brings the bottom one back.
            ads.HideBannerNative();
            ads.HideBanner();
        }
        if (_session.Message.Length == 0) Say(editor!.Complete ? "" : "Put down the start on a lane: choose Start and click a road.", false);
        else Say(_session.Message, _session.StuckAt != null);
        Refresh();
    }

    protected override void Update()
    {
        if (_run != null)
        {
            FollowCheck();
            return;
        }
        if (_typing != Field.None)
        {
            Type();
            return;
        }
        KeyPresses();
        PanAndZoom();
        Pointer();
        if (editor!.Version != _shownVersion || _session.Zoom != _shownZoom) Refresh();
    }

    protected override void LateUpdate()
    {
        if (lens == null) return;
        lens.orthographic = true;
        lens.orthographicSize = _session.Zoom;
        lens.transform.position = new Vector3(_session.Centre.X, 500f, _session.Centre.Y);
        lens.transform.rotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
    }

    // ---------------------------------------------------------------- operations (buttons)

    public void ChooseStart() => Choose(EditorTool.Start);
    public void ChoosePatient() => Choose(EditorTool.Patient);
    public void ChooseCheckpoint() => Choose(EditorTool.Checkpoint);
    public void ChooseBarrier() => Choose(EditorTool.Barrier);
    public void ChooseRemove() => Choose(EditorTool.Remove);

    public void TurnStart() => Show(editor!.TurnStart());

    public void Undo() => Say(editor!.Undo() ? "Undone." : "Nothing to undo.", false);

    public void Redo() => Say(editor!.Redo() ? "Redone." : "Nothing to redo.", false);

    public void NextDaytime() => Show(editor!.NextDaytime());

    public void ZoomIn() => ZoomBy(1 / 1.4f);

    public void ZoomOut() => ZoomBy(1.4f);

    public void EditTitle() => BeginTyping(Field.Title, editor!.Draft.Title);

    public void EditHint() => BeginTyping(Field.Hint, editor!.Draft.Hint);

    /// <summary>Puts the chosen thing at a map point: what a click does.</summary>
    public Placement PlaceAt(Vector3 at)
    {
        var result = _session.Tool switch
        {
            EditorTool.Start => editor!.Place(EditorItem.Start, at),
            EditorTool.Patient => editor!.Place(EditorItem.Patient, at),
            EditorTool.Checkpoint => editor!.Place(EditorItem.Checkpoint, at),
            EditorTool.Barrier => editor!.Place(EditorItem.Barrier, at),
            _ => editor!.Remove(at),
        };
        Show(result);
        if (result.Ok && result.Reason.Length == 0) Say(Next(), false);
        return result;
    }

    /// <summary>Plays the level at once; leaving it comes back here, where the player was.</summary>
    public void TestDrive()
    {
        if (!editor!.Complete)
        {
            Say("Put down the start and the patient first: then there is a level to drive.", true);
            return;
        }
        var level = editor.ToLevel(1, editor.TimeLimit, null);
        var slot = YourLevels.Of(world);
        slot.Playing = new YourLevel(levelHash(level), _session.FileName ?? "", level, true);
        slot.TestDrive = true;
        _session.Message = "Back from the test drive.";
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>Proves the level with the autopilot and keeps it when it passes.</summary>
    public void Check()
    {
        if (_run != null) return;
        if (!editor!.Complete)
        {
            Say("Put down the start and the patient first: then there is a level to check.", true);
            return;
        }
        if (startCheck == null) return;
        _session.StuckAt = null;
        // An earlier refusal no longer holds while this check runs.
        Say("Checking…", false);
        _run = startCheck(editor, _session.FileName);
        checkPanel?.SetActive(true);
        if (checkText != null) checkText.text = "Checking: the autopilot drives your level…";
        if (checkBar != null) checkBar.fillAmount = 0;
        Refresh();
    }

    public void CancelCheck() => _run?.Cancel();

    public void Back()
    {
        if (_run != null) return;
        // Leaving keeps nothing of the work: the next Create starts afresh.
        YourLevels.Of(world).Session = null;
        // Straight to the main menu, as from a level: no start gate.
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    // ---------------------------------------------------------------- the map

    /// <summary>The map point under a screen pixel.</summary>
    public Vector3 ScreenToMap(Vector2 pixel)
    {
        float perPixel = 2 * _session.Zoom / Math.Max(1, Screen.height);
        return new Vector3(_session.Centre.X + (pixel.X - Screen.width / 2f) * perPixel, 0, _session.Centre.Y - (pixel.Y - Screen.height / 2f) * perPixel);
    }

    /// <summary>The screen pixel over a map point.</summary>
    public Vector2 MapToScreen(Vector3 at)
    {
        float perPixel = 2 * _session.Zoom / Math.Max(1, Screen.height);
        return new Vector2(Screen.width / 2f + (at.X - _session.Centre.X) / perPixel, Screen.height / 2f - (at.Z - _session.Centre.Y) / perPixel);
    }

    /// <summary>Centres the view on a map point.</summary>
    public void LookAt(Vector3 at) => _session.Centre = Clamp(new Vector2(at.X, at.Z));

    private void Choose(EditorTool tool)
    {
        _session.Tool = tool;
        Say(Hint(tool), false);
        Refresh();
    }

    private void ZoomBy(float factor) => _session.Zoom = Math.Clamp(_session.Zoom * factor, minZoom, maxZoom);

    private void KeyPresses()
    {
        bool ctrl = Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl);
        if (ctrl && Input.GetKeyDown(KeyCode.Z)) Undo();
        else if (ctrl && Input.GetKeyDown(KeyCode.Y)) Redo();
        if (Input.GetKeyDown(KeyCode.Alpha1)) ChooseStart();
        if (Input.GetKeyDown(KeyCode.Alpha2)) ChoosePatient();
        if (Input.GetKeyDown(KeyCode.Alpha3)) ChooseCheckpoint();
        if (Input.GetKeyDown(KeyCode.Alpha4)) ChooseBarrier();
        if (Input.GetKeyDown(KeyCode.Alpha5)) ChooseRemove();
        if (Input.GetKeyDown(KeyCode.T)) TurnStart();
        if (Input.GetKeyDown(KeyCode.Space) || Input.GetButtonDown(GamepadButton.A)) PlaceAt(new Vector3(_session.Centre.X, 0, _session.Centre.Y));
        if (Input.GetButtonDown(GamepadButton.X)) Undo();
        if (Input.GetButtonDown(GamepadButton.Y)) Choose((EditorTool)(((int)_session.Tool + 1) % 5));
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.B)) Back();
    }

    private void PanAndZoom()
    {
        float dt = Time.unscaledDeltaTime;
        var move = Vector2.Zero;
        if (Input.GetKey(KeyCode.Left) || Input.GetKey(KeyCode.A)) move.X -= 1;
        if (Input.GetKey(KeyCode.Right) || Input.GetKey(KeyCode.D)) move.X += 1;
        if (Input.GetKey(KeyCode.Up) || Input.GetKey(KeyCode.W)) move.Y += 1;
        if (Input.GetKey(KeyCode.Down) || Input.GetKey(KeyCode.S)) move.Y -= 1;
        move += new Vector2(Input.GetAxisRaw(0), Input.GetAxisRaw(1));
        if (Input.GetButton(GamepadButton.DpadLeft)) move.X -= 1;
        if (Input.GetButton(GamepadButton.DpadRight)) move.X += 1;
        if (Input.GetButton(GamepadButton.DpadUp)) move.Y += 1;
        if (Input.GetButton(GamepadButton.DpadDown)) move.Y -= 1;
        // A screen's height a second and a half at full tilt, whatever the zoom.
        if (move != Vector2.Zero) _session.Centre = Clamp(_session.Centre + move * (_session.Zoom * 1.3f * dt));
        float zoom = 1f;
        if (Input.GetKey(KeyCode.Equals) || Input.GetKey(KeyCode.PageUp) || Input.GetButton(GamepadButton.RightShoulder)) zoom /= 1 + 1.5f * dt;
        if (Input.GetKey(KeyCode.Minus) || Input.GetKey(KeyCode.PageDown) || Input.GetButton(GamepadButton.LeftShoulder)) zoom *= 1 + 1.5f * dt;
        float wheel = Input.mouseWheel;
        if (wheel != 0 && !OverChrome(Input.pointerPosition))
        {
            // The map point under the pointer stays under it.
            var before = ScreenToMap(Input.pointerPosition);
            ZoomBy(MathF.Pow(1.25f, -wheel));
            var after = ScreenToMap(Input.pointerPosition);
            _session.Centre = Clamp(_session.Centre + new Vector2(before.X - after.X, before.Z - after.Z));
        }
        if (zoom != 1f) ZoomBy(zoom);
    }

    private void Pointer()
    {
        var p = Input.pointerPosition;
        if (Input.GetPointerDown())
        {
            _pressOnMap = UiSystem.Pressed == null && !OverChrome(p);
            _dragging = false;
            _pressAt = p;
        }
        if (!_pressOnMap) return;
        if (Input.GetPointer())
        {
            if (!_dragging && Vector2.Distance(p, _pressAt) > dragPixels) _dragging = true;
            if (_dragging && Input.pointerMoved)
            {
                var from = ScreenToMap(_pressAt);
                var to = ScreenToMap(p);
                _session.Centre = Clamp(_session.Centre + new Vector2(from.X - to.X, from.Z - to.Z));
                _pressAt = p;
            }
        }
        // Let go (however the release reached us): a press that did not drag is a click.
        if (Input.GetPointerUp() || !Input.GetPointer())
        {
            if (!_dragging) PlaceAt(ScreenToMap(p));
            _pressOnMap = false;
        }
    }

    private bool OverChrome(Vector2 p)
    {
        foreach (var rect in chrome)
        {
            if (!rect.gameObject.activeInHierarchy) continue;
            var r = UiSystem.ScreenRect(rect, Screen.width, Screen.height);
            if (p.X >= r.x && p.Y >= r.y && p.X < r.x + r.width && p.Y < r.y + r.height) return true;
        }
        return false;
    }

    private Vector2 Clamp(Vector2 c) => Vector2.Clamp(c, mapMin, mapMax);

    // ---------------------------------------------------------------- the check

    private void FollowCheck()
    {
        var run = _run!;
        if (checkBar != null) checkBar.fillAmount = run.Progress;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.B)) run.Cancel();
        if (!run.Done) return;
        _run = null;
        checkPanel?.SetActive(false);
        CheckResult result;
        try { result = run.Result.GetAwaiter().GetResult(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Say($"The level passed but could not be written: {e.Message}. It is still here: try Check again.", true);
            return;
        }
        catch (Exception e)
        {
            // The check is a whole game of its own on another thread: whatever stopped it, the editor and the level stay.
            Log.Error($"The check of a level stopped: {e}");
            Say($"The check stopped on an error ({e.GetType().Name}: {e.Message}); nothing was saved.", true);
            return;
        }
        if (result.Cancelled)
        {
            Say("Check stopped. Nothing was saved.", false);
            return;
        }
        if (!result.Passed)
        {
            _session.StuckAt = result.StuckAt;
            if (result.StuckAt is Vector3 at) LookAt(at);
            Say(result.Reason, true);
            Refresh();
            return;
        }
        if (result.Kept is { } kept)
        {
            kept.MarkChecked(result.Par);
            YourLevels.Of(world).Put(kept);
            _session.FileName = Path.GetFileName(kept.FileName);
            Say(result.Reason + " Saved as " + kept.FileName + ".", false);
        }
        else Say(result.Reason + " There is no data folder to keep it in.", true);
    }

    // ---------------------------------------------------------------- typing the title and hint

    private void BeginTyping(Field field, string text)
    {
        _typing = field;
        _typed.Clear().Append(text);
        ShowTyping();
        Say(field == Field.Title ? "Type the title, then Enter (Escape keeps the old one)." : "Type the hint, then Enter (Escape keeps the old one).", false);
    }

    private void Type()
    {
        foreach (var c in Input.typedText)
            if (_typed.Length < (_typing == Field.Title ? LevelEditor.TitleLength : LevelEditor.HintLength)) _typed.Append(c);
        if (Input.GetKeyDown(KeyCode.Backspace) && _typed.Length > 0) _typed.Length--;
        if (Input.GetKeyDown(KeyCode.Escape))
        {
            _typing = Field.None;
            Say("", false);
            Refresh();
            return;
        }
        if (Input.GetKeyDown(KeyCode.Enter) || Input.GetKeyDown(KeyCode.KeypadEnter))
        {
            var field = _typing;
            _typing = Field.None;
            Show(field == Field.Title ? editor!.SetTitle(_typed.ToString()) : editor!.SetHint(_typed.ToString()));
            Refresh();
            return;
        }
        ShowTyping();
    }

    private void ShowTyping()
    {
        var label = _typing == Field.Title ? titleText : hintText;
        if (label != null) label.text = _typed + "|";
    }

    // ---------------------------------------------------------------- what is on screen

    private void Show(Placement result)
    {
        if (!result.Ok) Say(result.Reason, true);
        else Say(result.Reason, false);
    }

    private void Say(string line, bool refused)
    {
        _session.Message = line;
        _refused = refused;
        if (message == null) return;
        message.text = line;
        message.color = refused ? refusedInk : plainInk;
    }

    /// <summary>What to do next, by what the level still lacks.</summary>
    private string Next()
    {
        var d = editor!.Draft;
        if (d.Start == null) return "Now the start: choose Start and click a lane.";
        if (d.Patient == null) return "Now the patient: choose Patient and click a pavement beside a road.";
        return "Add checkpoints on the route and road works if you like, then Drive to try it or Check to keep it.";
    }

    private static string Hint(EditorTool tool) => tool switch
    {
        EditorTool.Start => "Start: click a lane; the vehicle faces along it (T turns it round).",
        EditorTool.Patient => "Patient: click a pavement beside a road; the pick-up is on the lane beside them.",
        EditorTool.Checkpoint => "Checkpoint: click the route, in driving order.",
        EditorTool.Barrier => "Road works: click a pavement.",
        _ => "Remove: click a checkpoint or a barrier.",
    };

    private void Refresh()
    {
        var e = editor!;
        _shownVersion = e.Version;
        _shownZoom = _session.Zoom;
        var d = e.Draft;
        float size = Math.Max(1f, _session.Zoom / 110f);
        Put(startMark, d.Start, size);
        Put(patientMark, d.Patient, size);
        Put(pickupMark, d.Pickup is Vector3 p ? new Pose(p, 0) : null, size);
        Put(hospitalMark, new Pose(e.Ground.Hospital, 0), size);
        Put(stuckMark, _session.StuckAt is Vector3 s ? new Pose(s, 0) : null, size);
        for (int i = 0; i < checkpointMarks.Count; i++) Put(checkpointMarks[i], i < d.Checkpoints.Count ? d.Checkpoints[i] : null, size);
        for (int i = 0; i < barrierMarks.Count; i++) Put(barrierMarks[i], i < d.Barriers.Count ? d.Barriers[i] : null, size);
        LayRoute(e.Route);
        if (routeText != null)
            routeText.text = e.Complete
                ? string.Create(CultureInfo.InvariantCulture, $"Route {e.RouteLength:0} m · time limit {LevelRecords.Clock(e.TimeLimit)}")
                : "No route yet";
        if (titleText != null && _typing != Field.Title) titleText.text = d.Title;
        if (hintText != null && _typing != Field.Hint) hintText.text = d.Hint;
        if (daytimeText != null) daytimeText.text = d.Daytime switch { Daytime.Dusk => "Dusk", Daytime.Night => "Night", _ => "Day" };
        if (toolText != null) toolText.text = _session.Tool.ToString();
        for (int i = 0; i < toolLooks.Count; i++) toolLooks[i].color = i == (int)_session.Tool ? toolOn : toolOff;
    }

    private static void Put(Transform? mark, Pose? pose, float size)
    {
        if (mark == null) return;
        if (pose is not Pose p)
        {
            if (mark.gameObject.activeSelf) mark.gameObject.SetActive(false);
            return;
        }
        if (!mark.gameObject.activeSelf) mark.gameObject.SetActive(true);
        mark.position = p.Position with { Y = 1f };
        mark.rotation = p.Rotation;
        mark.localScale = new Vector3(size, 1, size);
    }

    /// <summary>The route's strips along its stretches; a long route shares the strips out over several points each.</summary>
    private void LayRoute(List<Vector3> route)
    {
        int legs = Math.Max(0, route.Count - 1);
        int stride = routeStrips.Count == 0 ? 1 : Math.Max(1, (legs + routeStrips.Count - 1) / routeStrips.Count);
        int used = 0;
        for (int i = 0; i < legs && used < routeStrips.Count; i += stride)
        {
            var a = route[i];
            var b = route[Math.Min(i + stride, legs)];
            var d = (b - a) with { Y = 0 };
            float len = d.Length();
            if (len < 0.01f) continue;
            var strip = routeStrips[used++];
            if (!strip.gameObject.activeSelf) strip.gameObject.SetActive(true);
            strip.position = ((a + b) / 2) with { Y = 0.5f };
            strip.rotation = MathUtil.LookRotation(d / len, Vector3.UnitY);
            strip.localScale = new Vector3(Math.Max(4.5f, _session.Zoom / 40f), 1f, len + 1f);
        }
        for (int i = used; i < routeStrips.Count; i++)
            if (routeStrips[i].gameObject.activeSelf) routeStrips[i].gameObject.SetActive(false);
    }
}
