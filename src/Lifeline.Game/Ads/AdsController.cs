/*
 * Runs the game's ad slots from start-up through each reload, and holds the sizes and event lists
 * that go with them. Awake settles which instance stays, Start picks the unit ids and decides
 * whether the device may have ads, and then the network is initialized. Its completion callback
 * sets isAdsInitialized and starts a coroutine that requests the slots one after another. Each
 * Request method checks MayRequest, builds a new ad object, attaches its handlers and only then
 * loads it. Handlers hop to the main loop, log, and fire the shared event lists; closing an
 * interstitial or rewarded ad also requests its successor.
 */
using System.Collections;
using System.Globalization;
using Lifeline.Services.Ads;

namespace Lifeline.Game.Ads;

/// <summary>
/// The one ads controller of the game: created from the "AdsController" template, kept alive across
/// scene loads, it drives the ad network's five slots (banner, native banner, two interstitials, one
/// rewarded video), shows in-house cross-promotion where network ads are unavailable and draws the
/// backdrop behind visible banners. Every network notification is handled on the main loop.
/// </summary>
public partial class AdsController : Component
{
    // Settings (set on the template).
    public bool TestAD;
    /// <summary>
    /// The five unit ids come from the template, but with TestAD set SetUpTestIDs overwrites them
    /// in Start. The Request methods read them at each call, so a change reaches a slot only at its
    /// next request.
    /// </summary>
    public string BannerID = "";
    public string NativeBannerID = "";
    public string Interstitial1ID = "";
    public string Interstitial2ID = "";
    public string RewardedVideoID = "";
    public AdPosition _BannerPostions = AdPosition.Bottom;
    public AdPosition _NativeBannerPostions = AdPosition.BottomLeft;
    public GameObject? _CPBannerAd;
    public GameObject? _CPNativeAd;
    public GameObject? _LoadingScreen;
    /// <summary>
    /// Optional overlay; the rewarded ad's failed-to-show, closed and earned handlers hide it
    /// through HideRewardedLoading.
    /// </summary>
    public GameObject? _RewardedLoading;

    // Ad objects; each request replaces its slot's object.
    public BannerView? bannerView;
    public BannerView? bannerViewNative;
    public InterstitialAd? interstitial1;
    public InterstitialAd? interstitial2;
    public RewardedAd? rewardedAd;

    // Event lists fired by the notification handlers.
    public EventList OnAdLoadedEvent = new();
    /// <summary>
    /// The slots share these lists and Invoke passes no arguments, so a listener cannot tell which
    /// slot fired. Code that cares about one ad has to track what it asked for.
    /// </summary>
    public EventList OnAdFailedToLoadEvent = new();
    public EventList OnAdOpeningEvent = new();
    public EventList OnAdFailedToShowEvent = new();
    public EventList OnUserEarnedRewardEvent = new();
    public EventList OnAdClosedEvent = new();

    // Device and run state.
    public string _API_Level = "";
    public string[] ExculdeDevicesList = Array.Empty<string>();
    public string DeviceModel = "";
    /// <summary>
    /// True means the device may request ads. Start sets it to the opposite of
    /// CheckExculdeDeviceModel, and MayRequest reads it.
    /// </summary>
    public bool DeviceInculdeExculde_Flag = true;
    /// <summary>
    /// Set on the main loop once the network reports completion; until then MayRequest refuses each
    /// request.
    /// </summary>
    public bool isAdsInitialized;
    private readonly WaitForSeconds adRequestDealy = new(0.3f);

    // Backdrop behind visible banners.
    public Sprite? tex;
    public bool showBannerAdBG;
    public bool showNativeAdBG;
    /// <summary>
    /// Banner size in pixels, written when a banner loads and zero until the first one does. The
    /// Native_ pair does the same for the native banner.
    /// </summary>
    public float height;
    public float width;
    public float Native_height;
    public float Native_width;
    public float heightPadding = 15;
    public float widthPadding = 30;

    /// <summary>The two network names a rewarded button may name: the engine's own ad service and the ad network.</summary>
    public string OwnAdServiceName = "InHouse";
    public string AdNetworkName = "AdNetwork";
    /// <summary>How long the rewarded-video overlay stays up when no rewarded ad came to show (real seconds).</summary>
    public float RewardedLoadingTimeout = 5f;

    // The game's controller, kept per world.
    private static AdsController? Kept { get => Singletons.Current.Ads; set => Singletons.Current.Ads = value; }
    /// <summary>
    /// Set in Awake on a second copy, so that Instance, IsLive and Start ignore it even while its
    /// object can still be found.
    /// </summary>
    private bool _duplicate;

    /// <summary>The game's controller; created from its template when there is none.</summary>
    /// <summary>The name the controller's template is stored under.</summary>
    public const string TemplateName = "AdsController";

