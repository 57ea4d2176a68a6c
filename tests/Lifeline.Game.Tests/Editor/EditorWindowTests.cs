/*
 * Runs the editor in a real window and sends it X server input from a callback made before each
 * frame. The callback is a small state machine over a table of steps: a step acts once, then its
 * condition is asked on later frames until it holds or patience runs out. Steps build on one
 * another, since the tool, the draft and the view carry over, so their order matters. Either
 * outcome quits the window, and the assertions after the run tell success from failure.
 */
using System.Numerics;
using Lifeline.Content;
using Lifeline.Game.Editor;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Flow;
using Lifeline.Game.Tests.Reliability;

namespace Lifeline.Game.Tests.Editor;

/// <summary>
/// The editor in the real window, driven through the X server as a player drives it: clicks on the
/// tool buttons and the map (a refused one says why on screen), the arrow key pans and the wheel zooms.
/// </summary>
[Collection(WindowCollection.Name)]
public class EditorWindowTests
{
    /// <summary>
    /// Used both to name the window and to find it on the display, so the two must stay the same.
    /// </summary>
    private const string Title = "Lifeline editor";
    /// <summary>
    /// Counted in frames: at 20 steps a second, 60 frames are 3 seconds of game time.
    /// </summary>
    private const int Patience = 60;

    [DisplayFact]
    public void ClicksKeysAndTheWheelMakeALevelInTheWindow()
    {
        var l1 = Lifeline.Tests.Shared.ShippedContent.Data.Levels[0];
        var dataDir = Directory.CreateTempSubdirectory("lifeline-editor-window-").FullName;
        using var store = SqliteStore.Open(dataDir);
        const double step = 1.0 / 20;
        var options = new GameOptions { Offline = true, Step = step, DataDir = dataDir, Msaa = false };
        using var host = ContentHost.Open(options, store);
        LevelEditorView View() => host.FindComponent<LevelEditorView>()!;
        string Line() => host.Get("EditorMessage").GetComponent<Text>()!.text;
        // Gives the middle of a control in screen pixels: a rectangle starting at x 100 and 40
        // wide gives 120.
        Vector2 Centre(string name)
        {
            var r = UiSystem.ScreenRect(host.Get(name).GetComponent<RectTransform>()!, Screen.width, Screen.height);
            return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }
        // Filled in by Drive before the first step acts; the steps capture the variable and read
        // its value only when they run.
        Vector3 building = Vector3.Zero;
        float centreX = 0, zoom = 0;
        bool held = false;
        XClicks? win = null;
        // An actedAt of -1 means the current step has yet to act; otherwise it is the frame in
        // which it acted.
        int next = 0, actedAt = -1, frame = 0;
        // Each step acts once, then waits until what it did shows.
        var steps = new (string What, Action<XClicks> Act, Func<bool> Shows)[]
        {
            ("the Start tool", x => Click(x, Centre("ToolStart")), () => View().Session.Tool == EditorTool.Start),
            ("a click on a lane", x => Click(x, View().MapToScreen(l1.Start.Position)), () => View().Session.Editor.Draft.Start != null),
            ("the Patient tool", x => Click(x, Centre("ToolPatient")), () => View().Session.Tool == EditorTool.Patient),
            ("a click on a building", x => Click(x, View().MapToScreen(building)), () => Line().Contains("inside a building", StringComparison.Ordinal)),
            ("a click on the pavement", x => Click(x, View().MapToScreen(l1.Patient.Position)), () => View().Session.Editor.Draft.Patient != null && host.Get("RouteLength").GetComponent<Text>()!.text.StartsWith("Route 454 m", StringComparison.Ordinal)),
            ("the right arrow key", x =>
            {
                // Recorded before the key goes down, so that the later comparison measures only
                // this pan.
                centreX = View().Session.Centre.X;
                x.Move(640, 360);
                x.KeyDown("Right");
                held = true;
            }, () =>
            {
                // Held for a dozen frames, then let go: the map has moved by then.
                if (held && frame - actedAt >= 12)
                {
                    win!.KeyUp("Right");
                    held = false;
                }
                // The key must be up as well as the map moved, or the next step would start with
                // the map still panning.
                return !held && View().Session.Centre.X > centreX + 20;
            }),
            ("the wheel", x =>
            {
                zoom = View().Session.Zoom;
                x.Wheel(700, 380, up: true);
                x.Wheel(700, 380, up: true);
            }, () => View().Session.Zoom < zoom * 0.9f),
        };
        string? failure = null;
        void Drive()
        {
            frame++;
            win ??= XClicks.Find(Title);
            // The first failure is kept, and a run that has stopped making progress ends after
            // 4000 frames.
            if (win == null || frame > 4000) { failure ??= win == null ? "the window was not found on the display" : "ran out of frames"; Application.Quit(); return; }
            // The first nine frames pass without input, to let the window and the scene settle.
            if (frame < 10) return;
            if (actedAt < 0)
            {
                // The view is moved once, before any step works out a screen point from it.
                if (next == 0)
                {
                    View().LookAt(l1.Start.Position);
                    building = Lifeline.Tests.Shared.ShippedContent.Data.City.NearestCell(Lifeline.Content.City.CellKind.Block, l1.Start.Position);
                }
                steps[next].Act(win);
                // Returning here means the condition is first asked in the next frame, after the
                // input has had a chance to arrive.
                actedAt = frame;
                return;
            }
            if (steps[next].Shows())
            {
                (next, actedAt) = (next + 1, -1);
                if (next == steps.Length) Application.Quit();
            }
            else if (frame - actedAt > Patience)
            {
                failure = $"{steps[next].What} did nothing in {Patience} frames (the line says \"{Line()}\")";
                Application.Quit();
            }
        }

        try
        {
            host.Start(SceneNames.Editor);
            int code = WindowHost.Run(host.World, new WindowOptions { FixedStep = step, Msaa = false, Vsync = false, Title = Title, BeforeFrame = Drive });
            // Quit is called on failure as well, so the exit code alone proves little: there must
            // also be no failure, and every step must be done.
            Assert.Equal(0, code);
            Assert.Null(failure);
            Assert.Equal(steps.Length, next);
        }
        finally
        {
            win?.Dispose();
            // The store and the host are disposed only after this block, so files may still be
            // open; a folder that cannot be deleted must not hide the test's result.
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The casts drop the fraction: 100.9 becomes pixel 100.
    /// </summary>
    private static void Click(XClicks x, Vector2 at) => x.Click((int)at.X, (int)at.Y, 30);
}
