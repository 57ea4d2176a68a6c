using Lifeline.Content.City;
using Lifeline.Content.Missions;
using Lifeline.Game.Flow;
using Lifeline.Game.Missions;

namespace Lifeline.Content.Scenes.Play;

/// <summary>A card with the keys for the first seconds of driving, then the objective line stays.</summary>
internal static class DriveHint
{
    /// <summary>Builds the card's canvas and returns it (hidden while a panel is up).</summary>
    public static GameObject Build(RoadGraph roads, RouteGuide guide)
    {
        var intro = new GameObject("DriveHint");
        var canvas = Ui.Canvas("DriveHintCanvas", 12);
        // Above the controls and the speedometer, below the centre of the road ahead.
        var keys = Ui.Box(canvas, new BoxSpec { Name = "KeysCard", Anchor = Anchor.Bottom, Size = (700, 70), Offset = (0, -253), Color = Ui.Shade, CornerRadius = 18 });
        Ui.Label(keys, new LabelSpec { Name = "Text", Text = KeysText(UserSettings.Current.Controls), FontSize = 23, Size = (680, 66) });
        // Under the clock, clear of the controls along the bottom.
        var goal = Ui.Box(canvas, new BoxSpec { Name = "ObjectiveChip", Anchor = Anchor.Top, Size = (560, 40), Offset = (0, 116), Color = Ui.Shade, CornerRadius = 20, Active = false });
        var line = Ui.Label(goal, new LabelSpec { Name = "Text", Text = "Pick up the patient, then race to the hospital", FontSize = 22, Size = (540, 40) });
        guide.line = goal.Add(new ObjectiveLine { label = line, roads = roads, guide = guide });
        intro.Add(new FirstLoading { Loading = keys, Main = goal });
        return canvas;
    }

    /// <summary>The driving keys as the player has them bound, in two lines.</summary>
    public static string KeysText(KeyBindings k)
    {
        var steer = new List<string>(KeyBindings.Slots);
        for (int slot = 0; slot < KeyBindings.Slots; slot++)
        {
            KeyCode left = k.Key(DriveAction.SteerLeft, slot), right = k.Key(DriveAction.SteerRight, slot);
            if (left != KeyCode.None || right != KeyCode.None) steer.Add(KeyNames.Display(left) + " " + KeyNames.Display(right));
        }
        var steering = steer.Count == 0 ? "pad stick" : string.Join(" / ", steer);
        return $"{k.Shown(DriveAction.Accelerate)} drive   {k.Shown(DriveAction.Brake)} brake   {steering} steer\n" +
            $"{k.Shown(DriveAction.Handbrake)} handbrake   {k.Shown(DriveAction.Siren)} siren   {k.Shown(DriveAction.Reset)} back on the road";
    }
}
