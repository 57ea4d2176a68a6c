using Lifeline.Content.Play;
using Lifeline.Game.Missions;

namespace Lifeline.Content.Scenes.Play;

/// <summary>
/// The on-screen driving controls, found by their canvas name at the delivery and shown when the intro
/// ends. Held with the pointer, the pedals and steering buttons drive the vehicle as the keys do.
/// </summary>
internal static class DrivingControls
{
    private static readonly Color SteerLook = Color.FromBytes(255, 255, 255, 70);

    public static void Build(PlayScene s)
    {
        s.VehicleControls = Ui.Canvas(patientliftup.DefaultControlsCanvasName, 5, active: false);
        // Laid out from the bottom corners (1280×720): steering right of the minimap and above the
        // network's banner along the bottom edge, pedals at the right.
        var left = Pad(new BoxSpec { Name = "SteerLeft", Anchor = Anchor.BottomLeft, Size = (120, 120), Offset = (335, -150), Color = SteerLook, CornerRadius = 60 },
            new LabelSpec { Name = "SteerLeftText", Text = "◀", FontSize = 56, Size = (120, 120) }, s);
        var right = Pad(new BoxSpec { Name = "SteerRight", Anchor = Anchor.BottomLeft, Size = (120, 120), Offset = (470, -150), Color = SteerLook, CornerRadius = 60 },
            new LabelSpec { Name = "SteerRightText", Text = "▶", FontSize = 56, Size = (120, 120) }, s);
        var brake = Pad(new BoxSpec { Name = "Brake", Anchor = Anchor.BottomRight, Size = (110, 150), Offset = (-215, -100), Color = Color.FromBytes(230, 60, 60, 120), CornerRadius = 20 },
            new LabelSpec { Name = "BrakeText", Text = "BRAKE", FontSize = 20, Anchor = new(0.5f, 0.85f), Size = (110, 30), Bold = true }, s);
        var accelerate = Pad(new BoxSpec { Name = "Accelerate", Anchor = Anchor.BottomRight, Size = (110, 190), Offset = (-80, -120), Color = Color.FromBytes(60, 200, 110, 120), CornerRadius = 20 },
            new LabelSpec { Name = "AccelerateText", Text = "GO", FontSize = 24, Anchor = new(0.5f, 0.88f), Size = (110, 30), Bold = true }, s);
        foreach (var car in s.Vehicles) PlayerVehicles.BindControls(car, accelerate, brake, left, right);
        // Out of the way while the keyboard or a pad drives; back at a touch or the mouse over them.
        s.VehicleControls.Add(new CanvasGroup());
        s.VehicleControls.Add(new TouchControlsVisibility());
    }

    private static HoldButton Pad(BoxSpec pad, LabelSpec label, PlayScene s)
    {
        var button = Ui.Box(s.VehicleControls, pad).Add(new HoldButton());
        Ui.Label(button.gameObject, label);
        return button;
    }
}
