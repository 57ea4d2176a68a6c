using System.Numerics;

namespace Lifeline.Game.Play;

/// <summary>
/// A recorded run: the vehicle's pose at a fixed interval from the moment control started, in a buffer
/// made once. A run too long for the buffer keeps every other sample and goes on at half the rate, so
/// any run fits the ghost file's size.
/// </summary>
public sealed class GhostRun
{
    /// <summary>Most samples a run holds: what a ghost file of at most 64 KB carries.</summary>
    public const int MaxSamples = GhostFile.MaxSamples;

    private readonly GhostSample[] _samples;

    public GhostRun(int capacity = MaxSamples)
    {
        // Even, so halving a full buffer leaves the next sample on the new, doubled interval.
        _samples = new GhostSample[Math.Max(2, capacity & ~1)];
    }

    public int Capacity => _samples.Length;
    public int Count { get; private set; }
    /// <summary>Seconds between samples.</summary>
    public float Interval { get; set; }
    public int Level { get; set; }
    /// <summary>The vehicle it was driven with (its look on the ghost).</summary>
    public int Vehicle { get; set; }
    /// <summary>The check of the level's layout it was driven on (<see cref="GhostFile.ContentCheck"/>).</summary>
    public uint ContentCheck { get; set; }
    /// <summary>The delivery's time by the level's clock, whole milliseconds (what the best time keeps).</summary>
    public int TimeMs { get; set; }
    /// <summary>Seconds from the first sample to the last.</summary>
    public float Duration => Count > 1 ? (Count - 1) * Interval : 0;

    public ref readonly GhostSample this[int i] => ref _samples[i];

    public void Clear(float interval)
    {
        Count = 0;
        Interval = interval;
    }

    /// <summary>Whether the buffer is full (the next sample needs <see cref="Halve"/> first).</summary>
    public bool Full => Count == _samples.Length;

    public void Add(in GhostSample s)
    {
        if (Full) throw new InvalidOperationException("A full ghost run takes no sample before it is halved.");
        _samples[Count++] = s;
    }

    /// <summary>Keeps every other sample (the first among them) and doubles the interval.</summary>
    public void Halve()
    {
        int n = (Count + 1) / 2;
        for (int i = 1; i < n; i++) _samples[i] = _samples[2 * i];
        Count = n;
        Interval *= 2;
    }

    /// <summary>The pose <paramref name="t"/> seconds after control started, between the two samples around it; false past the last.</summary>
    public bool PoseAt(float t, out Vector3 position, out Quaternion rotation)
    {
        position = default;
        rotation = Quaternion.Identity;
        if (Count == 0 || !(t >= 0) || !(Interval > 0)) return false;
        float f = t / Interval;
        int i = (int)f;
        if (i >= Count - 1)
        {
            // The last sample is the delivery itself; a hair past it the ghost is home.
            if (f > Count - 1 + 1e-3f) return false;
            position = _samples[Count - 1].Position;
            rotation = _samples[Count - 1].Rotation;
            return true;
        }
        float u = f - i;
        ref readonly var a = ref _samples[i];
        ref readonly var b = ref _samples[i + 1];
        position = Vector3.Lerp(a.Position, b.Position, u);
        rotation = Quaternion.Slerp(a.Rotation, b.Rotation, u);
        return true;
    }

    /// <summary>A copy of this run (the recorder's buffer goes on being used).</summary>
    public GhostRun Copy()
    {
        var c = new GhostRun(Math.Max(2, Count + (Count & 1))) { Interval = Interval, Level = Level, Vehicle = Vehicle, ContentCheck = ContentCheck, TimeMs = TimeMs };
        for (int i = 0; i < Count; i++) c.Add(_samples[i]);
        return c;
    }
}
