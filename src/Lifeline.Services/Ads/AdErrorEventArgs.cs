/*
 * Hands an AdError to event handlers; ToString gives the error's own text.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public sealed class AdErrorEventArgs : EventArgs
{
    public AdError AdError { get; }
    public AdErrorEventArgs(AdError error) => AdError = error;
    public override string ToString() => AdError.ToString();
}
