using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>
/// The run-on-main-loop queue: any thread may queue an action; the main loop runs the actions queued
/// before its next frame, in order, at the start of that frame.
/// </summary>
public static class MobileAdsEventExecutor
{
    private static readonly ConcurrentQueue<(int Session, Action Action)> Queue = new();

    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        Queue.Enqueue((AdNetworkRuntime.Session, action));
    }

    public static int Pending => Queue.Count;

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    internal static void Drain()
    {
        var session = AdNetworkRuntime.Session;
        for (int n = Queue.Count; n > 0 && Queue.TryDequeue(out var item); n--)
        {
            if (item.Session != session) continue; // queued for a world that has ended
            try { item.Action(); }
            catch (Exception e) { Log.Error($"Queued main-loop action failed: {e}"); }
        }
    }

    internal static void Clear() => Queue.Clear();
}
