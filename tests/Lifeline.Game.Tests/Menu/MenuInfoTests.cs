/*
 * Checks the menu's texts against the shipped data they are drawn from: vehicle names, stats and
 * unlock hints in the showroom, tiles in the level list, and tips on the loading panel. Expected
 * values are mostly computed from the catalog or the level files, so a change of content needs no
 * edit here unless it moves the levels that open vehicles. The tests share stored preferences
 * through Prefs, which must be set before OpenMenu for the menu to open in the wanted state.
 */
using Lifeline.Content.Data;
using Lifeline.Content.Play;
using Lifeline.Content.Scenes.Menu;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Game.Tests.Menu;

/// <summary>What the menus tell the player: vehicle names, stats and how to unlock, level titles, loading tips.</summary>
public class MenuInfoTests
{
    /// <summary>
    /// Goes through the gate and the Play button as a returning player, and waits until the loading
    /// overlay is gone. The last frame lets the showroom fill in its texts. The caller disposes the
    /// game.
    /// </summary>
    private static TestGame InShowroom()
    {
        var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y");
        f.OpenMenu();
        f.PassGate();
        f.Press("PlayButton");
        f.FramesUntil(() => f.Active("CarsSelection") && !f.Active("MenuLoadingScreen"));
        f.Frame();
        return f;
    }

    private static string Text(TestGame f, string name) => f.Get<Text>(name).text;

    [Fact]
    public void The_showroom_names_each_vehicle_and_says_how_a_locked_one_opens()
    {
        using var f = InShowroom();
        var vehicles = ShippedContent.Data.Catalog.Vehicles;
        for (int v = 0; v < vehicles.Count; v++)
        {
            Assert.Equal(vehicles[v].Name, Text(f, "VehicleName"));
            var stats = ShowroomStats.Of(ShippedContent.Data.Catalog.Settings(v));
            Assert.Equal(stats.SpeedText, Text(f, "SpeedFigure"));
            Assert.Equal(stats.SpeedBar, f.Get<Image>("SpeedBar").fillAmount, 3);
            // Nothing is unlocked in a fresh store, so only vehicle 0 is open.
            bool locked = v > 0;
            Assert.Equal(locked, f.Active("UnlockHint"));
            if (locked)
            {
                var hint = Text(f, "UnlockHint");
                // UnlockLevel is the level whose opening brings the vehicle, so the level to
                // finish is the one before: 4 gives "Finish level 3".
                if (vehicles[v].UnlockLevel is int n) Assert.Equal($"Finish level {n - 1} to unlock it, or watch a video", hint);
                else Assert.Equal("Watch a video to unlock it", hint);
            }
            f.Manager.Next();
            f.Frame();
        }

        // Unlocked by progress: no hint, the vehicle can be chosen.
        f.Enter();
        Prefs.SetString(Keys.VehicleKey(1), Keys.Unlocked);
        f.OpenMenu();
        f.Manager.Next();
        // The panels are switched by hand, since this visit does not go through the gate and the
        // Play button.
        f.Get("MainMenuPanel").SetActive(false);
        f.Get("CarsSelection").SetActive(true);
        f.Frame();
        Assert.Equal(vehicles[1].Name, Text(f, "VehicleName"));
        Assert.False(f.Active("UnlockHint"));
    }

    [Fact]
    public void Stats_come_from_the_tuning_and_move_the_way_the_tuning_does()
    {
        var ambulance = ShippedContent.Data.Catalog.Settings(0);
        var s = ShowroomStats.Of(ambulance);
        // The engine holds close to the vehicle's own limit on the level; drag keeps it just under.
        Assert.InRange(s.TopSpeedKmh, ambulance.TopSpeedKmh * 0.9f, ambulance.TopSpeedKmh);
        Assert.InRange(s.ZeroToHundred, 3f, 20f);
        Assert.Equal(ambulance.Grip, s.Grip);

        // A with-expression copies the settings, so each comparison starts from the same ambulance
        // and differs only in the values named.
        var stronger = ShowroomStats.Of(ambulance with { PowerKw = ambulance.PowerKw * 2, MaxDriveForce = ambulance.MaxDriveForce * 1.5f });
        Assert.True(stronger.ZeroToHundred < s.ZeroToHundred);
        Assert.True(stronger.AccelerationBar > s.AccelerationBar);
        var heavier = ShowroomStats.Of(ambulance with { Mass = ambulance.Mass * 2 });
        Assert.True(heavier.ZeroToHundred > s.ZeroToHundred);
        var grippier = ShowroomStats.Of(ambulance with { Grip = ambulance.Grip + 0.3f });
        Assert.True(grippier.HandlingBar > s.HandlingBar);
        var tighter = ShowroomStats.Of(ambulance with { MaxSteerDegrees = ambulance.MaxSteerDegrees + 10 });
        Assert.True(tighter.TurningCircle < s.TurningCircle);
        // An engine too weak to reach 100 says so rather than inventing a time.
        var weak = ShowroomStats.Of(ambulance with { PowerKw = 10, MaxDriveForce = 900 });
        Assert.False(float.IsFinite(weak.ZeroToHundred));
        Assert.Equal("never reaches 100", weak.AccelerationText);

        // Across the list: the fastest on paper is the fastest here, the heaviest the slowest off the line.
        var all = Enumerable.Range(0, ShippedContent.Data.Catalog.Count).Select(i => (Data: ShippedContent.Data.Catalog.Vehicles[i], Stats: ShowroomStats.Of(ShippedContent.Data.Catalog.Settings(i)))).ToList();
        Assert.Equal(all.MaxBy(v => v.Data.TopSpeed).Data, all.MaxBy(v => v.Stats.TopSpeedKmh).Data);
        // Slowest is judged by mass per power, not mass alone: 3000 at 150 gives 20 and 2000 at 80
        // gives 25, so the lighter one is expected last.
        Assert.Equal(all.MaxBy(v => v.Data.Mass / v.Data.Power).Data, all.MaxBy(v => v.Stats.ZeroToHundred).Data);
    }

