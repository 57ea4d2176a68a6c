namespace Lifeline.Services.Ads;

/// <summary>
/// Knobs of the simulated ad network, so players and tests can reach every path. Times are seconds of
/// real time (ads run on while the game is frozen). Out-of-range values are clamped with one warning.
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Shortest and longest time an ad takes to load; each load draws uniformly between them.</summary>
    public double MinLatency = 0.5;
    public double MaxLatency = 1.5;
    /// <summary>Time from the start of initialisation to its completion callback.</summary>
    public double InitDelay = 0.3;
    /// <summary>Share of load requests that get an ad (0..1); the others fail with "No fill".</summary>
    public double FillRate = 1.0;
    /// <summary>Every load fails with an internal error.</summary>
    public bool FailLoads;
    /// <summary>Every show of an interstitial or rewarded ad fails.</summary>
    public bool FailShows;
    /// <summary>The network is unreachable (also when the platform itself is set offline).</summary>
    public bool Offline;
    /// <summary>Seconds before an interstitial can be closed.</summary>
    public double InterstitialCloseDelay = 5;
    /// <summary>Length of a rewarded video; the reward is granted only when it has played to the end.</summary>
    public double RewardedDuration = 15;
    public double RewardAmount = 10;
    public string RewardType = "coins";
    /// <summary>Pixels per banner unit; null takes it from the screen's dots per inch (at least 1).</summary>
    public float? Density;
    /// <summary>
    /// Deterministic delivery: each frame waits until the network's own thread has delivered every
    /// notification that fell due, so a test that steps frames sees them at a fixed frame.
    /// </summary>
    public bool WaitForDeliveries;
    /// <summary>Seed for fill draws, latency and creatives; null draws a fresh seed.</summary>
    public int? Seed;
    public string CurrencyCode = "USD";
    /// <summary>Reported earnings per impression, in micros of <see cref="CurrencyCode"/>.</summary>
    public long BannerValueMicros = 1200;
    public long InterstitialValueMicros = 18000;
    public long RewardedValueMicros = 32000;

    /// <summary>Zero (or a fixed) latency, full fill, no waiting on the clock, deliveries awaited each frame.</summary>
    public static AdNetworkSettings Deterministic(double latency = 0) => new()
    {
        MinLatency = latency,
        MaxLatency = latency,
        InitDelay = latency,
        WaitForDeliveries = true,
        Seed = 1,
    };

    public bool IsOffline => Offline || Application.Settings.Offline;

    /// <summary>Brings every value into range; returns what was corrected (empty when all were fine).</summary>
    public string Sanitize()
    {
        var fixes = new List<string>();
        static bool Bad(double v) => !double.IsFinite(v) || v < 0;
        if (Bad(MinLatency)) { fixes.Add($"MinLatency {MinLatency} -> 0"); MinLatency = 0; }
        if (Bad(MaxLatency) || MaxLatency < MinLatency) { fixes.Add($"MaxLatency {MaxLatency} -> {MinLatency}"); MaxLatency = MinLatency; }
        if (Bad(InitDelay)) { fixes.Add($"InitDelay {InitDelay} -> 0"); InitDelay = 0; }
        if (!double.IsFinite(FillRate) || FillRate < 0 || FillRate > 1)
        {
            var v = double.IsFinite(FillRate) ? Math.Clamp(FillRate, 0, 1) : 1;
            fixes.Add($"FillRate {FillRate} -> {v}");
            FillRate = v;
        }
        if (Bad(InterstitialCloseDelay)) { fixes.Add($"InterstitialCloseDelay {InterstitialCloseDelay} -> 5"); InterstitialCloseDelay = 5; }
        if (Bad(RewardedDuration)) { fixes.Add($"RewardedDuration {RewardedDuration} -> 15"); RewardedDuration = 15; }
        if (!double.IsFinite(RewardAmount)) { fixes.Add($"RewardAmount {RewardAmount} -> 0"); RewardAmount = 0; }
        if (Density is { } d && (!float.IsFinite(d) || d <= 0)) { fixes.Add($"Density {d} -> from the screen"); Density = null; }
        return string.Join(", ", fixes);
    }
}
