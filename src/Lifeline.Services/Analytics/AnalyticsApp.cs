using System.Text.Json;

namespace Lifeline.Services.Analytics;

/// <summary>The analytics service's app handle, obtained once its dependencies are available.</summary>
public sealed class AnalyticsApp
{
    internal AnalyticsApp() { }
}
