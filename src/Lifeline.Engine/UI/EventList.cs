using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>An ordered list of operations bound in scene data (button clicks, reward callbacks).</summary>
public sealed class EventList
{
    private readonly List<Action> _calls = new();
    public int Count => _calls.Count;
    public void AddListener(Action a) => _calls.Add(a);
    public void RemoveAllListeners() => _calls.Clear();

    /// <summary>Runs every bound operation in order; a failing one is logged and the rest still run.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++)
        {
            try { _calls[i](); }
            catch (Exception e) { Log.Error($"Bound operation failed: {e}"); }
        }
    }
}
