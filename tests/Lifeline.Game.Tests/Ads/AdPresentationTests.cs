/*
 * Checks when interstitials, rewarded videos, loading overlays, banners and their backdrops appear
 * and go. Apart from the plain rectangle calculation, a test starts a simulated game, takes its
 * controller, calls it and advances frames or seconds. Delays are probed just before and just
 * after the expected moment, such as 1.95 s and then 0.1 s more for a wait of 2 s. The ad on
 * screen is read from the static Showing properties, and the drawn backdrops from Gui.LastPass.
 */
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

public class AdPresentationTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ShowInterstitialWithLoading_keeps_the_overlay_6_s_of_real_time_even_at_time_scale_0(bool offline)
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        // The connection goes after the ads have loaded, so both rows have an interstitial ready
        // and only the missing connection keeps it off the screen.
        f.Offline(offline);
        var requests = MobileAds.LoadRequests.Count;
        // Scaled time now stands still; a wait that used it would not end, and the overlay would
        // stay up.
        Time.timeScale = 0;

        c.ShowInterstitialWithLoading();
        Assert.True(c._LoadingScreen!.activeSelf);
        // The probes add up to 1.95 and 2.05 s around the show at 2 s, then 5.95 and 6.05 s around
        // the end of the overlay at 6 s.
        f.Seconds(1.95);
        Assert.Null(InterstitialAd.Showing);
        f.Seconds(0.1);
        Assert.Equal(offline, InterstitialAd.Showing == null);
        if (!offline) Assert.Same(c.interstitial1, InterstitialAd.Showing);
        f.Seconds(3.9);
        Assert.True(c._LoadingScreen.activeSelf);
        f.Seconds(0.1);
        Assert.False(c._LoadingScreen.activeSelf);
        // No new ad is requested in this time: online the interstitial is still open, and offline
        // none was used up.
        Assert.Equal(requests, MobileAds.LoadRequests.Count);
    }

    [Fact]
    public void WatchVideoFunc_without_a_loaded_rewarded_ad_shows_nothing_and_keeps_the_old_list()
    {
        // With a fill rate of 0 no request is answered with an ad, so the rewarded slot stays
        // empty.
        using var f = TestGame.Ads(network: n => n.FillRate = 0);
        var c = f.Ready();
        var installed = c.OnUserEarnedRewardEvent;
        c.WatchVideoFunc(new EventList());
        f.Seconds(5);
        Assert.False(c._LoadingScreen!.activeSelf);
        // The list passed in is not installed, because this call cannot lead to a reward.
        Assert.Same(installed, c.OnUserEarnedRewardEvent);
        Assert.Null(RewardedAd.Showing);
    }

    [Fact]
    public void WatchVideoFunc_with_a_loaded_ad_shows_the_overlay_then_the_video_and_runs_the_list_on_reward()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        // The label is the overlay's first child. It carries the rewarded text while the overlay
        // waits for the video and the general ad text once the overlay has gone.
        var label = c._LoadingScreen!.transform.GetChild(0).gameObject.GetComponent<Text>()!;
        int rewarded = 0;
        var list = new EventList();
        list.AddListener(() => rewarded++);

        c.WatchVideoFunc(list);
        Assert.True(c._LoadingScreen.activeSelf);
        Assert.Equal(AdsController.RewardedLoadingText, label.text);
        // The video starts at 3 s, probed at 2.95 and 3.05 s. The overlay stays a second longer,
        // probed at 3.95 and 4.05 s.
        f.Seconds(2.95);
        Assert.Null(RewardedAd.Showing);
        f.Seconds(0.1);
        Assert.Same(c.rewardedAd, RewardedAd.Showing);
        Assert.Same(list, c.OnUserEarnedRewardEvent);
        f.Seconds(0.9);
        Assert.True(c._LoadingScreen.activeSelf);
        f.Seconds(0.1);
        Assert.False(c._LoadingScreen.activeSelf);
        Assert.Equal(AdsController.AdLoadingText, label.text);
        // Showing the video grants nothing yet; the list runs once it has been watched to the end.
        Assert.Equal(0, rewarded);

        RewardedAd.Showing!.SimulateWatchToEnd();
        f.Frames(2);
        Assert.Equal(1, rewarded);
        Assert.Same(list, c.OnUserEarnedRewardEvent); // stays installed until the next call
    }

    [Fact]
    public void A_rewarded_video_closed_early_grants_nothing()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        int rewarded = 0;
        var list = new EventList();
        list.AddListener(() => rewarded++);
        c.WatchVideoFunc(list);
        // Goes past the 3 s wait, so that a video is showing and can be closed; before that,
        // Showing is null.
        f.Seconds(3.05);
        f.Seconds(5);
        RewardedAd.Showing!.SimulateClose();
        f.Frames(3);
        Assert.Equal(0, rewarded);
        Assert.Contains("Reward ad closed.", Log.Lines());
        Assert.DoesNotContain(Log.Lines(), l => l.StartsWith("User earned", StringComparison.Ordinal));
    }

    [Fact]
    public void Excluded_device_shows_both_cross_promotion_objects_in_place_of_the_native_banner()
    {
        // OS level 27 with 512 MB counts as excluded, for which the flag reads false. No banner
        // view is then created and no load request goes out.
        using var f = TestGame.Ads(platform: p => { p.OsLevel = 27; p.SystemMemoryMB = 512; });
        var c = f.Ready();
        Assert.False(c.DeviceInculdeExculde_Flag);
        c.ShowBannerNative();
        Assert.True(c._CPNativeAd!.activeSelf);
        Assert.True(c._CPBannerAd!.activeSelf);
        c.HideBannerNative();
        f.Frames(2);
        Assert.False(c._CPNativeAd.activeSelf);
        Assert.False(c._CPBannerAd.activeSelf);
        Assert.Null(c.bannerView);
        Assert.False(c.showBannerAdBG);
        Assert.Empty(MobileAds.LoadRequests);
    }

    [Fact]
    public void Native_banner_takes_the_banner_place_and_hiding_it_brings_the_banner_back()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        c.ShowBannerNative();
        Assert.True(c.bannerViewNative!.IsOnScreen);
        Assert.True(c.showNativeAdBG);
        // Only the banner object of the cross-promotion pair comes up, as the native ad itself is
        // on screen. On an excluded device both do.
        Assert.True(c._CPBannerAd!.activeSelf);
        Assert.False(c._CPNativeAd!.activeSelf);
        Assert.False(c.bannerView!.IsVisible);
        Assert.False(c.showBannerAdBG);

        c.HideBannerNative();
        Assert.False(c.bannerViewNative.IsVisible);
        Assert.False(c.showNativeAdBG);
        Assert.False(c._CPBannerAd.activeSelf);
        Assert.True(c.bannerView.IsOnScreen);
        Assert.True(c.showBannerAdBG);
    }

    [Fact]
    public void HideBanner_while_offline_leaves_the_banner_and_its_backdrop()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        // Offline, HideBanner changes neither the view nor the backdrop flag, so the two stay in
        // step. The same call takes effect once the connection is back.
        f.Offline(true);
        c.HideBanner();
        Assert.True(c.bannerView!.IsOnScreen);
        Assert.True(c.showBannerAdBG);
        f.Offline(false);
        c.HideBanner();
        Assert.False(c.bannerView.IsVisible);
        Assert.False(c.showBannerAdBG);
    }

    [Fact]
    public void SetBannerPosition_moves_an_existing_banner_and_its_backdrop()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        c.SetBannerPosition(AdPosition.TopRight);
        Assert.Equal(AdPosition.TopRight, c.bannerView!.Position);
        // The view has its new position at once, but the backdrop is seen only after a frame has
        // drawn it.
        f.Frame();
        // The 320 x 50 banner plus 30 x 15 padding gives 350 x 65, and flush right on a screen
        // 1280 wide it starts at x = 930.
        Assert.Contains(Gui.LastPass, d => d.Rect == new PixelRect(1280 - 320 - 30, 0, 350, 65) && d.Texture == c.tex);
    }

    /// <summary>
    /// Centred, x = 540 - 350 / 2 = 365; at the right, x = 1081 - 350 = 731; at the bottom, y = 720
    /// - 65 = 655. The odd width shows that half the screen is rounded down: 540.5 would give
    /// 365.5.
    /// </summary>
    public static TheoryData<AdPosition, float, float, float, float> Backdrops => new()
    {
        // W = 1081 (half 540), H = 720, banner 320 × 50, padding 30 × 15
        { AdPosition.Top, 365, 0, 350, 65 },
        { AdPosition.Bottom, 365, 655, 350, 65 },
        { AdPosition.TopLeft, 0, 0, 350, 65 },
        { AdPosition.TopRight, 731, 0, 350, 65 },
        { AdPosition.BottomLeft, 0, 655, 350, 65 },
        { AdPosition.BottomRight, 731, 655, 350, 65 },
    };

    [Theory]
    [MemberData(nameof(Backdrops))]
    public void Backdrop_rectangle_grows_the_banner_toward_the_screen_middle(AdPosition position, float x, float y, float w, float h)
    {
        // After the position come banner size, screen size and padding, in pairs. The method is
        // static and gets all it needs as arguments, so no game is started.
        Assert.True(AdsController.BackdropRect(position, 320, 50, 1081, 720, 30, 15, out var r));
        Assert.Equal(new PixelRect(x, y, w, h), r);
    }

    [Fact]
    public void Backdrop_is_drawn_each_pass_from_the_screen_size_native_over_banner_and_not_at_the_centre()
    {
        using var f = TestGame.Ads();
        // Taken without Ready(), so no load has reported and the size fields are still 0.
        var c = f.Controller;
        Screen.width = 1081;
        c._BannerPostions = AdPosition.Top;
        c.showBannerAdBG = true;
        f.Frame();
        // Before the first load the sizes are 0: only the padding is drawn.
        Assert.Equal(new[] { new Gui.TextureDraw(new PixelRect(540 - 15, 0, 30, 15), c.tex) }, Gui.LastPass);

        c.width = 320;
        c.height = 50;
        c.showNativeAdBG = true;
        c._NativeBannerPostions = AdPosition.BottomRight;
        c.Native_width = 300;
        c.Native_height = 250;
        f.Frame();
        // The sequence matters: the banner's backdrop is drawn first and the native one second, so
        // the native one lies on top where they overlap.
        Assert.Equal(new[] { new PixelRect(365, 0, 350, 65), new PixelRect(1081 - 330, 720 - 265, 330, 265) }, Gui.LastPass.Select(d => d.Rect));

        // Both flags stay on and both sizes stay set, so an empty pass shows that the centre
        // position itself gets no backdrop.
        c._BannerPostions = AdPosition.Center;
        c._NativeBannerPostions = AdPosition.Center;
        f.Frame();
        Assert.Empty(Gui.LastPass);
    }

    [Fact]
    public void ShowWatchVideoAD_by_network_name_and_the_rewarded_overlay_never_traps_the_player()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        c.ShowWatchVideoAD(c.AdNetworkName);
        Assert.True(c._RewardedLoading!.activeSelf);
        f.Seconds(3.05);
        Assert.Same(c.rewardedAd, RewardedAd.Showing);
        // Longer than the time-out, which therefore must not take the overlay down while a video
        // is showing.
        f.Seconds(c.RewardedLoadingTimeout + 1);
        Assert.True(c._RewardedLoading.activeSelf); // up behind the video until it reports
        RewardedAd.Showing!.SimulateWatchToEnd();
        f.Frame();
        Assert.False(c._RewardedLoading.activeSelf);

        // The engine's own service name shows nothing: the overlay goes after its time-out.
        c.ShowWatchVideoAD(c.OwnAdServiceName);
        f.Seconds(3.05);
        Assert.Null(RewardedAd.Showing);
        // The 3 s wait is over and no video has come, yet the overlay is still up until its
        // time-out ends it.
        Assert.True(c._RewardedLoading.activeSelf);
        f.Seconds(c.RewardedLoadingTimeout + 0.1);
        Assert.False(c._RewardedLoading.activeSelf);

        // And its close button takes it down at once.
        c.ShowWatchVideoAD("nobody");
        f.Frame();
        // An unknown name raises the overlay too, and the click hides it without a further frame.
        c._RewardedLoading.transform.Find("Close")!.gameObject.GetComponent<Button>()!.Click();
        Assert.False(c._RewardedLoading.activeSelf);
    }

    [Fact]
    public void IsRewaredVideo_requests_a_missing_ad_and_isRewaredVideo_has_no_side_effects()
    {
        // Starting offline leaves the rewarded slot empty, and the return of the connection does
        // not fill it: two frames later it is still null.
        using var f = TestGame.Ads(platform: p => p.Offline = true);
        var c = f.Ready();
        f.Offline(false);
        Assert.False(c.isRewaredVideo());
        f.Frames(2);
        Assert.Null(c.rewardedAd);
        // Unlike isRewaredVideo, this call logs the missing ad and requests one. It still answers
        // false, since the ad needs frames to load.
        Assert.False(c.IsRewaredVideo());
        Assert.Equal(1, Log.Count("Rewarded ad is not ready yet."));
        f.Frames(2);
        Assert.True(c.isRewaredVideo());
        Assert.True(c.IsRewaredVideo());
    }
}
