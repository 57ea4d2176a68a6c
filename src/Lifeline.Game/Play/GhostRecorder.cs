using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// Records the player's run from the moment control starts (the intro hands over) to the level's end,
/// a sample every other physics step (25 a second), into a buffer made once; the level's clock and
/// the physics steps run together, so the step count is the ghost's clock too. A delivery is offered to
/// the ghost shelf, which keeps it when it beats the level's ghost. The level's ghost is read when the
/// level starts, off the frame's thread.
/// </summary>
public sealed class GhostRecorder : Component
{
    /// <summary>Samples a second, as near as the physics step allows.</summary>
    public const float Rate = 25f;

    public PlaySession session = PlaySession.None;
    /// <summary>The game's autopilot's run of the level, raced until the player has a ghost of their own.</summary>
    public GhostRun? paramedic;
    /// <summary>How many player vehicles the scene has (the vehicle kept with a run is one of them).</summary>
    public int vehicleCount = 1;

    private GhostRun _run = null!;
    private Transform? _car;
    private Rigidbody? _body;
    private int _stride = 1, _vehicle;
    private bool _recording, _offered, _found;
    private uint _check;
    private Task<GhostShelf.Found>? _load;
    private GhostRun? _override;

    /// <summary>Physics steps since control started; −1 before.</summary>
    public int Steps { get; private set; } = -1;

    /// <summary>Seconds since control started by the physics steps (the ghost's clock); −1 before.</summary>
    public float RaceTime => Steps < 0 ? -1 : Steps * Time.fixedDeltaTime;

    /// <summary>The run being recorded (or recorded, once the level ended).</summary>
    public GhostRun Recording => _run;

    /// <summary>The level's ghost as the shelf had it when the level started (null: none, or not read yet).</summary>
    public GhostRun? Kept { get; private set; }

    /// <summary>The run the ghost car drives: <see cref="Kept"/>, or the paramedic's until the player has one, unless another was given.</summary>
    public GhostRun? Race => _override ?? Kept ?? (_found ? paramedic : null);

    /// <summary>The ghost on the road is the paramedic's, not the player's.</summary>
    public bool RacingParamedic => _override == null && Kept == null && _found && paramedic != null;

    /// <summary>Drive against <paramref name="run"/> instead of the level's ghost.</summary>
    public void RaceAgainst(GhostRun? run) => _override = run;

    /// <summary>Whether the level's end offered this run to the shelf.</summary>
    public bool Offered => _offered;

    protected override void Awake() => _run = new GhostRun();

    protected override void Start()
    {
        _stride = Math.Max(1, (int)MathF.Round(1f / (Rate * Time.fixedDeltaTime)));
        if (session.Level is not int level || session.Data == null) return;
        _check = GhostFile.ContentCheck(session.Data);
        _load = GhostShelf.Of(world).Load(level, _check, session.GhostFile);
    }

    protected override void Update()
    {
        if (!_found && _load is { IsCompleted: true } load)
        {
            _found = true;
            if (load.IsCompletedSuccessfully)
            {
                Kept = load.Result.Run;
                if (load.Result.Note.Length > 0) Log.Warn(load.Result.Note);
            }
        }
    }

    protected override void FixedUpdate()
    {
        var screen = PlayScreen.Running;
        if (screen == null) return;
        if (Steps < 0)
        {
            if (screen.InIntro || screen.Ended) return;
            Begin();
        }
        if (_recording)
        {
            if (screen.Ended) End(screen);
            else Sample();
        }
        Steps++;
    }

    private void Begin()
    {
        Steps = 0;
        var car = GameObject.FindWithTag(Tags.Player);
        _car = car?.transform;
        _body = car?.GetComponent<Rigidbody>();
        _vehicle = session.VehicleIn(vehicleCount, report: false);
        _run.Clear(_stride * Time.fixedDeltaTime);
        _recording = _car != null;
    }

    private void Sample()
    {
        if (Steps % _stride != 0 || _car == null) return;
        if (_run.Full)
        {
            _run.Halve();
            _stride *= 2;
            if (Steps % _stride != 0) return;
        }
        _run.Add(new GhostSample { Position = _car.position, Rotation = _car.rotation, Speed = _body?.velocity.Length() ?? 0 });
    }

    private void End(PlayScreen screen)
    {
        _recording = false;
        if (_offered || screen.Ending != LevelEnding.Delivered || session.Level is not int level || _load == null) return;
        _run.Level = level;
        _run.Vehicle = _vehicle;
        _run.ContentCheck = _check;
        _run.TimeMs = (int)Math.Min(int.MaxValue, Math.Round(screen.TimeTaken * 1000));
        _offered = GhostShelf.Of(world).Offer(_run, _load, session.GhostFile);
    }
}
