using Lifeline.Content.Play;
using Lifeline.Game.Hazards;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes.Play;

/// <summary>The in-play group shown when the intro ends: the minimap, the speedometer, the siren and the vehicle's sound switch.</summary>
internal static class DrivingHud
{
    public static GameObject Build(GameObject hud, PlayScene s, Camera minimapLens)
    {
        var group = Ui.Node(hud, "DrivingHud", active: false);
        Ui.Stretch(group);

        // Hidden until the intro ends; the level's intro shot shows it.
        s.Minimap = Ui.Box(group, new BoxSpec { Name = "Minimap", Anchor = Anchor.BottomLeft, Size = (230, 230), Offset = (135, -135), Color = Ui.Shade, CornerRadius = 20, Active = false });
        var view = Ui.Node(s.Minimap, "MinimapView");
        Ui.Place(view, Anchor.Center, (214, 214));
        s.Minimap.Add(new MinimapView { lens = minimapLens, view = view.Add(new Image { color = Color.White, cornerRadius = 14 }) });
        Ui.Label(s.Minimap, new LabelSpec { Name = "North", Text = "▲", FontSize = 22, Size = (30, 30) });

        // Above the pedals: the chase camera puts the vehicle in the middle of the lower half, and the
        // network's banner runs along the bottom edge.
        var dial = Ui.Box(group, new BoxSpec { Name = "Speedometer", Anchor = Anchor.BottomRight, Size = (200, 110), Offset = (-130, -290), Color = Ui.Shade, CornerRadius = 24 });
        var reading = Ui.Label(dial, new LabelSpec { Name = "SpeedText", Text = "0", FontSize = 52, Anchor = new(0.5f, 0.42f), Size = (190, 70), Bold = true });
        Ui.Label(dial, new LabelSpec { Name = "Unit", Text = "km/h", FontSize = 20, Anchor = new(0.5f, 0.85f), Size = (190, 26), Color = Color.FromBytes(200, 210, 230) });
        dial.Add(new Speedometer { reading = reading });

        Ui.Button(group, new ButtonSpec { Name = "SirenButton", Text = "Siren (" + KeyNames.Display(UserSettings.Current.Controls.Key(DriveAction.Siren, 0)) + ")", FontSize = 24, Anchor = Anchor.TopRight, Size = (170, 60), Offset = (-110, 140), Color = Ui.Red, OnClick = SirenBeacon.ToggleOnPlayer });
        SoundSwitches.VehicleSwitch(group, "VehicleSound", Anchor.TopLeft, (60, 130));
        return group;
    }
}
