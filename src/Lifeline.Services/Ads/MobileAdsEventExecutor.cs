using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>
/// The run-on-main-loop queue of the current world: any thread working for it may queue an action;
/// the main loop runs the actions queued before its next frame, in order, at the start of that frame.
/// </summary>
public static class MobileAdsEventExecutor
{
    public static void ExecuteInUpdate(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        AdNetworkRuntime.Current.MainLoopQueue.Enqueue(action);
    }

    public static int Pending => AdNetworkRuntime.Current.MainLoopQueue.Count;

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    internal static void Drain(ConcurrentQueue<Action> queue)
    {
        for (int n = queue.Count; n > 0 && queue.TryDequeue(out var action); n--)
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Queued main-loop action failed: {e}"); }
        }
    }
}
