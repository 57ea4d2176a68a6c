namespace Lifeline.Game.Missions;

/// <summary>
/// The working space of a route search, kept by whoever plans often (the autopilot replans as it
/// drives) so that a route costs no allocation after the first; one per planner, not shared.
/// </summary>
public sealed class RouteSearch
{
    internal float[] Cost = Array.Empty<float>();
    internal int[] Prev = Array.Empty<int>();
    internal bool[] Closed = Array.Empty<bool>();
    internal readonly PriorityQueue<int, float> Open = new();
    internal readonly List<int> Chain = new();
    internal readonly List<System.Numerics.Vector3> Points = new();

    /// <summary>Ready for a graph of <paramref name="states"/> search states.</summary>
    internal void Begin(int states)
    {
        if (Cost.Length < states)
        {
            Cost = new float[states];
            Prev = new int[states];
            Closed = new bool[states];
            // Room for the longest route at once: the first plan (to the patient) is seldom the
            // longest, and the next must not grow the lists mid-drive. A lane chain holds each lane
            // at most once, a turn adds at most nine points, and a lane is queued once per lane that
            // leads into it.
            Chain.EnsureCapacity(states + 1);
            Points.EnsureCapacity(states * 9 + 4);
            Open.EnsureCapacity(states * 4);
        }
        Array.Fill(Cost, float.MaxValue, 0, states);
        Array.Fill(Prev, -1, 0, states);
        Array.Clear(Closed, 0, states);
        Open.Clear();
        Chain.Clear();
        Points.Clear();
    }
}
