/*
 * Supplies the interstitial's price, countdown and close rule to FullScreenAd, which loads, shows
 * and ticks it.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>A full-screen interstitial that can be closed once its countdown has run out.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    public InterstitialAd(string adUnitId) : base(adUnitId, AdFormat.Interstitial) { }

    /// <summary>The interstitial on show in this world, if any.</summary>
    public static InterstitialAd? Showing => AdNetworkRuntime.CurrentOrNull?.Showing as InterstitialAd;

    /// <summary>
    /// The 1e-9 slack absorbs rounding in summed frame times and matches the base countdown: with a
    /// delay of 5, 4.9999999999 already counts as done.
    /// </summary>
    public bool CanClose => IsShowing && Elapsed >= Rt.Settings.InterstitialCloseDelay - 1e-9;

    private protected override long PaidValueMicros => Rt.Settings.InterstitialValueMicros;
    private protected override double CountdownLength => Rt.Settings.InterstitialCloseDelay;

    private protected override void OnCloseClicked()
    {
        if (CanClose) Close();
    }

    private protected override string CountdownLabel(int secondsLeft) =>
        secondsLeft > 0 ? "Ad closes in " + Seconds(secondsLeft) + " s" : "You can close this ad";

    /// <summary>
    /// Runs only when the whole second changes; 0.2 s left rounds up to 1, so the button stays
    /// disabled until the countdown reaches 0.
    /// </summary>
    private protected override void OnCountdownChanged(int secondsLeft, AdCreatives.FullScreenWidgets w)
    {
        w.Close.interactable = secondsLeft <= 0;
        w.CloseLabel.text = secondsLeft > 0 ? Seconds(secondsLeft) : "X";
    }
}
