using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>Builds a <see cref="Toast"/> with its widgets.</summary>
internal static class ToastBuilder
{
    /// <summary>A canvas of its own over the game's panels (under the ad network's layer), the message at <paramref name="anchor"/>.</summary>
    public static Toast Build(string name, Anchor anchor, Func<bool>? holdWhile = null)
    {
        var canvas = Ui.Canvas(name, Toast.CanvasOrder);
        var band = Ui.Box(canvas, new BoxSpec { Name = "ToastBand", Anchor = anchor, Size = (560, 64), Color = Color.FromBytes(12, 18, 34, 230), CornerRadius = 32 });
        band.GetComponent<Image>()!.raycastTarget = false;
        var group = band.Add(new CanvasGroup { alpha = 0, interactable = false, blocksRaycasts = false });
        var label = Ui.Label(band, new LabelSpec { Name = "ToastText", Text = "", FontSize = 30, Size = (540, 56), Color = Ui.Amber, Bold = true });
        label.raycastTarget = false;
        return canvas.Add(new Toast { Label = label, Group = group, HoldWhile = holdWhile });
    }
}
