/*
 * Builds the level editor's scene: the map picture, the camera over it, the marks, the interface
 * and the LevelEditorView that holds them together. Build creates the view first, because
 * BuildMarks and BuildInterface then fill its fields and lists and bind its methods to the
 * buttons. A check starts through the view's startCheck delegate, which leads to StartCheck and on
 * to LevelCheck.Drive. The table of layouts is the one state kept between builds, and it is read
 * under a lock.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes.Editor;

/// <summary>
/// "Editor": the city's map (the minimap's picture) at full screen under a top-down lens, the marks
/// of the level being made over it, the tools down the left, the title and hint along the top, the
/// line that says what happened, the route's length and Drive, Check and Back along the bottom, and
/// the check's progress card. The hospital is the city's.
/// </summary>
internal static class EditorScene
{
    /// <summary>Strips the route is drawn with (a long route shares them out).</summary>
    public const int RouteStrips = 320;
    /// <summary>
    /// Keys are compared by reference and held weakly, so an entry can go once its map is no longer
    /// used, even though the layout refers back to that map.
    /// </summary>
    private static readonly ConditionalWeakTable<CityMap, CityLayout> Layouts = new();

    /// <summary>The city's layout, made once per map: the editor's ground and the map picture come from it.</summary>
    public static CityLayout LayoutOf(CityMap map)
    {
        // GetValue alone may run its factory twice when two threads ask together; the lock makes
        // sure that one layout is made per map.
        lock (Layouts) return Layouts.GetValue(map, m => new CityLayout(m));
    }

    /// <summary>
    /// Needs a current world, because the slot with the folder for saved levels is looked up in it.
    /// </summary>
    public static LevelEditorView Build(GameData data)
    {
        var layout = LayoutOf(data.City);
        var ground = EditorGrounds.Of(layout);
        var slot = YourLevels.Of(World.Current);
        var folder = slot.Folder;

        var map = new GameObject("EditorMap");
        map.Add(new MeshRenderer { mesh = MinimapMap.Picture(layout), unlit = true });
        var lensGo = new GameObject("EditorCamera", Tags.MainCamera);
        // Only the projection is set here, without a position or direction. Map and marks must
        // stay between 1 and 1000 units in front of the lens to be drawn.
        var lens = lensGo.Add(new Camera { orthographic = true, orthographicSize = 220, nearClipPlane = 1, farClipPlane = 1000, backgroundColor = new Color(0.36f, 0.5f, 0.34f) });

        // The delegate closes over the data and the folder, so the view hands over only its editor
        // and a file name to start a check.
        var view = new GameObject("LevelEditor").Add(new LevelEditorView
        {
            editor = new LevelEditor(ground),
            lens = lens,
            levelHash = LevelText.HashOf,
            startCheck = (editor, fileName) => StartCheck(data, folder, editor, fileName),
        });
        // The city is taken as centred on the origin: a size of 800 gives bounds of -400 and 400.
        var half = data.City.Size / 2;
        view.mapMin = -half;
        view.mapMax = half;
        BuildMarks(view);
        BuildInterface(view);
        return view;
    }

    /// <summary>The check on a thread of its own; a level that passes is written there too, off the frame's thread.</summary>
    private static CheckRun StartCheck(GameData data, string? folder, LevelEditor editor, string? fileName)
    {
        // Level, route and length are taken before the run is created, so its thread works on
        // these values and does not read the editor while the player goes on changing it.
        var level = editor.ToLevel(1, editor.TimeLimit, null);
        var route = editor.Route.ToArray();
        float length = editor.RouteLength;
        return new CheckRun(run =>
        {
            var result = LevelCheck.Drive(data, level, route, run);
            // A refused or stopped check ends here with its reason. Without a folder a pass is
            // returned as it is, and nothing is written.
            if (!result.Passed || folder == null) return result;
            // The par is known only after the drive, so it is put into the level just before
            // saving. What Save returns goes into Kept; the rest of the result stays as it was.
            var kept = YourLevelFiles.Save(folder, YourLevelFiles.Numbered(level, 1, result.Par), length, fileName);
            return result with { Kept = kept };
        });
    }

    private static void BuildMarks(LevelEditorView v)
    {
        var root = new GameObject("EditorMarks");
        Transform Mark(string name, Mesh mesh)
        {
            // Marks start inactive and stay hidden until something activates them.
            var go = new GameObject(name, parent: root.transform, active: false);
            go.Add(new MeshRenderer { mesh = mesh, unlit = true });
            return go.transform;
        }
        var green = new Color(0.1f, 0.75f, 0.25f);
        // The green box runs from -5 to 3 along z and the white one from 3 to 6, so the white end
        // shows which way the start faces.
        var start = new MeshBuilder().Box(new Vector3(0, 1, -1), new Vector3(5, 1, 8), green).Box(new Vector3(0, 1.2f, 4.5f), new Vector3(2.5f, 1, 3), Color.White).Build("editor start");
        v.startMark = Mark("StartMark", start);
        v.patientMark = Mark("PatientMark", new MeshBuilder().Cylinder(new Vector3(0, 1.4f, 0), 3.2f, 1f, new Color(1f, 0.6f, 0.05f), sides: 16).Build("editor patient"));
        v.pickupMark = Mark("PickupMark", new MeshBuilder().Cylinder(new Vector3(0, 1.1f, 0), 2f, 0.6f, new Color(1f, 0.9f, 0.3f), sides: 12).Build("editor pickup"));
        v.hospitalMark = Mark("HospitalMark", new MeshBuilder().Cylinder(new Vector3(0, 1.4f, 0), 5f, 1f, new Color(0.9f, 0.1f, 0.1f), sides: 16).Build("editor hospital"));
        // Two equal bars turned 45 degrees either way make an X. Their centre height of 2 puts
        // them above the other marks, which are centred at 1.4 or lower.
        var cross = new MeshBuilder()
            .Box(new Vector3(0, 2, 0), new Vector3(12, 1, 2.5f), new Color(0.95f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4))
            .Box(new Vector3(0, 2, 0), new Vector3(12, 1, 2.5f), new Color(0.95f, 0.1f, 0.1f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 4))
            .Build("editor stuck");
        v.stuckMark = Mark("StuckMark", cross);
        var checkpoint = new MeshBuilder().Box(new Vector3(0, 1.3f, 0), new Vector3(10, 1, 2.2f), new Color(0.15f, 0.45f, 1f)).Build("editor checkpoint");
        // One mark is made for each checkpoint a level may have, all sharing one mesh, so the
        // list's length matches the editor's limit.
        for (int i = 0; i < LevelEditor.MaxCheckpoints; i++) v.checkpointMarks.Add(Mark("CheckpointMark", checkpoint));
        // The white band is slightly wider and higher than the orange box, so it stands clear of
        // its faces instead of coinciding with them.
        var barrier = new MeshBuilder().Box(new Vector3(0, 1.2f, 0), new Vector3(1.6f, 1, 5f), new Color(1f, 0.45f, 0.1f)).Box(new Vector3(0, 1.3f, 0), new Vector3(1.7f, 1, 1.2f), Color.White).Build("editor barrier");
        for (int i = 0; i < LevelEditor.MaxBarriers; i++) v.barrierMarks.Add(Mark("BarrierMark", barrier));
        // The strip measures 1 by 1 on the ground, so a transform's scale can serve directly as
        // its width and length.
        var strip = new MeshBuilder().Box(Vector3.Zero, new Vector3(1f, 0.1f, 1f), MinimapMap.RouteColor).Build("editor route");
        for (int i = 0; i < RouteStrips; i++) v.routeStrips.Add(Mark("RouteStrip", strip));
    }

    private static void BuildInterface(LevelEditorView v)
    {
        var canvas = Ui.Canvas("EditorCanvas", 0);

        // Down the left: the tools, turning the start, undo and redo, the time of day.
        var tools = Ui.Box(canvas, new BoxSpec { Name = "EditorTools", Anchor = Anchor.Left, Size = (230, 700), Offset = (120, 0), Color = Ui.Shade, CornerRadius = 18 });
        // The four panels are listed in chrome, while the crosshair and the check's dialog are
        // not. A new panel has to be added in the same way to count with them.
        v.chrome.Add(tools.GetComponent<RectTransform>()!);
        Ui.Label(tools, new LabelSpec { Name = "EditorHeading", Text = "Create a level", FontSize = 26, Bold = true, Anchor = Anchor.Top, Size = (210, 40), Offset = (0, 34) });
        (string Name, string Text, Action Click)[] toolButtons =
        {
            ("ToolStart", "1 Start", v.ChooseStart),
            ("ToolPatient", "2 Patient", v.ChoosePatient),
            ("ToolCheckpoint", "3 Checkpoint", v.ChooseCheckpoint),
            ("ToolBarrier", "4 Road works", v.ChooseBarrier),
            ("ToolRemove", "5 Remove", v.ChooseRemove),
        };
        for (int i = 0; i < toolButtons.Length; i++)
        {
            var (name, text, click) = toolButtons[i];
            // Rows are 58 apart for buttons 50 high, which leaves gaps of 8: the first is centred
            // at 90 and the fifth at 322.
            var b = Ui.Button(tools, new ButtonSpec { Name = name, Text = text, FontSize = 22, Anchor = Anchor.Top, Size = (200, 50), Offset = (0, 90 + i * 58), Color = Ui.Grey, OnClick = click });
            // The images go in by row, so an index into toolLooks means the same tool as in
            // toolButtons; reordering the rows reorders both.
            v.toolLooks.Add(b.GetComponent<Image>()!);
        }
        // The extra 14 sets this row, centred at 394, apart from the tools above it.
        Ui.Button(tools, new ButtonSpec { Name = "TurnStart", Text = "T Turn start", FontSize = 22, Anchor = Anchor.Top, Size = (200, 50), Offset = (0, 90 + 5 * 58 + 14), Color = Ui.Blue, OnClick = v.TurnStart });
        // Undo and Redo share a row: 96 wide and 52 either side of the middle, they leave a gap of
        // 8 and together span the 200 of the other buttons.
        Ui.Button(tools, new ButtonSpec { Name = "Undo", Text = "Undo", FontSize = 22, Anchor = Anchor.Top, Size = (96, 50), Offset = (-52, 90 + 6 * 58 + 14), Color = Ui.Blue, OnClick = v.Undo });
        Ui.Button(tools, new ButtonSpec { Name = "Redo", Text = "Redo", FontSize = 22, Anchor = Anchor.Top, Size = (96, 50), Offset = (52, 90 + 6 * 58 + 14), Color = Ui.Blue, OnClick = v.Redo });
        Ui.Label(tools, new LabelSpec { Name = "DaytimeLabel", Text = "Time of day", FontSize = 18, Anchor = Anchor.Top, Size = (200, 26), Offset = (0, 90 + 7 * 58 + 20), Color = new Color(0.85f, 0.87f, 0.92f) });
        Ui.Button(tools, new ButtonSpec { Name = "Daytime", Text = "Day", FontSize = 22, Anchor = Anchor.Top, Size = (200, 50), Offset = (0, 90 + 7 * 58 + 56), Color = Ui.Amber, OnClick = v.NextDaytime }, out var daytime);
        v.daytimeText = daytime;

        // Along the top: the title and the hint, pressed to type them.
        var top = Ui.Box(canvas, new BoxSpec { Name = "EditorTop", Anchor = Anchor.Top, Size = (860, 96), Offset = (115, 58), Color = Ui.Shade, CornerRadius = 18 });
        // The shift of 115 is half the tools panel's width of 230, which centres this strip in the
        // room to the right of the tools. The bottom strip uses the same shift.
        v.chrome.Add(top.GetComponent<RectTransform>()!);
        Ui.Button(top, new ButtonSpec { Name = "TitleField", Text = LevelDraft.DefaultTitle, FontSize = 26, Anchor = Anchor.Top, Size = (820, 44), Offset = (0, 28), Color = new Color(0.2f, 0.24f, 0.32f), OnClick = v.EditTitle }, out var title);
        v.titleText = title;
        Ui.Button(top, new ButtonSpec { Name = "HintField", Text = LevelDraft.DefaultHint, FontSize = 17, Anchor = Anchor.Top, Size = (820, 34), Offset = (0, 70), Color = new Color(0.2f, 0.24f, 0.32f), OnClick = v.EditHint }, out var hint);
        // Button labels are bold by default, so the hint has to be set back to normal weight.
        hint.bold = false;
        v.hintText = hint;

        // Along the bottom: what happened, the route, and the level's three ways on.
        var bottom = Ui.Box(canvas, new BoxSpec { Name = "EditorBottom", Anchor = Anchor.Bottom, Size = (1030, 104), Offset = (115, -60), Color = Ui.Shade, CornerRadius = 18 });
        v.chrome.Add(bottom.GetComponent<RectTransform>()!);
        // Centred at 322 and 610 wide, the text ends at 627 of the strip's 1030, just short of the
        // Drive button, which begins at 630.
        v.message = Ui.Label(bottom, new LabelSpec { Name = "EditorMessage", Text = "", FontSize = 19, Anchor = Anchor.Left, Size = (610, 66), Offset = (322, -12), Align = TextAnchor.MiddleLeft });
        v.routeText = Ui.Label(bottom, new LabelSpec { Name = "RouteLength", Text = "No route yet", FontSize = 19, Bold = true, Anchor = Anchor.Left, Size = (610, 26), Offset = (322, 34), Align = TextAnchor.MiddleLeft, Color = MinimapMap.RouteColor });
        Ui.Button(bottom, new ButtonSpec { Name = "TestDrive", Text = "Drive", FontSize = 24, Anchor = Anchor.Right, Size = (120, 60), Offset = (-340, 0), Color = Ui.Green, OnClick = v.TestDrive });
        Ui.Button(bottom, new ButtonSpec { Name = "Check", Text = "Check", FontSize = 24, Anchor = Anchor.Right, Size = (120, 60), Offset = (-210, 0), Color = Ui.Blue, OnClick = v.Check });
        Ui.Button(bottom, new ButtonSpec { Name = "EditorBack", Text = "Back", FontSize = 24, Anchor = Anchor.Right, Size = (120, 60), Offset = (-80, 0), Color = Ui.Grey, OnClick = v.Back });

        // Zoom at the right edge; the cross the keys and pad put things at in the middle.
        var zoom = Ui.Box(canvas, new BoxSpec { Name = "EditorZoom", Anchor = Anchor.Right, Size = (64, 136), Offset = (-44, -40), Color = Ui.Shade, CornerRadius = 16 });
        v.chrome.Add(zoom.GetComponent<RectTransform>()!);
        Ui.Button(zoom, new ButtonSpec { Name = "ZoomIn", Text = "+", FontSize = 34, Anchor = Anchor.Top, Size = (52, 56), Offset = (0, 36), Color = Ui.Grey, OnClick = v.ZoomIn });
        Ui.Button(zoom, new ButtonSpec { Name = "ZoomOut", Text = "-", FontSize = 34, Anchor = Anchor.Bottom, Size = (52, 56), Offset = (0, -36), Color = Ui.Grey, OnClick = v.ZoomOut });
        Ui.Label(canvas, new LabelSpec { Name = "Crosshair", Text = "+", FontSize = 30, Size = (40, 40), Color = new Color(1f, 1f, 1f, 0.7f) });

        // The check: a card over everything, its bar filling as the autopilot drives.
        var panel = Ui.Dialog(canvas, new DialogSpec { Name = "CheckPanel", Title = "Check", Subtitle = "", Accent = Ui.Blue, Size = (640, 320) }, out var card);
        v.checkPanel = panel;
        // The text is found by its child's name, which must match the one the dialog gives it; if
        // there is no such child, checkText stays null.
        v.checkText = card.transform.Find("Subtitle")?.gameObject.GetComponent<Text>();
        // The grey back has the same size and place as the bar, so it shows where the bar is not
        // yet filled.
        Ui.Box(card, new BoxSpec { Name = "CheckBarBack", Size = (540, 34), Offset = (0, 40), Color = new Color(0.78f, 0.8f, 0.85f), CornerRadius = 10 });
        var bar = Ui.Box(card, new BoxSpec { Name = "CheckBar", Size = (540, 34), Offset = (0, 40), Color = Ui.Green, CornerRadius = 10 });
        v.checkBar = bar.GetComponent<Image>();
        // The bar keeps its full width and is shown in part: a fill of 0.25 uncovers 135 of its
        // 540. LevelCheck reports progress as such a fraction of the route.
        v.checkBar!.filled = true;
        v.checkBar.fillAmount = 0;
        Ui.Button(card, new ButtonSpec { Name = "CancelCheck", Text = "Cancel", Anchor = Anchor.Bottom, Size = (200, 60), Offset = (0, -50), Color = Ui.Grey, OnClick = v.CancelCheck });
    }
}
