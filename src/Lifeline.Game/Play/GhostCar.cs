using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The ghost: a see-through copy of the vehicle that drives the level's best run in step with the
/// level's clock from control start, between the run's samples. It has no body, collider or tag, so
/// nothing of the level (traffic, crashes, triggers, the autopilot) ever meets it. When its run is
/// done it goes, and its time shows ("Ghost 0:46"). Until the player has a ghost of the level, the
/// game's autopilot's run is raced ("Race the paramedic"). The settings' ghost switch turns it off.
/// </summary>
public sealed class GhostCar : Component
{
    public GhostRecorder? recorder;
    /// <summary>One look per player vehicle, in the showroom's order; the run's own vehicle is shown.</summary>
    public List<GameObject> looks = new();
    /// <summary>Where the ghost's time shows once it is home.</summary>
    public Text? label;
    /// <summary>The label's backing, shown with it.</summary>
    public GameObject? badge;

    private GameObject? _shown;
    private bool _home, _named;

    /// <summary>The ghost is on the road now.</summary>
    public bool Driving => _shown != null;

    /// <summary>The ghost has finished its run.</summary>
    public bool Home => _home;

    protected override void Start()
    {
        for (int i = 0; i < looks.Count; i++) looks[i].SetActive(false);
        if (label != null) label.text = "";
        badge?.SetActive(false);
    }

    protected override void Update()
    {
        var run = recorder?.Race;
        if (_home || run == null || recorder!.Steps < 0 || !UserSettings.Current.Ghost)
        {
            Show(null);
            return;
        }
        bool paramedic = recorder.RacingParamedic;
        if (!_named && paramedic)
        {
            // Until the player has a ghost, the game's own driver sets the pace.
            _named = true;
            Say("Race the paramedic");
        }
        if (!run.PoseAt(recorder.RaceTime, out var position, out var rotation))
        {
            _home = true;
            Show(null);
            // Whole seconds rounded up, as the complete panel's "Done in" and the par read.
            Say((paramedic ? "Paramedic " : "Ghost ") + LevelRecords.Clock(Math.Ceiling(run.TimeMs / 1000.0)));
            return;
        }
        Show(looks.Count == 0 ? null : looks[Math.Clamp(run.Vehicle, 0, looks.Count - 1)]);
        transform.position = position;
        transform.rotation = rotation;
    }

    private void Say(string text)
    {
        if (label != null) label.text = text;
        badge?.SetActive(true);
    }

    private void Show(GameObject? look)
    {
        if (ReferenceEquals(look, _shown)) return;
        _shown?.SetActive(false);
        look?.SetActive(true);
        _shown = look;
    }
}
