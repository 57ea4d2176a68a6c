using System.Globalization;

namespace Lifeline.Game.Play;

/// <summary>
/// The level countdown. Runs out into the level-failed panel unless the level was completed first
/// (<see cref="parktest"/>) or the timer was stopped (<see cref="Pasue"/>).
/// </summary>
public sealed class TimeController : Component
{
    /// <summary>The time-over steps have run for this level.</summary>
    public static bool isTimeOver { get => PlayState.Current.isTimeOver; set => PlayState.Current.isTimeOver = value; }
    /// <summary>The countdown is stopped for the rest of the level.</summary>
    public static bool isGamePaused { get => PlayState.Current.isGamePaused; set => PlayState.Current.isGamePaused = value; }
    /// <summary>The level is complete: running out of time no longer fails it.</summary>
    public static bool parktest { get => PlayState.Current.parktest; set => PlayState.Current.parktest = value; }

    public Text timeTM;
    public List<int> timeToCompleteLevels = new();
    public float timeToCompleteLevel;
    public GameObject buttonPaused;
    public GameObject? zoomSprite;
    public GameObject controls;
    public PlaySession session = PlaySession.None;
    private int Minutes;
    private int Seconds;

    // The display text is rebuilt only when it changes, from texts made when the level starts, so
    // counting allocates nothing while it runs.
    private int _shownMinutes = int.MinValue, _shownSeconds = int.MinValue;
    private string _shown = "";
    private string[] _texts = Array.Empty<string>();

    protected override void Awake()
    {
        isTimeOver = false;
        PickLevelTime(timeToCompleteLevels.Count);
    }

    protected override void Start()
    {
        parktest = false;
        var source = GetComponent<AudioSource>();
        if (source != null) source.loop = true;
        PickLevelTime(Math.Min(15, timeToCompleteLevels.Count));
        isTimeOver = false;
        isGamePaused = false;
        int whole = (int)Math.Clamp(timeToCompleteLevel, 0f, 24 * 3600f) + 1;
        if (_texts.Length < whole)
        {
            _texts = new string[whole];
            for (int t = 0; t < whole; t++) _texts[t] = Format(t / 60, t % 60);
        }
    }

    private void PickLevelTime(int positions)
    {
        var level = session.Level ?? 0;
        for (int i = 0; i < positions; i++)
            if (i + 1 == level) timeToCompleteLevel = timeToCompleteLevels[i];
    }

    protected override void Update()
    {
        var t = timeToCompleteLevel;
        // The clock never reads below 0:0, however far one long frame took the time past the limit.
        var shown = MathF.Max(t, 0f);
        Seconds = (int)shown % 60;
        Minutes = (int)(shown / 60f);
        if (t >= 0 && !isGamePaused)
        {
            t -= Time.deltaTime;
            timeToCompleteLevel = t;
        }
        if (t < 0 && !isTimeOver && !parktest) TimeOver();
        if (timeTM != null) timeTM.text = Display(Minutes, Seconds);
    }

    // The controls and the vehicle go, the level music stops and the level-failed panel comes up.
    private void TimeOver()
    {
        LevelEnd.Run(HudSlot.FailedPanel, new LevelEnd.How { Ending = LevelEnding.TimeUp, Controls = controls, RemoveVehicle = true, StopMusic = true });
        isTimeOver = true;
    }

    private string Display(int minutes, int seconds)
    {
        if (minutes != _shownMinutes || seconds != _shownSeconds)
        {
            _shownMinutes = minutes;
            _shownSeconds = seconds;
            int t = minutes * 60 + seconds;
            _shown = t >= 0 && t < _texts.Length && seconds >= 0 ? _texts[t] : Format(minutes, seconds);
        }
        return _shown;
    }

    /// <summary>
    /// Minutes, ":", two-digit seconds ("1:05", "0:59", "10:00"): "1:5" would read as a minute and fifty.
    /// </summary>
    public static string Format(int minutes, int seconds) =>
        minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);

    /// <summary>What the clock shows now, in whole seconds (the last reading written to its text).</summary>
    public int ShownSeconds => Minutes * 60 + Seconds;

    /// <summary>The clock was stopped with <see cref="Pasue"/> this level.</summary>
    public bool Stopped => isGamePaused;

    /// <summary>Stops the countdown for the rest of the level.</summary>
    public void Pasue()
    {
        isGamePaused = true;
        buttonPaused?.SetActive(false);
        zoomSprite?.SetActive(false);
    }
}
