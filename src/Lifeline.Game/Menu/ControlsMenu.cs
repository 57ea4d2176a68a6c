using Lifeline.Game.Presentation;

namespace Lifeline.Game.Menu;

/// <summary>
/// The controls panel's operations: each driving key's button listens for the next key pressed and
/// binds it (Escape cancels, Backspace leaves the slot empty); reset puts the default keys back. Every
/// change is saved to the settings file at once. The gamepad's controls are shown, not changed.
/// </summary>
public sealed class ControlsMenu : Component
{
    /// <summary>One key button: the action and slot it binds, its label and face.</summary>
    public sealed record Cell(DriveAction Action, int Slot, Text Label, Image Face);

    public GameObject? Panel;
    /// <summary>The panel this one stands in for while it is up (the settings panel): hidden then, shown again when it closes.</summary>
    public GameObject? Under;
    public List<Cell> Cells = new();
    public Text? Status;

    public UserSettings Settings => _settings ?? UserSettings.Current;
    private UserSettings? _settings;
    public void Use(UserSettings s) => _settings = s;

    private Cell? _listening;
    // Keys already going down when the button was chosen (the Enter that chose it): not the new key.
    private readonly List<KeyCode> _stale = new(4);

    /// <summary>The key button waiting for a key, if any.</summary>
    public Cell? Listening => _listening;

    public void Open()
    {
        Under?.SetActive(false);
        Panel?.SetActive(true);
        Say("Choose a key to change it.");
        Refresh();
    }

    public void Close()
    {
        StopListening();
        if (Panel is not { activeSelf: true }) return;
        Panel.SetActive(false);
        Under?.SetActive(true);
    }

    public void Listen(Cell cell)
    {
        _listening = cell;
        _stale.Clear();
        foreach (var k in Keys)
            if (Input.GetKeyDown(k)) _stale.Add(k);
        UiNavigation.KeyListener = this;
        Say($"Press a key for {KeyBindings.Name(cell.Action)}. Escape cancels, Backspace leaves it empty.");
        Refresh();
    }

    public void ResetToDefaults()
    {
        StopListening();
        Settings.ResetControls();
        Say("The default keys are back.");
        Refresh();
    }

    protected override void Update()
    {
        if (_listening is not { } cell) return;
        var key = PressedKey();
        _stale.Clear();
        if (key == KeyCode.None) return;
        if (key == KeyCode.Escape) Say("Unchanged.");
        else if (key == KeyCode.Backspace)
        {
            Settings.SetControl(cell.Action, cell.Slot, KeyCode.None);
            Say($"{KeyBindings.Name(cell.Action)} has one key less.");
        }
        else if (KeyBindings.IsReserved(key))
        {
            Say($"{KeyNames.Display(key)} is kept for the game itself; choose another key.");
            return;
        }
        else
        {
            var before = Settings.Controls.ActionOf(key);
            Settings.SetControl(cell.Action, cell.Slot, key);
            Say(before is { } other && other != cell.Action
                ? $"{KeyNames.Display(key)} now does {KeyBindings.Name(cell.Action)} (no longer {KeyBindings.Name(other)})."
                : $"{KeyBindings.Name(cell.Action)}: {KeyNames.Display(key)}.");
        }
        StopListening();
        Refresh();
    }

    private KeyCode PressedKey()
    {
        foreach (var k in Keys)
            if (Input.GetKeyDown(k) && !_stale.Contains(k)) return k;
        return KeyCode.None;
    }

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private void StopListening()
    {
        _listening = null;
        if (ReferenceEquals(UiNavigation.KeyListener, this)) UiNavigation.KeyListener = null;
    }

    protected override void OnDisable() => StopListening();

    private void Say(string text)
    {
        if (Status != null) Status.text = text;
    }

    /// <summary>Shows every key on its button; the one listening reads "…".</summary>
    public void Refresh()
    {
        foreach (var c in Cells)
        {
            bool listening = ReferenceEquals(c, _listening);
            c.Label.text = listening ? "…" : KeyNames.Display(Settings.Controls.Key(c.Action, c.Slot));
            c.Face.color = listening ? Palette.Amber : Palette.Blue;
        }
    }
}
