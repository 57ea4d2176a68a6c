/*
 * Checks what the ads controller logs and which event lists it fires when the simulated network
 * reports loads, failures, openings, payments, rewards and closings. Network callbacks arrive on
 * another thread, and work queued through MobileAdsEventExecutor runs on the main loop in the next
 * frame, so the tests step a frame before they assert. A small recorder subscribes to the
 * controller's lists, counts calls by short name and notes a call on the wrong thread. Tests about
 * loading attach it before Ready(), because the first loads report during that call.
 */
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

public class AdNotificationTests
{
    /// <summary>Counts how often each event list fired and checks each ran on the main loop.</summary>
    private sealed class Events
    {
        /// <summary>
        /// Keyed by the short name passed to Hook. A list that has not fired has no entry, which
        /// the indexer reads as 0.
        /// </summary>
        public readonly Dictionary<string, int> Fired = new();
        /// <summary>
        /// Set to true and not cleared again, so a single call off the main thread still shows at
        /// the end of the test.
        /// </summary>
        public bool OffMainLoop;

        /// <summary>
        /// Subscribes to the lists the controller holds at this moment. If one is replaced later,
        /// as WatchVideoFunc does with the reward list, calls to the new one are not counted.
        /// </summary>
        public Events(AdsController c, int mainThread)
        {
            void Hook(EventList list, string name) => list.AddListener(() =>
            {
                Fired[name] = Fired.GetValueOrDefault(name) + 1;
                if (Environment.CurrentManagedThreadId != mainThread) OffMainLoop = true;
            });
            Hook(c.OnAdLoadedEvent, "loaded");
            Hook(c.OnAdFailedToLoadEvent, "failedToLoad");
            Hook(c.OnAdOpeningEvent, "opening");
            Hook(c.OnAdFailedToShowEvent, "failedToShow");
            Hook(c.OnUserEarnedRewardEvent, "reward");
            Hook(c.OnAdClosedEvent, "closed");
        }

        public int this[string name] => Fired.GetValueOrDefault(name);
    }

    [Fact]
    public void Loaded_notifications_read_the_banner_sizes_and_log_each_slot()
    {
        using var f = TestGame.Ads(network: n => n.Density = 2);
        var c = f.Controller;
        // Attached before Ready(); afterwards the five load notifications would already have
        // passed.
        var events = new Events(c, f.MainThread);
        f.Ready();

        // At density 2 the fields hold pixels: a 320 x 50 banner gives 640 x 100, and a 300 x 250
        // native banner gives 600 x 500. The tuples list height before width.
        Assert.Equal((100f, 640f, 500f, 600f), (c.height, c.width, c.Native_height, c.Native_width));
        foreach (var line in new[] { "Banner ad size: 640 x 100 pixels.", "Banner ad loaded.", "Native banner ad size: 600 x 500 pixels.", "Nativebanner ad loaded.", "Reward ad loaded." })
            Assert.Equal(1, Log.Count(line));
        // Five slots load: banner, native banner, two interstitials and one rewarded ad. The
        // interstitials share one message, hence two equal lines here and five calls of the loaded
        // list.
        Assert.Equal(2, Log.Count("Interstitial ad loaded."));
        Assert.Equal(5, events["loaded"]);
        Assert.False(events.OffMainLoop);
        // Both banner views report their earnings with the banner's message.
        Assert.Equal(2, Log.Count("Banner ad received a paid event. (currency: USD, value: 1200)"));
    }

    [Fact]
    public void Failed_loads_log_the_error_text_and_fire_the_failure_list()
    {
        using var f = TestGame.Ads(network: n => n.FailLoads = true);
        var c = f.Controller;
        var events = new Events(c, f.MainThread);
        f.Ready();
        const string error = "Internal error: the ad server answered with an error (code 0)";
        Assert.Equal(1, Log.Count("Banner ad failed to load with error: " + error));
        Assert.Equal(1, Log.Count("Nativebanner ad failed to load with error: " + error));
        Assert.Equal(2, Log.Count("Interstitial ad failed to load with error: " + error));
        // The rewarded slot logs its failure without the error text, yet fires the failure list
        // like the other four.
        Assert.Equal(1, Log.Count("Reward ad failed to load."));
        Assert.Equal(5, events["failedToLoad"]);
        Assert.Equal(0, events["loaded"]);
        Assert.False(events.OffMainLoop);
    }

