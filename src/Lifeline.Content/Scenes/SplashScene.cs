using Lifeline.Game.Ads;
using Lifeline.Game.Flow;

namespace Lifeline.Content.Scenes;

/// <summary>The splash: title art for two seconds, the analytics wrapper and the ads controller, both living on for the whole run.</summary>
public static class SplashScene
{
    public static float WaitTime = 2f;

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
        var band = Ui.Box(canvas, "TitleBand", 0.5f, 0.16f, 620, 150, Ui.Shade, 28);
        Ui.Label(band, "Title", "Lifeline", 96, 0.5f, 0.42f, 600, 110, Color.White, bold: true);
        Ui.Label(band, "Tagline", "Every second counts", 28, 0.5f, 0.86f, 600, 36, Color.FromBytes(255, 214, 200));
    }
}
