/*
 * Checks how interstitials, rewarded videos and banners load, show and close under network
 * settings picked per test. Each test builds a TestGame whose lambda sets the ad network, starts a
 * load, then steps frames or seconds by hand, because the outcome is only looked for once the game
 * has advanced. Full-screen ads go through Loaded, or a direct LoadAd where the load itself is
 * under test, and then Show, a countdown and the close button. The static Showing properties hold
 * the ad on screen, so the using on the game matters: it ends one test's game before another
 * begins.
 */
using Lifeline.Game.Tests.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Services;

public class AdNetworkTests
{
    private static AdRequest Req() => new AdRequest.Builder().Build();

    /// <summary>
    /// Starts the load, runs one frame for the result to arrive, and fails the test here if the ad
    /// did not fill, so callers can go straight to Show. It relies on settings without latency; the
    /// latency test calls LoadAd itself.
    /// </summary>
    private static T Loaded<T>(TestGame f, T ad) where T : FullScreenAd
    {
        ad.LoadAd(Req());
        f.Frame();
        Assert.True(ad.IsLoaded());
        return ad;
    }

    [Fact]
    public void Interstitial_close_button_works_only_after_the_countdown_and_the_ad_is_spent_once_shown()
    {
        using var f = TestGame.Ads(network: n => n.InterstitialCloseDelay = 5);
        var ad = Loaded(f, new InterstitialAd("unit-a"));
        int closed = 0;
        ad.OnAdClosed += (_, _) => Interlocked.Increment(ref closed);
        ad.Show();
        // Showing uses up the load: IsLoaded turns false at once, while the ad is still on screen.
        Assert.False(ad.IsLoaded());
        Assert.Equal("Ad closes in 5 s", ad.CountdownText);
        Assert.False(ad.CloseButton!.interactable);
        // Clicking while the button is not interactable must do nothing, which the next assertion
        // proves by finding the ad still up.
        ad.CloseButton.Click();
        Assert.True(ad.IsShowing);
        // The two steps straddle the 5 s delay: 4.9 s is too early, and 4.9 + 0.15 = 5.05 s is
        // just past it.
        f.Seconds(4.9);
        Assert.False(ad.CanClose);
        f.Seconds(0.15);
        Assert.True(ad.CloseButton.interactable);
        ad.CloseButton.Click();
        Assert.False(ad.IsShowing);
        Assert.Null(InterstitialAd.Showing);
        f.Frames(2);
        Assert.Equal(1, closed);
        // Compared with == so that the overlay type's own equality decides; Assert.Null would look
        // only at the bare reference.
        Assert.True(ad.Overlay == null);
    }

    [Fact]
    public void Rewarded_video_grants_its_reward_when_played_to_the_end_and_not_when_skipped()
    {
        using var f = TestGame.Ads(network: n => { n.RewardedDuration = 10; n.RewardAmount = 2.5; });
        var watched = Loaded(f, new RewardedAd("unit-r"));
        var rewards = new List<double>();
        watched.OnUserEarnedReward += (_, r) => { lock (rewards) rewards.Add(r.Amount); };
        watched.Show();
        Assert.Equal("Reward in 10 s", watched.CountdownText);
        f.Seconds(9.9);
        Assert.Empty(rewards);
        // 9.9 + 0.2 = 10.1 s passes the 10 s duration, so the reward of 2.5 must have arrived
        // exactly once by now.
        f.Seconds(0.2);
        Assert.Equal(new[] { 2.5 }, rewards);
        Assert.True(watched.IsShowing); // the player closes it
        watched.CloseButton!.Click();
        Assert.False(watched.IsShowing);

        var skipped = Loaded(f, new RewardedAd("unit-r"));
        bool granted = false;
        skipped.OnUserEarnedReward += (_, _) => granted = true;
        skipped.Show();
        f.Seconds(3);
        skipped.CloseButton!.Click();
        // The ad was closed at 3 s; 12 more seconds go well past the 10 s mark, so a countdown
        // left running after the close would show up as a reward.
        f.Seconds(12);
        Assert.False(granted);
        Assert.False(skipped.RewardGranted);
    }

    /// <summary>
    /// Pairs a change to the settings with the error code it must lead to. The last row changes no
    /// setting, so its error has to come from the unit argument.
    /// </summary>
    public static TheoryData<string, Action<AdNetworkSettings>, int> LoadFailures => new()
    {
        { "unit-x", s => s.FillRate = 0, LoadAdError.NoFill },
        { "unit-x", s => s.Offline = true, LoadAdError.NetworkError },
        { "unit-x", s => s.FailLoads = true, LoadAdError.InternalError },
        { "", _ => { }, LoadAdError.InvalidRequest },
    };

