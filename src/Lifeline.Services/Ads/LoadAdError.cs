using System.Globalization;

namespace Lifeline.Services.Ads;

/// <summary>Why an ad could not be loaded.</summary>
public sealed class LoadAdError : AdError
{
    public const int InternalError = 0, InvalidRequest = 1, NetworkError = 2, NoFill = 3;
    public LoadAdError(int code, string message) : base(code, message) { }
}