    [Fact]
    public void The_level_list_has_a_tile_per_level_file_with_its_number_title_and_lock()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.LevelKey(2), Keys.Unlocked);
        f.OpenMenu();
        var levels = LevelFiles.Load(ContentPaths.Find());
        var card = f.Get("LevelSelectionPanel").transform.Find("Card")!;
        foreach (var level in levels)
        {
            var n = level.Number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var tile = card.Find(n)!.gameObject;
            Assert.Equal(n, tile.transform.Find("Text")!.gameObject.GetComponent<Text>()!.text);
            // A tile may break its title over two lines, so line breaks are read as spaces.
            Assert.Equal(level.Title, tile.transform.Find("LevelTitle")!.gameObject.GetComponent<Text>()!.text.Replace('\n', ' '));
            // Level 1 has no locked tile to look for.
            if (level.Number == 1) continue;
            var locked = card.Find("Locked" + n)!;
            Assert.NotNull(locked.Find("Padlock")!.gameObject.GetComponent<Image>()!.sprite);
            Assert.Equal(level.Title, locked.Find("LevelTitle")!.gameObject.GetComponent<Text>()!.text.Replace('\n', ' '));
        }
        Assert.Null(card.Find((levels.Count + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // Manager.Levels begins at level 2, so it is one shorter than the list of files.
        Assert.Equal(levels.Count - 1, f.Manager.Levels.Count);

        // The lock rule still picks the look: level 2 open, level 3 locked.
        f.Get("LevelSelectionPanel").SetActive(true);
        Assert.True(f.Active("2"));
        Assert.False(f.Active("Locked2"));
        Assert.False(f.Active("3"));
        Assert.True(f.Active("Locked3"));
    }

    [Fact]
    public void A_loading_tip_types_letter_by_letter_and_is_whole_before_the_panel_closes()
    {
        using var f = TestGame.Game();
        Prefs.SetString(Keys.PP, "Y");
        f.OpenMenu();
        f.Press("HoldToStart");
        f.FramesUntil(() => f.Active("LoadingPanel"));
        var chooser = f.Get<LoadingTip>("LoadingTip");
        var tip = f.Get<Text>("LoadingTip");
        // Holds one text per frame while the panel is up, so an index is a number of frames since
        // the panel appeared.
        var shown = new List<string>();
        while (f.Active("LoadingPanel"))
        {
            shown.Add(tip.text);
            f.Frame();
        }
        var whole = chooser.Current;
        Assert.Contains(whole, chooser.Tips);
        // The first letter at once, one more each 0.2 s (12 frames at 60 per second).
        Assert.Equal(whole[..1], shown[0]);
        Assert.Equal(whole[..2], shown[12]);
        // The last second on screen shows the tip whole.
        Assert.All(shown.TakeLast(55), t => Assert.Equal(whole, t));
    }

    [Fact]
    public void The_vehicle_tip_names_the_levels_the_vehicle_list_says_open_vehicles()
    {
        using var f = TestGame.Game();
        f.OpenMenu();
        var levels = VehicleFiles.ProgressUnlocks(ShippedContent.Data.Catalog.Vehicles).Select(u => (u.Level - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToList();
        // Pins the shipped list: vehicles open with levels 4 and 8, so 3 and 7 are the ones to
        // finish. The tip below must change together with it.
        Assert.Equal(new[] { "3", "7" }, levels);
        var tips = f.Get<LoadingTip>("LoadingTip").Tips;
        Assert.Contains("Tip: finish levels 3 and 7 for new vehicles.", tips);
        // Every tip is typed by the panel's own effect.
        Assert.Same(f.Get<Auto_Typing>("LoadingTip"), f.Get<LoadingTip>("LoadingTip").Typing);
    }
}
