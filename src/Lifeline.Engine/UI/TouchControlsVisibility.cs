using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>
/// On-screen controls that follow the device in use: they fade out once a key or a gamepad is used, and
/// come back when the pointer presses on them or moves over them. Hidden, they still take a press, so a
/// touch on a pedal's spot both drives and shows them. Needs a <see cref="CanvasGroup"/> on its object.
/// </summary>
public sealed class TouchControlsVisibility : Component
{
    private readonly List<Selectable> _controls = new(8);
    private CanvasGroup? _group;

    public bool Shown { get; private set; } = true;

    protected internal override void Awake()
    {
        _group = GetComponent<CanvasGroup>();
        gameObject.GetComponentsInChildren(_controls, includeInactive: true);
    }

    // A key still held from before (the intro) means the player is on the keyboard.
    protected internal override void OnEnable() => Show(!Input.anyKey);

    protected internal override void Update()
    {
        if (Shown && Input.keyOrPadUsed) Show(false);
        else if (!Shown && (Input.GetPointerDown() || Input.pointerMoved) && OverControls(Input.pointerPosition)) Show(true);
    }

    private bool OverControls(Vector2 p)
    {
        foreach (var c in _controls)
        {
            if (!c.isActiveAndEnabled || c.GetComponent<RectTransform>() is not { } rt) continue;
            var r = UiSystem.ScreenRect(rt, Screen.width, Screen.height);
            if (p.X >= r.x && p.Y >= r.y && p.X < r.x + r.width && p.Y < r.y + r.height) return true;
        }
        return false;
    }

    private void Show(bool on)
    {
        Shown = on;
        if (_group != null) _group.alpha = on ? 1f : 0f;
    }
}
