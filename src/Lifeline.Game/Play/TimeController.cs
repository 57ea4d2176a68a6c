using System.Globalization;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The level countdown. Runs out into the level-failed panel unless the level was completed first
/// (<see cref="parktest"/>) or the timer was stopped (<see cref="Pasue"/>).
/// </summary>
public sealed class TimeController : Component
{
    /// <summary>The time-over steps have run for this level.</summary>
    public static bool isTimeOver;
    /// <summary>The countdown is stopped for the rest of the level.</summary>
    public static bool isGamePaused;
    /// <summary>The level is complete: running out of time no longer fails it.</summary>
    public static bool parktest;

    public Text timeTM;
    public List<int> timeToCompleteLevels = new();
    public float timeToCompleteLevel;
    public GameObject buttonPaused;
    public GameObject? zoomSprite;
    public GameObject controls;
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
        var level = Progress.ParseLevelLenient(Prefs.GetString(Keys.Level));
        for (int i = 0; i < positions; i++)
            if (i + 1 == level) timeToCompleteLevel = timeToCompleteLevels[i];
    }

    protected override void Update()
    {
        var t = timeToCompleteLevel;
        Seconds = (int)t % 60;
        Minutes = (int)MathF.Abs(t / 60f);
        if (t >= 0 && !isGamePaused)
        {
            t -= Time.deltaTime;
            timeToCompleteLevel = t;
        }
        if (t < 0 && !isTimeOver && !parktest) TimeOver();
        if (timeTM != null) timeTM.text = Display(Minutes, Seconds);
    }

    private void TimeOver()
    {
        controls?.SetActive(false);
        GameObject.FindWithTag("Player")?.SetActive(false);
        var music = LevelSetup.SoundOnNamed("Scriptholder");
        if (music != null) music.enabled = false;
        LevelSetup.HudChild(1)?.SetActive(true);
        LevelSetup.HudChild(4)?.SetActive(false);
        LevelSetup.HudChild(5)?.SetActive(false);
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

    /// <summary>Minutes, ":", seconds, with no leading zeros ("1:5", "0:59").</summary>
    public static string Format(int minutes, int seconds) =>
        minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>Stops the countdown for the rest of the level.</summary>
    public void Pasue()
    {
        isGamePaused = true;
        buttonPaused?.SetActive(false);
        zoomSprite?.SetActive(false);
    }

    internal static void ResetFlags() => isTimeOver = isGamePaused = parktest = false;
}
