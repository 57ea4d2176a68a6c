namespace Lifeline.Services.Ads;

/// <summary>
/// A banner view of a fixed size at one of the network's positions. Like a real SDK's view it is
/// visible by default: once loaded it shows unless <see cref="Hide"/> was called. Notifications come
/// from the network's own thread.
/// </summary>
public sealed class BannerView
{
    private readonly AdNetworkRuntime _rt;
    private bool _visible = true;
    private volatile bool _loaded;
    private int _loadGeneration;
    private GameObject? _widget;
    private RectTransform? _rect;

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsLoaded => _loaded && !IsDestroyed;
    /// <summary>Shown unless hidden (what the player sees once it has loaded).</summary>
    public bool IsVisible => _visible && !IsDestroyed;
    public bool IsOnScreen => IsLoaded && IsVisible;
    /// <summary>The creative's widget object under the ad canvas, once loaded.</summary>
    public GameObject? Widget => _widget;

    public event EventHandler<EventArgs>? OnAdLoaded;
    public event EventHandler<AdFailedToLoadEventArgs>? OnAdFailedToLoad;
    public event EventHandler<EventArgs>? OnAdOpening;
    public event EventHandler<EventArgs>? OnAdClosed;
    public event EventHandler<AdValueEventArgs>? OnPaidEvent;

    public BannerView(string adUnitId, AdSize size, AdPosition position)
    {
        _rt = AdNetworkRuntime.Current;
        AdUnitId = adUnitId ?? "";
        Size = size;
        Position = position;
        _rt.Banners.Add(this);
    }

    public float GetHeightInPixels() => Size.Height * _rt.Density;
    public float GetWidthInPixels() => Size.Width * _rt.Density;

    /// <summary>Starts loading; the outcome is notified after the network's latency.</summary>
    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) throw new ObjectDisposedException(nameof(BannerView), "This banner view has been destroyed.");
        _rt.Record(AdFormat.Banner, AdUnitId);
        int gen = ++_loadGeneration;
        _rt.AfterMain(_rt.DrawLatency(), () =>
        {
            if (IsDestroyed || gen != _loadGeneration) return;
            var error = _rt.DecideFill(AdUnitId);
            if (error != null)
            {
                _loaded = false;
                DestroyWidget();
                _rt.Sdk.Post(() => OnAdFailedToLoad?.Invoke(this, new AdFailedToLoadEventArgs(error)));
                return;
            }
            BuildWidget();
            _loaded = true;
            Refresh();
            _rt.Sdk.Post(() => OnAdLoaded?.Invoke(this, EventArgs.Empty));
            var value = new AdValue(_rt.Settings.CurrencyCode, _rt.Settings.BannerValueMicros);
            _rt.Sdk.Post(() => OnPaidEvent?.Invoke(this, new AdValueEventArgs(value)));
        });
    }

    public void Show()
    {
        if (IsDestroyed) return;
        _visible = true;
        Refresh();
    }

    public void Hide()
    {
        if (IsDestroyed) return;
        _visible = false;
        Refresh();
    }

    public void SetPosition(AdPosition position)
    {
        if (IsDestroyed) return;
        Position = position;
        Relayout();
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _loaded = false;
        DestroyWidget();
        _rt.Banners.Remove(this);
    }

    /// <summary>What a tap on the creative does: the landing page opens and is dismissed again.</summary>
    public void SimulateClick()
    {
        if (!IsOnScreen) return;
        Log.Info($"Ad network: banner {AdUnitId} tapped; landing page shown in the ad viewer.");
        _rt.Sdk.Post(() => OnAdOpening?.Invoke(this, EventArgs.Empty));
        _rt.Sdk.Post(() => OnAdClosed?.Invoke(this, EventArgs.Empty));
    }

    private void BuildWidget()
    {
        DestroyWidget();
        int product = _rt.Next(AdCreatives.ProductCount);
        _widget = AdCreatives.BuildBanner(_rt.CanvasRoot, product, Size, _rt.Density, AdNetworkTestIds.IsTestId(AdUnitId), out var click);
        click.onClick.AddListener(SimulateClick);
        _rect = _widget.GetComponent<RectTransform>();
        Relayout();
    }

    internal void Relayout()
    {
        if (_rect != null) AdCreatives.Place(_rect, Position, GetWidthInPixels(), GetHeightInPixels());
    }

    private void Refresh() => _widget?.SetActive(IsOnScreen);

    private void DestroyWidget()
    {
        if (_widget != null && !_widget.IsDestroyed) GameObject.Destroy(_widget);
        _widget = null;
        _rect = null;
    }
}
