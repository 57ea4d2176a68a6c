using System.Text.Json;

namespace Lifeline.Services.Analytics;

/// <summary>
/// Stand-in for the analytics service: a dependency check that completes on a thread of its own,
/// a collection switch, and named events appended to analytics.jsonl in the data folder.
/// Its state is the current world's.
/// </summary>
public static class AnalyticsService
{
    public const string FileName = "analytics.jsonl";

    // What the service holds for one world: the collection switch (written from the check's thread) and the app handle.
    private sealed class State
    {
        public volatile bool Collecting;
        public AnalyticsApp? App;
    }

    private static State S => World.Current.Slot<State>();

    public static bool CollectionEnabled => S.Collecting;

    /// <summary>Checks (and would fix) the service's dependencies; <paramref name="onComplete"/> runs on another thread.</summary>
    public static Task CheckAndFixDependencies(Action<DependencyStatus> onComplete)
    {
        var world = World.Current;
        var settings = ServiceSettings.Current;
        return Task.Run(async () =>
        {
            if (settings.AnalyticsCheckGate != null) await settings.AnalyticsCheckGate.ConfigureAwait(false);
            if (settings.AnalyticsCheckDelay > TimeSpan.Zero) await Task.Delay(settings.AnalyticsCheckDelay).ConfigureAwait(false);
            // The check's thread works for the world that asked; a world that has ended hears nothing.
            if (!world.IsRunning) return;
            using (world.Enter()) onComplete(settings.AnalyticsStatus);
        });
    }

    /// <summary>The default app handle; only meaningful after a successful dependency check.</summary>
    public static AnalyticsApp DefaultInstance
    {
        get
        {
            var s = S;
            lock (s) return s.App ??= new AnalyticsApp();
        }
    }

    public static void SetAnalyticsCollectionEnabled(bool on) => S.Collecting = on;

    /// <summary>Logs an event by name; dropped while collection is off.</summary>
    public static void LogEvent(string name)
    {
        if (!S.Collecting) return;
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
}
