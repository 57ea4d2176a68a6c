using Lifeline.Content.Play;
using Lifeline.Game.Menu;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>
/// The showroom panel over the turntable: the vehicle's name and stats, arrows, the confirm button with
/// its two faces, the lock symbol with how to unlock, and back.
/// </summary>
internal static class Showroom
{
    private static readonly Color Dim = Color.FromBytes(190, 200, 222);

    public static void Build(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "CarsSelection", active: false);
        Ui.Stretch(panel);
        s.Showroom = panel;
        panel.Add(new FocusScope());
        Ui.Label(panel, new LabelSpec { Name = "ShowroomTitle", Text = "Choose your ambulance", FontSize = 44, Anchor = new(0.5f, 0.075f), Size = (900, 64), Bold = true });
        // The menu controller shows each arrow only where there is a vehicle to step to; it finds them by these names.
        Ui.Button(panel, new ButtonSpec { Name = "Next", Text = "▶", FontSize = 56, Anchor = new(0.9f, 0.5f), Size = (110, 110), Color = Ui.Blue, OnClick = () => s.Manager.Next() });
        Ui.Button(panel, new ButtonSpec { Name = "Previous", Text = "◀", FontSize = 56, Anchor = new(0.1f, 0.5f), Size = (110, 110), Color = Ui.Blue, OnClick = () => s.Manager.Previous() });
        // Its label ("Select" or "Watch Ad To Unlock") is the lock state the controller reads back on a press.
        var select = Ui.Button(panel, new ButtonSpec { Name = "SelectButton", Text = "Select", Anchor = new(0.5f, 0.8f), Size = (440, 84), Color = Color.White, OnClick = () => s.Manager.SaveSelectedVehicleAndAds() });
        select.GetComponent<Image>()!.sprite = MenuArt.SelectPicture;
        s.SelectButton = select.gameObject;
        select.isDefault = true;
        s.LockIcon = Ui.Box(panel, new BoxSpec { Name = "LockIcon", Size = (120, 120), Offset = (0, -40), Color = Color.FromBytes(10, 14, 30, 170), CornerRadius = 60, Active = false });
        var padlock = Ui.Node(s.LockIcon, "Padlock");
        Ui.Place(padlock, Anchor.Center, (46, 46), (0, -16));
        padlock.Add(new Image { sprite = LockIcon.Picture });
        Ui.Label(s.LockIcon, new LabelSpec { Name = "Text", Text = "LOCKED", FontSize = 20, Size = (120, 30), Offset = (0, 28), Bold = true });
        // Shown with the lock symbol, just above the confirm button.
        var hint = Ui.Box(s.LockIcon, new BoxSpec { Name = "UnlockHintBand", Size = (620, 44), Offset = (0, 180), Color = Color.FromBytes(10, 14, 30, 200), CornerRadius = 22 });
        var hintText = Ui.Label(hint, new LabelSpec { Name = "UnlockHint", Text = "", FontSize = 22, Size = (600, 40), Color = Ui.Amber, Bold = true });
        BuildInfo(s, panel, hintText);
        Ui.Button(panel, new ButtonSpec
        {
            Name = "ShowroomBack",
            Text = "Back",
            Anchor = Anchor.BottomLeft,
            Size = (160, 56),
            Offset = (100, -50),
            Color = Ui.Grey,
            OnClick = () => { s.Showroom.SetActive(false); s.MainMenuPanel.SetActive(true); },
        });
    }

    /// <summary>The name under the title and a strip of three stats, kept on the vehicle on show by <see cref="ShowroomInfo"/>.</summary>
    private static void BuildInfo(MenuScene s, GameObject panel, Text hint)
    {
        var info = panel.Add(new ShowroomInfo { Manager = () => s.Manager, LockIcon = s.LockIcon, UnlockHint = hint });
        var catalog = s.Data.Catalog;
        for (int v = 0; v < catalog.Count; v++)
        {
            var data = catalog.Vehicles[v];
            info.Vehicles.Add(new ShowroomInfo.Entry(data.Name, ShowroomStats.Of(catalog.Settings(v)), ShowroomHints.For(data)));
        }
        info.Name = Ui.Label(panel, new LabelSpec { Name = "VehicleName", Text = "", FontSize = 32, Anchor = new(0.5f, 0.155f), Size = (700, 46), Color = Ui.Amber, Bold = true });
        var strip = Ui.Box(panel, new BoxSpec { Name = "VehicleStats", Anchor = new(0.5f, 0.245f), Size = (900, 78), Color = Color.FromBytes(10, 14, 30, 150), CornerRadius = 20 });
        (info.SpeedBar, info.SpeedText) = Stat(strip, "Speed", "Top speed", -300);
        (info.AccelerationBar, info.AccelerationText) = Stat(strip, "Acceleration", "Acceleration", 0);
        (info.HandlingBar, info.HandlingText) = Stat(strip, "Handling", "Handling", 300);
    }

    private static (Image Bar, Text Figure) Stat(GameObject strip, string name, string label, float x)
    {
        Ui.Label(strip, new LabelSpec { Name = name + "Label", Text = label, FontSize = 18, Anchor = new(0.5f, 0.22f), Size = (260, 24), Offset = (x, 0), Color = Dim });
        var track = Ui.Box(strip, new BoxSpec { Name = name + "Track", Anchor = new(0.5f, 0.5f), Size = (240, 14), Offset = (x, 0), Color = Color.FromBytes(255, 255, 255, 40), CornerRadius = 7 });
        var fill = Ui.Node(track, name + "Bar");
        Ui.Stretch(fill);
        var bar = fill.Add(new Image { color = Ui.Green, filled = true, fillMethod = FillMethod.Horizontal, cornerRadius = 7 });
        var figure = Ui.Label(strip, new LabelSpec { Name = name + "Figure", Text = "", FontSize = 18, Anchor = new(0.5f, 0.8f), Size = (280, 24), Offset = (x, 0), Bold = true });
        return (bar, figure);
    }
}
