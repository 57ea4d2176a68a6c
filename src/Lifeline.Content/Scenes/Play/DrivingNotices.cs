/*
 * Builds two hidden boxes under the driving HUD, then gives each car in the scene its own notice
 * components that point at those boxes. The cars share one warning box and one hint box. It reads
 * s.DrivingHud, s.Cars and s.City, so all three must be filled before it runs.
 */
using Lifeline.Content.Play;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The tolerated first touch of traffic said out loud, a stuck vehicle offered the road back, and the street's way for the steering.</summary>
internal static class DrivingNotices
{
    public static void Build(PlayScene s)
    {
        var warning = Ui.Box(s.DrivingHud, new BoxSpec { Name = "CrashWarning", Anchor = new Anchor(0.5f, 0.42f), Size = (760, 72), Color = Ui.Red, CornerRadius = 20, Active = false });
        Ui.Label(warning, new LabelSpec { Name = "Text", Text = CrashWarning.Message, FontSize = 32, Size = (740, 64), Bold = true });
        // The hint's wording is picked once, here, from the control setting in force when the
        // scene is built.
        var stuck = Ui.Box(s.DrivingHud, new BoxSpec { Name = "StuckHint", Anchor = new Anchor(0.5f, 0.56f), Size = (560, 56), Color = Ui.Shade, CornerRadius = 18, Active = false });
        Ui.Label(stuck, new LabelSpec { Name = "Text", Text = RoadReset.HintFor(UserSettings.Current.Controls), FontSize = 26, Size = (540, 50) });
        foreach (var car in s.Cars)
        {
            car.Add(new CrashWarning { panel = warning });
            car.Add(new RoadReset { roads = s.City.Roads, hint = stuck, rideHeight = PlayerVehicles.RideHeight });
            car.Add(new LaneKeeping { roads = s.City.Roads });
        }
    }
}
