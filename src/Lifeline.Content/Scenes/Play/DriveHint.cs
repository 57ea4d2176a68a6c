using Lifeline.Game.Flow;

namespace Lifeline.Content.Scenes.Play;

/// <summary>A card with the keys for the first seconds of driving, then the mission line stays.</summary>
internal static class DriveHint
{
    /// <summary>Builds the card's canvas and returns it (hidden while a panel is up).</summary>
    public static GameObject Build()
    {
        var intro = new GameObject("DriveHint");
        var canvas = Ui.Canvas("DriveHintCanvas", 12);
        // Above the controls and the speedometer, below the centre of the road ahead.
        var keys = Ui.Box(canvas, new BoxSpec { Name = "KeysCard", Anchor = Anchor.Bottom, Size = (700, 60), Offset = (0, -250), Color = Ui.Shade, CornerRadius = 18 });
        Ui.Label(keys, new LabelSpec { Name = "Text", Text = "W / ↑ drive   S / ↓ brake   A D / ← → steer   Space handbrake", FontSize = 24, Size = (680, 60) });
        // Under the clock, clear of the controls along the bottom.
        var goal = Ui.Box(canvas, new BoxSpec { Name = "ObjectiveChip", Anchor = Anchor.Top, Size = (560, 40), Offset = (0, 116), Color = Ui.Shade, CornerRadius = 20, Active = false });
        Ui.Label(goal, new LabelSpec { Name = "Text", Text = "Pick up the patient, then race to the hospital", FontSize = 22, Size = (540, 40) });
        intro.Add(new FirstLoading { Loading = keys, Main = goal });
        return canvas;
    }
}
