using System.Reflection;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine.Core;

/// <summary>
/// A dense list of components subscribed to one per-frame step. Removal leaves a hole that is
/// compacted between passes, so a pass never allocates and never skips a live entry.
/// </summary>
internal sealed class CallList
{
    private Component?[] _items = new Component?[256];
    // Whether each entry takes part in the pass, kept beside the entries so a pass reads one dense array
    // instead of three flags on every component.
    private bool[] _live = new bool[256];
    private int _cursor; // the entry being called, for the error report
    private bool _grown;
    private int _count;
    private int _holes;
    private int _iterating;
    private readonly Step _step;

    public CallList(Step step) => _step = step;

    public int Count => _count - _holes;

    public void Add(Component c, ref int slot)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
            Array.Resize(ref _live, _items.Length);
            _grown = _iterating > 0;
        }
        slot = _count;
        _live[_count] = c.Started && c.IsEnabledInScene && c.enabled && !c.Destroyed && !(_step == Step.Update && c.UpdateIdle);
        _items[_count++] = c;
    }

    public void SetLive(int slot, bool live)
    {
        if (slot >= 0) _live[slot] = live;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        _items[slot] = null;
        _live[slot] = false;
        _holes++;
        slot = -1;
    }

    /// <summary>Calls the step on every started, enabled component. Entries added during the pass wait for the next one.</summary>
    public void Run()
    {
        int n = _count;
        if (n == 0) return;
        _iterating++;
        int saved = _cursor;
        int i = 0;
        while (i < n)
        {
            // The guard wraps the whole loop, not each call: a guarded region inside the loop would cost
            // as much again as the calls themselves. After a failure the pass goes on with the next entry.
            try
            {
                switch (_step)
                {
                    case Step.Update: RunLoop<UpdateCall>(i, n); break;
                    case Step.Fixed: RunLoop<FixedCall>(i, n); break;
                    case Step.Late: RunLoop<LateCall>(i, n); break;
                    default: RunLoop<GuiCall>(i, n); break;
                }
                i = n;
            }
            catch (Exception e)
            {
                Log.Error($"{_items[_cursor]} failed: {e}");
                i = _cursor + 1;
            }
        }
        _cursor = saved;
        _iterating--;
        if (_iterating == 0) _grown = false;
        if (_iterating == 0 && _holes > 64 && _holes * 4 > _count) Compact();
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private void RunLoop<TCall>(int start, int n) where TCall : struct, IStepCall
    {
        var items = _items;
        var live = _live;
        for (int i = start; i < n; i++)
        {
            if (!live[i]) continue;
            _cursor = i;
            TCall.Call(items[i]!);
            // A component added during the pass may have grown the arrays: follow them.
            if (_grown) { items = _items; live = _live; }
        }
    }

    private interface IStepCall { static abstract void Call(Component c); }
    private struct UpdateCall : IStepCall { public static void Call(Component c) => c.Update(); }
    private struct FixedCall : IStepCall { public static void Call(Component c) => c.FixedUpdate(); }
    private struct LateCall : IStepCall { public static void Call(Component c) => c.LateUpdate(); }
    private struct GuiCall : IStepCall { public static void Call(Component c) => c.OnGUI(); }

    private void Compact()
    {
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            var c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _live[w] = _live[r];
            switch (_step)
            {
                case Step.Update: c.UpdateSlot = w; break;
                case Step.Fixed: c.FixedSlot = w; break;
                case Step.Late: c.LateSlot = w; break;
                default: c.GuiSlot = w; break;
            }
            w++;
        }
        Array.Clear(_items, w, _count - w);
        Array.Clear(_live, w, _count - w);
        _count = w;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items);
        Array.Clear(_live);
        _count = 0;
        _holes = 0;
    }
}
