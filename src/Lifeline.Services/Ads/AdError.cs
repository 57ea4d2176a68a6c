/*
 * Carries a failure's code, message and domain, fixed at construction; the Get methods return the
 * same values as the properties.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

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
    /// <summary>
    /// Leaves Domain out; the invariant culture keeps the number's form constant.
    /// </summary>
    public override string ToString() => $"{Message} (code {Code.ToString(CultureInfo.InvariantCulture)})";
}
