/*
 * Checks how the ads controller comes into being, decides whether the device gets ads, and fills
 * its ad slots. A test builds a world with TestGame.Ads, changing platform or network settings
 * through callbacks, then calls Ready to run past start-up or takes Controller and steps the clock
 * itself. Results are read from the controller's slots, the request list in MobileAds, and the
 * log. The controller, network and clock are process-wide statics, so a test has to finish its
 * set-up before the frames that read it run.
 */
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

public class AdsControllerSetupTests
{
    [Fact]
    public void One_controller_per_process_survives_scene_loads_and_a_later_duplicate_destroys_itself()
    {
        // Stays null until the "Play" scene is built, because the callback that assigns it runs on
        // that load and not when the world is made.
        AdsController? second = null;
        using var f = TestGame.Ads(play: _ =>
        {
            var go = new GameObject("SecondAds");
            second = go.Add(new AdsController());
        });
        // The first controller and its banner are captured before the load, so the later Same
        // checks prove that the very same objects survived it, not equal replacements.
        var first = f.Ready();
        var banner = first.bannerView;
        Assert.NotNull(banner);

        SceneManager.LoadScene("Play");
        f.Frames(3);

        Assert.NotNull(second);
        Assert.True(second!.gameObject.IsDestroyed);
        Assert.Same(first, AdsController.Instance);
        Assert.False(first.gameObject.IsDestroyed);
        Assert.Same(banner, first.bannerView);
        Assert.True(banner!.IsLoaded);
        // Counts objects across the whole world, which also catches a leftover controller that
        // neither Instance nor the local variables point to.
        Assert.Single(f.World.AllObjects, o => o.GetComponent<AdsController>() != null);
    }

    [Fact]
    public void InitializeAds_makes_the_controller_exist_from_its_template_when_its_object_is_created()
    {
        using var f = TestGame.Ads(play: _ => new GameObject("Boot").AddComponent<InitializeAds>());
        // Existing reads the controller without making one. Reading Instance here would create it
        // from the template and leave InitializeAds with nothing to prove.
        Assert.Null(AdsController.Existing);
        SceneManager.LoadScene("Play");
        f.Frame();
        var c = AdsController.Existing;
        Assert.NotNull(c);
        Assert.Equal("AdsController", c!.gameObject.name);
        Assert.Null(c.gameObject.scene); // kept alive across loads
        Assert.Equal(AdsController.AdLoadingText, c._LoadingScreen!.transform.GetChild(0).gameObject.GetComponent<Text>()!.text);
    }

    /// <summary>
    /// A device is excluded when the level is exactly 27, the test switch is off, and either the
    /// model is listed or memory is below 600 MB. Model matching respects case: "Kestrel K27" with
    /// 4096 MB is excluded, "kestrel k27" with 600 MB is not, and the latter at 599 MB is excluded
    /// through memory alone. The rows for levels 26 and 28 show that neither 300 MB nor a listed
    /// model counts at another level.
    /// </summary>
    public static TheoryData<string, int, int, bool, bool> ExclusionCases => new()
    {
        // model, OS level, memory MB, test switch, excluded
        { "Plain Phone", 27, 599, false, true },
        { "Plain Phone", 27, 600, false, false },
        { "Kestrel K27", 27, 4096, false, true },
        { "kestrel k27", 27, 600, false, false },
        { "kestrel k27", 27, 599, false, true },
        { "Kestrel K27", 28, 300, false, false },
        { "Kestrel K27", 26, 300, false, false },
        { "Kestrel K27", 27, 300, true, false },
    };

    [Theory]
    [MemberData(nameof(ExclusionCases))]
    public void Exclusion_rule_needs_level_27_and_a_listed_model_or_under_600_MB(string model, int os, int memory, bool testSwitch, bool excluded)
    {
        using var f = TestGame.Ads(platform: p =>
        {
            p.DeviceModel = model;
            p.OsLevel = os;
            p.SystemMemoryMB = memory;
        });
        // The switch and the list are set through the configure callback because start-up reads
        // them; a change made after Ready returned would come too late to affect the flag or the
        // requests.
        var c = f.Ready(c =>
        {
            c.TestAD = testSwitch;
            c.ExculdeDevicesList = new[] { "Vantage Go 2", "Kestrel K27" };
        });
        Assert.Equal(!excluded, c.DeviceInculdeExculde_Flag);
        Assert.Equal(model, c.DeviceModel);
        // With the test switch on, the level is never read and the field keeps its empty text.
        Assert.Equal(testSwitch ? "" : os.ToString(System.Globalization.CultureInfo.InvariantCulture), c._API_Level);
        // An excluded device asks the network for nothing.
        Assert.Equal(excluded ? 0 : 5, MobileAds.LoadRequests.Count);
    }

