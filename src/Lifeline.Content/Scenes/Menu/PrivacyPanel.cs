/*
 * Builds the privacy dialog on the canvas, after the menu content so that it draws over it. The
 * link button passes the policy address from the store pages to the policypannel component on the
 * panel, and accept calls the controller's PP. The panel is kept on the scene for the controller
 * and for the back key, which asks for the exit panel instead.
 */
using Lifeline.Game.Menu;

namespace Lifeline.Content.Scenes.Menu;

/// <summary>The privacy notice shown at every menu start until it is accepted: a link to the policy and accept.</summary>
internal static class PrivacyPanel
{
    public static void Build(MenuScene s, StorePages pages)
    {
        var panel = Ui.Dialog(s.Canvas, new DialogSpec
        {
            Name = "PrivacyPanel",
            Title = "Your privacy",
            Subtitle = "We use advertising and anonymous play statistics.",
            Accent = Ui.Blue,
            Size = (760, 440),
        }, out var card);
        s.PrivacyPanel = panel;
        var policy = panel.Add(new policypannel());
        Ui.Label(card, new LabelSpec
        {
            Name = "Notice",
            Text = "Ads and analytics help keep Lifeline free. By playing you accept our privacy policy.",
            FontSize = 22,
            Anchor = Anchor.Top,
            Size = (680, 80),
            Offset = (0, 210),
            Color = Ui.Ink,
        });
        Ui.Button(card, new ButtonSpec
        {
            Name = "PolicyLink",
            Text = "Privacy policy",
            FontSize = 24,
            Anchor = Anchor.Top,
            Size = (260, 56),
            Offset = (-150, 330),
            Color = Ui.Grey,
            OnClick = () => policy.openlink(pages.PrivacyPolicy),
        });
        // Being the default button, accept also answers Enter; s.Manager is read on the press,
        // since the controller is added later.
        Ui.Button(card, new ButtonSpec { Name = "AcceptButton", Text = "Accept", FontSize = 30, Anchor = Anchor.Top, Size = (260, 64), Offset = (150, 330), Color = Ui.Green, OnClick = () => s.Manager.PP() }).isDefault = true;
    }
}
