using System.Globalization;

namespace Lifeline.Engine.Ads;

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner size in density-independent units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The standard banner.</summary>
    public static readonly AdSize Banner = new(320, 50);
    /// <summary>The medium rectangle.</summary>
    public static readonly AdSize MediumRectangle = new(300, 250);
}

public enum AdFormat { Banner, Interstitial, Rewarded }

/// <summary>The network's published test unit identifiers: they always fill and are marked as test ads.</summary>
public static class AdNetworkTestIds
{
    public const string AppId = "ca-app-pub-0000000000000000~1000000000";
    public const string Banner = "ca-app-pub-0000000000000000/1000000001";
    public const string Interstitial = "ca-app-pub-0000000000000000/1000000002";
    public const string Rewarded = "ca-app-pub-0000000000000000/1000000003";

    public static bool IsTestId(string? id) => id is Banner or Interstitial or Rewarded;
}

/// <summary>One ad request: targeting hints the network may use (the stand-in records them only).</summary>
public sealed class AdRequest
{
    public IReadOnlyList<string> Keywords { get; }
    public IReadOnlyDictionary<string, string> Extras { get; }
    public IReadOnlyList<string> TestDevices { get; }
    internal bool Used;

    private AdRequest(List<string> keywords, Dictionary<string, string> extras, List<string> testDevices)
    {
        Keywords = keywords;
        Extras = extras;
        TestDevices = testDevices;
    }

    public sealed class Builder
    {
        private readonly List<string> _keywords = new();
        private readonly Dictionary<string, string> _extras = new();
        private readonly List<string> _testDevices = new();

        public Builder AddKeyword(string keyword) { _keywords.Add(keyword); return this; }
        public Builder AddExtra(string key, string value) { _extras[key] = value; return this; }
        public Builder AddTestDevice(string deviceId) { _testDevices.Add(deviceId); return this; }
        public AdRequest Build() => new(new(_keywords), new(_extras), new(_testDevices));
    }
}

/// <summary>Why an ad could not be shown.</summary>
public class AdError
{
    public const string NetworkDomain = "com.lifeline.ads";
    public int Code { get; }
    public string Message { get; }
    public string Domain { get; }

    public AdError(int code, string message, string domain = NetworkDomain)
    {
        Code = code;
        Message = message;
        Domain = domain;
    }

    public int GetCode() => Code;
    public string GetMessage() => Message;
    public override string ToString() => $"{Message} (code {Code.ToString(CultureInfo.InvariantCulture)})";
}

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError : AdError
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;
    public LoadAdError(int code, string message) : base(code, message) { }
}

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public LoadAdError LoadAdError { get; }
    public AdFailedToLoadEventArgs(LoadAdError error) => LoadAdError = error;
    public override string ToString() => LoadAdError.ToString();
}

public sealed class AdErrorEventArgs : EventArgs
{
    public AdError AdError { get; }
    public AdErrorEventArgs(AdError error) => AdError = error;
    public override string ToString() => AdError.ToString();
}

public enum AdValuePrecision { Unknown, Estimated, PublisherProvided, Precise }

/// <summary>What an impression earned: a 64-bit amount in micros of the currency.</summary>
public sealed class AdValue
{
    public string CurrencyCode { get; }
    public long Value { get; }
    public AdValuePrecision Precision { get; }

    public AdValue(string currencyCode, long value, AdValuePrecision precision = AdValuePrecision.Estimated)
    {
        CurrencyCode = currencyCode;
        Value = value;
        Precision = precision;
    }
}

public sealed class AdValueEventArgs : EventArgs
{
    public AdValue AdValue { get; }
    public AdValueEventArgs(AdValue value) => AdValue = value;
}

/// <summary>The reward a rewarded ad grants when watched to the end.</summary>
public sealed class Reward : EventArgs
{
    public string Type { get; }
    public double Amount { get; }

    public Reward(string type, double amount)
    {
        Type = type;
        Amount = amount;
    }
}

public enum AdapterState { NotReady, Ready }

/// <summary>What initialisation reports: the state of each mediation adapter.</summary>
public sealed class InitializationStatus
{
    private readonly Dictionary<string, AdapterState> _adapters;
    public InitializationStatus(Dictionary<string, AdapterState> adapters) => _adapters = adapters;
    public IReadOnlyDictionary<string, AdapterState> getAdapterStatusMap() => _adapters;
}