    /// <summary>
    /// Uses the kept controller while it is live, then one found in the scene, then a new one from
    /// the template. A template without the component throws, so callers never receive null.
    /// </summary>
    public static AdsController Instance
    {
        get
        {
            if (!IsLive(Kept))
            {
                Kept = GameObject.FindObjectOfType<AdsController>();
                // The search can return a copy that Awake has already rejected; dropping it here
                // lets the template step run instead.
                if (Kept != null && Kept._duplicate) Kept = null;
                if (Kept == null)
                {
                    var go = GameObject.Instantiate(TemplateName);
                    Kept = go.GetComponent<AdsController>()
                        ?? throw new InvalidOperationException("The \"AdsController\" template carries no AdsController.");
                }
            }
            return Kept!;
        }
    }

    /// <summary>The controller if one exists; never creates it.</summary>
    public static AdsController? Existing => IsLive(Kept) ? Kept : null;

    /// <summary>
    /// The reference alone is not enough, because it stays non-null after its game object has been
    /// destroyed.
    /// </summary>
    private static bool IsLive(AdsController? c) =>
        c != null && GameObject.Alive(c.gameObject) && !c._duplicate;

    /// <summary>No effect: calling it through <see cref="Instance"/> makes the controller exist.</summary>
    public void Initialize() { }

    /// <summary>
    /// The first live controller wins. A later copy marks itself, destroys its object and returns
    /// before it can replace Kept or be carried across scenes.
    /// </summary>
    protected override void Awake()
    {
        if (IsLive(Kept) && !ReferenceEquals(Kept, this))
        {
            _duplicate = true;
            GameObject.Destroy(gameObject);
            return;
        }
        Kept = this;
        gameObject.DontDestroyOnLoad();
    }

    protected override void Start()
    {
        // A rejected copy must not initialize the network a second time.
        if (_duplicate) return;
        // The level has to be stored before the exclusion check below, which compares it as text.
        // In test mode it is not read, so _API_Level keeps its template value, empty by default,
        // and no device is excluded.
        if (TestAD) SetUpTestIDs();
        else _API_Level = getSDKInt().ToString(CultureInfo.InvariantCulture);
        DeviceModel = SystemInfo.deviceModel;
        DeviceInculdeExculde_Flag = !CheckExculdeDeviceModel();
        MobileAds.Initialize(HandleInitCompleteAction);
    }

    /// <summary>Reachable through the carrier's data network or a local area network (the platform's flag).</summary>
    public bool IsInternetAvailable() => Application.internetReachability switch
    {
        NetworkReachability.ReachableViaCarrierDataNetwork => true,
        NetworkReachability.ReachableViaLocalAreaNetwork => true,
        _ => false,
    };

    /// <summary>The OS SDK level through the phone bridge; the handle is released also when the read fails.</summary>
    public static int getSDKInt()
    {
        using var version = new JavaClass("android.os.Build$VERSION");
        return version.GetStatic<int>("SDK_INT");
    }

    /// <summary>
    /// Only SDK level "27" can be excluded, either by an exact, case-sensitive model match or by a
    /// reported memory size under 600. At level 27 a size of 512 is excluded and 600 is not; at
    /// level 28 both pass.
    /// </summary>
    private bool CheckExculdeDeviceModel()
    {
        if (!string.Equals(_API_Level, "27", StringComparison.Ordinal)) return false;
        foreach (var model in ExculdeDevicesList)
            if (string.Equals(DeviceModel, model, StringComparison.Ordinal)) return true;
        return SystemInfo.systemMemorySize < 600;
    }

    /// <summary>
    /// The two banner slots share one test id, as do the two interstitials. This must run before
    /// the network is initialized, since the first requests read these fields.
    /// </summary>
    private void SetUpTestIDs()
    {
        BannerID = AdNetworkTestIds.Banner;
        NativeBannerID = AdNetworkTestIds.Banner;
        Interstitial1ID = AdNetworkTestIds.Interstitial;
        Interstitial2ID = AdNetworkTestIds.Interstitial;
        RewardedVideoID = AdNetworkTestIds.Rewarded;
    }

    /// <summary>
    /// The message is logged once on the calling thread and again on the main loop. The status
    /// object is not examined, so completion alone opens the way for requests.
    /// </summary>
    private void HandleInitCompleteAction(InitializationStatus initstatus)
    {
        PrintStatus("Initialization complete.");
        MobileAdsEventExecutor.ExecuteInUpdate(() =>
        {
            PrintStatus("Initialization complete.");
            // Must come before the coroutine, whose requests return at once while this is false.
            isAdsInitialized = true;
            StartCoroutine(InitializeFullScreenAds());
        });
    }

    private static void PrintStatus(string message) => Log.Info(message);

