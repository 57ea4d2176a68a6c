using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>The network's own thread: every notification is delivered from it, in order.</summary>
internal static class SdkThread
{
    private static readonly BlockingCollection<(int Session, Action Action)> Work = new();
    private static readonly object IdleGate = new();
    private static int _outstanding;
    private static Thread? _thread;

    public static int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public static void Post(Action action)
    {
        EnsureStarted();
        lock (IdleGate) _outstanding++;
        Work.Add((AdNetworkRuntime.Session, action));
    }

    /// <summary>Waits until every posted notification has been delivered; false on time-out.</summary>
    public static bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (IdleGate)
        {
            while (_outstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(IdleGate, left);
            }
        }
        return true;
    }

    private static void EnsureStarted()
    {
        if (_thread != null) return;
        lock (Work)
        {
            if (_thread != null) return;
            var t = new Thread(Run) { IsBackground = true, Name = "AdNetworkSdk" };
            t.Start();
            _thread = t;
        }
    }

    private static void Run()
    {
        foreach (var (session, action) in Work.GetConsumingEnumerable())
        {
            try
            {
                if (session == AdNetworkRuntime.Session) action();
            }
            catch (Exception e) { Log.Error($"Ad network notification handler failed: {e}"); }
            finally
            {
                lock (IdleGate)
                {
                    _outstanding--;
                    Monitor.PulseAll(IdleGate);
                }
            }
        }
    }
}
