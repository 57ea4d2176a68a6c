using System.Collections;

namespace Lifeline.Engine.Core;

/// <summary>The body of a pooled routine: waits once, then makes its call. Reused once it has run.</summary>
internal sealed class DelayedCall : IEnumerator
{
    private object? _wait;
    private Action? _call;
    private int _state;

    public object? Current { get; private set; }

    public void Set(object wait, Action call)
    {
        _wait = wait;
        _call = call;
        _state = 0;
        Current = null;
    }

    public bool MoveNext()
    {
        if (_state == 0)
        {
            _state = 1;
            Current = _wait;
            return true;
        }
        if (_state != 1) return false;
        _state = 2;
        Current = null;
        var call = _call;
        _call = null;
        _wait = null;
        call?.Invoke();
        return false;
    }

    public void Reset() => throw new NotSupportedException();
}
