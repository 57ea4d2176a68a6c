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
    public PlaySession session = PlaySession.None;
    /// <summary>Where the menu and level-list buttons go: the menu, or the editor after its test drive.</summary>
    public string menuScene = SceneNames.MainMenu;

    protected override void Start()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && Prefs.GetString(Keys.Audio) != Keys.On) source.mute = true;
        Time.timeScale = 1f;
    }

    /// <summary>Escape and P pause and resume; Escape first goes to a panel over the level (the level list's back).</summary>
    protected override void Update()
    {
        var screen = PlayScreen.Running;
        if (screen == null) return;
        bool back = BackKey.Down, p = Input.GetKeyDown(KeyCode.P);
        if (!back && !p) return;
        if (screen.Paused)
        {
            if (back) BackKey.Press(world);
            else Resume();
            return;
        }
        if (back && BackKey.Press(world)) return;
        if (screen.CanPause && BackKey.TopMost(world) == null) Pause();
    }

    public void Pause()
    {
        var screen = PlayScreen.Running;
        if (screen != null && !screen.CanPause) return;
        SetEnabled(LevelSetup.SoundOnNamed(Names.Scriptholder), false);
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = false;
        HudRoot.SetActive(HudSlot.PausePanel, true);
        // The screen hides the in-play groups, the controls and the hint cards, and holds the vehicle.
        if (screen != null) screen.SetPaused(true);
        else
        {
            HudRoot.SetActive(HudSlot.DrivingHud, false);
            HudRoot.SetActive(HudSlot.LevelHud, false);
        }
        SetEnabled(LevelSetup.SoundOnTagged(Tags.Player), false);
    }

    public void Resume()
    {
        var screen = PlayScreen.Running;
        // Only a pause ends here: after the level has ended nothing of driving comes back.
        if (screen != null && !screen.Paused) return;
        Time.timeScale = 1f;
        Invoke(nameof(focus), 0.1f);
        SetEnabled(LevelSetup.SoundOnNamed(Names.Scriptholder), true);
        HudRoot.SetActive(HudSlot.PausePanel, false);
        // What comes back is what the level's stage calls for now (the intro or the pick-up scene may still be on).
        if (screen != null) screen.SetPaused(false);
        else
        {
            HudRoot.SetActive(HudSlot.DrivingHud, true);
            HudRoot.SetActive(HudSlot.LevelHud, true);
        }
        SetEnabled(LevelSetup.SoundOnTagged(Tags.Player), true);
    }

    private void focus()
    {
        // Not in the pick-up scene, not behind a pause that came again within the tenth of a second.
        if (PlayScreen.Running is { ChaseCameraAllowed: false }) return;
        var cam = LevelSetup.MainChaseCamera();
        if (cam != null) cam.enabled = true;
    }

    private void AllPannelOff()
    {
        // Leaving the level: nothing of driving is live or on screen behind the loading overlay.
        PlayScreen.Running?.End();
        _pauseScreen?.SetActive(false);
        _completeScreen?.SetActive(false);
        _failedScreen?.SetActive(false);
    }

    public void MainMenu()
    {
        AllPannelOff();
        Prefs.SetString(Keys.Hold, Keys.HoldSkip);
        Time.timeScale = 1f;
        StartCoroutine(MainMenuCo(menuScene));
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
        SceneManager.LoadScene(menuScene);
        if (menuScene == SceneNames.MainMenu) Prefs.SetString(Keys.Next, Keys.Yes);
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
        if (session.Level is not int level || session.Yours != null) return;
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
        if (session.Level is not int level) return null;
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
