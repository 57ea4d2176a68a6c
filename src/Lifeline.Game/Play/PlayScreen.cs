namespace Lifeline.Game.Play;

/// <summary>
/// What of driving is on screen and live in the play scene, decided in one place. The intro and the
/// pick-up scene (cut-scenes), the pause panel and the end of the level together say whether the
/// vehicle answers the keys, the gamepad and the pedals (<see cref="DrivingLive"/>), and whether the
/// on-screen controls, the two in-play HUD groups and the hint cards are shown. A pause hides them and
/// its end restores what the level's stage calls for, not what was there when the pause began; a stage
/// that changes behind the pause panel (the intro ending, the pick-up scene ending) shows its controls
/// when the pause ends.
/// </summary>
public sealed class PlayScreen : Component
{
    /// <summary>The level's stage, as far as the screen is concerned.</summary>
    public enum Stage
    {
        /// <summary>The player drives.</summary>
        Driving,
        /// <summary>The intro shot: the level is shown before driving begins.</summary>
        Intro,
        /// <summary>The five-second pick-up scene.</summary>
        PickUp,
        /// <summary>The level is over (a result panel is up, or the scene is being left).</summary>
        Ended,
    }

    /// <summary>The on-screen driving controls canvas (pedals and steering).</summary>
    public GameObject? controls;
    /// <summary>Hint cards drawn over the HUD (help hints, the driving keys card); hidden while a panel is up.</summary>
    public List<GameObject> overlays = new();

    private VehicleInput? _input;

    public Stage Current { get; private set; } = Stage.Driving;
    public bool Paused { get; private set; }

    /// <summary>The vehicle answers the player: driving, not paused, no cut-scene, no result panel.</summary>
    public bool IsLive => !Paused && Current == Stage.Driving;

    /// <summary>Whether the pause panel may open now (never after the level has ended).</summary>
    public bool CanPause => !Paused && Current != Stage.Ended;

    /// <summary>Whether the chase camera may follow the vehicle (not in the pick-up scene, not behind the pause panel).</summary>
    public bool ChaseCameraAllowed => !Paused && Current is Stage.Driving or Stage.Intro;

    /// <summary>The play scene now running in this world, if any.</summary>
    public static PlayScreen? Running => World.Current.SlotOrNull<PlayScreenSlot>()?.Screen;

    /// <summary>
    /// Driving live: the one question whether the player's driving input counts now. True outside a
    /// play scene (nothing holds driving back there).
    /// </summary>
    public static bool DrivingLive => Running?.IsLive ?? true;

    /// <summary>The level has ended (a result panel is up or the scene is being left).</summary>
    public static bool LevelOver => Running?.Current == Stage.Ended;

    protected override void Awake() => World.Current.Slot<PlayScreenSlot>().Screen = this;

    protected override void OnDestroy()
    {
        var slot = World.Current.SlotOrNull<PlayScreenSlot>();
        if (slot != null && ReferenceEquals(slot.Screen, this)) slot.Screen = null;
    }

    protected override void Update() => HoldInput();

    /// <summary>The intro shot has begun: nothing of driving until it hands over.</summary>
    public void BeginIntro() => Enter(Stage.Intro);

    /// <summary>The intro has handed over to driving.</summary>
    public void EndIntro() => Enter(Stage.Driving);

    /// <summary>The pick-up scene has begun.</summary>
    public void BeginPickUp() => Enter(Stage.PickUp);

    /// <summary>The pick-up scene is over: driving resumes (once the pause ends, when one is up).</summary>
    public void EndPickUp() => Enter(Stage.Driving);

    /// <summary>The pause panel opens or closes.</summary>
    public void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Apply();
    }

    /// <summary>
    /// The level ends (or the scene is left): a pause that is up ends with it. False when it had already
    /// ended, so the first ending is the one the player sees.
    /// </summary>
    public bool End()
    {
        if (Current == Stage.Ended) return false;
        Paused = false;
        Enter(Stage.Ended);
        return true;
    }

    private void Enter(Stage stage)
    {
        if (Current == Stage.Ended) return;
        Current = stage;
        Apply();
    }

    /// <summary>Shows what the stage calls for and switches the vehicle's input with it.</summary>
    private void Apply()
    {
        bool drive = IsLive;
        bool bar = !Paused && Current != Stage.Ended;
        controls?.SetActive(drive);
        HudRoot.SetActive(HudSlot.DrivingHud, drive);
        HudRoot.SetActive(HudSlot.LevelHud, bar);
        for (int i = 0; i < overlays.Count; i++) overlays[i]?.SetActive(bar);
        HoldInput();
    }

    // The player's vehicle takes no keys, gamepad or pedals while driving is not live.
    private void HoldInput()
    {
        if (_input == null) _input = GameObject.FindWithTag("Player")?.GetComponent<VehicleInput>();
        if (_input == null) return;
        bool live = IsLive;
        if (_input.enabled != live) _input.enabled = live;
    }
}
