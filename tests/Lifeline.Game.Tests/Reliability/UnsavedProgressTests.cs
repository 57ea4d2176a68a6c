using System.Numerics;
using Lifeline.Content.Scenes;
using Lifeline.Game.State;
using Lifeline.Services.Ads;
using Lifeline.Tests.Shared;
using Microsoft.Data.Sqlite;

namespace Lifeline.Game.Tests.Reliability;

/// <summary>
/// Progress that cannot be saved right now (a full disk, a read-only folder): the game goes on, what
/// was earned shows, the player is told, and it is saved once the disk takes it.
/// </summary>
public sealed class UnsavedProgressTests : IDisposable
{
    public void Dispose() => SqliteConnection.ClearAllPools();

    private static GameObject? Notice(TestGame host)
    {
        var go = host.Find(SaveNotice.ObjectName);
        return go is { activeInHierarchy: true } ? go : null;
    }

    [MountFact]
    public void A_disk_that_fills_during_play_keeps_the_unlock_tells_the_player_and_saves_once_there_is_room()
    {
        using var disk = Mount.Tmpfs(4096);
        using var soak = new SoakDriver(seed: 3, dataDir: disk.Path, prepare: s =>
        {
            s.SetText(Keys.PP, "Y");
            s.SetText(Keys.Level, "2");
        });
        var host = soak.Host;
        host.Open(SceneNames.Gameplay);
        host.Seconds(7); // past the intro shot
        Assert.Null(Notice(host));

        disk.Fill();
        foreach (var wait in soak.Deliver()) host.Seconds(wait);
        host.Seconds(1);
        // The writer's try, off the frame's thread, has failed by now; the next frame shows it.
        var store = (SqliteStore)Prefs.Store;
        Assert.False(store.Flush());
        host.Frame();

        // The delivery ran to its end and the level after it reads as open.
        Assert.True(SoakDriver.PanelShown(0), "the complete panel is not up");
        Assert.Equal(Keys.Unlocked, Prefs.GetString(Keys.LevelKey(3)));
        var notice = Notice(host);
        Assert.NotNull(notice);
        Assert.Equal(SaveNotice.Message, notice.GetComponentInChildren<Text>()!.text.Replace('\n', ' '));
        // Said once, in the log; nothing else went wrong.
        Assert.StartsWith("Cannot save progress key 'Level3'", Assert.Single(Log.Lines(LogLevel.Error)), StringComparison.Ordinal);

        disk.Free();
        host.Seconds(SaveNotice.RetrySeconds + 1);
        Assert.True(store.Flush());
        host.Frame();
        Assert.Null(Notice(host));
        using var onDisk = SqliteStore.Open(disk.Path);
        Assert.True(onDisk.TryGetText(Keys.LevelKey(3), out var saved) && saved == Keys.Unlocked);
    }

    [MountFact]
    public void A_read_only_data_folder_shows_the_levels_earned_and_the_notice()
    {
        using var dir = new TempDir();
        using (var s = SqliteStore.Open(dir.Path))
        {
            foreach (var (k, v) in new[] { (Keys.Start, "On"), (Keys.Audio, "On"), (Keys.PP, "Y") }) s.SetText(k, v);
            for (int n = 2; n <= 5; n++) s.SetText(Keys.LevelKey(n), Keys.Unlocked);
        }
        SqliteConnection.ClearAllPools();
        using var view = Mount.ReadOnlyView(dir.Path);

        // What another process reads from it: every entry.
        var dump = ChildGame.Dump(view.Path);
        Assert.Equal(Keys.Unlocked, dump[Keys.LevelKey(5)].Value);

        using var soak = new SoakDriver(seed: 4, dataDir: view.Path);
        var host = soak.Host;
        host.Open(SceneNames.MainMenu);
        host.Seconds(1);
        host.Get("LevelSelectionPanel").SetActive(true);
        host.Frame();
        for (int n = 2; n <= 15; n++)
            Assert.True(host.Get(n.ToString()).activeInHierarchy == n <= 5, $"level {n}");
        Assert.NotNull(Notice(host));
    }

