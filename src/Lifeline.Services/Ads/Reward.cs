using System.Globalization;

namespace Lifeline.Services.Ads;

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
