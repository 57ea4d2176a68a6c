/*
 * Builds the full-screen start gate on the canvas and stores it in the scene record, where the
 * menu controller's builder picks it up, so this must run before that builder. The gate object's
 * button passes pointer down and up to HoldToStart, which is given the ring image, the canvas
 * group and the loading panel.
 */
using Lifeline.Game.Flow;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The hold-to-start gate over the whole menu: a press drains the ring, then the loading panel opens.</summary>
internal static class StartGate
{
    public static void Build(MenuScene s)
    {
        var gate = Ui.Node(s.Canvas, "HoldToStart");
        Ui.Stretch(gate);
        s.Gate = gate;
        var group = gate.Add(new CanvasGroup());
        // Enter, Space or the pad's A press the gate as a tap does.
        gate.Add(new FocusScope());
        gate.Add(new Image { color = Color.FromBytes(10, 14, 30, 120) });
        var button = gate.Add(new Button { isDefault = true });
        var bg = Ui.Node(gate, "GateArt");
        Ui.Stretch(bg);
        // The art covers the whole gate, so it is kept out of pointer hits to leave presses to the
        // button on the gate.
        bg.Add(new Image { sprite = Art.TitleArt(), color = new Color(0.55f, 0.55f, 0.65f), raycastTarget = false });
        var band = Ui.Box(gate, new BoxSpec { Name = "TitleBand", Anchor = new(0.5f, 0.14f), Size = (640, 150), Color = Ui.Shade, CornerRadius = 28 });
        Ui.Label(band, new LabelSpec { Name = "Title", Text = "Lifeline", FontSize = 92, Size = (600, 110), Bold = true });

        var ring = new Anchor(0.5f, 0.6f);
        Ui.Box(gate, new BoxSpec { Name = "GateRing", Anchor = ring, Size = (190, 190), Color = Color.FromBytes(255, 255, 255, 60), CornerRadius = 95 });
        var fillObj = Ui.Node(gate, "GateFill");
        Ui.Place(fillObj, ring, (170, 170));
        // The corner radius is half of 170, which makes the square a disc; the 190 disc behind it
        // shows as a rim 10 wide.
        var fill = fillObj.Add(new Image { color = Ui.Red, filled = true, fillMethod = FillMethod.Radial360, cornerRadius = 85 });
        Ui.Label(gate, new LabelSpec { Name = "GateCross", Text = "+", FontSize = 120, Anchor = new(0.5f, 0.59f), Size = (170, 170), Bold = true });

        // The blinking "tap to start" badge: opaque 1 s, hidden 0.2 s.
        var tap = Ui.Box(gate, new BoxSpec { Name = "TapToStart", Anchor = new(0.5f, 0.8f), Size = (360, 64), Color = Ui.Red, CornerRadius = 32 });
        tap.GetComponent<Image>()!.raycastTarget = false;
        tap.Add(new blinkimage());
        Ui.Label(tap, new LabelSpec { Name = "Text", Text = "Tap to start", FontSize = 34, Size = (360, 60), Bold = true });

        // The loading panel is read here, once, so it must already be built.
        var hold = gate.Add(new HoldToStart { img = fill, start = group, LoadingScreen = s.LoadingPanel });
        button.onPointerDown.AddListener(hold.Down);
        button.onPointerUp.AddListener(hold.UP);
    }
}
