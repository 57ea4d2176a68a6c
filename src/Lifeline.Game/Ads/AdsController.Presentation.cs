/*
 * Shows and hides banner, native, interstitial and rewarded ads, and draws the backdrops and
 * loading overlays around them. Each show method uses an ad that already exists or asks for a new
 * one, so a call that finds none displays nothing itself. Interstitial and rewarded requests go
 * through MobileAdsEventExecutor instead of being made inline. The coroutines put an overlay up,
 * wait in real time, then call the same show methods. Banner calls also set the flags that OnGUI
 * reads each time it draws the backdrops.
 */
using System.Collections;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Ads;

/// <summary>Showing and hiding ads, the loading overlays and the banner backdrop.</summary>
public partial class AdsController
{
    public const string RewardedLoadingText = "Rewarded Video Loading Please Wait 3 Sec...";
    public const string AdLoadingText = "Advertisment Loading ......";

    private static readonly WaitForSecondsRealtime Wait1 = new(1f), Wait2 = new(2f), Wait3 = new(3f), Wait4 = new(4f);

    /// <summary>
    /// Worked out afresh at each read, so losing the connection blocks the next call. The internet
    /// check comes last and is skipped when either flag already blocks.
    /// </summary>
    private bool Blocked => !isAdsInitialized || !DeviceInculdeExculde_Flag || !IsInternetAvailable();

    public void ShowBanner()
    {
        if (Blocked) return;
        if (bannerView != null)
        {
            bannerView.Show();
            // Set only for a view that already exists; the request branch leaves the flag as it
            // was.
            showBannerAdBG = true;
        }
        else RequestBanner();
    }

    public void HideBanner()
    {
        if (Blocked) return;
        if (bannerView != null)
        {
            bannerView.Hide();
            showBannerAdBG = false;
        }
    }

    public void SetBannerPosition(AdPosition position)
    {
        // Stored even before ads are initialized, because OnGUI places the backdrop from this
        // field.
        _BannerPostions = position;
        if (isAdsInitialized && bannerView != null) bannerView.SetPosition(position);
    }

    /// <summary>
    /// The native banner and the ordinary one take turns: this hides the ordinary banner, and
    /// HideBannerNative shows it again. When blocked, the _CPNativeAd and _CPBannerAd objects are
    /// switched on instead.
    /// </summary>
    public void ShowBannerNative()
    {
        if (Blocked)
        {
            ShowCPNative(true);
            ShowBannerCp(true);
            return;
        }
        if (bannerViewNative != null)
        {
            bannerViewNative.Show();
            showNativeAdBG = true;
            ShowBannerCp(true);
        }
        else RequestBannerNative();
        HideBanner();
    }

    public void HideBannerNative()
    {
        ShowCPNative(false);
        ShowBannerCp(false);
        // Leaves out the internet check that Blocked makes, so a native banner can still be taken
        // down offline. ShowBanner below makes the full check itself.
        if (!isAdsInitialized || !DeviceInculdeExculde_Flag) return;
        if (bannerViewNative != null)
        {
            bannerViewNative.Hide();
            showNativeAdBG = false;
        }
        ShowBanner();
    }

    public void ShowBannerCp(bool show)
    {
        if (_CPBannerAd != null) _CPBannerAd.SetActive(show);
    }

    public void ShowCPNative(bool show)
    {
        if (_CPNativeAd != null) _CPNativeAd.SetActive(show);
    }

    public void ShowInterstitial1() => ShowInterstitial(interstitial1, RequestInterstitial1);

    public void ShowInterstitial2() => ShowInterstitial(interstitial2, RequestInterstitial2);

    /// <summary>
    /// The ad is read from its field when the caller runs, so one that loads later needs another
    /// call to be shown. The request does not show it.
    /// </summary>
    private void ShowInterstitial(InterstitialAd? ad, Action request)
    {
        if (Blocked) return;
        if (ad != null && ad.IsLoaded()) ad.Show();
        else
        {
            PrintStatus("Interstitial ad is not ready yet.");
            MobileAdsEventExecutor.ExecuteInUpdate(request);
        }
    }

    /// <summary>The loading overlay for 6 s of real time with interstitial 1 after 2 s.</summary>
    public void ShowInterstitialWithLoading() => StartCoroutine(ShowDelayAd());

    public IEnumerator ShowDelayAd()
    {
        _LoadingScreen!.SetActive(true);
        yield return Wait2;
        ShowInterstitial1();
        yield return Wait4;
        // Comes down whether or not an interstitial was shown, since ShowInterstitial1 reports
        // nothing back.
        _LoadingScreen!.SetActive(false);
    }

    public void ShowRewaredVideo()
    {
        if (Blocked) return;
        if (rewardedAd != null && rewardedAd.IsLoaded()) rewardedAd.Show();
        else
        {
            PrintStatus("Rewarded ad is not ready yet.");
            MobileAdsEventExecutor.ExecuteInUpdate(RequestRewardBasedVideo);
        }
    }

    /// <summary>Ready to show; requests a rewarded ad when there is none.</summary>
    public bool IsRewaredVideo()
    {
        if (!isAdsInitialized || !IsInternetAvailable()) return false;
        // An ad that exists but is still loading gives false without a second request.
        if (rewardedAd != null) return rewardedAd.IsLoaded();
        PrintStatus("Rewarded ad is not ready yet.");
        MobileAdsEventExecutor.ExecuteInUpdate(RequestRewardBasedVideo);
        return false;
    }

