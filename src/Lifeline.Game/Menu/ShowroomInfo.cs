namespace Lifeline.Game.Menu;

/// <summary>
/// The showroom's words about the vehicle on show: its name, three stat bars with their figures, and,
/// while it is locked, how to open it. Follows the menu controller's vehicle and lock symbol.
/// </summary>
public sealed class ShowroomInfo : Component
{
    /// <summary>One vehicle's lines, in showroom order.</summary>
    public sealed record Entry(string Name, ShowroomStats Stats, string UnlockHint);

    public List<Entry> Vehicles = new();
    /// <summary>The menu controller (added after the panels, so reached when needed).</summary>
    public Func<UI_Manager?> Manager = () => null;
    public GameObject? LockIcon;
    public Text? Name, UnlockHint;
    public Image? SpeedBar, AccelerationBar, HandlingBar;
    public Text? SpeedText, AccelerationText, HandlingText;

    private int _shown = -1;
    private bool _shownLocked;

    protected override void Update()
    {
        var m = Manager();
        if (m == null || Vehicles.Count == 0) return;
        int i = Math.Clamp(m.ActiveCarIndex, 0, Vehicles.Count - 1);
        bool locked = LockIcon != null && LockIcon.activeSelf;
        if (i == _shown && locked == _shownLocked) return;
        _shown = i;
        _shownLocked = locked;
        var e = Vehicles[i];
        if (Name != null) Name.text = e.Name;
        if (UnlockHint != null) UnlockHint.text = e.UnlockHint;
        Show(SpeedBar, SpeedText, e.Stats.SpeedBar, e.Stats.SpeedText);
        Show(AccelerationBar, AccelerationText, e.Stats.AccelerationBar, e.Stats.AccelerationText);
        Show(HandlingBar, HandlingText, e.Stats.HandlingBar, e.Stats.HandlingText);
    }

    private static void Show(Image? bar, Text? text, float fill, string figure)
    {
        if (bar != null) bar.fillAmount = fill;
        if (text != null) text.text = figure;
    }
}
