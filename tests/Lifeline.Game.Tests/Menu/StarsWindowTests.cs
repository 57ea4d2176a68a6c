using System.Numerics;
using Lifeline.Content;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Flow;
using Lifeline.Game.Tests.Reliability;
using RL = Raylib_cs;

namespace Lifeline.Game.Tests.Menu;

/// <summary>
/// A level tile's stars as drawn in the real window, level 1 delivered for one star: the earned star
/// reads gold and the two others stand out from the tile without looking earned, on the tile as it
/// rests and with the pointer over it.
/// </summary>
[Collection(WindowCollection.Name)]
public class StarsWindowTests
{
    private const string Title = "Lifeline stars";

    [DisplayFact]
    public void Earned_and_empty_stars_tell_apart_at_a_glance_on_the_tile()
    {
        var dataDir = Directory.CreateTempSubdirectory("lifeline-stars-").FullName;
        var shots = new[] { Path.Combine(dataDir, "rest.png"), Path.Combine(dataDir, "hover.png") };
        using var store = SqliteStore.Open(dataDir);
        store.SetText(Keys.PP, "Y");
        store.SetText(Keys.Hold, Keys.HoldSkip);
        store.SetText(Keys.Next, Keys.Yes);
        int limit = ShippedContent.Data.Levels[0].TimeLimit;
        // A tenth of the limit left: one star.
        store.SetInt(Keys.BestKey(1), (int)(limit * 0.9 * 1000));
        const double step = 1.0 / 20;
        var options = new GameOptions { Offline = true, Step = step, DataDir = dataDir, Msaa = false };
        using var host = ContentHost.Open(options, store);

        SceneRenderer? renderer = null;
        XClicks? x = null;
        PixelRect stars = default, tile = default;
        int shot = 0, frame = 0, ready = 0;
        void Drive()
        {
            if (++frame > 1500 || renderer == null) { Application.Quit(); return; }
            if (renderer.CapturePath != null) return;
            if (shot == shots.Length) { Application.Quit(); return; }
            var button = host.Find("LevelSelectionPanel")?.activeInHierarchy == true ? host.Find("1") : null;
            if (button == null || ++ready < 20) return;
            tile = UiSystem.ScreenRect(button.GetComponent<RectTransform>()!, Screen.width, Screen.height);
            stars = UiSystem.ScreenRect(button.transform.Find("StarsGrey")!.gameObject.GetComponent<RectTransform>()!, Screen.width, Screen.height);
            x ??= XClicks.Find(Title);
            // The second picture with the pointer resting on the tile, away from the stars.
            if (shot == 1 && ready == 20) { x?.Move((int)(tile.x + tile.width / 2), (int)(tile.y + tile.height - 10)); return; }
            if (shot == 1 && ready < 30) return;
            renderer.CapturePath = shots[shot++];
            ready = 0;
        }
        try
        {
            host.Start(0);
            int code = WindowHost.Run(host.World, new WindowOptions { FixedStep = step, Msaa = false, Vsync = false, Title = Title, BeforeFrame = Drive, Opened = r => renderer = r });
            Assert.Equal(0, code);
            Assert.Equal("★", host.Get<Text>("Stars").text);
            foreach (var path in shots)
            {
                Assert.True(File.Exists(path), "no picture " + path);
                var img = RL.Raylib.LoadImage(path);
                try
                {
                    var face = RL.Raylib.GetImageColor(img, (int)(tile.x + tile.width - 12), (int)(tile.y + tile.height / 2));
                    // The three stars, left to right, one glyph's advance each.
                    var label = host.Get<Text>("StarsGrey");
                    float each = UiFonts.MeasureLine("★", label.fontSize * UiSystem.CanvasScale(new Vector2(1280, 720), Screen.width, Screen.height), label.bold);
                    int Gold(int k) => Count(img, stars, k, each, p => p.R > 200 && p.G > 140 && p.B < 110);
                    // Marks that stand out from the tile as a reader sees it: twice its contrast or more, lighter or darker.
                    int Marked(int k) => Count(img, stars, k, each, p => Contrast(p, face) >= 2.2f);
                    Assert.True(Gold(0) > 20, $"the earned star is not gold in {path}");
                    for (int k = 1; k < 3; k++)
                    {
                        Assert.True(Gold(k) < 3, $"empty star {k + 1} looks earned in {path}");
                        Assert.True(Marked(k) > 20, $"empty star {k + 1} barely shows on the tile in {path} ({Marked(k)} pixels)");
                    }
                }
                finally { RL.Raylib.UnloadImage(img); }
            }
        }
        finally
        {
            x?.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static int Count(RL.Image img, PixelRect row, int k, float each, Func<RL.Color, bool> match)
    {
        int n = 0;
        for (int y = (int)row.y; y < (int)(row.y + row.height); y++)
            for (int x = (int)(row.x + k * each); x < (int)(row.x + (k + 1) * each); x++)
                if (match(RL.Raylib.GetImageColor(img, x, y))) n++;
        return n;
    }

    // The contrast ratio of two colours by their relative luminance (1 the same, 21 black on white).
    private static float Contrast(RL.Color a, RL.Color b)
    {
        float la = Luminance(a) + 0.05f, lb = Luminance(b) + 0.05f;
        return MathF.Max(la, lb) / MathF.Min(la, lb);
    }

    private static float Luminance(RL.Color c)
    {
        static float Lin(byte v)
        {
            float s = v / 255f;
            return s <= 0.04045f ? s / 12.92f : MathF.Pow((s + 0.055f) / 1.055f, 2.4f);
        }
        return 0.2126f * Lin(c.R) + 0.7152f * Lin(c.G) + 0.0722f * Lin(c.B);
    }
}
