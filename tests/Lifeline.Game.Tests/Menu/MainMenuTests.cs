/*
 * Checks what the main menu does at start-up and through its buttons: routing, sound, the exit
 * panel, privacy, vehicle unlocks and outside links. Tests write Prefs first and then open the
 * menu, because the start-up turns stored values into panels, rewards and audio state. Results are
 * read back from the scene, from Prefs and from the static records of analytics events,
 * achievement reports and opened addresses. StartAnalytics is called before the menu opens
 * wherever events are expected.
 */
using Lifeline.Game.Ads;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;
using Lifeline.Services.Analytics;
using Lifeline.Services.Social;

namespace Lifeline.Game.Tests.Menu;

public class MainMenuTests
{
    [Fact]
    public void First_start_shows_privacy_and_main_menu_with_sound_on_and_music_playing()
    {
        using var f = TestGame.Game();
        // Zero frames leaves the start-up still to run, so the time scale can be set to 0 first.
        // Finding it at 1 after one frame shows that the start-up restores it.
        f.Open("MainMenu", frames: 0);
        Time.timeScale = 0f;
        f.Frame();
        Assert.True(f.Active("PrivacyPanel"));
        Assert.True(f.Active("MainMenuPanel"));
        Assert.False(f.Active("LevelSelectionPanel"));
        Assert.Equal(Keys.On, Prefs.GetString(Keys.Audio));
        Assert.Equal(Keys.On, Prefs.GetString(Keys.Start));
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(SleepTimeout.NeverSleep, Screen.sleepTimeout);

        // The sound toggle comes up after the start-up and agrees with the stored setting.
        f.Frames(2);
        var music = f.Get<AudioSource>("MenuController");
        Assert.True(music.IsAudible);
        Assert.True(f.Get<Toggle>("SoundToggle").isOn);
        Assert.Equal(Keys.On, Prefs.GetString(Keys.Audio));
    }

    /// <summary>
    /// Rows give the stored Keys.Next, the panel that opens and the value left behind. Nothing
    /// stored and "No" both lead to the main menu, "Yes" leads to the level list and becomes "No",
    /// and an unknown word opens neither panel and stays as it was.
    /// </summary>
    [Theory]
    [InlineData(null, "MainMenuPanel", "")]
    [InlineData("No", "MainMenuPanel", "No")]
    [InlineData("Yes", "LevelSelectionPanel", "No")]
    [InlineData("Later", null, "Later")]
    public void Start_up_routes_on_next(string? next, string? opens, string nextAfter)
    {
        using var f = TestGame.Game();
        if (next != null) Prefs.SetString(Keys.Next, next);
        f.OpenMenu();
        // Both panels are compared in each row, so a null in opens requires both to be closed.
        Assert.Equal(opens == "MainMenuPanel", f.Active("MainMenuPanel"));
        Assert.Equal(opens == "LevelSelectionPanel", f.Active("LevelSelectionPanel"));
        Assert.Equal(nextAfter, Prefs.GetString(Keys.Next));

        // "Yes" is acted on once: the next menu start opens the main menu panel.
        if (next == "Yes")
        {
            f.OpenMenu();
            Assert.True(f.Active("MainMenuPanel"));
            Assert.False(f.Active("LevelSelectionPanel"));
        }
    }

    [Fact]
    public void Audio_off_at_start_mutes_the_music_and_stays_off()
    {
        using var f = TestGame.Game();
        // Keys.Start is stored as a first start leaves it, so the start-up meets a player who has
        // already switched the sound off.
        Prefs.SetString(Keys.Start, Keys.On);
        Prefs.SetString(Keys.Audio, Keys.Off);
        f.OpenMenu();
        f.Frames(2);
        var music = f.Get<AudioSource>("MenuController");
        // Muted music keeps playing, so isPlaying alone does not tell whether the player hears it;
        // mute has to be checked as well.
        Assert.True(music.isPlaying);
        Assert.True(music.mute);
        Assert.False(f.Get<Toggle>("SoundToggle").isOn);
        Assert.Equal(Keys.Off, Prefs.GetString(Keys.Audio));
    }

