/*
 * Drives the level editor through a headless test game: menu button, map clicks, keys and typed
 * text, then checks the draft and the on-screen message. Each test opens the editor scene, finds
 * its view and places level 1's start and patient, because the test drive and the check both need
 * a trip. The session behind the view outlives a scene change while the view does not, so tests
 * look the view up again after coming back. The checks are stepped frame by frame until they
 * finish, and what they kept is read from the game's own levels and data folder.
 */
using System.Numerics;
using Lifeline.Game.Editor;
using Lifeline.Game.Play;
using Lifeline.Game.State;
using Lifeline.Game.Tests.City;

namespace Lifeline.Game.Tests.Editor;

/// <summary>The editor scene played as a player plays it: the main menu's Create, clicks on the map, keys, the test drive and the check.</summary>
[Collection("city")]
public sealed class EditorSceneTests(CityFixture city)
{
    /// <summary>
    /// Searched afresh on each call, because a view found before a scene change is not the one in
    /// the newly opened scene. First throws when no object carries the component, so call it only
    /// while the editor scene is open.
    /// </summary>
    private static LevelEditorView View(TestGame game) => game.World.AllObjects.Select(o => o.GetComponent<LevelEditorView>()).First(v => v != null)!;

    /// <summary>The editor's view with level 1's start and patient put down through it, as a player would.</summary>
    private (LevelData Level, LevelEditorView View) WithLevelOnesTrip(TestGame game)
    {
        var l1 = city.Levels[0];
        // The first PlaceAt relies on the start being the item in hand when the editor opens.
        // ChoosePatient has to come between the two calls, or the second would put the start down
        // on a pavement.
        var view = View(game);
        Assert.True(view.PlaceAt(l1.Start.Position).Ok);
        view.ChoosePatient();
        Assert.True(view.PlaceAt(l1.Patient.Position).Ok);
        return (l1, view);
    }

    private static void ClickMap(TestGame game, Vector3 at)
    {
        game.Enter();
        // The screen point is worked out just before the click, since every pan or zoom moves it.
        // The place must be within the shown part of the map.
        var p = View(game).MapToScreen(at);
        game.HoldAt(p, 0.05);
        game.Frames(2);
    }

    private static string Line(TestGame game) => game.Get("EditorMessage").GetComponent<Text>()!.text;