    /// <summary>Ready to show; no side effects.</summary>
    public bool isRewaredVideo() => isAdsInitialized && IsInternetAvailable() && rewardedAd != null && rewardedAd.IsLoaded();

    /// <summary>The rewarded flow: overlay, the video, and <paramref name="rewardEvents"/> once the reward is earned.</summary>
    public void WatchVideoFunc(EventList rewardEvents) => StartCoroutine(ShowRewardsVideo(rewardEvents));

    public IEnumerator ShowRewardsVideo(EventList rewardEvents)
    {
        // Leaves before the overlay and the reward are touched, so an unready ad changes nothing.
        if (!isRewaredVideo()) yield break;
        ActiveUnActiveLoadingScreen(true);
        yield return Wait3;
        // Set after the wait and just before showing. ShowRewaredVideo checks again, so an ad that
        // stopped being ready during the 3 s leads to a request instead of a video.
        OnUserEarnedRewardEvent = rewardEvents;
        ShowRewaredVideo();
        yield return Wait1;
        ActiveUnActiveLoadingScreen(false);
    }

    /// <summary>The rewarded flow chosen by network name (for buttons configured per network).</summary>
    public void ShowWatchVideoAD(string network) => StartCoroutine(WatchVideo(network));

    public IEnumerator WatchVideo(string network)
    {
        if (_RewardedLoading != null) _RewardedLoading.SetActive(true);
        yield return Wait3;
        // This network name shows no video, so the overlay is left to the timeout loop below.
        if (string.Equals(network, OwnAdServiceName, StringComparison.Ordinal)) { }
        else if (string.Equals(network, AdNetworkName, StringComparison.Ordinal)) ShowRewaredVideo();
        // The rewarded notifications take the overlay down; when no video came to show, none will,
        // so the overlay goes by itself after a while rather than trapping the player.
        var waited = 0f;
        while (_RewardedLoading != null && _RewardedLoading.activeSelf && waited < RewardedLoadingTimeout)
        {
            // Once this controller's own ad is on screen the loop gives up the overlay, leaving it
            // to the rewarded notifications.
            if (RewardedAd.Showing != null && ReferenceEquals(RewardedAd.Showing, rewardedAd)) yield break;
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        // Checked again because the loop also ends when the overlay is already down; a rewarded ad
        // showing at the timeout keeps it up.
        if (_RewardedLoading != null && _RewardedLoading.activeSelf && RewardedAd.Showing == null) _RewardedLoading.SetActive(false);
    }

    public void ActiveUnActiveLoadingScreen(bool active)
    {
        var screen = _LoadingScreen!;
        screen.SetActive(active);
        if (screen.transform.childCount == 0)
        {
            Log.Warn("The advertisement loading overlay has no label to set.");
            return;
        }
        var label = screen.transform.GetChild(0).gameObject.GetComponent<Text>();
        // Hiding puts the general text back, which ShowDelayAd relies on because it switches the
        // overlay on without setting the label.
        if (label != null) label.text = active ? RewardedLoadingText : AdLoadingText;
    }

    protected override void OnGUI()
    {
        if (_duplicate) return;
        int w = Screen.width, h = Screen.height;
        // Position and size are read at each draw, so changes move the backdrop at once. A false
        // result skips the drawing.
        if (showBannerAdBG && BackdropRect(_BannerPostions, width, height, w, h, widthPadding, heightPadding, out var r))
            Gui.DrawTexture(r, tex);
        if (showNativeAdBG && BackdropRect(_NativeBannerPostions, Native_width, Native_height, w, h, widthPadding, heightPadding, out r))
            Gui.DrawTexture(r, tex);
    }

    /// <summary>
    /// The backdrop behind a banner: its own rectangle grown by pw across and ph toward the screen's
    /// middle. Only the half width is rounded. False for positions that get none (the centre).
    /// </summary>
    public static bool BackdropRect(AdPosition position, float w, float h, int screenW, int screenH, float pw, float ph, out PixelRect rect)
    {
        // Whole-number division: a width of 1081 gives 540. The banner's own halves below stay
        // fractional.
        int half = screenW / 2;
        float rw = w + pw, rh = h + ph;
        switch (position)
        {
            case AdPosition.Top: rect = new PixelRect(half - w / 2 - pw / 2, 0, rw, rh); return true;
            // Padding is split across both sides but goes only upward. On a 1080 by 1920 screen, a
            // 320 by 50 banner with padding 20 and 10 gives x = 540 - 160 - 10 = 370, y = 1860 and
            // size 340 by 60, ending exactly at the bottom edge.
            case AdPosition.Bottom: rect = new PixelRect(half - w / 2 - pw / 2, screenH - h - ph, rw, rh); return true;
            case AdPosition.TopLeft: rect = new PixelRect(0, 0, rw, rh); return true;
            // Corner positions stay flush with both screen edges, so all the side padding goes
            // inward: x + rw equals screenW.
            case AdPosition.TopRight: rect = new PixelRect(screenW - w - pw, 0, rw, rh); return true;
            case AdPosition.BottomLeft: rect = new PixelRect(0, screenH - h - ph, rw, rh); return true;
            case AdPosition.BottomRight: rect = new PixelRect(screenW - w - pw, screenH - h - ph, rw, rh); return true;
            default: rect = default; return false;
        }
    }
}