    [Fact]
    public void Test_switch_puts_the_test_identifiers_in_place_and_never_reads_the_OS_level()
    {
        // The broken bridge makes any read of the OS level throw, as the next test shows, so
        // reaching isAdsInitialized proves that the test switch skips that read.
        using var f = TestGame.Ads(platform: p => p.BridgeFails = true);
        var c = f.Ready(c => c.TestAD = true);
        Assert.True(c.isAdsInitialized);
        // The list follows slot order: banner, two interstitials, rewarded, native banner. Both
        // interstitial slots share one test identifier, and so do both banner slots.
        Assert.Equal(
            new[] { AdNetworkTestIds.Banner, AdNetworkTestIds.Interstitial, AdNetworkTestIds.Interstitial, AdNetworkTestIds.Rewarded, AdNetworkTestIds.Banner },
            MobileAds.LoadRequests.Select(r => r.AdUnitId));
        Assert.Equal(AdNetworkTestIds.Banner, c.NativeBannerID);
    }

    [Fact]
    public void A_failing_phone_bridge_is_released_and_leaves_the_controller_uninitialised()
    {
        using var f = TestGame.Ads(platform: p => p.BridgeFails = true);
        // The handle count is taken before the failure, so an equal count afterwards means the
        // throwing path gave back whatever it had opened.
        var handles = JavaClass.LiveHandles;
        Assert.Throws<InvalidOperationException>(() => AdsController.getSDKInt());
        Assert.Equal(handles, JavaClass.LiveHandles);

        // Takes Controller and not Ready, since Ready waits for isAdsInitialized, which stays
        // false here.
        var c = f.Controller;
        f.Seconds(3);
        Assert.Equal(handles, JavaClass.LiveHandles);
        Assert.False(c.isAdsInitialized);
        Assert.Equal("", c.DeviceModel); // the later start-up steps were skipped
        Assert.Empty(MobileAds.LoadRequests);
        Assert.DoesNotContain("Initialization complete.", Log.Lines());
        // Show operations then do nothing, or fall back to the in-house objects.
        c.ShowInterstitial1();
        c.ShowBannerNative();
        // An interstitial request is carried out on a later main-loop frame, so these frames are
        // needed before an empty list can mean that none was made.
        f.Frames(2);
        Assert.Empty(MobileAds.LoadRequests);
        Assert.True(c._CPNativeAd!.activeSelf);
        Assert.True(c._CPBannerAd!.activeSelf);
    }

    [Fact]
    public void Startup_requests_one_slot_per_0_3_s_of_game_time_and_ends_with_the_banner_on_show()
    {
        using var f = TestGame.Ads();
        var c = f.Controller;
        Assert.True(f.RunUntil(() => c.isAdsInitialized, 3));
        Assert.Equal(2, Log.Count("Initialization complete."));
        // Each slot's due time is measured from the moment initialisation was seen: slot i is due
        // 0.3 * (i + 1) seconds later.
        var start = Time.timeAsDouble;

        // Frozen game time holds the sequence; real time passing does not advance it.
        f.Seconds(0.2);
        // Freezes the clock 0.2 s into the first 0.3 s wait, so a sequence running on real time
        // would send requests during the next two seconds.
        Time.timeScale = 0;
        f.Seconds(2);
        Assert.Empty(MobileAds.LoadRequests);
        Time.timeScale = 1;
        // Game time now reaches 0.2 + 1.5 = 1.7 s, past the fifth slot at 1.5 s.
        f.Seconds(1.5);
        f.Frames(2);

        var r = MobileAds.LoadRequests;
        Assert.Equal(
            new[] { (AdFormat.Banner, c.BannerID), (AdFormat.Interstitial, c.Interstitial1ID), (AdFormat.Interstitial, c.Interstitial2ID), (AdFormat.Rewarded, c.RewardedVideoID), (AdFormat.Banner, c.NativeBannerID) },
            r.Select(x => (x.Format, x.AdUnitId)));
        // A wait ends on the first frame at or after its due time, so one frame of 1/60 s is
        // allowed, plus 1 ms for rounding. The first request must fall between about 0.3 and 0.317
        // s, the fifth between 1.5 and 1.517 s.
        for (int i = 0; i < r.Count; i++)
            Assert.InRange(r[i].GameTime - start, 0.3 * (i + 1) - 0.001, 0.3 * (i + 1) + 1.0 / 60 + 0.001);

        Assert.True(c.bannerView!.IsOnScreen);
        Assert.True(c.showBannerAdBG);
        Assert.False(c.bannerViewNative!.IsVisible);
        Assert.False(c.showNativeAdBG);
        Assert.False(c._CPBannerAd!.activeSelf);
        Assert.False(c._CPNativeAd!.activeSelf);
        Assert.True(c.interstitial1!.IsLoaded() && c.interstitial2!.IsLoaded() && c.rewardedAd!.IsLoaded());
        Assert.NotSame(c.interstitial1, c.interstitial2);
    }

