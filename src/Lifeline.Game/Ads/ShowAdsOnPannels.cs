using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>
/// The panel ad hook: each time its panel is shown it locks the panel's buttons, puts up the loading
/// overlay and interstitial 2, then the native or cross-promotion banner, and unlocks the buttons.
/// Waits count real time, so they run on behind a frozen level.
/// </summary>
public class ShowAdsOnPannels : Component
{
    public bool IsNative;
    public bool IsCpBanner = true;
    public float _waitPlayAds = 2f;
    public Button?[] _buttons = Array.Empty<Button?>();
    /// <summary>
    /// Run the sequence only the first time the panel is shown; showing it again (back from a list
    /// opened over it) brings back its banners and buttons at once, with no second overlay or interstitial.
    /// </summary>
    public bool RunOnce;

    private static readonly WaitForSecondsRealtime Wait3 = new(3f), Wait4_5 = new(4.5f);
    private WaitForSecondsRealtime? _waitPlay;
    private bool _overlayUp;
    private bool _running;
    private bool _shown;

    protected override void OnEnable()
    {
        if (RunOnce && _shown)
        {
            ShowBanners(AdsController.Instance);
            IsInteractableButton(true);
            return;
        }
        IsInteractableButton(false);
        StartCoroutine(ShowAd());
    }

    protected override void OnDisable()
    {
        var controller = AdsController.Instance;
        if (IsNative) controller.HideBannerNative();
        if (IsCpBanner && controller._CPBannerAd != null) controller._CPBannerAd.SetActive(false);
        // A sequence cut short must not leave the overlay up or the buttons locked.
        if (_running)
        {
            if (_overlayUp && controller._LoadingScreen != null) controller._LoadingScreen.SetActive(false);
            IsInteractableButton(true);
        }
        _running = false;
        _overlayUp = false;
    }

    public void IsInteractableButton(bool interactable)
    {
        foreach (var b in _buttons)
            if (b != null) b.interactable = interactable;
    }

    public IEnumerator ShowAd()
    {
        _running = true;
        if (_waitPlay == null || _waitPlay.Seconds != _waitPlayAds) _waitPlay = new WaitForSecondsRealtime(_waitPlayAds);
        yield return _waitPlay;
        var controller = AdsController.Instance;
        controller._LoadingScreen!.SetActive(true);
        _overlayUp = true;
        yield return Wait3;
        AdsController.Instance.ShowInterstitial2();
        yield return Wait4_5;
        controller = AdsController.Instance;
        ShowBanners(controller);
        controller._LoadingScreen!.SetActive(false);
        _overlayUp = false;
        IsInteractableButton(true);
        _running = false;
        _shown = true;
    }

    private void ShowBanners(AdsController controller)
    {
        if (IsNative) controller.ShowBannerNative();
        if (IsCpBanner) controller._CPBannerAd!.SetActive(true);
    }
}
