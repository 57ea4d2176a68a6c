using System.Numerics;

namespace Lifeline.Engine.Animation;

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
