/*
 * Opens the demo street in a real window and checks the run from outside: exit code, frame counts,
 * renderer statistics and the pixels of a saved screenshot. WindowHost.Run returns once the window
 * has closed, so checks placed after it see the final state, while the BeforeFrame callback
 * samples values during the run. Tests that need a display call TestDisplay.Ensure before Run,
 * because it may have to start a virtual screen and set DISPLAY. Screenshots go to a folder of the
 * test's own, which Dispose removes.
 */
namespace Lifeline.Engine.Tests.Rendering;

/// <summary>The game window, driven for real on a (virtual) display. Each test opens one window.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so the GUID gives each its own folder. This
    /// line only names the folder and creates nothing.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "lifeline-window-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A test that takes no screenshot may leave no folder, so a missing one is expected here;
        // other I/O errors still surface.
        try { Directory.Delete(_dir, true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The merged scenery keeps no vertex arrays once uploaded; turning shadows on or another sun later
    /// remakes it from the scenery, and the street is still drawn after each.
    /// </summary>
    [WindowFact]
    public void MergedSceneryLetsItsArraysGoAndIsRemadeWhenShadowsOrTheSunNeedThem()
    {
        // The skip check merely looks for a DISPLAY value or an Xvfb file; a virtual screen that
        // then fails to start is a failed test, with the reason as its message.
        Assert.True(TestDisplay.Ensure(out var why), why);
        using var host = TestGame.Custom(DemoScene.Register);
        host.Open(DemoScene.Name, frames: 0);
        SceneRenderer? renderer = null;
        int frames = 0;
        var seen = new List<(int Rebuilds, bool Released, bool Casters)>();
        var shot = Path.Combine(_dir, "remade.png");
        // Set before the window opens, so the first merge is made with shadows off; that is why
        // the first sample expects CastersKept to be false.
        RenderSettings.shadowDistance = 0;
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            FixedStep = 1.0 / 60,
            ScreenshotPath = shot,
            ScreenshotAt = 1.0,
            Msaa = false,
            Opened = r => renderer = r,
            BeforeFrame = () =>
            {
                frames++;
                // A sample is taken before the change made in the same callback, so it shows the
                // effect of the change ten frames earlier. Frame 10 reads build 1 and turns
                // shadows on, frame 20 reads build 2 and moves the sun, frame 30 reads build 3.
                // The screenshot at 1.0 s, about frame 60, comes after all of them.
                if (frames is not (10 or 20 or 30)) return;
                var b = renderer!.StaticBatch;
                seen.Add((renderer.Stats.StaticRebuilds, b.ArraysReleased, b.CastersKept));
                if (frames == 10) RenderSettings.shadowDistance = 60;
                if (frames == 20) RenderSettings.sunDirection = new System.Numerics.Vector3(0.3f, -1f, 0.2f);
            },
        });

        Assert.Equal(0, rc);
        Assert.Equal(new[] { (1, true, false), (2, true, true), (3, true, true) }, seen);
        // ArraysReleased is the batch's own word; the empty vertex arrays of its chunks confirm it
        // for the last build.
        Assert.All(renderer!.StaticBatch.Chunks, c => Assert.Empty(c.Mesh.Vertices));
        var img = new Screenshot(shot);
        var map = DemoScene.MinimapRect(img.Width);
        // Starts ten rows below the minimap and runs to the bottom edge, so minimap pixels do not
        // add to the colour count.
        var view = new PixelRect(0, map.y + map.height + 10, img.Width, img.Height - (map.y + map.height + 10));
        Assert.True(img.DistinctColours(view) > 30, "the 3D view is (nearly) uniform after the scenery was remade");
    }

    [WindowFact]
    public void DemoStreetDrawsTheWorldUnmirroredWithAMinimapAndAllocatesNothingPerFrame()
    {
        Assert.True(TestDisplay.Ensure(out var why), why);
        using var host = TestGame.Custom(DemoScene.Register);
        host.Open(DemoScene.Name, frames: 0);
        SceneRenderer? renderer = null;
        int frames = 0;
        long allocAt20 = 0, allocAt50 = 0;
        var shot = Path.Combine(_dir, "street.png");
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            FixedStep = 1.0 / 60,
            ScreenshotPath = shot,
            ScreenshotAt = 1.0,
            Msaa = false,
            Opened = r => renderer = r,
            BeforeFrame = () =>
            {
                frames++;
                // The counter covers the calling thread alone. Starting at frame 20 leaves
                // start-up allocations out, and frame 50 comes before the screenshot near frame
                // 60, so the difference spans 30 ordinary frames and has to be exactly 0 bytes.
                if (frames == 20) allocAt20 = GC.GetAllocatedBytesForCurrentThread();
                if (frames == 50) allocAt50 = GC.GetAllocatedBytesForCurrentThread();
            },
        });

        Assert.Equal(0, rc);
        Assert.True(File.Exists(shot));
        // One second at 1/60 s a step is about 60 frames; 55 allows some slack and still proves
        // that both allocation samples were taken.
        Assert.True(frames >= 55, $"only {frames} frames ran");
        Assert.Equal(0, allocAt50 - allocAt20);
        Assert.NotNull(renderer);
        Assert.Null(host.World.Renderer); // the window's renderer leaves with the window
        // Static ground, road and building were merged once, not every frame.
        Assert.Equal(1, renderer!.Stats.StaticRebuilds);
        Assert.Equal(3, renderer.StaticBatch.SourceCount);

        var img = new Screenshot(shot);
        Assert.Equal((1280, 720), (img.Width, img.Height));
        var map = DemoScene.MinimapRect(img.Width);
        // The 3D view below the minimap's rows.
        var view = new PixelRect(0, map.y + map.height + 10, img.Width, img.Height - (map.y + map.height + 10));
        Assert.True(img.DistinctColours(view) > 30, "the 3D view is (nearly) uniform");

        var red = img.Centroid(view, Screenshot.IsRed);
        var blue = img.Centroid(view, Screenshot.IsBlue);
        Assert.True(red.Count > 1000, $"the +X marker is missing ({red.Count} red pixels)");
        Assert.True(blue.Count > 1000, $"the -X marker is missing ({blue.Count} blue pixels)");
        // The centre is x = 640, so red has to lie beyond 690 and blue below 590. A mirrored view
        // would swap the two and fail both checks.
        Assert.True(red.X > img.Width / 2f + 50, $"the +X marker should be right of centre, is at x={red.X}");
        Assert.True(blue.X < img.Width / 2f - 50, $"the -X marker should be left of centre, is at x={blue.X}");

        // Sky above the horizon shows the camera's background colour.
        var sky = img.At(20, 20);
        Assert.InRange(sky.B, 200, 255);
        Assert.True(sky.B > sky.R + 40, $"sky colour {sky.R},{sky.G},{sky.B}");

        // The minimap looks down with +X to the right and +Z up: markers at z=6 lie below its centre (z=20).
        var mRed = img.Centroid(map, Screenshot.IsRed);
        var mBlue = img.Centroid(map, Screenshot.IsBlue);
        Assert.True(mRed.Count > 4 && mBlue.Count > 4, "the minimap does not show the markers");
        Assert.True(mRed.X > mBlue.X, "the minimap is mirrored left to right");
        // Image rows count downwards, so a larger Y is lower in the picture.
        Assert.True(mRed.Y > map.y + map.height / 2, "the minimap is upside down");
    }

    [WindowTheory]
    [InlineData("quit")]
    [InlineData("seconds")]
    public void WindowClosesCleanlyWhenTheGameQuitsOrTimeRunsOut(string how)
    {
        Assert.True(TestDisplay.Ensure(out var why), why);
        using var host = TestGame.Custom(DemoScene.Register);
        host.Open(DemoScene.Name, frames: 0);
        int frames = 0;
        var rc = WindowHost.Run(host.World, new WindowOptions
        {
            Seconds = how == "seconds" ? 0.3 : 0,
            Msaa = false,
            BeforeFrame = () =>
            {
                frames++;
                // Quit is asked for inside the fifth callback; the count of exactly 5 checked
                // below shows that no sixth frame begins.
                if (how == "quit" && frames == 5) Application.Quit();
                Assert.True(frames < 2000, "the window never closed");
            },
        });
        Assert.Equal(0, rc);
        // Counted in frames: how many frames fit in 0.3 s depends on the machine, that the window ran and closed by itself does not.
        if (how == "quit") Assert.Equal(5, frames);
        else Assert.True(frames >= 1, "the window closed before its first frame");
        Assert.Null(host.World.Renderer);
        Assert.Equal(1280, Screen.width);
        Assert.Equal(720, Screen.height);
    }

    /// <summary>
    /// A plain Fact, since it has to run where there is no display too. Tests of one xUnit
    /// collection do not run in parallel, which matters here because environment variables belong
    /// to the whole process.
    /// </summary>
    [Fact]
    public void WithoutADisplayTheWindowGivesOneClearErrorAndANonZeroExit()
    {
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", null);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
            using var host = TestGame.Custom(DemoScene.Register);
            host.Open(DemoScene.Name, frames: 0);
            var rc = WindowHost.Run(host.World, new WindowOptions());
            Assert.NotEqual(0, rc);
            var errors = Log.Lines(LogLevel.Error);
            Assert.Single(errors);
            Assert.Contains("display", errors[0], StringComparison.OrdinalIgnoreCase);
            Assert.Null(host.World.Renderer);
        }
        finally
        {
            // TestDisplay keeps its first answer and would not set DISPLAY a second time, so later
            // window tests depend on this restore. A null value removes the variable, which is
            // right if it was unset before.
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
        }
    }
}
