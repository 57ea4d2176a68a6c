using System.Numerics;

namespace Lifeline.Engine;

/// <summary>One keyframe of a transform track: local position and Euler angles at a time.</summary>
public readonly record struct TransformKey(float Time, Vector3 Position, Vector3 Euler);

/// <summary>Samples keyframed poses: linear between keys, held before the first and after the last.</summary>
public static class Keyframes
{
    public static void Sample(TransformKey[] keys, float t, out Vector3 position, out Vector3 euler)
    {
        var k1 = keys[0];
        if (t <= k1.Time || keys.Length == 1)
        {
            position = k1.Position;
            euler = k1.Euler;
            return;
        }
        for (int i = 1; i < keys.Length; i++)
        {
            var k2 = keys[i];
            if (t <= k2.Time)
            {
                var u = (t - k1.Time) / MathF.Max(1e-6f, k2.Time - k1.Time);
                position = Vector3.Lerp(k1.Position, k2.Position, u);
                euler = Vector3.Lerp(k1.Euler, k2.Euler, u);
                return;
            }
            k1 = k2;
        }
        position = k1.Position;
        euler = k1.Euler;
    }

    public static void Apply(Transform target, TransformKey[] keys, float t)
    {
        Sample(keys, t, out var p, out var e);
        target.localPosition = p;
        target.localRotation = MathUtil.FromEuler(e);
    }

    /// <summary>Duration of a track: the last key's time (0 for an empty one).</summary>
    public static float Length(TransformKey[] keys) => keys.Length == 0 ? 0f : keys[^1].Time;
}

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

/// <summary>
/// A one-shot transform animation that plays from its start each time it is enabled, then holds its last
/// pose. Real time by default, so it also plays behind a frozen game.
/// </summary>
public class OneShotAnimation : Component
{
    public TransformKey[] Keys = Array.Empty<TransformKey>();
    public Transform? Target;
    public bool UseUnscaledTime = true;
    private float _t;
    private bool _done;

    public bool IsPlaying => isActiveAndEnabled && !_done && Keys.Length > 0;
    public float Elapsed => _t;

    protected internal override void OnEnable()
    {
        _t = 0;
        _done = false;
    }

    protected internal override void Update()
    {
        if (_done || Keys.Length == 0) return;
        var end = Keyframes.Length(Keys);
        _t = MathF.Min(end, _t + (UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime));
        Keyframes.Apply(Target ?? transform, Keys, _t);
        if (_t >= end) _done = true;
    }
}

/// <summary>
/// A loading spinner on an image: turns a radial fill round (real time, so it spins behind a frozen game)
/// and lets the arc breathe between two lengths.
/// </summary>
public class Spinner : Component
{
    public Image? image;
    public float degreesPerSecond = 300f;
    public float minArc = 0.15f;
    public float maxArc = 0.7f;
    /// <summary>Breaths per second of the arc length (0 keeps it at <see cref="maxArc"/>).</summary>
    public float pulseRate = 0.6f;
    private float _t;

    protected internal override void Update()
    {
        // Found on first use: the image may be added after the spinner.
        image ??= GetComponent<Image>();
        if (image == null) return;
        image.filled = true;
        image.fillMethod = FillMethod.Radial360;
        _t += Time.unscaledDeltaTime;
        image.fillOrigin = (_t * degreesPerSecond) % 360f;
        image.fillAmount = pulseRate <= 0 ? maxArc
            : minArc + (maxArc - minArc) * (0.5f - 0.5f * MathF.Cos(_t * pulseRate * 2 * MathF.PI));
    }
}

/// <summary>
/// Slides a panel into its place each time it is shown: from <see cref="offset"/> (reference pixels) to
/// where the scene put it, easing out, and fades a canvas group on it from transparent. Real time by
/// default, so a panel shown over a frozen game still slides.
/// </summary>
public class PanelSlideIn : Component
{
    public Vector2 offset = new(0, 720);
    public float duration = 0.35f;
    public bool fade = true;
    public bool UseUnscaledTime = true;
    private Vector2 _rest;
    private bool _haveRest;
    private float _t;
    private RectTransform? _rect;
    private CanvasGroup? _group;

    public bool IsSliding => isActiveAndEnabled && _t < duration;

    // Found on first show: the rectangle and group may be added after this component.
    private void Resolve()
    {
        _rect ??= GetComponent<RectTransform>();
        _group ??= GetComponent<CanvasGroup>();
        if (_rect != null && !_haveRest)
        {
            _rest = _rect.anchoredPosition;
            _haveRest = true;
        }
    }

    protected internal override void OnEnable()
    {
        Resolve();
        _t = 0;
        Apply(0);
    }

    protected internal override void OnDisable()
    {
        // Leave the panel at rest so anything reading its place sees the scene's layout.
        if (_rect != null && _haveRest) _rect.anchoredPosition = _rest;
        if (_group != null && fade) _group.alpha = 1f;
    }

    protected internal override void Update()
    {
        if (_t >= duration) return;
        Resolve();
        _t += UseUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime;
        Apply(duration <= 0 ? 1f : MathF.Min(1f, _t / duration));
    }

    private void Apply(float u)
    {
        if (duration <= 0) u = 1f;
        float e = 1f - (1f - u) * (1f - u) * (1f - u);
        if (_rect != null && _haveRest) _rect.anchoredPosition = _rest + offset * (1f - e);
        if (_group != null && fade) _group.alpha = e;
    }
}
