using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>
/// An ad that covers the screen once: load, then show once; after that it is spent and a new one must
/// be loaded. Notifications come from the network's own thread.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly AdNetworkRuntime Rt;
    private volatile bool _loaded;
    private int _loadGeneration;
    private bool _shown;
    private AdCreatives.FullScreenWidgets? _widgets;
    private int _lastShownSecond = -1;

    public string AdUnitId { get; }
    public AdFormat Format { get; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing { get; private set; }
    /// <summary>Real seconds the ad has been on screen.</summary>
    public double Elapsed { get; private set; }
    /// <summary>The overlay's widget objects while on show.</summary>
    public GameObject? Overlay => _widgets?.Root;
    public Button? CloseButton => _widgets?.Close;
    public string CountdownText => _widgets?.Countdown.text ?? "";

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdErrorEventArgs>? OnAdFailedToShow;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    private protected FullScreenAd(string adUnitId, AdFormat format)
    {
        Rt = AdNetworkRuntime.Current;
        AdUnitId = adUnitId ?? "";
        Format = format;
    }

    /// <summary>Loaded and not yet shown.</summary>
    public bool IsLoaded() => _loaded && !_shown && !IsDestroyed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) throw new ObjectDisposedException(GetType().Name, "This ad has been destroyed.");
        Rt.Record(Format, AdUnitId);
        int gen = ++_loadGeneration;
        _loaded = false;
        Rt.AfterMain(Rt.DrawLatency(), () =>
        {
            if (IsDestroyed || gen != _loadGeneration) return;
            var error = Rt.DecideFill(AdUnitId);
            if (error != null)
            {
                Rt.Sdk.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
                return;
            }
            _loaded = true;
            Rt.Sdk.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
        });
    }

    /// <summary>Covers the screen with the ad; failures are notified, never thrown.</summary>
    public void Show()
    {
        AdError? error = null;
        if (IsDestroyed) error = new AdError(1, "The ad has been destroyed");
        else if (_shown) error = new AdError(2, "The ad has already been shown");
        else if (!_loaded) error = new AdError(1, "The ad is not ready to be shown");
        else if (Rt.Showing != null) error = new AdError(3, "Another full-screen ad is already showing");
        else if (Rt.Settings.FailShows) error = new AdError(0, "The ad could not be shown: internal error");
        if (error != null)
        {
            Rt.Sdk.Post(() => OnAdFailedToShow?.Invoke(this, new AdErrorEventArgs(error)));
            return;
        }
        _shown = true;
        IsShowing = true;
        Elapsed = 0;
        _lastShownSecond = -1;
        Rt.Showing = this;
        _widgets = AdCreatives.BuildFullScreen(Rt.CanvasRoot, Rt.Next(AdCreatives.ProductCount), Format == AdFormat.Rewarded, AdNetworkTestIds.IsTestId(AdUnitId));
        _widgets.Close.onClick.AddListener(OnCloseClicked);
        UpdateOverlay();
        var value = new AdValue(Rt.Settings.CurrencyCode, PaidValueMicros);
        Rt.Sdk.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        Rt.Sdk.Post(() => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value)));
    }

    /// <summary>Closes the ad as the player's close button would (headless driving; no countdown check).</summary>
    public void SimulateClose() => Close();

    /// <summary>Frees the ad; one on show is taken off the screen without further notifications.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loaded = false;
        if (IsShowing) TakeDown();
    }

    private protected abstract long PaidValueMicros { get; }
    private protected abstract void OnCloseClicked();
    /// <summary>Seconds left of the countdown shown on the overlay.</summary>
    private protected abstract double CountdownLength { get; }
    private protected abstract string CountdownLabel(int secondsLeft);
    private protected virtual void OnTick() { }

    internal void Tick(double dt)
    {
        if (!IsShowing) return;
        Elapsed += dt;
        OnTick();
        if (IsShowing) UpdateOverlay();
    }

    private void UpdateOverlay()
    {
        if (_widgets == null) return;
        var len = CountdownLength;
        _widgets.Progress.fillAmount = len > 0 ? (float)(Elapsed / len) : 1f;
        int left = (int)Math.Ceiling(Math.Max(0, len - Elapsed) - 1e-9);
        if (left == _lastShownSecond) return; // the text changes once a second, not every frame
        _lastShownSecond = left;
        _widgets.Countdown.text = CountdownLabel(left);
        OnCountdownChanged(left, _widgets);
    }

    private protected virtual void OnCountdownChanged(int secondsLeft, AdCreatives.FullScreenWidgets w) { }

    private protected void Close()
    {
        if (!IsShowing) return;
        TakeDown();
        Rt.Sdk.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void TakeDown()
    {
        IsShowing = false;
        if (ReferenceEquals(Rt.Showing, this)) Rt.Showing = null;
        if (_widgets != null && !_widgets.Root.IsDestroyed) GameObject.Destroy(_widgets.Root);
        _widgets = null;
    }

    private protected static string Seconds(int s) => s.ToString(CultureInfo.InvariantCulture);
}
