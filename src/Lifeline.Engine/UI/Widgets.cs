using System.Numerics;

namespace Lifeline.Engine;

/// <summary>RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public Color WithAlpha(float alpha) => this with { a = alpha };
}

/// <summary>A picture: pixels made in code (RGBA8, row-major, top row first).</summary>
public sealed class Sprite
{
    public string name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }
    /// <summary>Backend-owned GPU texture, created lazily.</summary>
    public object? Handle;

    public Sprite(string name, int width, int height, byte[] pixels)
    {
        if (pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.");
        this.name = name;
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public override string ToString() => name;
}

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

/// <summary>
/// Where a widget sits, relative to its parent widget's rectangle, in reference pixels (1280×720 canvas).
/// Anchors are fractions of the parent (0,0 = top-left, 1,1 = bottom-right).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y downward).</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent rectangle (a full-screen panel).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors and pivots at one point of the parent (fractions, 0,0 top-left) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }
}

/// <summary>Root of a widget tree, drawn over the scene; sorted by <see cref="sortingOrder"/>.</summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public Vector2 referenceResolution = new(1280, 720);

    protected internal override void OnEnable() => UiSystem.Register(this);
    protected internal override void OnDisable() => UiSystem.Unregister(this);
}

/// <summary>A drawable widget with a colour.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.White;
    /// <summary>Whether pointer presses stop at this widget.</summary>
    public bool raycastTarget = true;

    // Written by the layout pass: the look of the selectable that targets this widget, and whether
    // an off toggle hides it.
    internal Color StateTint = Color.White;
    internal bool HiddenByToggle;
    internal long LookFrame = -1;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 28;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool bold;
    public Text() => raycastTarget = false;

    // Draw cache: the text as null-separated UTF-8 lines and its measured size, redone only when the
    // text, the size or the weight changes.
    internal string? CachedText;
    internal float CachedSize = -1;
    internal bool CachedBold;
    internal int CachedFont = -1;
    internal byte[] Utf8 = new byte[64];
    internal int[] LineStarts = new int[4];
    internal float[] LineWidths = new float[4];
    internal int LineCount;
    internal float MeasuredHeight;
}

/// <summary>Horizontal fills grow from the left, vertical ones from the bottom, radial ones clockwise from <see cref="Image.fillOrigin"/>.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }

public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    public Sprite? sprite;
    /// <summary>Draw only part of the picture (<see cref="fillAmount"/>), as a progress bar or ring.</summary>
    public bool filled;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>Corner radius in reference pixels for plain colour panels.</summary>
    public float cornerRadius;
    /// <summary>A camera's off-screen picture shown instead of the sprite (the minimap).</summary>
    public RenderTexture? renderTexture;
    /// <summary>Start angle of a radial fill in degrees, clockwise from twelve o'clock (a spinner turns it).</summary>
    public float fillOrigin;
    public bool fillClockwise = true;

    /// <summary>Visible part, clamped to 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }
}

/// <summary>Fades and locks a widget subtree together.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}

/// <summary>Tints a selectable's target widget takes in each state (multiplied with its colour).</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.74f, 0.74f, 0.74f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
}

/// <summary>A widget that can be pressed.</summary>
public abstract class Selectable : Component
{
    public bool interactable = true;
    /// <summary>The picture widget that shows the normal, hover, pressed and disabled looks.</summary>
    public Graphic? targetGraphic;
    public ColorBlock colors = ColorBlock.Default;

    /// <summary>The tint for the current state: disabled, pressed, hovered or normal.</summary>
    public Color CurrentTint(bool groupsInteractable) =>
        !interactable || !groupsInteractable ? colors.disabledColor
        : IsPressed ? colors.pressedColor
        : IsHovered ? colors.highlightedColor
        : colors.normalColor;
    public bool IsHovered { get; internal set; }

    /// <summary>Raised for every press of a button or toggle that reacts (interface click sounds).</summary>
    public static event Action<Selectable>? Clicked;
    internal static void RaiseClicked(Selectable s) => Clicked?.Invoke(s);
    public bool IsPressed { get; internal set; }

    /// <summary>Interactable here and in every enclosing canvas group.</summary>
    public bool IsInteractable()
    {
        if (!interactable) return false;
        for (var t = transform; t != null; t = t.parent)
        {
            var g = t.gameObject.GetComponent<CanvasGroup>();
            if (g != null && g.enabled && !g.interactable) return false;
        }
        return true;
    }
}

public sealed class Button : Selectable
{
    public readonly EventList onClick = new();
    /// <summary>Bound to pointer down and up on the button (a gate that reacts to press, not click).</summary>
    public readonly EventList onPointerDown = new();
    public readonly EventList onPointerUp = new();

    /// <summary>A press and release on the button: the selected element is the button while its bindings run.</summary>
    public void Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        EventSystem.currentSelectedGameObject = gameObject;
        Selectable.RaiseClicked(this);
        onClick.Invoke();
    }
}

public sealed class Toggle : Selectable
{
    private bool _isOn = true;
    public readonly EventList<bool> onValueChanged = new();
    public Graphic? graphic;

    /// <summary>Setting a different value notifies the bindings; setting the same value does not.</summary>
    public bool isOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    public void Click()
    {
        if (!IsInteractable() || !isActiveAndEnabled) return;
        EventSystem.currentSelectedGameObject = gameObject;
        Selectable.RaiseClicked(this);
        isOn = !isOn;
    }
}

/// <summary>The interface's current selection: the element being pressed.</summary>
public static class EventSystem
{
    public static GameObject? currentSelectedGameObject { get; set; }
}
