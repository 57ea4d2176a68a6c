namespace Lifeline.Game.Ads;

/// <summary>The game's two singletons, one each per world: the ads controller and the analytics wrapper.</summary>
internal sealed class Singletons
{
    public AdsController? Ads;
    public AnalyticsHandler? Analytics;

    public static Singletons Current => World.Current.Slot<Singletons>();
}
