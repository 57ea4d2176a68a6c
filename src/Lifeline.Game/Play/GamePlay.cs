using System.Collections;
using Lifeline.Game.State;

namespace Lifeline.Game.Play;

/// <summary>
/// The play scene's button controller: pause and resume, restart, back to the menu or its level
/// list, the in-level level list (choose, skip) and the timed help hint.
/// </summary>
public sealed class GamePlay : Component
{
    private static readonly WaitForSeconds HalfSecond = new(0.5f);
    private static readonly WaitForSeconds OneSecond = new(1f);
    private static readonly WaitForSeconds ThreeSeconds = new(3f);

    public GameObject _pauseScreen;
    public GameObject _completeScreen;
    public GameObject _failedScreen;
    public List<GameObject> Levels = new();
    public List<GameObject> LockedLevels = new();
    public GameObject LoadingScreen;
    public GameObject LoadingScreenTemp;
    public List<GameObject> HelpObjects = new();

    protected override void Start()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && Prefs.GetString(Keys.Audio) != Keys.On) source.mute = true;
        Time.timeScale = 1f;
    }

    public void Pause()
    {
        SetEnabled(LevelSetup.SoundOnNamed("Scriptholder"), false);
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = false;
        HudRoot.SetActive(HudSlot.PausePanel, true);
        HudRoot.SetActive(HudSlot.DrivingHud, false);
        HudRoot.SetActive(HudSlot.LevelHud, false);
        SetEnabled(LevelSetup.SoundOnTagged("Player"), false);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        Invoke(nameof(focus), 0.1f);
        SetEnabled(LevelSetup.SoundOnNamed("Scriptholder"), true);
        HudRoot.SetActive(HudSlot.PausePanel, false);
        HudRoot.SetActive(HudSlot.DrivingHud, true);
        HudRoot.SetActive(HudSlot.LevelHud, true);
        SetEnabled(LevelSetup.SoundOnTagged("Player"), true);
    }

    private void focus()
    {
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = true;
    }

    private void AllPannelOff()
    {
        _pauseScreen?.SetActive(false);
        _completeScreen?.SetActive(false);
        _failedScreen?.SetActive(false);
    }

    public void MainMenu()
    {
        AllPannelOff();
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        Time.timeScale = 1f;
        StartCoroutine(MainMenuCo(SceneNames.MainMenu));
    }

    public void Restart()
    {
        AllPannelOff();
        Time.timeScale = 1f;
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = true;
        StartCoroutine(MainMenuCo(SceneNames.Gameplay));
    }

    private IEnumerator MainMenuCo(string sceneName)
    {
        Time.timeScale = 1f;
        LoadingScreenTemp?.SetActive(true);
        yield return HalfSecond;
        SceneManager.LoadScene(sceneName);
    }

    public void Levelselection()
    {
        AllPannelOff();
        LoadingScreen?.SetActive(true);
        Time.timeScale = 1f;
        StartCoroutine(loadwait1());
    }

    private IEnumerator loadwait1()
    {
        yield return OneSecond;
        SceneManager.LoadScene(SceneNames.MainMenu);
        Prefs.SetString(Keys.Next, Keys.Yes);
    }

    /// <summary>A level button of the in-level list was pressed: its object name is the level.</summary>
    public void SaveSelectedLevel()
    {
        Locker();
        LoadingScreen?.SetActive(true);
        AllPannelOff();
        var pressed = EventSystem.currentSelectedGameObject;
        if (pressed == null)
        {
            Log.Warn("A level was chosen with no level button pressed; keeping the current level.");
        }
        else
        {
            Prefs.SetString(Keys.Level, pressed.name);
        }
        StartCoroutine(loadwait());
    }

    private IEnumerator loadwait()
    {
        yield return ThreeSeconds;
        SceneManager.LoadScene(SceneNames.Gameplay);
    }

    /// <summary>Shows each level button of the list unlocked or locked by the progress store (element k is level k + 2).</summary>
    public void Locker() => LevelLocks.Apply(Levels, LockedLevels);

    /// <summary>Opens the next level's button; the level being played goes on.</summary>
    public void Skip()
    {
        if (!Progress.TryReadLevel(out var level)) return;
        Progress.UnlockNextLevel(level);
        Locker();
    }

    public void Help() => StartCoroutine(show());

    private IEnumerator show()
    {
        HelpFor()?.SetActive(true);
        yield return ThreeSeconds;
        HelpFor()?.SetActive(false);
    }

    private GameObject? HelpFor()
    {
        if (!Progress.TryReadLevel(out var level)) return null;
        var i = level - 1;
        return i >= 0 && i < HelpObjects.Count ? HelpObjects[i] : null;
    }

    public void OpenUrll(string url) => Application.OpenURL(url);

    // Reached from the scene's animation events only.
    private void res() => SceneManager.LoadScene(SceneNames.GameplayPosition);

    private void loadingfalse()
    {
        LoadingScreen?.SetActive(false);
        Time.timeScale = 0f;
    }

    private static void SetEnabled(AudioSource? s, bool on)
    {
        if (s != null) s.enabled = on;
    }
}
