using System.Collections;
using System.Reflection;

namespace Lifeline.Engine.Core;

/// <summary>
/// Resumes routines. Each clock keeps a binary heap keyed by due time, so pending waits cost nothing
/// per frame until they are due and O(log n) to resume; entries are small structs (no allocation per wait).
/// </summary>
internal sealed class Scheduler
{
    private readonly World _world;
    private readonly PriorityQueue<Entry, Key> _game = new(1024);
    private readonly PriorityQueue<Entry, Key> _real = new(64);
    private List<Entry> _nextFrame = new(64), _nextFrameSwap = new(64);
    private long _seq;
    private const double Epsilon = 1e-7;

    public Scheduler(World world) => _world = world;

    /// <summary>A routine's wait, or a call after a wait (no routine: its owner and the owner's stop count then).</summary>
    private readonly record struct Entry(Routine? Routine, int Generation, long Frame = 0, Action? Call = null, Component? Owner = null)
    {
        public bool Live => Routine != null ? Routine.IsRunning && Routine.Generation == Generation : Owner!.Stops == Generation;
    }

    private readonly struct Key : IComparable<Key>
    {
        public readonly double Due;
        public readonly long Seq;
        public Key(double due, long seq) { Due = due; Seq = seq; }
        public int CompareTo(Key o) => Due < o.Due ? -1 : Due > o.Due ? 1 : Seq.CompareTo(o.Seq);
    }

    public int PendingGameWaits => _game.Count;
    public int PendingRealWaits => _real.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine { Body = body, Owner = owner, IsRunning = true };
        if (owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Log.Warn($"Routine not started: {owner} is not active.");
            r.IsRunning = false;
            return r;
        }
        owner.Routines.Add(r);
        Step(r);
        return r;
    }

    /// <summary>
    /// Calls <paramref name="call"/> once <paramref name="wait"/> has run out, in turn with the routines due
    /// then, unless its owner stops its routines first. A queue entry and nothing else: no allocation.
    /// </summary>
    public void After(Component owner, WaitForSeconds wait, Action call)
    {
        if (owner.gameObject == null || !owner.gameObject.activeInHierarchy)
        {
            Log.Warn($"Routine not started: {owner} is not active.");
            return;
        }
        owner.PendingCalls++;
        _game.Enqueue(new Entry(null, owner.Stops, Call: call, Owner: owner), new Key(_world.TimeState.GameTime + wait.Seconds, _seq++));
    }

    private static void Run(in Entry e)
    {
        var owner = e.Owner!;
        owner.PendingCalls--;
        try { e.Call!(); }
        catch (Exception ex) { Log.Error($"Routine of {owner} failed: {ex}"); }
    }

    public void Invoke(Component owner, string method, float delay)
    {
        var m = FindMethod(owner.GetType(), method);
        if (m == null)
        {
            Log.Warn($"Invoke: {owner.GetType().Name} has no operation '{method}'.");
            return;
        }
        Start(owner, InvokeAfter(owner, m, delay));
    }

    private static readonly Dictionary<(Type, string), MethodInfo?> MethodCache = new();

    private static MethodInfo? FindMethod(Type t, string name)
    {
        lock (MethodCache)
        {
            if (!MethodCache.TryGetValue((t, name), out var m))
            {
                m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
                MethodCache[(t, name)] = m;
            }
            return m;
        }
    }

    private static IEnumerator InvokeAfter(Component owner, MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(owner, null);
    }

    /// <summary>Runs a routine until its next wait and files that wait.</summary>
    private void Step(Routine r)
    {
        var body = r.Body;
        if (body == null || !r.IsRunning) return;
        bool more;
        try
        {
            more = body.MoveNext();
        }
        catch (Exception e)
        {
            Log.Error($"Routine of {r.Owner} failed: {e}");
            r.Stop();
            return;
        }
        if (!r.IsRunning) return; // stopped while it ran (its object went inactive): it goes no further
        if (!more)
        {
            Finish(r);
            return;
        }
        Schedule(r, body.Current);
    }

    private void Finish(Routine r)
    {
        r.IsRunning = false;
        r.Owner?.Routines.Remove(r);
        r.Body = null;
        var w = r.Waiter;
        r.Waiter = null;
        if (w != null && w.IsRunning) _nextFrame.Add(new Entry(w, ++w.Generation));
    }

    private void Schedule(Routine r, object? yielded)
    {
        var gen = ++r.Generation;
        switch (yielded)
        {
            case null:
                _nextFrame.Add(new Entry(r, gen, _world.TimeState.Frame));
                break;
            case WaitForSeconds w:
                _game.Enqueue(new Entry(r, gen), new Key(_world.TimeState.GameTime + w.Seconds, _seq++));
                break;
            case WaitForSecondsRealtime w:
                _real.Enqueue(new Entry(r, gen), new Key(_world.TimeState.RealTime + w.Seconds, _seq++));
                break;
            case IEnumerator nested:
                if (r.Owner == null) { _nextFrame.Add(new Entry(r, gen)); break; }
                var child = Start(r.Owner, nested);
                if (child.IsRunning) child.Waiter = r;
                else _nextFrame.Add(new Entry(r, gen));
                break;
            case Routine other:
                if (other.IsRunning) other.Waiter = r;
                else _nextFrame.Add(new Entry(r, gen));
                break;
            default:
                _nextFrame.Add(new Entry(r, gen));
                break;
        }
    }

    /// <summary>Resumes every routine whose wait has run out. Waits filed during this pass wait for a later frame.</summary>
    public void ResumeDue()
    {
        // A "next frame" wait filed during this frame resumes in the next one.
        var frame = _world.TimeState.Frame;
        (_nextFrame, _nextFrameSwap) = (_nextFrameSwap, _nextFrame);
        for (int i = 0; i < _nextFrameSwap.Count; i++)
        {
            var e = _nextFrameSwap[i];
            if (e.Frame >= frame) { _nextFrame.Add(e); continue; }
            if (e.Live) Step(e.Routine!);
        }
        _nextFrameSwap.Clear();
        Drain(_game, _world.TimeState.GameTime);
        Drain(_real, _world.TimeState.RealTime);
    }

    private void Drain(PriorityQueue<Entry, Key> q, double now)
    {
        var limit = _seq;
        while (q.TryPeek(out var e, out var k))
        {
            if (k.Due > now + Epsilon || k.Seq >= limit) break;
            q.Dequeue();
            if (!e.Live) continue;
            if (e.Routine != null) Step(e.Routine);
            else Run(e);
        }
    }

    /// <summary>Drops queue entries of stopped routines (after a scene load), so the heaps do not hold dead weight.</summary>
    public void Compact()
    {
        Rebuild(_game);
        Rebuild(_real);
        _nextFrame.RemoveAll(e => !e.Live);
    }

    private static void Rebuild(PriorityQueue<Entry, Key> q)
    {
        if (q.Count == 0) return;
        var keep = new List<(Entry, Key)>(q.Count);
        foreach (var (e, k) in q.UnorderedItems)
            if (e.Live) keep.Add((e, k));
        q.Clear();
        foreach (var (e, k) in keep) q.Enqueue(e, k);
    }

    public void Clear()
    {
        _game.Clear();
        _real.Clear();
        _nextFrame.Clear();
        _nextFrameSwap.Clear();
    }
}
