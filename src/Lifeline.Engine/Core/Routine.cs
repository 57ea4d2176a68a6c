using System.Collections;
using System.Reflection;

namespace Lifeline.Engine.Core;

/// <summary>A running routine: a C# iterator resumed by the engine after the frame's per-frame calls.</summary>
public sealed class Routine
{
    internal IEnumerator? Body;
    internal Component? Owner;
    internal Routine? Waiter;      // a parent routine waiting for this one to end
    internal int Generation;       // bumped at each (re)schedule; stale queue entries are skipped
    public bool IsRunning { get; internal set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        Generation++;
        Owner?.Routines.Remove(this);
        Body = null;
        Waiter?.Stop();
        Waiter = null;
    }
}
