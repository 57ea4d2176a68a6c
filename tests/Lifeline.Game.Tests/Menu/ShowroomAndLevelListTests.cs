/*
 * Plays through the showroom and the level list in the real menu, then checks the lock rule and
 * the simpler LevelSelection scheme on bare objects. The path followed is gate, Play button,
 * stepping through vehicles, confirming, level list, and loading the play scene. Locks and choices
 * live in Prefs, so tests store keys before opening the menu and read them back after a press. Ad
 * tests call AdsReady after the gate and then wait in game time for the ad to show.
 */
using Lifeline.Content.Scenes;
using Lifeline.Game.Ads;
using Lifeline.Game.Menu;
using Lifeline.Game.State;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Menu;

public class ShowroomAndLevelListTests
{
    /// <summary>
    /// Checks every vehicle and not just the chosen one, so a car left visible from an earlier step
    /// fails too.
    /// </summary>
    private static void AssertOnShow(TestGame f, int index)
    {
        Assert.Equal(index, f.Manager.ActiveCarIndex);
        for (int v = 0; v < f.Manager.Cars.Count; v++) Assert.Equal(v == index, f.Active("Car" + v));
    }

    [Fact]
    public void Showroom_steps_through_the_vehicles_with_labels_lock_and_arrows()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        var m = f.Manager;
        Assert.Equal(ShippedContent.Data.Catalog.Count, m.Cars.Count);
        f.Press("PlayButton");
        f.Frame();
        Assert.True(f.Active("CarsSelection"));
        AssertOnShow(f, 0);
        Assert.Equal("Select", f.SelectLabel);
        Assert.Same(m.Selectb, f.Get<Image>("SelectButton").sprite);
        Assert.False(f.Active("LockIcon"));
        Assert.False(f.Active("Previous"));
        Assert.True(f.Active("Next"));

        f.PressWhenReady("Next");
        f.Frame();
        AssertOnShow(f, 1);
        Assert.Equal("Watch Ad To Unlock", f.SelectLabel);
        Assert.Same(m.wachadd, f.Get<Image>("SelectButton").sprite);
        Assert.True(f.Active("LockIcon"));
        Assert.True(f.Active("Previous"));

        // Called on the manager and not pressed, since the arrow is hidden at the end of the list.
        // Steps beyond the end must stay on the last vehicle instead of wrapping round.
        for (int i = 0; i < 10; i++) m.Next();
        f.Frame();
        AssertOnShow(f, m.Cars.Count - 1);
        Assert.False(f.Active("Next"));
        Assert.True(f.Active("Previous"));

