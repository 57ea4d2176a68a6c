using Lifeline.Game.Presentation;

namespace Lifeline.Game.Menu;

/// <summary>The settings panel's ghost switch: the ghost of the level's best run drives beside the player, or not.</summary>
public sealed class GhostSwitch : Component
{
    public Text? text;
    public Image? button;

    protected override void OnEnable() => Refresh();

    public void Toggle()
    {
        UserSettings.Current.SetGhost(!UserSettings.Current.Ghost);
        Refresh();
    }

    public void Refresh()
    {
        bool on = UserSettings.Current.Ghost;
        if (text != null) text.text = on ? "On" : "Off";
        if (button != null) button.color = on ? Palette.Green : Palette.Grey;
    }
}
