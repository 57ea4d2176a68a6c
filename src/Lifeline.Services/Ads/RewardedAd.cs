using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>
/// A full-screen video that grants its reward only when watched to the end. It can be closed at any
/// time; closing early forfeits the reward.
/// </summary>
public sealed class RewardedAd : FullScreenAd
{
    public RewardedAd(string adUnitId) : base(adUnitId, AdFormat.Rewarded) { }

    /// <summary>The rewarded ad on show in this world, if any.</summary>
    public static RewardedAd? Showing => AdNetworkRuntime.CurrentOrNull?.Showing as RewardedAd;

    public bool RewardGranted { get; private set; }

    public event EventHandler<Reward>? OnUserEarnedReward;

    private protected override long PaidValueMicros => Rt.Settings.RewardedValueMicros;
    private protected override double CountdownLength => Rt.Settings.RewardedDuration;

    /// <summary>Plays the video to its end (the reward is granted) and closes it.</summary>
    public void SimulateWatchToEnd()
    {
        if (!IsShowing) return;
        Grant();
        Close();
    }

    private protected override void OnTick()
    {
        if (!RewardGranted && Elapsed >= Rt.Settings.RewardedDuration - 1e-9) Grant();
    }

    private void Grant()
    {
        if (RewardGranted) return;
        RewardGranted = true;
        var reward = new Reward(Rt.Settings.RewardType, Rt.Settings.RewardAmount);
        Rt.Sdk.Post(() => OnUserEarnedReward?.Invoke(this, reward));
    }

    private protected override void OnCloseClicked() => Close();

    private protected override string CountdownLabel(int secondsLeft) =>
        secondsLeft > 0 ? "Reward in " + Seconds(secondsLeft) + " s" : "Reward granted";

    private protected override void OnCountdownChanged(int secondsLeft, AdCreatives.FullScreenWidgets w) =>
        w.CloseLabel.text = secondsLeft > 0 ? "Skip" : "Close";
}