        for (int i = 0; i < 10; i++) m.Previous();
        f.Frame();
        AssertOnShow(f, 0);
        Assert.False(f.Active("Previous"));
        Assert.Equal("Select", f.SelectLabel);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Confirming_a_locked_vehicle_stores_nothing_and_leaves_the_showroom_open(bool ads)
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        if (ads) f.AdsReady();
        f.Press("PlayButton");
        f.PressWhenReady("Next");
        f.Press("SelectButton");
        // Shorter than the 3.1 s the rewarded tests wait for the video, so even with ads no reward
        // can have been given yet.
        f.Seconds(1);
        Assert.False(Prefs.HasKey(Keys.SelectedVehicle));
        Assert.False(Prefs.HasKey(Keys.VehicleKey(1)));
        Assert.True(f.Active("CarsSelection"));
        Assert.False(f.Active("LevelSelectionPanel"));
        Assert.Equal("Watch Ad To Unlock", f.SelectLabel);
    }

    [Fact]
    public void A_watched_rewarded_video_unlocks_the_vehicle_on_show_for_good()
    {
        // Shared by both runs below, so the unlock has to come from what was stored.
        var store = new MemoryStore();
        string dataDir;
        using (var f = TestGame.Game(store: store))
        {
            dataDir = f.DataDir;
            Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
            f.OpenMenu();
            f.PassGate();
            f.AdsReady();
            f.Press("PlayButton");
            // Four steps from vehicle 0 put vehicle 4 on show, which is the key checked below.
            for (int i = 0; i < 4; i++) f.PressWhenReady("Next");
            Assert.Equal("Watch Ad To Unlock", f.SelectLabel);
            f.Press("SelectButton");
            f.Seconds(3.1);
            var video = RewardedAd.Showing;
            Assert.NotNull(video);
            // Showing the video is not enough: the label changes only after it has been watched to
            // the end.
            Assert.Equal("Watch Ad To Unlock", f.SelectLabel);
            video!.SimulateWatchToEnd();
            f.Frames(2);
            Assert.Equal("Select", f.SelectLabel);
            Assert.False(f.Active("LockIcon"));
            Assert.False(string.IsNullOrEmpty(Prefs.GetString(Keys.VehicleKey(4))));
            Assert.False(Prefs.HasKey(Keys.SelectedVehicle)); // a further press confirms
        }

        // A new run on the same store still has vehicle 4 open.
        using var again = TestGame.Game(store: store);
        again.OpenMenu();
        // Steps through the manager, so the second run needs neither the gate nor the Play button.
        for (int i = 0; i < 4; i++) again.Manager.Next();
        Assert.Equal("Select", again.SelectLabel);
        Assert.False(again.Active("LockIcon"));
    }

    [Fact]
    public void Closing_the_rewarded_video_early_keeps_the_vehicle_locked()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        f.AdsReady();
        f.Press("PlayButton");
        f.PressWhenReady("Next");
        f.Press("SelectButton");
        f.Seconds(3.1);
        // The same route as the watched video up to here; only the early close differs, and it
        // must store nothing.
        RewardedAd.Showing!.SimulateClose();
        f.Frames(2);
        Assert.Equal("Watch Ad To Unlock", f.SelectLabel);
        Assert.False(Prefs.HasKey(Keys.VehicleKey(1)));
    }

    [Theory]
    [InlineData("UnlockCar", "UnlockedCar")]
    [InlineData("CompleteMethod", "Select")]
    public void Both_reward_operations_unlock_the_vehicle_on_show(string operation, string stored)
    {
        using var f = TestGame.Game();
        f.OpenMenu();
        f.Manager.Next();
        f.Manager.Next();
        // Called by name, so renaming either method on UI_Manager breaks this test at run time,
        // not at compile time.
        typeof(UI_Manager).GetMethod(operation)!.Invoke(f.Manager, null);
        Assert.Equal(stored, Prefs.GetString(Keys.VehicleKey(2)));
        Assert.Equal("Select", f.SelectLabel);
        // Vehicle 1 was only passed on the way to 2 and must stay locked.
        Assert.False(Prefs.HasKey(Keys.VehicleKey(1)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Confirming_stores_the_vehicle_and_opens_the_level_list_with_the_interstitial_when_ads_exist(bool ads)
    {
        using var f = TestGame.Game();
        // Only vehicle 2 is opened. Vehicle 1 stays locked and can still be stepped past.
        Prefs.SetString(Keys.VehicleKey(2), "Unlocked");
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        AdsController? c = ads ? f.AdsReady() : null;
        f.Press("PlayButton");
        f.PressWhenReady("Next");
        f.Press("Next");
        f.Press("SelectButton");
        Assert.Equal(2, Prefs.GetInt(Keys.SelectedVehicle));
        Assert.False(f.Active("CarsSelection"));
        Assert.True(f.Active("LevelSelectionPanel"));
        Assert.Equal(ads, AdsController.Existing != null);
        if (c != null)
        {
            Assert.True(c._LoadingScreen!.activeSelf);
            // The loading screen comes first and the interstitial follows about two seconds later,
            // over a level list that is already open.
            f.Seconds(2.1);
            Assert.NotNull(InterstitialAd.Showing);
        }

        // The next menu visit starts the showroom on the stored vehicle.
        f.OpenMenu();
        Assert.Equal(2, f.Manager.ActiveCarIndex);
        Assert.True(f.Get("Car2").activeSelf);
        Assert.False(f.Get("Car0").activeSelf);
    }

    [Fact]
    public void Play_button_reports_and_shows_the_loading_overlay_for_half_a_second()
    {
        using var f = TestGame.Game().StartAnalytics();
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        f.Press("PlayButton");
        Assert.Equal(new[] { "PlayButton" }, f.Events);
        Assert.True(f.Active("MenuLoadingScreen"));
        Assert.True(f.Active("CarsSelection"));
        Assert.False(f.Active("MainMenuPanel"));
        // 0.45 s and then 0.55 s in all bracket the half second.
        f.Seconds(0.45);
        Assert.True(f.Active("MenuLoadingScreen"));
        f.Seconds(0.1);
        Assert.False(f.Active("MenuLoadingScreen"));
    }

    [Theory]
    [InlineData("unlocked")]
    [InlineData("x")]
    [InlineData("Select")]
    public void Any_non_empty_level_key_opens_that_level_only(string value)
    {
        using var f = TestGame.Game();
        // The stored word itself does not matter, and all three cases must open level 2.
        Prefs.SetString(Keys.LevelKey(2), value);
        Prefs.SetString(Keys.LevelKey(3), "");
        f.OpenMenu();
        f.Get("LevelSelectionPanel").SetActive(true);
        Assert.True(f.Active("1"));
        Assert.True(f.Active("2"));
        Assert.False(f.Active("Locked2"));
        // The list begins at level 2, so its last level is Count + 1: 11 entries end at level 12.
        for (int n = 3; n <= f.Manager.Levels.Count + 1; n++)
        {
            Assert.False(f.Active(n.ToString()));
            Assert.True(f.Active("Locked" + n));
        }
    }

    [Fact]
    public void Level_12_stores_its_number_reports_and_loads_the_play_scene_in_the_same_step()
    {
        using var f = TestGame.Game().StartAnalytics();
        Prefs.SetString(Keys.LevelKey(12), Keys.Unlocked);
        Prefs.SetString(Keys.PP, "Y"); // a returning player: no privacy card
        f.OpenMenu();
        f.PassGate();
        f.Get("LevelSelectionPanel").SetActive(true);
        f.Press("12");
        Assert.Equal("12", Prefs.GetString(Keys.Level));
        Assert.Equal(new[] { "SelectLevel12" }, f.Events);
        Assert.False(f.Active("LevelSelectionPanel"));
        Assert.True(f.Active("MenuLoadingScreen"));
        // The press only requests the load; the scene changes in the next frame.
        Assert.Equal("Gameplay", f.World.Scenes.PendingLoad);
        f.Frame();
        Assert.Equal("Gameplay", f.SceneName);
    }

    [Fact]
    public void Level_lock_rule_leaves_extra_locked_entries_and_tolerates_a_short_locked_list()
    {
        // An empty scene without a menu: the lock rule is called directly on loose objects.
        using var host = TestGame.Custom(w => w.Scenes.Register("Test", _ => { }));
        host.Open(0, frames: 0);
        // Position i stands for level i + 2, so the key of level 3 opens position 1.
        Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked);
        var levels = Enumerable.Range(0, 3).Select(i => new GameObject("L" + i)).ToList();
        var locked = Enumerable.Range(0, 5).Select(i => new GameObject("K" + i)).ToList();
        LevelLocks.Apply(levels, locked);
        Assert.Equal(new[] { false, true, false }, levels.Select(l => l.activeSelf));
        // Positions 3 and 4 have no level to match and stay as they were, switched on.
        Assert.Equal(new[] { true, false, true, true, true }, locked.Select(l => l.activeSelf));
        // With a single locked entry, positions 1 and 2 have no counterpart; the call must not
        // throw and the levels come out the same.
        LevelLocks.Apply(levels, locked.Take(1).ToList());
        Assert.Equal(new[] { false, true, false }, levels.Select(l => l.activeSelf));
    }

    [Fact]
    public void Simple_scheme_places_the_player_at_the_chosen_level_and_back_returns_to_the_complete_panel()
    {
        // Filled in when each scene is built, so the play scene's objects may be used only after
        // it has loaded.
        GameObject player = null!, level1 = null!, start1 = null!;
        LevelSelection chooser = null!;
        using var host = TestGame.Custom(w =>
        {
            w.Scenes.Register("Menu", _ =>
            {
                var panel = new GameObject("Panel", active: false);
                chooser = new GameObject("Chooser").Add(new LevelSelection { panal = panel });
            });
            // Spelled with a capital P, unlike the "Gameplay" scene that the main menu loads.
            w.Scenes.Register("GamePlay", _ =>
            {
                player = new GameObject("Player1");
                start1 = new GameObject("S1");
                var starts = new List<GameObject> { new("S0"), start1 };
                // Moved and turned away from the defaults, so a player who was never placed cannot
                // match by chance.
                start1.transform.position = new System.Numerics.Vector3(5, 0, 7);
                start1.transform.eulerAngles = new System.Numerics.Vector3(0, 90, 0);
                level1 = new GameObject("Lv1", active: false);
                var levels = new List<GameObject> { new("Lv0", active: false), level1 };
                new GameObject("Manager").Add(new LevelManager { positions = starts, Levels = levels, LockedLevels = new(), Player1 = player });
            });
        });
        host.Open("Menu", frames: 0);
        Prefs.SetInt(Keys.SelectedVehicle, 3);
        Prefs.SetString(Keys.LevelKey(3), Keys.Unlocked); // position 1 passes the lock rule too
        chooser.Setlevelnumber(1);
        Assert.True(host.Get("Panel").activeSelf);
        // The choice crosses the scene change in this static field, while the vehicle is read from
        // Prefs.
        Assert.Equal(1, LevelSelection.levelnumber);
        host.Frames(2);
        Assert.Equal("GamePlay", host.SceneName);
        Assert.True(System.Numerics.Vector3.Distance(start1.transform.position, player.transform.position) < 1e-4f);
        Assert.True(MathUtil.Angle(start1.transform.rotation, player.transform.rotation) < 0.01f);
        Assert.True(level1.activeSelf);
        Assert.Equal(3, host.FindComponent<LevelManager>()!.ActiveCarIndex);

        // Back needs no menu around it: it only switches the complete panel on and the list off.
        var complete = new GameObject("Complete", active: false);
        var list = new GameObject("List");
        new GameObject("Back").Add(new backtocomplete { levelcomplete = complete, levelselection = list }).Back();
        Assert.True(complete.activeSelf);
        Assert.False(list.activeSelf);
    }
}