    [Fact]
    public void Banner_taps_log_opening_and_closed()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        var events = new Events(c, f.MainThread);
        // One click brings both an opening and a closed notification, and a single frame delivers
        // the two.
        c.bannerView!.SimulateClick();
        f.Frame();
        c.bannerViewNative!.Show();
        c.bannerViewNative.SimulateClick();
        f.Frame();
        // Comparing the filtered lines as one sequence checks their order as well as their number,
        // across both views.
        Assert.Equal(new[] { "Banner ad opening.", "Banner ad closed.", "Nativebanner ad opening.", "Nativebanner ad closed." },
            Log.Lines().Where(l => l.EndsWith(" opening.", StringComparison.Ordinal) || l.EndsWith(" closed.", StringComparison.Ordinal)));
        Assert.Equal((2, 2), (events["opening"], events["closed"]));
        Assert.False(events.OffMainLoop);
    }

    [Fact]
    public void Interstitial_show_logs_opening_paid_and_closed_and_a_failed_show_is_logged_only()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        var events = new Events(c, f.MainThread);
        c.ShowInterstitial2();
        f.Frame();
        Assert.Equal(1, Log.Count("Interstitial ad opening."));
        Assert.Equal(1, Log.Count("Interstitial ad received a paid event. (currency: USD, value: 18000)"));
        // The interstitial stays up until it is closed here, and the closed notification needs a
        // frame of its own to reach the log.
        InterstitialAd.Showing!.SimulateClose();
        f.Frame();
        Assert.Equal(1, Log.Count("Interstitial ad closed."));
        Assert.Equal((1, 1), (events["opening"], events["closed"]));

        f.Network.FailShows = true;
        // Slot 1 has not been shown yet and still holds its loaded ad, so the call gets as far as
        // the show that fails.
        c.ShowInterstitial1();
        f.Frame();
        Assert.Equal(1, Log.Count("Interstitial ad failed to show."));
        Assert.Null(InterstitialAd.Showing);
        Assert.Equal(0, events["failedToShow"]); // interstitials fire no list for it
        Assert.False(events.OffMainLoop);
    }

    [Fact]
    public void Rewarded_notifications_hide_the_rewarded_overlay_and_fire_their_lists()
    {
        using var f = TestGame.Ads();
        var c = f.Ready();
        var events = new Events(c, f.MainThread);

        // Raised by hand, because ShowRewaredVideo is called directly here. Were it left down, the
        // later check that it is hidden would prove nothing.
        c._RewardedLoading!.SetActive(true);
        c.ShowRewaredVideo();
        f.Frame();
        Assert.Equal(1, Log.Count("Reward ad opening."));
        Assert.Equal(1, Log.Count("Rewarded ad received a paid event. (currency: USD, value: 32000)"));
        // Watching to the end brings both the reward and the closing, and one frame handles the
        // two.
        RewardedAd.Showing!.SimulateWatchToEnd();
        f.Frame();
        Assert.False(c._RewardedLoading.activeSelf);
        Assert.Equal(1, Log.Count("User earned Reward ad reward: 10"));
        Assert.Equal(1, Log.Count("Reward ad closed."));
        Assert.Equal((1, 1, 1), (events["opening"], events["reward"], events["closed"]));

        // Without a loaded replacement there would be no show that could fail.
        f.Frames(2); // the replacement loads
        f.Network.FailShows = true;
        c._RewardedLoading.SetActive(true);
        c.ShowRewaredVideo();
        f.Frame();
        // A failed show must take the overlay down as well, since no reward or closing will follow
        // to do it.
        Assert.False(c._RewardedLoading.activeSelf);
        Assert.Single(AdsGame.LinesStartingWith("Reward ad failed to show with error: The ad could not be shown: internal error (code 0)"));
        Assert.Equal(1, events["failedToShow"]);
        Assert.False(events.OffMainLoop);
    }

    [Fact]
    public void Network_notifications_come_from_another_thread_and_the_queue_runs_them_next_frame_in_order()
    {
        using var f = TestGame.Ads();
        // Filled from the callbacks' own threads, hence the lock around each Add. The order list
        // needs none: it is filled by queued actions, which run on the thread that steps the
        // frames.
        var threads = new List<int>();
        var order = new List<string>();
        MobileAds.Initialize(_ =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            MobileAdsEventExecutor.ExecuteInUpdate(() => order.Add("init"));
        });
        var view = new BannerView(AdNetworkTestIds.Banner, AdSize.Banner, AdPosition.Top);
        view.OnAdLoaded += (_, _) =>
        {
            lock (threads) threads.Add(Environment.CurrentManagedThreadId);
            MobileAdsEventExecutor.ExecuteInUpdate(() => order.Add("loaded"));
            MobileAdsEventExecutor.ExecuteInUpdate(() => order.Add("after"));
        };
        view.LoadAd(new AdRequest.Builder().Build());
        // Both requests have been made, but queued actions wait for a frame, so nothing may have
        // run yet.
        Assert.Empty(order);
        f.Frame();
        // Initialisation was requested first and reports first; the two actions queued by one
        // callback keep the order in which they were queued.
        Assert.Equal(new[] { "init", "loaded", "after" }, order);
        // One entry for each callback, neither from the main thread, which is why callbacks queue
        // their work instead of touching game state directly.
        Assert.Equal(2, threads.Count);
        Assert.DoesNotContain(f.MainThread, threads);

        // An action queued while the queue runs waits for the following frame.
        MobileAdsEventExecutor.ExecuteInUpdate(() => MobileAdsEventExecutor.ExecuteInUpdate(() => order.Add("nested")));
        f.Frame();
        Assert.DoesNotContain("nested", order);
        f.Frame();
        Assert.Equal("nested", order[^1]);
    }
}