    [Theory]
    [MemberData(nameof(LoadFailures))]
    public void Loads_fail_with_the_error_the_settings_call_for(string unit, Action<AdNetworkSettings> tweak, int code)
    {
        using var f = TestGame.Ads(network: tweak);
        var ad = new InterstitialAd(unit);
        LoadAdError? error = null;
        ad.OnAdFailedToLoad += (_, e) => error = e.LoadAdError;
        ad.LoadAd(Req());
        f.Frame();
        // If the failure event never fires, error stays null and the comparison with the code
        // fails, so this also proves that the event was raised.
        Assert.Equal(code, error?.Code);
        Assert.False(ad.IsLoaded());
        // Show without a loaded ad must leave nothing on screen.
        ad.Show();
        Assert.False(ad.IsShowing);
    }

    [Fact]
    public void Test_units_always_fill_and_a_second_full_screen_ad_cannot_cover_the_first()
    {
        // A fill rate of 0 makes an ordinary unit fail with NoFill, as the load failure cases
        // show, so both loads succeeding here proves that the test ids bypass it.
        using var f = TestGame.Ads(network: n => n.FillRate = 0);
        var a = Loaded(f, new InterstitialAd(AdNetworkTestIds.Interstitial));
        var b = Loaded(f, new RewardedAd(AdNetworkTestIds.Rewarded));
        AdError? error = null;
        b.OnAdFailedToShow += (_, e) => error = e.AdError;
        a.Show();
        b.Show();
        f.Frame();
        Assert.Same(a, InterstitialAd.Showing);
        Assert.Null(RewardedAd.Showing);
        Assert.Equal(3, error?.Code);
        Assert.True(b.IsLoaded()); // still there to show later
    }

    [Fact]
    public void Latency_delays_the_outcome_in_real_time_even_with_the_game_frozen()
    {
        // Setting both bounds to 1 leaves no spread: the answer is still missing at 0.95 s and
        // present at 1.05 s.
        using var f = TestGame.Ads(network: n => n.MinLatency = n.MaxLatency = 1);
        Time.timeScale = 0;
        var ad = new RewardedAd("unit-r");
        ad.LoadAd(Req());
        f.Seconds(0.95);
        Assert.False(ad.IsLoaded());
        f.Seconds(0.1);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void Banners_are_widgets_under_a_kept_alive_canvas_scaled_by_density_and_placed_at_their_position()
    {
        using var f = TestGame.Ads(network: n => n.Density = 1.5f);
        var view = new BannerView("unit-b", AdSize.MediumRectangle, AdPosition.BottomRight);
        // The tuple is height first: 250 × 1.5 = 375 and 300 × 1.5 = 450. The size is known before
        // anything is loaded.
        Assert.Equal((375f, 450f), (view.GetHeightInPixels(), view.GetWidthInPixels()));
        view.Hide(); // hidden before it loads stays hidden after
        view.LoadAd(Req());
        f.Frame();
        Assert.True(view.IsLoaded);
        var widget = view.Widget!;
        Assert.False(widget.activeSelf);
        view.Show();
        Assert.True(widget.activeInHierarchy);
        var canvas = widget.transform.parent!.gameObject;
        Assert.NotNull(canvas.GetComponent<Canvas>());
        // The canvas belongs to no scene, which is why the widget is still active after the scene
        // load further down.
        Assert.Null(canvas.scene);
        var rect = widget.GetComponent<RectTransform>()!;
        // Anchors count y downwards from the top: BottomRight is (1, 1), and Top, set below, is
        // (0.5, 0).
        Assert.Equal(new System.Numerics.Vector2(1, 1), rect.anchorMin);
        Assert.Equal(new System.Numerics.Vector2(450, 375), rect.sizeDelta);

        view.SetPosition(AdPosition.Top);
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0), rect.anchorMin);
        SceneManager.LoadScene("Play");
        f.Frame();
        Assert.True(widget.activeInHierarchy);
        view.Destroy();
        f.Frame();
        Assert.True(widget.IsDestroyed);
    }

    [Fact]
    public void Out_of_range_settings_are_corrected_with_one_warning()
    {
        // All four values are bad in different ways: above range, negative, not a number and zero.
        // NaN compares false with every number, so a plain below-or-above check would let it
        // through.
        using var f = TestGame.Ads(network: n => { n.FillRate = 3; n.MinLatency = -1; n.MaxLatency = double.NaN; n.Density = 0; });
        var ad = new InterstitialAd("unit-a");
        ad.LoadAd(Req());
        f.Frame();
        // The load fills because the rate of 3 was brought down to 1 and the latencies to 0.
        Assert.True(ad.IsLoaded());
        Assert.Equal((1.0, 0.0, 0.0), (f.Network.FillRate, f.Network.MinLatency, f.Network.MaxLatency));
        Assert.Null(f.Network.Density);
        // Four corrections still give a single warning line.
        Assert.Single(Log.Lines(LogLevel.Warning), l => l.StartsWith("Ad network settings out of range", StringComparison.Ordinal));
    }
}
