using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>The network's published test unit identifiers: they always fill and are marked as test ads.</summary>
public static class AdNetworkTestIds
{
    public const string AppId = "ca-app-pub-0000000000000000~1000000000";
    public const string Banner = "ca-app-pub-0000000000000000/1000000001";
    public const string Interstitial = "ca-app-pub-0000000000000000/1000000002";
    public const string Rewarded = "ca-app-pub-0000000000000000/1000000003";

    public static bool IsTestId(string? id) => id is Banner or Interstitial or Rewarded;
}
