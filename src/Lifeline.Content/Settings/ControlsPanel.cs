/*
 * Lays out one row per entry of KeyBindings.Actions and wires it to a ControlsMenu, which does the
 * listening and rebinding. Each key button becomes a Cell in the menu's list, and a click hands
 * that cell to Listen. Key captions start empty and are filled by the menu's Refresh when the
 * panel opens.
 */
using Lifeline.Content.Scenes;

namespace Lifeline.Content.Settings;

/// <summary>Builds the controls panel: a row per driving action with its two keys and the gamepad's control.</summary>
public static class ControlsPanel
{
    /// <summary>
    /// Offsets of widget centres from the middle of the card's top edge. Key buttons are 160 wide,
    /// so the two columns cover -150 to 10 and 30 to 190, leaving 20 between them.
    /// </summary>
    private const float FirstRow = 196, RowPitch = 54, LabelX = -300, KeyX = -70, SecondKeyX = 110, PadX = 330;

    /// <summary>Adds the panel (hidden) under <paramref name="canvas"/>, over whatever was built before it.</summary>
    public static ControlsMenu Build(GameObject canvas)
    {
        var panel = Ui.Dialog(canvas, new DialogSpec
        {
            Name = "ControlsPanel",
            Title = "Controls",
            Subtitle = "Choose a key to change it. The gamepad's controls are fixed.",
            Accent = Ui.Blue,
            Size = (960, 640),
        }, out var card);
        // On the panel's own object, so hiding the panel disables the menu too, and its OnDisable
        // ends any wait for a key.
        var menu = panel.Add(new ControlsMenu { Panel = panel });
        Ui.Label(card, new LabelSpec { Name = "PadHeading", Text = "Gamepad", FontSize = 20, Anchor = Anchor.Top, Size = (220, 30), Offset = (PadX, FirstRow - 40), Color = Ui.Grey, Bold = true, Align = TextAnchor.MiddleLeft });
        Ui.Label(card, new LabelSpec { Name = "KeysHeading", Text = "Keys", FontSize = 20, Anchor = Anchor.Top, Size = (340, 30), Offset = ((KeyX + SecondKeyX) / 2, FirstRow - 40), Color = Ui.Grey, Bold = true });
        for (int i = 0; i < KeyBindings.Actions.Count; i++)
        {
            var action = KeyBindings.Actions[i];
            float y = FirstRow + i * RowPitch;
            var id = KeyBindings.FileName(action);
            Ui.Label(card, new LabelSpec { Name = id + "Label", Text = KeyBindings.Name(action), FontSize = 24, Anchor = Anchor.Top, Size = (220, 44), Offset = (LabelX, y), Color = Ui.Ink, Bold = true, Align = TextAnchor.MiddleLeft });
            for (int slot = 0; slot < KeyBindings.Slots; slot++)
            {
                var b = Ui.Button(card, new ButtonSpec { Name = id + "Key" + (slot + 1), Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (160, 44), Offset = (slot == 0 ? KeyX : SecondKeyX, y), Color = Ui.Blue });
                var cell = new ControlsMenu.Cell(action, slot, b.transform.Find("Text")!.gameObject.GetComponent<Text>()!, b.GetComponent<Image>()!);
                menu.Cells.Add(cell);
                // Attached after creation because the cell needs the finished button's text and
                // image. The cell is declared inside the loop, so each click handler captures its
                // own.
                b.onClick.AddListener(() => menu.Listen(cell));
            }
            Ui.Label(card, new LabelSpec { Name = id + "Pad", Text = KeyBindings.PadControl(action), FontSize = 20, Anchor = Anchor.Top, Size = (220, 44), Offset = (PadX, y), Color = Ui.Ink, Align = TextAnchor.MiddleLeft });
        }
        // Moves down as actions are added. Six put its centre at 528 and its lower edge at 546,
        // above the bottom buttons, which start at 560 on the 640-high card; a seventh would make
        // them overlap.
        menu.Status = Ui.Label(card, new LabelSpec { Name = "ControlsStatus", Text = "", FontSize = 22, Anchor = Anchor.Top, Size = (880, 36), Offset = (0, FirstRow + KeyBindings.Actions.Count * RowPitch + 8), Color = Ui.Ink });
        Ui.Button(card, new ButtonSpec { Name = "ControlsReset", Text = "Default keys", FontSize = 26, Anchor = Anchor.Bottom, Size = (240, 60), Offset = (-140, -50), Color = Ui.Grey, OnClick = menu.ResetToDefaults });
        Ui.Button(card, new ButtonSpec { Name = "ControlsClose", Text = "Done", FontSize = 28, Anchor = Anchor.Bottom, Size = (220, 60), Offset = (140, -50), Color = Ui.Green, OnClick = menu.Close }).isDefault = true;
        return menu;
    }
}
