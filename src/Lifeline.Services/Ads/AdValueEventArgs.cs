/*
 * Hands OnPaidEvent handlers the AdValue of a banner or full-screen impression.
 */
using System.Globalization;

namespace Lifeline.Services.Ads;

public sealed class AdValueEventArgs : EventArgs
{
    public AdValue AdValue { get; }
    public AdValueEventArgs(AdValue value) => AdValue = value;
}