    /// <summary>The start-up request sequence, one slot per 0.3 s of game time.</summary>
    public IEnumerator InitializeFullScreenAds()
    {
        // Waiting first puts the banner at about 0.3 s, the interstitials at 0.6 and 0.9, the
        // rewarded ad at 1.2 and the native banner at 1.5.
        yield return adRequestDealy;
        RequestBanner();
        yield return adRequestDealy;
        RequestInterstitial1();
        yield return adRequestDealy;
        RequestInterstitial2();
        yield return adRequestDealy;
        RequestRewardBasedVideo();
        yield return adRequestDealy;
        RequestBannerNative();
        // Follows the request in the same step, so the native banner is not left on view at
        // start-up. It also runs when the request was refused and bannerViewNative is still null.
        HideBannerNative();
        yield return adRequestDealy;
    }

    /// <summary>
    /// Evaluated afresh at each request, so connectivity counts at that moment. A refused request
    /// returns silently and leaves the slot's current object in place.
    /// </summary>
    private bool MayRequest => isAdsInitialized && DeviceInculdeExculde_Flag && IsInternetAvailable();

    private static AdRequest request() => new AdRequest.Builder().Build();

    private void RequestBanner()
    {
        if (!MayRequest) return;
        // The old view is destroyed first, so two banners never share the slot.
        bannerView?.Destroy();
        bannerView = new BannerView(BannerID, AdSize.Banner, _BannerPostions);
        // The handlers capture this local rather than the field, so a late notification measures
        // the view that raised it even after the field has been replaced.
        var view = bannerView;
        view.OnAdLoaded += (_, _) => OnMain(() =>
        {
            height = view.GetHeightInPixels();
            width = view.GetWidthInPixels();
            PrintStatus("Banner ad size: " + Num(width) + " x " + Num(height) + " pixels.");
            PrintStatus("Banner ad loaded.");
            OnAdLoadedEvent.Invoke();
        });
        view.OnAdFailedToLoad += (_, args) => OnMain(() =>
        {
            PrintStatus("Banner ad failed to load with error: " + args);
            OnAdFailedToLoadEvent.Invoke();
        });
        view.OnAdOpening += (_, _) => OnMain(() =>
        {
            PrintStatus("Banner ad opening.");
            OnAdOpeningEvent.Invoke();
        });
        view.OnAdClosed += (_, _) => OnMain(() =>
        {
            PrintStatus("Banner ad closed.");
            OnAdClosedEvent.Invoke();
        });
        view.OnPaidEvent += (_, args) => OnMain(() => PrintStatus(PaidLine("Banner ad received a paid event.", args.AdValue)));
        // Loading comes last, once the handlers are attached, so an early result is not missed.
        view.LoadAd(request());
    }

    /// <summary>
    /// Same steps as RequestBanner, but with the medium rectangle size, its own position and the
    /// Native_ size fields. Its notifications go to the same event lists.
    /// </summary>
    private void RequestBannerNative()
    {
        if (!MayRequest) return;
        bannerViewNative?.Destroy();
        bannerViewNative = new BannerView(NativeBannerID, AdSize.MediumRectangle, _NativeBannerPostions);
        var view = bannerViewNative;
        view.OnAdLoaded += (_, _) => OnMain(() =>
        {
            Native_height = view.GetHeightInPixels();
            Native_width = view.GetWidthInPixels();
            PrintStatus("Native banner ad size: " + Num(Native_width) + " x " + Num(Native_height) + " pixels.");
            PrintStatus("Nativebanner ad loaded.");
            OnAdLoadedEvent.Invoke();
        });
        view.OnAdFailedToLoad += (_, args) => OnMain(() =>
        {
            PrintStatus("Nativebanner ad failed to load with error: " + args);
            OnAdFailedToLoadEvent.Invoke();
        });
        view.OnAdOpening += (_, _) => OnMain(() =>
        {
            PrintStatus("Nativebanner ad opening.");
            OnAdOpeningEvent.Invoke();
        });
        view.OnAdClosed += (_, _) => OnMain(() =>
        {
            PrintStatus("Nativebanner ad closed.");
            OnAdClosedEvent.Invoke();
        });
        view.OnPaidEvent += (_, args) => OnMain(() => PrintStatus(PaidLine("Banner ad received a paid event.", args.AdValue)));
        view.LoadAd(request());
    }

    private void RequestInterstitial1()
    {
        if (!MayRequest) return;
        interstitial1?.Destroy();
        // Passes this very method as the reload action, so closing the ad leads back here for the
        // next one.
        interstitial1 = NewInterstitial(Interstitial1ID, RequestInterstitial1);
    }

