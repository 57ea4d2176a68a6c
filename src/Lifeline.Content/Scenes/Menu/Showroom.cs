namespace Lifeline.Content.Scenes.Menu;

/// <summary>The showroom panel over the turntable: arrows, the confirm button with its two faces, the lock symbol and back.</summary>
internal static class Showroom
{
    public static void Build(MenuScene s)
    {
        var panel = Ui.Node(s.Content, "CarsSelection", active: false);
        Ui.Stretch(panel);
        s.Showroom = panel;
        panel.Add(new FocusScope());
        Ui.Label(panel, new LabelSpec { Name = "ShowroomTitle", Text = "Choose your ambulance", FontSize = 44, Anchor = new(0.5f, 0.1f), Size = (900, 70), Bold = true });
        // The menu controller shows each arrow only where there is a vehicle to step to; it finds them by these names.
        Ui.Button(panel, new ButtonSpec { Name = "Next", Text = "▶", FontSize = 56, Anchor = new(0.9f, 0.5f), Size = (110, 110), Color = Ui.Blue, OnClick = () => s.Manager.Next() });
        Ui.Button(panel, new ButtonSpec { Name = "Previous", Text = "◀", FontSize = 56, Anchor = new(0.1f, 0.5f), Size = (110, 110), Color = Ui.Blue, OnClick = () => s.Manager.Previous() });
        // Its label ("Select" or "Watch Ad To Unlock") is the lock state the controller reads back on a press.
        var select = Ui.Button(panel, new ButtonSpec { Name = "SelectButton", Text = "Select", Anchor = new(0.5f, 0.8f), Size = (440, 84), Color = Color.White, OnClick = () => s.Manager.SaveSelectedVehicleAndAds() });
        select.GetComponent<Image>()!.sprite = MenuArt.SelectPicture;
        s.SelectButton = select.gameObject;
        select.isDefault = true;
        s.LockIcon = Ui.Box(panel, new BoxSpec { Name = "LockIcon", Size = (120, 120), Offset = (0, -40), Color = Color.FromBytes(10, 14, 30, 170), CornerRadius = 60, Active = false });
        Ui.Label(s.LockIcon, new LabelSpec { Name = "Text", Text = "LOCKED", FontSize = 22, Size = (120, 40), Bold = true });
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
}