    [MountFact]
    public void A_full_disk_at_the_first_start_still_runs_the_game_and_says_progress_is_not_saved()
    {
        using var disk = Mount.Tmpfs(512);
        disk.Fill();
        // A first start writes its first-start keys at the menu (a level chosen on the command line would play on a copy).
        var r = ChildGame.Run("--headless", "--seconds", "4", "--data-dir", disk.Path, "--offline");
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("progress is kept in memory until it can be saved", r.Stderr, StringComparison.Ordinal);
        Assert.Contains("Headless run ended", r.Stdout, StringComparison.Ordinal);
        Assert.DoesNotContain("Lifeline stopped", r.Stdout + r.Stderr, StringComparison.Ordinal);
    }

    /// <summary>A store whose folder cannot be made: it keeps everything in memory and never saves (no mount needed).</summary>
    private static IKeyValueStore Unsavable(TempDir dir)
    {
        File.WriteAllText(dir.File("in-the-way"), "");
        return SqliteStore.Open(Path.Combine(dir.File("in-the-way"), "data"));
    }

    public static TheoryData<int, int> Screens => new() { { 1280, 720 }, { 1024, 768 }, { 1920, 1080 }, { 2560, 1080 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_notice_stays_up_over_every_scene_and_clear_of_every_button(int width, int height)
    {
        using var dir = new TempDir();
        using var soak = new SoakDriver(seed: 5, prepare: s => s.SetText(Keys.Level, "2"));
        var host = soak.Host;
        using var unsavable = Unsavable(dir);
        Prefs.Store = unsavable;
        Log.ClearRecent();
        var was = (Screen.width, Screen.height);
        try
        {
            Screen.width = width;
            Screen.height = height;
            host.Open(0);
            host.Frame();
            foreach (var scene in new[] { SceneNames.MainMenu, SceneNames.Gameplay })
            {
                host.World.Scenes.RequestLoad(scene);
                host.Seconds(2);
                var notice = Notice(host);
                Assert.NotNull(notice);
                Assert.False(notice.GetComponent<CanvasGroup>()!.blocksRaycasts);
                var panel = UiSystem.ScreenRect(host.Get<RectTransform>(SaveNotice.ObjectName + "Panel"), width, height);
                foreach (var button in Buttons(host))
                {
                    var rect = UiSystem.ScreenRect(button.GetComponent<RectTransform>()!, width, height);
                    Assert.False(Overlap(panel, rect), $"{scene} at {width}x{height}: the notice {panel} covers {button.gameObject.name} {rect}");
                }
                // Nor the network's banners where the game puts them (on their backdrops, at a desktop's density).
                foreach (var (where, w, h) in new[] { (AdPosition.Bottom, 320f, 50f), (AdPosition.BottomLeft, 300f, 250f) })
                {
                    Lifeline.Game.Ads.AdsController.BackdropRect(where, w, h, width, height, 30, 15, out var ad);
                    Assert.False(Overlap(panel, ad), $"{scene} at {width}x{height}: the notice {panel} covers the {where} banner {ad}");
                }
            }
        }
        finally
        {
            (Screen.width, Screen.height) = was;
        }
    }

    /// <summary>Every button and toggle of the scene's widgets, shown or not, but for those that fill the screen (tap-anywhere gates) and the ad network's own layer.</summary>
    private static IEnumerable<Selectable> Buttons(TestGame host)
    {
        foreach (var go in host.World.AllObjects)
        {
            if (go.IsDestroyed || go.GetComponent<Selectable>() is not { } s || go.GetComponent<RectTransform>() == null) continue;
            if (go.GetComponentInParent<Canvas>() is not { } canvas || canvas.sortingOrder >= UiSystem.NativeLayerOrder) continue;
            var r = UiSystem.ScreenRect(go.GetComponent<RectTransform>()!, 1280, 720);
            if (r.width * r.height > 1280 * 720 / 2) continue;
            yield return s;
        }
    }

    private static bool Overlap(PixelRect a, PixelRect b) =>
        a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;
}
