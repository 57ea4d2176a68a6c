using System.Globalization;
using Lifeline.Content.Play;
using Lifeline.Game.Ads;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;
using Lifeline.Services.Ads;

namespace Lifeline.Content.Scenes;

/// <summary>
/// The toasts that answer an unlock: a vehicle opened by a rewarded video in the showroom, the next
/// level opened by the skip button or the failed panel's video.
/// </summary>
internal static class UnlockToasts
{
    private static bool AdOnScreen() => InterstitialAd.Showing != null || RewardedAd.Showing != null;

    /// <summary>Over the showroom's confirm button, where the unlock hint was.</summary>
    public static Toast Menu(MenuScene s)
    {
        var toast = ToastBuilder.Build("MenuToast", new Anchor(0.5f, 0.66f), AdOnScreen);
        s.Manager.rewardevent.AddListener(() =>
        {
            int i = s.Manager.ActiveCarIndex;
            var vehicles = s.Data.Catalog.Vehicles;
            if (i >= 0 && i < vehicles.Count) toast.Show(vehicles[i].Name + " unlocked");
        });
        return toast;
    }

    /// <summary>Under the countdown, after the skip's own work.</summary>
    public static Toast Play(PlayScene s)
    {
        var toast = ToastBuilder.Build("PlayToast", new Anchor(0.5f, 0.3f), AdOnScreen);
        void Unlocked()
        {
            if (NextLevel(s.Session, s.LevelData.Count) is { } message) toast.Show(message);
        }
        s.SkipButton.onClick.AddListener(Unlocked);
        foreach (var video in s.FailedPanel.GetComponentsInChildren<WatchVideo>(includeInactive: true)) video.RewadFunction.AddListener(Unlocked);
        return toast;
    }

    /// <summary>What a skip of the level being played opened; null when it opened nothing.</summary>
    private static string? NextLevel(PlaySession session, int levelCount)
    {
        // A level of the player's own opens nothing.
        if (session.Level is not int level || level < 1 || session.Yours != null) return null;
        return level < levelCount ? "Level " + (level + 1).ToString(CultureInfo.InvariantCulture) + " unlocked" : "That was the last level";
    }
}
