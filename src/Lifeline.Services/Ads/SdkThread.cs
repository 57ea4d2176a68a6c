using System.Collections.Concurrent;

namespace Lifeline.Services.Ads;

/// <summary>
/// The network's own thread for one world: every notification is delivered from it, in order, with
/// that world current. Once the world ends, what is still queued is dropped and the thread ends.
/// </summary>
internal sealed class SdkThread
{
    private readonly World _world;
    private readonly BlockingCollection<Action> _work = new();
    private readonly object _idleGate = new();
    private int _outstanding;
    private Thread? _thread;
    private volatile bool _ended;

    public SdkThread(World world) => _world = world;

    public int ManagedThreadId => _thread?.ManagedThreadId ?? -1;

    public void Post(Action action)
    {
        if (_ended) return;
        EnsureStarted();
        lock (_idleGate) _outstanding++;
        try
        {
            _work.Add(action);
        }
        catch (InvalidOperationException)
        {
            // Ended meanwhile: nothing more is delivered.
            Done();
        }
    }

    /// <summary>Waits until every posted notification has been delivered; false on time-out.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        lock (_idleGate)
        {
            while (_outstanding > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(_idleGate, left);
            }
        }
        return true;
    }

    /// <summary>Drops what is queued and lets the thread end.</summary>
    public void End()
    {
        _ended = true;
        _work.CompleteAdding();
    }

    private void EnsureStarted()
    {
        if (_thread != null) return;
        lock (_work)
        {
            if (_thread != null) return;
            var t = new Thread(Run) { IsBackground = true, Name = "AdNetworkSdk" };
            t.Start();
            _thread = t;
        }
    }

    private void Run()
    {
        using var _ = _world.Enter();
        foreach (var action in _work.GetConsumingEnumerable())
        {
            try
            {
                if (!_ended) action();
            }
            catch (Exception e) { Log.Error($"Ad network notification handler failed: {e}"); }
            finally { Done(); }
        }
    }

    private void Done()
    {
        lock (_idleGate)
        {
            _outstanding--;
            Monitor.PulseAll(_idleGate);
        }
    }
}
