/*
 * Hands a LoadAdError to handlers of a failed load; ToString gives the error's own text.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public sealed class AdFailedToLoadEventArgs : EventArgs
{
    public LoadAdError LoadAdError { get; }
    public AdFailedToLoadEventArgs(LoadAdError error) => LoadAdError = error;
    public override string ToString() => LoadAdError.ToString();
}
