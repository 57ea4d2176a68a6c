using System.Globalization;

namespace Lifeline.Services.Ads;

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
