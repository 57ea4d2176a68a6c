using Lifeline.Game.State;
using Lifeline.Services.Social;

namespace Lifeline.Game.Ads;

/// <summary>Vehicle unlocks earned by progress, with their achievement reports, made at every menu start.</summary>
public static class Achievements
{
    /// <summary>Achievement identifiers registered with the social service: second and third vehicle.</summary>
    public const string SecondVehicleId = "lifeline.vehicle1";
    public const string ThirdVehicleId = "lifeline.vehicle2";

    /// <summary>
    /// "Level4" unlocked opens vehicle 1, "Level8" unlocked opens vehicle 2; each writes its key and
    /// reports 100 percent, in that order. Repeats at every call while the condition holds.
    /// </summary>
    public static void ReportVehicleUnlocks()
    {
        if (Prefs.GetString(Keys.LevelKey(4)) == Keys.Unlocked)
        {
            Prefs.SetString(Keys.VehicleKey(1), Keys.VehicleEarned);
            SocialService.ReportProgress(SecondVehicleId, 100.0, Completed);
        }
        if (Prefs.GetString(Keys.LevelKey(8)) == Keys.Unlocked)
        {
            Prefs.SetString(Keys.VehicleKey(2), Keys.VehicleEarned);
            SocialService.ReportProgress(ThirdVehicleId, 100.0, Completed);
        }
    }

    private static void Completed(bool success) =>
        Log.Info(success ? "1st achievement Success" : "1st achievement Failed");
}
