/*
 * Carries targeting hints from the nested Builder to the LoadAd methods, which only check the
 * request for null; the private constructor makes Builder.Build the way to get one.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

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
        /// <summary>
        /// Setting a key again replaces its earlier value, whereas keywords and test devices keep
        /// duplicates in the order added.
        /// </summary>
        public Builder AddExtra(string key, string value) { _extras[key] = value; return this; }
        public Builder AddTestDevice(string deviceId) { _testDevices.Add(deviceId); return this; }
        /// <summary>
        /// Copies all three collections, so adding to the builder afterwards leaves requests
        /// already built unchanged.
        /// </summary>
        public AdRequest Build() => new(new(_keywords), new(_extras), new(_testDevices));
    }
}
