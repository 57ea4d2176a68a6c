using System.Numerics;
using Lifeline.Content;
using Lifeline.Game.State;
using Lifeline.Game.Tests.Reliability;

namespace Lifeline.Game.Tests.Flow;

/// <summary>
/// Clicks as short as a touchpad tap, in the real window: the gate, PLAY, the showroom's choice, the
/// advert's close button and a level tile, each clicked once with the press and the release inside one
/// frame, through the X server and the window's own event polling. Every click must act.
/// </summary>
[Collection(WindowCollection.Name)]
public class QuickClickWindowTests
{
    private const string Title = "Lifeline quick clicks";
    // Frames a click may take to show its effect (the press is read on the frame after it arrives).
    private const int Patience = 30;

    [DisplayTheory]
    [InlineData(5)]
    [InlineData(40)]
    public void A_click_inside_one_frame_counts_on_the_gate_play_and_a_level_tile(int holdMs)
    {
        var dataDir = Directory.CreateTempSubdirectory("lifeline-quick-clicks-").FullName;
        using var store = SqliteStore.Open(dataDir);
        store.SetText(Keys.PP, "Y");
        const double step = 1.0 / 10;
        var options = new GameOptions { Offline = true, Step = step, DataDir = dataDir, Msaa = false };
        using var host = ContentHost.Open(options, store);

        // What to click, in order, and what shows that the click acted.
        var route = new (string Button, Func<bool> Acted)[]
        {
            // The gate's fill starts draining the moment it is pressed.
            ("HoldToStart", () => host.FindComponent<Lifeline.Game.Flow.HoldToStart>() is not { } gate || gate.i < 1f),
            ("PlayButton", () => host.Find("CarsSelection")?.activeInHierarchy == true),
            ("SelectButton", () => host.Find("CarsSelection")?.activeInHierarchy != true),
            ("1", () => host.SceneName == SceneNames.Gameplay),
        };
        var done = new List<string>();
        string? failure = null;
        XClicks? x = null;
        int next = 0, clickedAt = -1, frame = 0, ready = 0;
        void Drive()
        {
            frame++;
            x ??= XClicks.Find(Title);
            if (x == null || frame > 3000) { failure ??= x == null ? "the window was not found on the display" : "ran out of frames"; Application.Quit(); return; }
            if (clickedAt >= 0)
            {
                if (route[next].Acted())
                {
                    done.Add(route[next].Button);
                    (next, clickedAt, ready) = (next + 1, -1, 0);
                    if (next == route.Length) Application.Quit();
                }
                else if (frame - clickedAt > Patience)
                {
                    failure = $"a {holdMs} ms click on {route[next].Button} did nothing in {Patience} frames";
                    Application.Quit();
                }
                return;
            }
            // Adverts in between are closed with the same short click.
            var target = Pressable("CloseButton") ?? Pressable(route[next].Button);
            // A few frames of it standing still first, as a player's eye needs.
            if (target == null || ++ready < 5) return;
            var r = UiSystem.ScreenRect(target.GetComponent<RectTransform>()!, Screen.width, Screen.height);
            x.Click((int)(r.x + r.width / 2), (int)(r.y + r.height / 2), holdMs);
            ready = 0;
            if (target.name != "CloseButton") clickedAt = frame;
        }
        GameObject? Pressable(string name)
        {
            foreach (var go in host.World.AllObjects)
            {
                if (go.name != name || !go.activeInHierarchy || go.GetComponent<Selectable>() is not { isActiveAndEnabled: true } s || !s.IsInteractable()) continue;
                var rt = go.GetComponent<RectTransform>();
                if (rt == null) continue;
                var r = UiSystem.ScreenRect(rt, Screen.width, Screen.height);
                var centre = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
                if (ReferenceEquals(UiSystem.SelectableAt(host.World, centre, Screen.width, Screen.height), s)) return go;
            }
            return null;
        }

        try
        {
            host.Start(0);
            int code = WindowHost.Run(host.World, new WindowOptions { FixedStep = step, Msaa = false, Vsync = false, Title = Title, BeforeFrame = Drive });
            Assert.Equal(0, code);
            Assert.True(ClickLatch.Installed, "the window's button events were not reached");
            Assert.Null(failure);
            Assert.Equal(route.Select(r => r.Button), done);
        }
        finally
        {
            x?.Dispose();
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