    [Fact]
    public void CreateOpensTheEditorWhereClicksPlaceTheLevelAndRefusalsSayWhy()
    {
        using var game = TestGame.Menu(before: g => g.Store.SetText(Keys.PP, "Y"));
        game.PassGate();
        game.Press("CreateButton");
        // The 5 is a limit in seconds of game time: RunUntil gives false when the condition has
        // not come true by then, and the assertion fails instead of hanging.
        Assert.True(game.RunUntil(() => game.SceneName == SceneNames.Editor, 5));
        game.Frames(2);
        var l1 = city.Levels[0];
        var view = View(game);
        // Brings the start to the middle of the map so that it, the building and the patient can
        // all be clicked without panning in between.
        view.LookAt(l1.Start.Position);
        game.Frames(1);

        game.Press("ToolStart");
        ClickMap(game, l1.Start.Position);
        Assert.NotNull(view.Session.Editor.Draft.Start);
        game.Press("ToolPatient");
        // A building first: refused on the spot, the reason on screen.
        var building = Enumerable.Range(0, city.Map.Width * city.Map.Height).Select(i => city.Map.CellCenter(i % city.Map.Width, i / city.Map.Width))
            .First(p => city.Map[city.Map.CellAt(p).Col, city.Map.CellAt(p).Row] == Lifeline.Content.City.CellKind.Block && Vector3.Distance(p, l1.Start.Position) < 150);
        // The search runs row by row: cell i is column i % Width and row i / Width, so in a map 10
        // wide cell 23 is column 3, row 2. The first building cell less than 150 units from the
        // start is taken, to keep it near the part of the map in view.
        ClickMap(game, building);
        Assert.Contains("inside a building", Line(game), StringComparison.Ordinal);
        Assert.True(view.Refused);
        Assert.Null(view.Session.Editor.Draft.Patient);
        // The patient tool is still in hand after the refusal, so this click needs no second press
        // of the tool button.
        ClickMap(game, l1.Patient.Position);
        Assert.NotNull(view.Session.Editor.Draft.Patient);
        // A limit of 1:40 is 100 seconds, the same figure the test drive and the refused check
        // expect for this trip.
        Assert.Equal("Route 454 m · time limit 1:40", game.Get("RouteLength").GetComponent<Text>()!.text);
        Assert.Contains(game.Get("EditorMarks").transform.Children, t => t.name == "RouteStrip" && t.gameObject.activeSelf);

        // Keys pan, the wheel zooms round the pointer, a drag moves the map.
        var before = view.Session.Centre;
        game.HoldKey(KeyCode.Right, 0.5);
        Assert.True(view.Session.Centre.X > before.X + 20, "the arrow key did not pan");
        // A smaller Zoom is a closer view: from a zoom of 100, two notches of the wheel must bring
        // it below 80.
        float zoom = view.Session.Zoom;
        game.Frame(() => { Input.SetPointer(new Vector2(640, 360), false); Input.AddWheel(2); });
        Assert.True(view.Session.Zoom < zoom * 0.8f, "the wheel did not zoom in");
        var centre = view.Session.Centre;
        var from = new Vector2(700, 400);
        // Press, five moves of 20 pixels and a release, each in its own frame, make a drag of 100
        // pixels. The map follows the pointer, so going right brings the centre to a smaller X.
        // The distance in the city depends on the zoom, so only a move of more than 10 units is
        // asked for.
        game.Frame(() => Input.SetPointer(from, true));
        for (int i = 1; i <= 5; i++) game.Frame(() => Input.SetPointer(from + new Vector2(20 * i, 0), true));
        game.Frame(() => Input.SetPointer(from + new Vector2(100, 0), false));
        Assert.True(view.Session.Centre.X < centre.X - 10, "dragging right did not move the map");
        Assert.NotNull(view.Session.Editor.Draft.Patient);

        // Undo by its button, redo by the keys.
        game.Press("Undo");
        // One undo must reach the draft without a patient. Had the pan, the wheel or the drag
        // added a step or placed the patient again, that single undo would leave a patient behind.
        Assert.Null(view.Session.Editor.Draft.Patient);
        // Control has to be down before Y is tapped and released only afterwards, or the field of
        // keys would see a plain Y.
        game.KeyDown(KeyCode.LeftControl);
        game.TapKey(KeyCode.Y);
        game.KeyUp(KeyCode.LeftControl);
        game.Frames(1);
        Assert.NotNull(view.Session.Editor.Draft.Patient);

        // The title is typed into its field: Enter keeps it, Escape keeps the old one.
        game.Press("TitleField");
        game.Frame(() => { foreach (var c in " Two") Input.AddTyped(c); });
        // The trailing bar is the caret shown while the field is being edited; the draft's title,
        // read after Enter, does not have it.
        Assert.Equal("My Level Two|", game.Get("TitleField").transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
        game.TapKey(KeyCode.Enter);
        game.Frames(1);
        Assert.Equal("My Level Two", view.Session.Editor.Draft.Title);
        game.Press("TitleField");
        game.Frame(() => Input.AddTyped('X'));
        game.TapKey(KeyCode.Escape);
        game.Frames(1);
        Assert.Equal("My Level Two", view.Session.Editor.Draft.Title);
        // Escape ended only the typing: it did not also close the editor.
        Assert.Equal(SceneNames.Editor, game.SceneName);
    }

    [Fact]
    public void TheTestDriveComesBackToTheEditorWhereThePlayerWasAndTheCheckKeepsTheLevel()
    {
        using var game = TestGame.Game(autopilot: true);
        game.Open(SceneNames.Editor);
        var (l1, view) = WithLevelOnesTrip(game);
        // Puts the view somewhere known, so that the centre can be compared after the drive.
        view.LookAt(l1.Patient.Position);
        // These two references are taken before the scene changes, to prove later that the very
        // same session and draft came back and not equal copies.
        var session = view.Session;
        var draft = session.Editor.Draft;

        game.Press("TestDrive");
        Assert.True(game.RunUntil(() => game.SceneName == SceneNames.Gameplay, 5));
        // The 120 seconds are more than the trip's limit of 100, so a drive that fails by its own
        // clock is still seen to its end.
        Assert.True(game.RunUntil(() => PlayScreen.Running is { Ending: LevelEnding.Delivered }, 120), "the test drive was not driven home");
        Assert.Equal(100, PlayScreen.Running!.TimeLimit, 0.01);
        // The level-complete panel's menu button goes back to the editor.
        game.Enter();
        game.World.AllObjects.Select(o => o.GetComponent<GamePlay>()).First(g => g != null)!.MainMenu();
        Assert.True(game.RunUntil(() => game.SceneName == SceneNames.Editor, 5));
        game.Frames(2);
        view = View(game);
        Assert.Same(session, view.Session);
        Assert.Same(draft, view.Session.Editor.Draft);
        // Centre is a point on the ground: its X is the city's X and its Y is the city's Z.
        Assert.Equal(new Vector2(l1.Patient.Position.X, l1.Patient.Position.Z), view.Session.Centre);
        // A test drive must not leave a kept level marked as the one being played.
        Assert.Null(YourLevels.Of(game.World).Playing);

        // Check, cancelled: nothing kept.
        game.Press("Check");
        Assert.True(game.Active("CheckPanel"));
        game.Press("CancelCheck");
        // Cancelling takes effect over later frames, so the loop runs until the view stops
        // checking. With a sleep of 1 ms per frame, 60000 frames last at least a minute; after
        // that the assertion below fails.
        for (int i = 0; i < 60000 && view.Checking; i++)
        {
            game.Frame();
            Thread.Sleep(1);
        }
        Assert.False(view.Checking);
        Assert.Contains("Check stopped", Line(game), StringComparison.Ordinal);
        Assert.Empty(YourLevels.Of(game.World).Levels);

        // Check, to the end: the bar fills as the autopilot drives, and the level is kept.
        game.Press("Check");
        var bar = game.Get("CheckBar").GetComponent<Image>()!;
        float seen = 0;
        // Run is read only after Check is pressed, as that press starts it. Holding the reference
        // lets the loop ask the run itself whether it is done.
        var run = view.Run!;
        while (!run.Done)
        {
            game.Frame();
            // The largest fill is remembered, because the panel is closed by the time the result
            // is looked at.
            seen = Math.Max(seen, bar.fillAmount);
            Thread.Sleep(2);
        }
        game.Frames(2);
        Assert.True(seen > 0.2f, "the progress bar never moved");
        Assert.False(game.Active("CheckPanel"));
        Assert.Contains("Saved as levels/", Line(game), StringComparison.Ordinal);
        var kept = Assert.Single(YourLevels.Of(game.World).Levels);
        Assert.True(kept.Checked);
        // FileName already contains the levels folder, so it is joined to the data folder alone.
        Assert.True(File.Exists(Path.Combine(game.DataDir, kept.FileName)));
    }

    [Fact]
    public void ARefusedCheckSaysWhyShowsWhereOnTheMapAndKeepsNothing()
    {
        using var game = TestGame.Game();
        game.Open(SceneNames.Editor);
        var (l1, view) = WithLevelOnesTrip(game);
        // The level handed to the check, and a refusal as the autopilot's run gives one.
        LevelData? handed = null;
        var stuck = l1.Checkpoints[1].Position;
        view.startCheck = (editor, _) =>
        {
            handed = editor.ToLevel(1, editor.TimeLimit, null);
            return new CheckRun(_ => new CheckResult { Passed = false, TimeLimit = 100, StuckAt = stuck, Reason = "The autopilot could not finish it: it crashed into a barrier at [200, 166]. The level is not saved." });
        };
        game.Press("Check");
        for (int i = 0; i < 60000 && view.Checking; i++)
        {
            game.Frame();
            Thread.Sleep(1);
        }
        game.Frames(2);
        Assert.Equal(100, handed!.TimeLimit);
        Assert.Contains("crashed into a barrier", Line(game), StringComparison.Ordinal);
        Assert.True(view.Refused);
        Assert.True(game.Active("StuckMark"));
        // Heights are set to zero on both sides, so only the place on the ground is compared.
        Assert.True(Vector3.Distance(game.Get("StuckMark").transform.position with { Y = 0 }, stuck with { Y = 0 }) < 0.1f);
        Assert.Equal(new Vector2(stuck.X, stuck.Z), view.Session.Centre);
        Assert.Empty(YourLevels.Of(game.World).Levels);
        // A refusal does not even create the folder for levels.
        Assert.False(Directory.Exists(Path.Combine(game.DataDir, "levels")));
    }

    [Fact]
    public void ASharedLevelIsNotCheckedUntilItsCheckHereThenItPlaysFromYourLevels()
    {
        var dir = Directory.CreateTempSubdirectory("lifeline-shared-").FullName;
        try
        {
            // Someone else's level: level 1's trip, dropped into the folder before the game starts.
            var folder = Lifeline.Content.Data.YourLevelFiles.FolderIn(dir);
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "shared.toml"), Lifeline.Content.Data.LevelText.Write(city.Levels[0], 454));
            // Declared inside the try, so the game is disposed before the finally block deletes
            // the folder it uses. The file must be written by now, as the menu game starts here.
            using var game = TestGame.Menu(dataDir: dir, before: g => g.Store.SetText(Keys.PP, "Y"));
            game.PassGate();
            game.Get("MainMenuPanel").SetActive(false);
            game.Get("YourLevelsPanel").SetActive(true);
            game.Frames(1);
            Assert.Equal("not checked", game.Get("YourLevel1").transform.Find("LevelStatus")!.gameObject.GetComponent<Text>()!.text);
            // One file in the folder gives one row; the next row stays hidden.
            Assert.False(game.Active("YourLevel2"));

            // Not checked: it opens in the editor, which says so; Check proves it here.
            game.Press("YourLevel1");
            Assert.True(game.RunUntil(() => game.SceneName == SceneNames.Editor, 5));
            game.Frames(2);
            var view = View(game);
            Assert.Contains("Not checked on this machine", Line(game), StringComparison.Ordinal);
            Assert.Equal(city.Levels[0].Pickup, view.Session.Editor.Draft.Pickup);
            game.Press("Check");
            for (int i = 0; i < 60000 && view.Checking; i++)
            {
                game.Frame();
                Thread.Sleep(1);
            }
            game.Frames(2);
            // The check saves over the file the level came from, so the list still holds one level
            // and not a second copy.
            Assert.Contains("Saved as levels/shared.toml", Line(game), StringComparison.Ordinal);
            var level = Assert.Single(YourLevels.Of(game.World).Levels);
            Assert.True(level.Checked);

            // Back in the menu it shows its par, and plays.
            game.Press("EditorBack");
            Assert.True(game.RunUntil(() => game.SceneName == SceneNames.MainMenu, 5));
            game.Frames(2);
            // The menu scene is open before it is ready. Swapping the panels while the loading
            // panel is still up could be undone by the menu itself.
            Assert.True(game.RunUntil(() => game.Active("MainMenuPanel") && !game.Active("LoadingPanel"), 8));
            game.Get("MainMenuPanel").SetActive(false);
            game.Get("YourLevelsPanel").SetActive(true);
            game.Frames(1);
            Assert.StartsWith("par ", game.Get("YourLevel1").transform.Find("LevelStatus")!.gameObject.GetComponent<Text>()!.text, StringComparison.Ordinal);
            game.Press("YourLevel1");
            Assert.True(game.RunUntil(() => game.SceneName == SceneNames.Gameplay, 5));
            game.Frames(2);
            Assert.Equal(level.Level.TimeLimit, PlayScreen.Running!.TimeLimit, 0.01);
            // The same object as the one checked above, so the menu started the kept level and not
            // another reading of its file.
            Assert.Same(level, YourLevels.Of(game.World).Playing);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
