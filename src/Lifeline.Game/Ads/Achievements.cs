using System.Globalization;
using Lifeline.Game.State;
using Lifeline.Services.Social;

namespace Lifeline.Game.Ads;

/// <summary>Vehicle unlocks earned by progress, with their achievement reports, made at every menu start.</summary>
internal static class Achievements
{
    /// <summary>The achievement registered with the social service for earning vehicle <paramref name="vehicle"/>.</summary>
    public static string IdFor(int vehicle) => "lifeline.vehicle" + vehicle.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// For each vehicle progress earns, in showroom order: when its level reads exactly "unlocked",
    /// write "Unlocked" for the vehicle and report 100 percent. Repeats at every call while the
    /// condition holds (the shipped list: "Level4" opens vehicle 1, "Level8" vehicle 2).
    /// </summary>
    public static void ReportVehicleUnlocks(IReadOnlyList<ProgressUnlock> unlocks)
    {
        ArgumentNullException.ThrowIfNull(unlocks);
        foreach (var u in unlocks)
        {
            if (Prefs.GetString(Keys.LevelKey(u.Level)) != Keys.Unlocked) continue;
            Prefs.SetString(Keys.VehicleKey(u.Vehicle), Keys.VehicleEarned);
            SocialService.ReportProgress(IdFor(u.Vehicle), 100.0, Completed);
        }
    }

    private static void Completed(bool success) =>
        Log.Info(success ? "1st achievement Success" : "1st achievement Failed");
}