    [Fact]
    public void Offline_start_leaves_every_slot_empty_and_the_first_shows_request_them()
    {
        // Being offline does not stop initialisation from completing; it only makes the start-up
        // sequence pass over its requests.
        using var f = TestGame.Ads(platform: p => p.Offline = true);
        var c = f.Ready();
        Assert.True(c.isAdsInitialized);
        Assert.Null(c.bannerView);
        Assert.Null(c.bannerViewNative);
        Assert.Null(c.interstitial1);
        Assert.Null(c.interstitial2);
        Assert.Null(c.rewardedAd);
        Assert.Empty(MobileAds.LoadRequests);

        f.Offline(false);
        // The banner is requested inside the call, so the view exists at once, unlike the two
        // full-screen formats below.
        c.ShowBanner();
        Assert.NotNull(c.bannerView);
        Assert.False(c.showBannerAdBG); // a banner requested by the show does not set the backdrop

        c.ShowInterstitial1();
        c.ShowRewaredVideo();
        Assert.Null(c.interstitial1); // the request waits for the next main-loop frame
        f.Frame();
        Assert.Equal(1, Log.Count("Interstitial ad is not ready yet."));
        Assert.Equal(1, Log.Count("Rewarded ad is not ready yet."));
        Assert.NotNull(c.interstitial1);
        Assert.NotNull(c.rewardedAd);
        // A show that finds its slot empty logs, requests an ad and ends there; the player has to
        // trigger another show to see it.
        Assert.Null(InterstitialAd.Showing);
        Assert.Null(RewardedAd.Showing);
        Assert.Equal(new[] { AdFormat.Banner, AdFormat.Interstitial, AdFormat.Rewarded }, MobileAds.LoadRequests.Select(x => x.Format));
    }

    [Fact]
    public void Closed_full_screen_ads_are_replaced_on_the_next_frame_and_failed_loads_are_not_retried()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        var first = c.interstitial1!;
        c.ShowInterstitial1();
        Assert.Same(first, InterstitialAd.Showing);
        first.SimulateClose();
        // The close is logged by the end of this frame, and the replacement is in place after the
        // next one.
        f.Frame();
        Assert.Contains("Interstitial ad closed.", Log.Lines());
        f.Frame();
        Assert.NotSame(first, c.interstitial1);
        Assert.True(first.IsDestroyed);

        var reward = c.rewardedAd!;
        c.ShowRewaredVideo();
        // Closing without watching to the end replaces the ad in the same way but grants no
        // reward.
        reward.SimulateClose();
        f.Frames(2);
        Assert.NotSame(reward, c.rewardedAd);
        Assert.False(reward.RewardGranted);

        // Nothing else retries: a failed load stays failed.
        f.Network.FillRate = 0;
        var before = MobileAds.LoadRequests.Count;
        // Destroying the loaded ad makes the slot count as not loaded, which sends the show below
        // down its request branch.
        c.interstitial2!.Destroy();
        c.ShowInterstitial2();   // not loaded: one new request
        // Leaves time for a retry to appear; the count must still be exactly one higher.
        f.Seconds(5);
        Assert.Equal(before + 1, MobileAds.LoadRequests.Count);
        Assert.False(c.interstitial2!.IsLoaded());
        Assert.Single(AdsGame.LinesStartingWith("Interstitial ad failed to load with error: No fill"));
    }

    [Fact]
    public void A_banner_that_failed_to_load_stays_in_place_and_is_shown_again_without_a_new_request()
    {
        // Ready still completes with each load failing, because the start-up sequence does not
        // wait for a load to succeed.
        using var f = TestGame.Ads(network: n => n.FailLoads = true);
        var c = f.Ready();
        var view = c.bannerView!;
        Assert.False(view.IsLoaded);
        var requests = MobileAds.LoadRequests.Count;
        // ShowBanner makes a request when the slot is null; a view that failed to load still fills
        // the slot, so it is shown again as it is.
        c.ShowBanner();
        f.Seconds(2);
        Assert.Same(view, c.bannerView);
        Assert.Equal(requests, MobileAds.LoadRequests.Count);
        // The flag is true although nothing loaded, so it must not be read as proof that a banner
        // picture is visible.
        Assert.True(c.showBannerAdBG);
    }
}