    [Fact]
    public void Holding_escape_keeps_the_exit_panel_up_and_the_menu_content_hidden_until_no()
    {
        using var f = TestGame.Game().StartAnalytics();
        f.OpenMenu();
        f.PassGate();
        Assert.False(f.Active("QuitPanel"));
        f.KeyDown(KeyCode.Escape);
        // The key stays down for five frames, which would expose a panel that toggles on each
        // frame of a held key.
        for (int i = 0; i < 5; i++)
        {
            f.Frame();
            Assert.True(f.Active("QuitPanel"));
            Assert.False(f.Active("MenuContent"));
            Assert.False(f.Active("MainMenuPanel"));
        }
        f.KeyUp(KeyCode.Escape);
        f.Frames(3);
        Assert.True(f.Active("QuitPanel")); // nothing but the panel's own buttons closes it
        f.Press("NoButton");
        Assert.False(f.Active("QuitPanel"));
        Assert.True(f.Active("MainMenuPanel"));
        // A single event shows that opening the panel logs nothing; the answer No is what gets
        // reported.
        Assert.Equal(new[] { "ExitNo" }, f.Events);
        Assert.False(Application.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Exit_quits_and_reports_only_when_analytics_exists(bool analytics)
    {
        using var f = analytics ? TestGame.Game().StartAnalytics() : TestGame.Game();
        f.OpenMenu();
        f.Manager.Exit();
        Assert.True(Application.QuitRequested);
        Assert.Equal(analytics ? new[] { "ExitYes" } : Array.Empty<string>(), f.Events);
    }

    /// <summary>
    /// A store that passes its calls to a MemoryStore and notes how many analytics events had been
    /// logged when the privacy key was written. This makes the order of two side effects visible,
    /// which their end state could not show. The count stays at -1 until that key is written.
    /// </summary>
    private sealed class OrderStore : IKeyValueStore
    {
        private readonly MemoryStore _inner = new();
        public int EventsWhenPrivacyWritten = -1;
        public bool TryGetText(string key, out string value) => _inner.TryGetText(key, out value);
        public bool TryGetInt(string key, out int value) => _inner.TryGetInt(key, out value);
        public void SetText(string key, string value)
        {
            // Counted before the write is passed on. An event sent first gives 1; a write that
            // came first would give 0.
            if (key == Keys.PP) EventsWhenPrivacyWritten = AnalyticsService.LoggedEvents().Count;
            _inner.SetText(key, value);
        }
        public void SetInt(string key, int value) => _inner.SetInt(key, value);
        public bool HasKey(string key) => _inner.HasKey(key);
        public IReadOnlyDictionary<string, string> Snapshot() => _inner.Snapshot();
        public void Dispose() { }
    }

    [Fact]
    public void Accepting_privacy_sends_the_event_before_storing_it_and_the_panel_never_returns()
    {
        var store = new OrderStore();
        using var f = TestGame.Game(store: store).StartAnalytics();
        f.OpenMenu();
        Assert.True(f.Active("PrivacyPanel"));
        f.PassGate();
        f.Press("AcceptButton");
        Assert.False(f.Active("PrivacyPanel"));
        Assert.Equal("Y", Prefs.GetString(Keys.PP));
        Assert.Equal(new[] { "PrivacyAccepted" }, f.Events);
        Assert.Equal(1, store.EventsWhenPrivacyWritten);

        // The same game opens the menu again, so the stored "Y" alone has to keep the panel away.
        f.OpenMenu();
        Assert.False(f.Active("PrivacyPanel"));
        Assert.True(f.Active("MainMenuPanel"));
    }

    /// <summary>
    /// Rows give the stored values for levels 4 and 8, the resulting vehicle keys and the number of
    /// achievement reports. The two unlocks are independent: level 8 alone opens vehicle 2 and
    /// leaves vehicle 1 locked.
    /// </summary>
    [Theory]
    [InlineData(null, null, "", "", 0)]
    [InlineData("unlocked", null, "Unlocked", "", 1)]
    [InlineData("unlocked", "unlocked", "Unlocked", "Unlocked", 2)]
    [InlineData(null, "unlocked", "", "Unlocked", 1)]
    [InlineData("Unlocked", "yes", "", "", 0)] // only the exact "unlocked" earns a vehicle
    public void Progress_unlocks_vehicles_1_and_2_with_their_reports(string? level4, string? level8, string vehicle1, string vehicle2, int reports)
    {
        using var f = TestGame.Game();
        if (level4 != null) Prefs.SetString(Keys.LevelKey(4), level4);
        if (level8 != null) Prefs.SetString(Keys.LevelKey(8), level8);
        f.OpenMenu();
        Assert.Equal(vehicle1, Prefs.GetString(Keys.VehicleKey(1)));
        Assert.Equal(vehicle2, Prefs.GetString(Keys.VehicleKey(2)));
        var made = SocialService.Reports();
        Assert.Equal(reports, made.Count);
        Assert.All(made, r => Assert.Equal(100.0, r.Percent));
        // Reports come in vehicle order, so vehicle 1 is first and vehicle 2 last. With both
        // earned these are entries 0 and 1; with one earned, both indexes point at the same entry.
        if (vehicle1.Length > 0) Assert.Equal(Achievements.IdFor(1), made[0].Id);
        if (vehicle2.Length > 0) Assert.Equal(Achievements.IdFor(2), made[^1].Id);

        // Vehicle 1 earned: the showroom shows "Select" on it.
        f.Manager.Next();
        Assert.Equal(vehicle1.Length > 0 ? "Select" : "Watch Ad To Unlock", f.SelectLabel);
    }

    [Theory]
    // The configured store addresses are the store app's; on the desktop their web pages open.
    [InlineData("RateButton", "https://play.google.com/store/apps/details?id=com.lifeline.ambulance", "RateUsButton")]
    [InlineData("MoreGamesButton", "https://play.google.com/store/apps/dev?id=lifeline.games", null)]
    [InlineData("Promo1", "https://play.google.com/store/apps/details?id=com.lifeline.firetruck", null)]
    [InlineData("Promo3", "https://play.google.com/store/apps/details?id=com.lifeline.police", null)]
    [InlineData("Promo4", "https://play.google.com/store/apps/details?id=com.lifeline.towtruck", null)]
    [InlineData("PolicyLink", "https://lifeline.games/privacy", null)]
    public void Store_page_buttons_open_their_configured_address(string button, string address, string? evt)
    {
        using var f = TestGame.Game().StartAnalytics();
        // A returning player past the gate; the policy link sits on the first start's privacy card.
        if (button != "PolicyLink") Prefs.SetString(Keys.PP, "Y");
        f.OpenMenu();
        f.PassGate();
        f.Press(button);
        // Comparing the whole list also proves that one press opens one address and no more.
        Assert.Equal(new[] { address }, Application.OpenedAddresses);
        Assert.Equal(evt == null ? Array.Empty<string>() : new[] { evt }, f.Events);
    }

    [Fact]
    public void Link_operations_refuse_addresses_outside_web_and_store_pages()
    {
        using var f = TestGame.Game();
        f.OpenMenu();
        // Two refused addresses go through two separate entry points, then a web address follows.
        // The list holding only the last shows that a refusal leaves no entry and does not block
        // later links.
        f.Manager.OpenLink("file:///etc/passwd");
        f.Get<policypannel>("PrivacyPanel").openlink("javascript:alert(1)");
        f.Manager.OpenLink("https://lifeline.games/help");
        Assert.Equal(new[] { "https://lifeline.games/help" }, Application.OpenedAddresses);
    }

    [Fact]
    public void Sound_toggle_in_the_menu_mutes_the_music_and_stores_the_setting()
    {
        using var f = TestGame.Game();
        f.OpenMenu();
        // The toggle comes up after the start-up, so it is given two frames before it is clicked.
        f.Frames(2);
        var music = f.Get<AudioSource>("MenuController");
        f.Get<Toggle>("SoundToggle").Click();
        Assert.True(music.mute);
        Assert.Equal(Keys.Off, Prefs.GetString(Keys.Audio));
        // Assert.Same compares references: the image must show the very sprite held in Off, not
        // one that merely looks like it.
        Assert.Same(f.Get<AudioController>("SoundToggle").Off, f.Get<Image>("SoundToggle").sprite);
        f.Get<Toggle>("SoundToggle").Click();
        Assert.False(music.mute);
        Assert.Equal(Keys.On, Prefs.GetString(Keys.Audio));
    }
}
