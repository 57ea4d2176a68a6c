using Lifeline.Game.Ads;
using Lifeline.Game.Flow;

namespace Lifeline.Content.Scenes;

/// <summary>The splash: title art for two seconds, the analytics wrapper and the ads controller, both living on for the whole run.</summary>
internal static class SplashScene
{
    /// <summary>Seconds the title art stays before the menu loads.</summary>
    public const float WaitTime = 2f;

    public static void Build()
    {
        var analytics = new GameObject("Analytics");
        analytics.Add(new AnalyticsHandler());
        new GameObject("InitializeAds").Add(new InitializeAds());

        var splash = new GameObject("Splash");
        splash.Add(new Splash { _waitTime = WaitTime });

        var canvas = Ui.Canvas("SplashCanvas", 0);
        var art = Ui.Node(canvas, "TitleArt");
        Ui.Stretch(art);
        art.Add(new Image { sprite = Art.TitleArt() });
        var band = Ui.Box(canvas, new BoxSpec { Name = "TitleBand", Anchor = new(0.5f, 0.16f), Size = (620, 150), Color = Ui.Shade, CornerRadius = 28 });
        Ui.Label(band, new LabelSpec { Name = "Title", Text = "Lifeline", FontSize = 96, Anchor = new(0.5f, 0.42f), Size = (600, 110), Bold = true });
        Ui.Label(band, new LabelSpec { Name = "Tagline", Text = "Every second counts", FontSize = 28, Anchor = new(0.5f, 0.86f), Size = (600, 36), Color = Color.FromBytes(255, 214, 200) });
    }
}
