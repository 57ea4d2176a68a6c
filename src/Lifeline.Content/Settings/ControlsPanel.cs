using Lifeline.Content.Scenes;
using Lifeline.Game.Menu;

namespace Lifeline.Content.Settings;

/// <summary>Builds the controls panel: a row per driving action with its two keys and the gamepad's control.</summary>
internal static class ControlsPanel
{
    // Rows from the card's top. The card is tall, so it sits above the middle, clear of the banner along the bottom.
    private const float Headings = 180, FirstRow = 218, RowPitch = 46, RowHeight = 40, LabelX = -300, KeyX = -70, SecondKeyX = 110, PadX = 330;

    /// <summary>
    /// Adds the panel (hidden) under <paramref name="canvas"/>; while it is up it stands in for
    /// <paramref name="under"/> (hidden then, shown again on Done or the back key).
    /// </summary>
    public static ControlsMenu Build(GameObject canvas, GameObject? under)
    {
        var panel = Ui.Dialog(canvas, new DialogSpec
        {
            Name = "ControlsPanel",
            Title = "Controls",
            Subtitle = "Two keys for each action. The gamepad's controls are fixed.",
            Accent = Ui.Blue,
            Size = (960, 620),
            Offset = (0, -36),
        }, out var card);
        var menu = panel.Add(new ControlsMenu { Panel = panel, Under = under });
        Ui.Label(card, new LabelSpec { Name = "PadHeading", Text = "Gamepad", FontSize = 20, Anchor = Anchor.Top, Size = (220, 30), Offset = (PadX, Headings), Color = Ui.Grey, Bold = true, Align = TextAnchor.MiddleLeft });
        Ui.Label(card, new LabelSpec { Name = "KeysHeading", Text = "Keys", FontSize = 20, Anchor = Anchor.Top, Size = (340, 30), Offset = ((KeyX + SecondKeyX) / 2, Headings), Color = Ui.Grey, Bold = true });
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            float y = FirstRow + i * RowPitch;
            var id = KeyBindings.FileName(action);
            Ui.Label(card, new LabelSpec { Name = id + "Label", Text = KeyBindings.Name(action), FontSize = 24, Anchor = Anchor.Top, Size = (220, RowHeight), Offset = (LabelX, y), Color = Ui.Ink, Bold = true, Align = TextAnchor.MiddleLeft });
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var b = Ui.Button(card, new ButtonSpec { Name = id + "Key" + (slot + 1), Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (160, RowHeight), Offset = (slot == 0 ? KeyX : SecondKeyX, y), Color = Ui.Blue }, out var keyText);
                var cell = new ControlsMenu.Cell(action, slot, keyText, b.GetComponent<Image>()!);
                menu.Cells.Add(cell);
                b.onClick.AddListener(() => menu.Listen(cell));
            }
            Ui.Label(card, new LabelSpec { Name = id + "Pad", Text = KeyBindings.PadControl(action), FontSize = 20, Anchor = Anchor.Top, Size = (220, RowHeight), Offset = (PadX, y), Color = Ui.Ink, Align = TextAnchor.MiddleLeft });
        }
        menu.Status = Ui.Label(card, new LabelSpec { Name = "ControlsStatus", Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (880, 30), Offset = (0, FirstRow + (KeyBindings.Actions.Count - 1) * RowPitch + 42), Color = Ui.Ink });
        Ui.Button(card, new ButtonSpec { Name = "ControlsReset", Text = "Default keys", FontSize = 26, Anchor = Anchor.Bottom, Size = (240, 56), Offset = (-140, -38), Color = Ui.Grey, OnClick = menu.ResetToDefaults });
        var done = Ui.Button(card, new ButtonSpec { Name = "ControlsClose", Text = "Done", FontSize = 28, Anchor = Anchor.Bottom, Size = (220, 56), Offset = (140, -38), Color = Ui.Green, OnClick = menu.Close });
        done.isDefault = true;
        // The back key is Done, except while a key is being chosen: then it cancels the choice and nothing more.
        panel.Add(new BackTarget { back = done });
        return menu;
    }
}
