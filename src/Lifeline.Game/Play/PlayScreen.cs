using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// What of driving is on screen and live in the play scene, decided in one place. The intro and the
/// pick-up scene (cut-scenes), the pause panel and the end of the level together say whether the
/// vehicle answers the keys, the gamepad and the pedals (<see cref="DrivingLive"/>), and whether the
/// on-screen controls, the two in-play HUD groups and the hint cards are shown. A pause hides them and
/// its end restores what the level calls for then, not what was there when the pause began; a stage
/// that changes behind the pause panel (the intro ending, the pick-up scene ending) shows its controls
/// when the pause ends.
/// </summary>
public sealed class PlayScreen : Component
{
    /// <summary>The on-screen driving controls canvas (pedals and steering).</summary>
    public GameObject? controls;
    /// <summary>Hint cards drawn over the HUD (help hints, the driving keys card); hidden while a panel is up.</summary>
    public List<GameObject> overlays = new();
    /// <summary>The level's countdown: its time at the start is the level's limit.</summary>
    public TimeController? timer;
    /// <summary>The HUD root's panels, in <see cref="HudSlot"/> order.</summary>
    public List<GameObject> panels = new();

    private VehicleInput? _input;
    private bool _intro, _pickUp, _ended, _paused;
    private LevelEnding _ending;
    private float _limit;
    private double _taken;
    private int _clockAtEnd;
    private bool _clockStopped;

    /// <summary>The intro shot is on.</summary>
    public bool InIntro => _intro;
    /// <summary>The five-second pick-up scene is on.</summary>
    public bool InPickUp => _pickUp;
    /// <summary>The level is over: a result panel is up, or the scene is being left.</summary>
    public bool Ended => _ended;
    /// <summary>The pause panel is up.</summary>
    public bool Paused => _paused;
    /// <summary>How the level ended (<see cref="LevelEnding.None"/> while it runs, or when it was left).</summary>
    public LevelEnding Ending => _ending;
    /// <summary>The level's time limit, seconds.</summary>
    public float TimeLimit => _limit;
    /// <summary>
    /// Game seconds from the level's start to its end (or until now): the clock's own count, which goes on
    /// when the clock is stopped, so a stopped clock shows here as the time it really took.
    /// </summary>
    public double TimeTaken => _taken;
    /// <summary>What was left of the limit at the end (or is left now); below 0 only with a stopped clock.</summary>
    public double TimeLeft => _limit - _taken;

    /// <summary>
    /// Whole seconds the clock showed when the level ended: the last reading the player saw, which the
    /// complete panel's time left and stars go by.
    /// </summary>
    public int ClockAtEnd => _clockAtEnd;

    /// <summary>The clock had been stopped when the level ended: such a run earns no stars and no best time.</summary>
    public bool ClockStopped => _clockStopped;

    /// <summary>
    /// The run's time as the complete panel says it: the part of the limit the clock used up, to the
    /// second, so it and the time left make the limit; with a stopped clock, the time it really took.
    /// </summary>
    public double RunTime => _clockStopped ? _taken : Math.Max(0, MathF.Round(_limit) - _clockAtEnd);

    /// <summary>The vehicle answers the player: not paused, no cut-scene, the level not over.</summary>
    public bool IsLive => !Paused && !InIntro && !InPickUp && !Ended;

    /// <summary>Whether the pause panel may open now (never after the level has ended).</summary>
    public bool CanPause => !Paused && !Ended;

    /// <summary>Whether the chase camera may follow the vehicle (not in the pick-up scene, not behind the pause panel).</summary>
    public bool ChaseCameraAllowed => !Paused && !InPickUp && !Ended;

    /// <summary>The play scene now running in this world, if any.</summary>
    public static PlayScreen? Running => World.Current.SlotOrNull<PlayScreenSlot>()?.Screen;

    /// <summary>
    /// Driving live: the one question whether the player's driving input counts now. True outside a
    /// play scene (nothing holds driving back there).
    /// </summary>
    public static bool DrivingLive => Running?.IsLive ?? true;

    /// <summary>The level has ended (a result panel is up or the scene is being left).</summary>
    public static bool LevelOver => Running?.Ended == true;

    protected override void Awake() => world.Slot<PlayScreenSlot>().Screen = this;

    protected override void OnDestroy()
    {
        var slot = world.SlotOrNull<PlayScreenSlot>();
        if (slot != null && ReferenceEquals(slot.Screen, this)) slot.Screen = null;
    }

    protected override void Start()
    {
        if (timer != null) _limit = timer.timeToCompleteLevel;
    }

    protected override void Update()
    {
        // Counted like the clock: game time, every frame of the level until its end.
        if (!_ended) _taken += Time.deltaTime;
        HoldInput();
    }

    /// <summary>The intro shot has begun: nothing of driving until it hands over.</summary>
    public void BeginIntro() => Set(ref _intro, true);

    /// <summary>The intro has handed over to driving.</summary>
    public void EndIntro() => Set(ref _intro, false);

    /// <summary>The pick-up scene has begun.</summary>
    public void BeginPickUp() => Set(ref _pickUp, true);

    /// <summary>The pick-up scene is over: driving resumes (once the pause ends, when one is up).</summary>
    public void EndPickUp() => Set(ref _pickUp, false);

    /// <summary>The pause panel opens or closes.</summary>
    public void SetPaused(bool paused) => Set(ref _paused, paused);

    /// <summary>
    /// The level ends (or the scene is left): a pause that is up ends with it. False when it had already
    /// ended, so the first ending is the one the player sees.
    /// </summary>
    public bool End(LevelEnding ending = LevelEnding.None)
    {
        if (Ended) return false;
        _ending = ending;
        _clockStopped = timer?.Stopped ?? false;
        _clockAtEnd = timer?.ShownSeconds ?? (int)Math.Max(0, TimeLeft);
        _paused = false;
        Set(ref _ended, true);
        return true;
    }

    private void Set(ref bool flag, bool value)
    {
        if (_ended || flag == value) return;
        flag = value;
        Apply();
    }

    /// <summary>Shows what the level's state calls for and switches the vehicle's input with it.</summary>
    private void Apply()
    {
        bool drive = IsLive;
        bool bar = !Paused && !Ended;
        controls?.SetActive(drive);
        HudRoot.SetActive(HudSlot.DrivingHud, drive);
        HudRoot.SetActive(HudSlot.LevelHud, bar);
        for (int i = 0; i < overlays.Count; i++) overlays[i]?.SetActive(bar);
        HoldInput();
    }

    // The player's vehicle takes no keys, gamepad or pedals while driving is not live.
    private void HoldInput()
    {
        if (_input == null) _input = GameObject.FindWithTag(Tags.Player)?.GetComponent<VehicleInput>();
        if (_input == null) return;
        bool live = IsLive;
        if (_input.enabled != live) _input.enabled = live;
    }
}
