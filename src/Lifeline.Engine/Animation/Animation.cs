using System.Numerics;

namespace Lifeline.Engine;

/// <summary>One keyframe of a transform track: local position and Euler angles at a time.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Vector3 Euler);

/// <summary>
/// An animator with boolean parameters. Each parameter may drive a track: while the parameter is true
/// the target plays towards the track's end, while false back towards its start (a door that opens).
/// </summary>
public class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly List<(string Param, Transform Target, TransformKey[] Keys)> _tracks = new();
    private readonly Dictionary<string, float> _phase = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void AddTrack(string parameter, Transform target, params TransformKey[] keys) =>
        _tracks.Add((parameter, target, keys));

    protected internal override void Update()
    {
        foreach (var (param, target, keys) in _tracks)
        {
            if (keys.Length == 0) continue;
            var end = keys[^1].Time;
            _phase.TryGetValue(param, out var t);
            t = GetBool(param) ? MathF.Min(end, t + Time.deltaTime) : MathF.Max(0, t - Time.deltaTime);
            _phase[param] = t;
            Apply(target, keys, t);
        }
    }

    private static void Apply(Transform target, TransformKey[] keys, float t)
    {
        var k1 = keys[0];
        if (t <= k1.Time) { Set(target, k1.Position, k1.Euler); return; }
        for (int i = 1; i < keys.Length; i++)
        {
            var k2 = keys[i];
            if (t <= k2.Time)
            {
                var u = (t - k1.Time) / MathF.Max(1e-6f, k2.Time - k1.Time);
                Set(target, Vector3.Lerp(k1.Position, k2.Position, u), Vector3.Lerp(k1.Euler, k2.Euler, u));
                return;
            }
            k1 = k2;
        }
        Set(target, keys[^1].Position, keys[^1].Euler);
    }

    private static void Set(Transform t, Vector3 p, Vector3 e)
    {
        t.localPosition = p;
        t.localRotation = MathUtil.FromEuler(e);
    }
}

/// <summary>A one-shot transform animation that plays each time it is enabled.</summary>
public class OneShotAnimation : Component
{
    public TransformKey[] Keys = Array.Empty<TransformKey>();
    public Transform? Target;
    private float _t;

    protected internal override void OnEnable() => _t = 0;

    protected internal override void Update()
    {
        if (Keys.Length == 0) return;
        _t = MathF.Min(Keys[^1].Time, _t + Time.unscaledDeltaTime);
        var target = Target ?? transform;
        var k1 = Keys[0];
        for (int i = 1; i < Keys.Length; i++)
        {
            var k2 = Keys[i];
            if (_t <= k2.Time)
            {
                var u = (_t - k1.Time) / MathF.Max(1e-6f, k2.Time - k1.Time);
                target.localPosition = Vector3.Lerp(k1.Position, k2.Position, u);
                target.localRotation = MathUtil.FromEuler(Vector3.Lerp(k1.Euler, k2.Euler, u));
                return;
            }
            k1 = k2;
        }
    }
}
