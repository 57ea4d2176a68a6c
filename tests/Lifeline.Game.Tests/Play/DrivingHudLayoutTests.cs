
namespace Lifeline.Game.Tests.Play;

/// <summary>The driving screen at 1280×720: every control and readout on screen, none covering another.</summary>
public class DrivingHudLayoutTests
{
    private static readonly string[] Widgets =
    {
        "Minimap", "SteerLeft", "SteerRight", "Brake", "Accelerate", "Speedometer", "SirenButton", "VehicleSound",
        "Clock", "PauseButton", "HelpButton", "StopClockButton", "SkipButton", "KeysCard", "ObjectiveChip", "CrashWarning", "StuckHint",
    };

    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void Nothing_on_the_driving_screen_overlaps(int width, int height)
    {
        using var s = TestGame.Play(3, step: DriveQueries.Step);
        s.Seconds(5.1);
        var rects = Widgets.Select(n => (Name: n, Rect: UiSystem.ScreenRect(s.Get(n).GetComponent<RectTransform>()!, width, height))).ToList();
        var faults = new List<string>();
        foreach (var (name, r) in rects)
            if (r.x < 0 || r.y < 0 || r.x + r.width > width || r.y + r.height > height) faults.Add($"{name} leaves the screen: {r}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                if (Overlap(rects[i].Rect, rects[j].Rect)) faults.Add($"{rects[i].Name} covers {rects[j].Name}");
        Assert.Empty(faults);
        // The minimap keeps the bottom-left corner and the pedals the bottom-right.
        var map = rects.Single(r => r.Name == "Minimap").Rect;
        var pedal = rects.Single(r => r.Name == "Accelerate").Rect;
        Assert.True(map.x < width * 0.1f && map.y + map.height > height * 0.9f);
        Assert.True(pedal.x + pedal.width > width * 0.9f && pedal.y + pedal.height > height * 0.9f);
        // The chase camera frames the vehicle in the middle of the lower half: no readout or control stays on it
        // (the keys card and the stuck hint are passing cards).
        var vehicle = new PixelRect(width * 0.42f, height * 0.55f, width * 0.16f, height * 0.35f);
        Assert.Empty(rects.Where(r => r.Name is not ("KeysCard" or "StuckHint") && Overlap(r.Rect, vehicle)).Select(r => r.Name));
    }

    /// <summary>
    /// Every level's help hint over the driving screen, as the help button shows it, at the window's size
    /// and at a small one: its text inside its box, nothing of the screen under it but the 3D view.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(900, 500)]
    public void Every_levels_help_hint_fits_its_box_and_covers_no_control(int width, int height)
    {
        using var s = TestGame.Play(1, step: DriveQueries.Step);
        s.Seconds(LevelRoutes.Intro);
        var hints = s.Get("HelpHints").transform;
        var faults = new List<string>();
        for (int i = 0; i < hints.childCount; i++)
        {
            var hint = hints.GetChild(i).gameObject;
            hint.SetActive(true);
            faults.AddRange(LayoutCheck.Problems(s.World, width, height).Select(p => hint.name + ": " + p));
            hint.SetActive(false);
        }
        Assert.True(hints.childCount >= 15);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
