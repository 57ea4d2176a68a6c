using System.Text.Json;

namespace Lifeline.Services.Analytics;

/// <summary>
/// Stand-in for the analytics service: a dependency check that completes on a thread of its own,
/// a collection switch, and named events appended to analytics.jsonl in the data folder.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";
    private static volatile bool _collecting;
    private static AnalyticsApp? _app;

    public static bool CollectionEnabled => _collecting;

    /// <summary>Checks (and would fix) the service's dependencies; <paramref name="onComplete"/> runs on another thread.</summary>
    public static Task CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        var settings = ServiceSettings.Current;
        return Task.Run(async () =>
        {
            if (settings.AnalyticsCheckGate != null) await settings.AnalyticsCheckGate.ConfigureAwait(false);
            if (settings.AnalyticsCheckDelay > TimeSpan.Zero) await Task.Delay(settings.AnalyticsCheckDelay).ConfigureAwait(false);
            onComplete(settings.AnalyticsStatus);
        });
    }

    /// <summary>The default app handle; only meaningful after a successful dependency check.</summary>
    public static AnalyticsApp DefaultInstance => _app ??= new AnalyticsApp();

    public static void SetAnalyticsCollectionEnabled(bool on) => _collecting = on;

    /// <summary>Logs an event by name; dropped while collection is off.</summary>
    public static void LogEvent(string name)
    {
        if (!_collecting) return;
        JsonLines.Append(FileName, w => w.WriteString("event", name));
    }

    /// <summary>Event names written so far, in order.</summary>
    public static IReadOnlyList<string> LoggedEvents()
    {
        var list = new List<string>();
        foreach (var line in JsonLines.Read(FileName))
        {
            if (line.Length == 0) continue;
            using var doc = JsonDocument.Parse(line);
            list.Add(doc.RootElement.GetProperty("event").GetString() ?? "");
        }
        return list;
    }

    internal static void ResetForTests()
    {
        _collecting = false;
        _app = null;
    }
}
