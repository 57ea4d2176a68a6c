using System.Globalization;

namespace Lifeline.Content.Scenes.Play;

/// <summary>One help hint per level from the level files, shown for a few seconds by the help button.</summary>
internal static class HelpHints
{
    /// <summary>Builds the hints' canvas and returns it (hidden while a panel is up).</summary>
    public static GameObject Build(PlayScene s)
    {
        var hints = Ui.Canvas("HelpHints", 15);
        for (int n = 1; n <= s.LevelData.Count; n++)
        {
            var hint = Ui.Box(hints, new BoxSpec
            {
                Name = "Help" + n.ToString(CultureInfo.InvariantCulture),
                Anchor = Anchor.Top,
                Size = (760, 90),
                Offset = (0, 195),
                Color = Color.FromBytes(255, 250, 230, 240),
                CornerRadius = 18,
                Active = false,
            });
            Ui.Label(hint, new LabelSpec { Name = "Text", Text = s.LevelData[n - 1].Hint, FontSize = 26, Size = (720, 80), Color = Ui.Ink });
            s.HelpObjects.Add(hint);
        }
        return hints;
    }
}
