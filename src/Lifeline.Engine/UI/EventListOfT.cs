/*
 * Keeps callbacks that take one value and runs them in the order they were added, logging one that
 * throws so the rest still run.
 */
using System.Numerics;

namespace Lifeline.Engine.UI;

public sealed class EventList<T>
{
    private readonly List<Action<T>> _calls = new();
    public int Count => _calls.Count;
    public void AddListener(Action<T> a) => _calls.Add(a);
    public void RemoveAllListeners() => _calls.Clear();

    public void Invoke(T value)
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i](value); }
            catch (Exception e) { Log.Error($"Bound operation failed: {e}"); }
        }
    }
}
