using System.Numerics;

namespace Lifeline.Engine.Animation;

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
