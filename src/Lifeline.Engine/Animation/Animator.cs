using System.Numerics;

namespace Lifeline.Engine.Animation;

/// <summary>
/// An animator with boolean parameters. Each parameter may drive tracks: while the parameter is true
/// the target plays towards the track's end, while false back towards its start (a door that opens
/// when "shatar1" turns true). Game time drives it, so a frozen game holds the door where it is.
/// </summary>
public class Animator : Component
{
    private sealed class Track
    {
        public required string Param;
        public required Transform Target;
        public required TransformKey[] Keys;
        public float Phase;
        public bool Applied;
    }

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<Track> _tracks = new();

    /// <summary>Playback rate (1 = as keyed).</summary>
    public float speed = 1f;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void AddTrack(string parameter, Transform target, params TransformKey[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A track needs at least one keyframe.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
            if (keys[i].Time < keys[i - 1].Time) throw new ArgumentException("Keyframe times must not go backwards.", nameof(keys));
        _tracks.Add(new Track { Param = parameter, Target = target, Keys = keys });
    }

    /// <summary>How far the first track of a parameter has played, 0 (start) to 1 (end).</summary>
    public float Progress(string parameter)
    {
        foreach (var t in _tracks)
        {
            if (t.Param != parameter) continue;
            var len = Keyframes.Length(t.Keys);
            return len <= 0 ? (GetBool(parameter) ? 1f : 0f) : t.Phase / len;
        }
        return 0f;
    }

    protected internal override void Update()
    {
        float dt = Time.deltaTime * speed;
        for (int i = 0; i < _tracks.Count; i++)
        {
            var tr = _tracks[i];
            var end = Keyframes.Length(tr.Keys);
            var t = GetBool(tr.Param) ? MathF.Min(end, tr.Phase + dt) : MathF.Max(0, tr.Phase - dt);
            // A track at rest is not rewritten every frame.
            if (tr.Applied && t == tr.Phase) continue;
            tr.Phase = t;
            tr.Applied = true;
            Keyframes.Apply(tr.Target, tr.Keys, t);
        }
    }
}
