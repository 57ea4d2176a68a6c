/*
 * Follows the timed ad sequence that a panel starts when it is shown, and the reward path of the
 * watch-video button. BuildPanel makes an inactive panel while "Play" loads; activating it locks
 * the buttons, then the overlay, interstitial and closing banners follow at set real-time offsets.
 * The controller is made ready in "Menu" first and survives the load, so its ads are already
 * loaded when the panel opens. Time is stepped to just before and just after each offset.
 */
using Lifeline.Game.Ads;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Tests.Ads;

public class SceneAdHookTests
{
    private sealed class Panel
    {
        public GameObject Go = null!;
        public ShowAdsOnPannels Hook = null!;
        public Button Restart = null!, Menu = null!;
    }

    /// <summary>
    /// The panel is built inactive, so the sequence starts when a test activates it. The null
    /// between the two buttons makes locking and unlocking pass over an empty entry.
    /// </summary>
    private static Panel BuildPanel(bool isNative)
    {
        var p = new Panel();
        p.Go = new GameObject("FailedPanel", active: false);
        p.Restart = new GameObject("Restart", parent: p.Go.transform).AddComponent<Button>();
        p.Menu = new GameObject("Menu", parent: p.Go.transform).AddComponent<Button>();
        p.Hook = p.Go.Add(new ShowAdsOnPannels { IsNative = isNative, _buttons = new Button?[] { p.Restart, null, p.Menu } });
        return p;
    }

    /// <summary>
    /// Locked and Unlocked are not opposites: with one button on and the other off both are false,
    /// so a half-finished change fails either check.
    /// </summary>
    private static bool Locked(Panel p) => !p.Restart.interactable && !p.Menu.interactable;
    private static bool Unlocked(Panel p) => p.Restart.interactable && p.Menu.interactable;

    [Fact]
    public void Panel_hook_locks_at_once_overlay_from_2_to_9_5_s_interstitial_at_5_s_in_real_time()
    {
        Panel p = null!;
        using var f = TestGame.Ads(play: _ => p = BuildPanel(isNative: false));
        var c = f.Ready();
        SceneManager.LoadScene("Play");
        f.Frame();
        // With game time frozen, any step that waited on it would never arrive.
        Time.timeScale = 0; // behind a failed level

        p.Go.SetActive(true);
        Assert.True(Locked(p));
        // The checks fall at 1.95 and 2.05 s for the overlay, 4.95 and 5.05 s for the
        // interstitial, and 9.45 and 9.55 s for the end of the sequence.
        f.Seconds(1.95);
        Assert.False(c._LoadingScreen!.activeSelf);
        f.Seconds(0.1);
        Assert.True(c._LoadingScreen.activeSelf);
        f.Seconds(2.9);
        Assert.Null(InterstitialAd.Showing);
        f.Seconds(0.1);
        Assert.Same(c.interstitial2, InterstitialAd.Showing);
        // Closing the interstitial does not cut the sequence short; overlay and lock stay until
        // 9.5 s.
        InterstitialAd.Showing!.SimulateClose();
        f.Seconds(4.4);
        Assert.True(Locked(p));
        Assert.True(c._LoadingScreen.activeSelf);
        f.Seconds(0.1);
        Assert.True(c._CPBannerAd!.activeSelf);
        Assert.False(c._LoadingScreen.activeSelf);
        Assert.True(Unlocked(p));

        // Hidden: the cross-promotion banner goes; shown again: the whole sequence runs again.
        p.Go.SetActive(false);
        Assert.False(c._CPBannerAd.activeSelf);
        p.Go.SetActive(true);
        Assert.True(Locked(p));
        f.Seconds(2.05);
        Assert.True(c._LoadingScreen.activeSelf);
    }

    [Fact]
    public void Panel_hook_offline_still_runs_its_waits_and_overlay_and_shows_no_interstitial()
    {
        Panel p = null!;
        using var f = TestGame.Ads(play: _ => p = BuildPanel(isNative: true));
        var c = f.Ready();
        SceneManager.LoadScene("Play");
        f.Frame();
        // Goes offline after Ready, so a loaded interstitial is at hand and must still not be
        // shown.
        f.Offline(true);
        p.Go.SetActive(true);
        f.Seconds(9.55);
        Assert.Null(InterstitialAd.Showing);
        Assert.DoesNotContain("Interstitial ad opening.", Log.Lines());
        Assert.True(c._CPNativeAd!.activeSelf);
        Assert.True(c._CPBannerAd!.activeSelf);
        Assert.False(c._LoadingScreen!.activeSelf);
        Assert.True(Unlocked(p));
    }

