namespace Lifeline.Engine.UI;

/// <summary>A world's widget layer: its canvases, the last layout, the pointer's press and hover, the selection.</summary>
internal sealed class UiState
{
    public readonly List<Canvas> Canvases = new(8);
    public UiSystem.Item[] Items = new UiSystem.Item[256];
    public int ItemCount;
    // Where the ad network's layer starts in the draw list.
    public int NativeStart;
    public bool PointerWasHeld;
    public Selectable? Pressed;
    public Selectable? Hovered;
    public long LayoutFrame;
    /// <summary>The element being pressed (<see cref="EventSystem.currentSelectedGameObject"/>).</summary>
    public GameObject? Selected;
    /// <summary>Raised for every press of a button or toggle that reacts.</summary>
    public Action<Selectable>? Clicked;
    /// <summary>The button the keyboard or gamepad acts on, and whether its ring is shown (after a key, until the pointer is used).</summary>
    public Selectable? Focused;
    public bool FocusVisible;
    /// <summary>The top-most walkable panel of the last layout.</summary>
    public FocusScope? TopScope;
    /// <summary>A control listening for a key of its own (rebinding): navigation leaves the keys alone while it is live.</summary>
    public Component? KeyListener;
    public readonly List<Selectable> FocusCandidates = new(32);
    public readonly List<PixelRect> FocusRects = new(32);
    /// <summary>What the immediate pass drew last.</summary>
    public readonly List<Gui.TextureDraw> GuiDraws = new(16);
}