    private void RequestInterstitial2()
    {
        if (!MayRequest) return;
        interstitial2?.Destroy();
        interstitial2 = NewInterstitial(Interstitial2ID, RequestInterstitial2);
    }

    /// <summary>
    /// Shared by both interstitial slots; the returned ad is already loading. The caller stores it
    /// in its own field, and reload must refill that same slot.
    /// </summary>
    private InterstitialAd NewInterstitial(string unitId, Action reload)
    {
        var ad = new InterstitialAd(unitId);
        ad.OnAdLoaded += (_, _) => OnMain(() =>
        {
            PrintStatus("Interstitial ad loaded.");
            OnAdLoadedEvent.Invoke();
        });
        ad.OnAdFailedToLoad += (_, args) => OnMain(() =>
        {
            PrintStatus("Interstitial ad failed to load with error: " + args);
            OnAdFailedToLoadEvent.Invoke();
        });
        ad.OnAdOpening += (_, _) => OnMain(() =>
        {
            PrintStatus("Interstitial ad opening.");
            OnAdOpeningEvent.Invoke();
        });
        ad.OnAdClosed += (_, _) => OnMain(() =>
        {
            PrintStatus("Interstitial ad closed.");
            OnAdClosedEvent.Invoke();
            // The reload destroys the ad whose closing is being handled here, so it is handed to
            // the executor as separate work after the listeners have run.
            MobileAdsEventExecutor.ExecuteInUpdate(reload);
        });
        // Only logged: unlike the rewarded ad, an interstitial does not fire
        // OnAdFailedToShowEvent.
        ad.OnAdFailedToShow += (_, _) => OnMain(() => PrintStatus("Interstitial ad failed to show."));
        ad.OnPaidEvent += (_, args) => OnMain(() => PrintStatus(PaidLine("Interstitial ad received a paid event.", args.AdValue)));
        ad.LoadAd(request());
        return ad;
    }

    private void RequestRewardBasedVideo()
    {
        if (!MayRequest) return;
        var ad = new RewardedAd(RewardedVideoID);
        rewardedAd = ad;
        ad.OnAdLoaded += (_, _) => OnMain(() =>
        {
            PrintStatus("Reward ad loaded.");
            OnAdLoadedEvent.Invoke();
        });
        ad.OnAdFailedToLoad += (_, _) => OnMain(() =>
        {
            PrintStatus("Reward ad failed to load.");
            OnAdFailedToLoadEvent.Invoke();
        });
        ad.OnAdOpening += (_, _) => OnMain(() =>
        {
            PrintStatus("Reward ad opening.");
            OnAdOpeningEvent.Invoke();
        });
        ad.OnAdFailedToShow += (_, args) => OnMain(() =>
        {
            // The overlay goes before the listeners run, so whatever they open is not covered by
            // it. The closed and earned handlers keep the same order.
            HideRewardedLoading();
            PrintStatus("Reward ad failed to show with error: " + args);
            OnAdFailedToShowEvent.Invoke();
        });
        ad.OnAdClosed += (_, _) => OnMain(() =>
        {
            HideRewardedLoading();
            PrintStatus("Reward ad closed.");
            OnAdClosedEvent.Invoke();
            MobileAdsEventExecutor.ExecuteInUpdate(RequestRewardBasedVideo);
        });
        // Earning and closing are separate notifications, and an ad can close without a reward, so
        // grant from OnUserEarnedRewardEvent rather than OnAdClosedEvent. The amount is logged but
        // not passed to listeners.
        ad.OnUserEarnedReward += (_, reward) => OnMain(() =>
        {
            HideRewardedLoading();
            PrintStatus("User earned Reward ad reward: " + reward.Amount.ToString(CultureInfo.InvariantCulture));
            OnUserEarnedRewardEvent.Invoke();
        });
        ad.OnPaidEvent += (_, args) => OnMain(() => PrintStatus(PaidLine("Rewarded ad received a paid event.", args.AdValue)));
        ad.LoadAd(request());
    }

    private void HideRewardedLoading()
    {
        if (_RewardedLoading != null) _RewardedLoading.SetActive(false);
    }

    /// <summary>Network notifications arrive on the network's thread; their work runs on the main loop.</summary>
    private static void OnMain(Action work) => MobileAdsEventExecutor.ExecuteInUpdate(work);

    /// <summary>
    /// Currency "USD" and value 1200 give "Banner ad received a paid event. (currency: USD, value:
    /// 1200)", whatever the device's language.
    /// </summary>
    private static string PaidLine(string message, AdValue value) =>
        string.Format(CultureInfo.InvariantCulture, "{0} (currency: {1}, value: {2})", message, value.CurrencyCode, value.Value);

    /// <summary>
    /// Invariant format keeps the decimal point on devices that write a comma: 320.5 stays "320.5".
    /// </summary>
    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);
}