    [Fact]
    public void Native_panel_hook_swaps_the_banners_and_hiding_the_panel_reverses_all_three()
    {
        Panel p = null!;
        using var f = TestGame.Ads(play: _ => p = BuildPanel(isNative: true));
        var c = f.Ready();
        SceneManager.LoadScene("Play");
        f.Frame();
        p.Go.SetActive(true);
        f.Seconds(5.05);
        InterstitialAd.Showing!.SimulateClose();
        // Brings the total to 9.55 s, just past the point where the banners are swapped.
        f.Seconds(4.5);
        Assert.True(c.bannerViewNative!.IsOnScreen);
        Assert.False(c.bannerView!.IsVisible);
        Assert.True(c._CPBannerAd!.activeSelf);

        p.Go.SetActive(false);
        // Hiding undoes each change: native banner off, main banner back, cross-promotion banner
        // off.
        Assert.False(c.bannerViewNative.IsVisible);
        Assert.True(c.bannerView.IsOnScreen);
        Assert.False(c._CPBannerAd.activeSelf);
    }

    [Fact]
    public void A_panel_hidden_mid_sequence_takes_its_overlay_down_and_unlocks_its_buttons()
    {
        Panel p = null!;
        using var f = TestGame.Ads(play: _ => p = BuildPanel(isNative: false));
        var c = f.Ready();
        SceneManager.LoadScene("Play");
        f.Frame();
        p.Go.SetActive(true);
        // At 3 s the overlay is up (from 2 s) but the interstitial (at 5 s) is still to come.
        f.Seconds(3);
        Assert.True(c._LoadingScreen!.activeSelf);
        p.Go.SetActive(false);
        Assert.False(c._LoadingScreen.activeSelf);
        Assert.True(Unlocked(p));
        // The total of 11 s lies beyond the whole sequence, so a step left running would have
        // shown itself.
        f.Seconds(8);
        Assert.Null(InterstitialAd.Showing); // the sequence ended where it was
        Assert.False(c._CPBannerAd!.activeSelf);

        // Leaving the scene mid-sequence does the same.
        p.Go.SetActive(true);
        f.Seconds(2.5);
        Assert.True(c._LoadingScreen.activeSelf);
        // The overlay belongs to the controller, which outlives the scene, so unloading the panel
        // does not remove it; the hook has to take it down as it goes.
        SceneManager.LoadScene("Menu");
        f.Frame();
        Assert.False(c._LoadingScreen.activeSelf);
    }

    [Fact]
    public void WatchVideo_button_plays_the_rewarded_video_and_runs_its_reward_list()
    {
        WatchVideo w = null!;
        using var f = TestGame.Ads(play: _ =>
        {
            var go = new GameObject("WatchVideoButton");
            // The Button is added first because WatchVideo picks up the one on its own object, as
            // checked below.
            go.AddComponent<Button>();
            w = go.AddComponent<WatchVideo>();
        });
        var c = f.Ready();
        SceneManager.LoadScene("Play");
        f.Frames(2);
        int granted = 0;
        w.RewadFunction.AddListener(() => granted++);
        Assert.Same(w.GetComponent<Button>(), w.WatchVideoButton);

        w.GetComponent<Button>()!.Click(); // a bare button on no canvas: its press, without a pointer
        // The press does not play the video at once; by 3.05 s it must be on show.
        f.Seconds(3.05);
        // The controller holds the button's own event, not a copy, so listeners added to the
        // button are the ones that run.
        Assert.Same(w.RewadFunction, c.OnUserEarnedRewardEvent);
        RewardedAd.Showing!.SimulateWatchToEnd();
        f.Frames(2);
        // Exactly one call: a second would pay the reward twice.
        Assert.Equal(1, granted);
    }
}
