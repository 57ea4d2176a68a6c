using System.Collections;
using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Game.Menu;

/// <summary>
/// The menu scene's controller: privacy notice, routing to the main menu panel or the level list,
/// the first-start sound default, the exit panel, store-page buttons, the vehicle showroom and the
/// menu's level list. Its object also carries the menu music source.
/// </summary>
public sealed class UI_Manager : Component
{
    public const string SelectLabel = "Select";
    public const string LockedLabel = "Watch Ad To Unlock";

    private static readonly WaitForSeconds HalfSecond = new(0.5f);

    public GameObject CarsSelection;
    public GameObject LevelSelection;
    private int CurrentActiveCarIndex;
    public GameObject LockIcon;
    public GameObject SelectButton;
    public List<GameObject> Cars = new();
    public List<GameObject> Levels = new();
    public List<GameObject> LockedLevels = new();
    public GameObject LoadingScreen;
    public Sprite? Selectb;
    public Sprite? wachadd;
    public GameObject quitpanel;
    public GameObject menuclose;
    public GameObject MainMenue;
    public GameObject Levelselection;
    public EventList rewardevent = new();
    public GameObject PPP;
    /// <summary>The hold-to-start gate; it does not show over the level list the menu opens on coming back from a level.</summary>
    public GameObject? Gate;

    // The exit panel took the privacy notice's place (Escape over the notice): No brings the notice back.
    private bool _exitOverPrivacy;

    /// <summary>The vehicles progress earns (from the vehicle list), written at every menu start.</summary>
    public List<ProgressUnlock> VehicleUnlocks = new();

    /// <summary>The addresses the store-page buttons open.</summary>
    public StorePages Pages = new();

    /// <summary>Index of the vehicle on show.</summary>
    public int ActiveCarIndex => CurrentActiveCarIndex;

    protected override void Start()
    {
        Screen.sleepTimeout = SleepTimeout.NeverSleep;

        if (!Prefs.HasKey(Keys.PP)) PPP.SetActive(true);

        if (Prefs.GetString(Keys.Next, Keys.No) == Keys.No) MainMenue.SetActive(true);
        else if (Prefs.GetString(Keys.Next, Keys.Yes) == Keys.Yes)
        {
            Levelselection.SetActive(true);
            // The player asked for the level list: they land on it, not on the gate and then the main menu too.
            Gate?.SetActive(false);
            Prefs.SetString(Keys.Next, Keys.No);
        }

        Achievements.ReportVehicleUnlocks(VehicleUnlocks);

        if (Prefs.GetString(Keys.Start).Length == 0)
        {
            Prefs.SetString(Keys.Audio, Keys.On);
            Prefs.SetString(Keys.Start, Keys.On);
        }

        var music = GetComponent<AudioSource>();
        if (music != null && Prefs.GetString(Keys.Audio) != Keys.On) music.mute = true;

        Time.timeScale = 1f;

        // A stored index outside the showroom cannot come from the menus; show vehicle 0 rather than fail.
        CurrentActiveCarIndex = Cars.Count == 0 ? 0 : Progress.SelectedVehicleIn(Cars.Count);
        if (CurrentActiveCarIndex < Cars.Count) Cars[CurrentActiveCarIndex].SetActive(true);

        Locker();
        CarsLocker();
    }

    protected override void Update()
    {
        if (CarsSelection != null && CarsSelection.activeInHierarchy)
        {
            var last = Cars.Count - 1;
            Child(CarsSelection, "Next")?.SetActive(CurrentActiveCarIndex < last);
            Child(CarsSelection, "Previous")?.SetActive(CurrentActiveCarIndex > 0);
        }
        // The back key goes to the top-most panel: settings, showroom, level list and the exit panel close,
        // and only the main menu panel asks "Leave Lifeline?".
        if (BackKey.Down) BackKey.Press(world);
    }

    // Child by name without allocating (the arrows are looked up every frame).
    private static GameObject? Child(GameObject parent, string childName)
    {
        var children = parent.transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (string.Equals(children[i].gameObject.name, childName, StringComparison.Ordinal)) return children[i].gameObject;
        return null;
    }

    // --- Main menu ---

    public void PP()
    {
        AnalyticsHandler.Send("PrivacyAccepted");
        PPP.SetActive(false);
        Prefs.SetString(Keys.PP, "Y");
    }

    public void RateUs()
    {
        AnalyticsHandler.Send("RateUsButton");
        Application.OpenURL(Pages.OwnPage);
    }

    public void More() => Application.OpenURL(Pages.DeveloperPage);
    public void ad1() => Application.OpenURL(Pages.CrossPromo1);
    public void ad3() => Application.OpenURL(Pages.CrossPromo3);
    public void ad4() => Application.OpenURL(Pages.CrossPromo4);
    public void OpenLink(string address) => Application.OpenURL(address);

    public void Exit()
    {
        AnalyticsHandler.Send("ExitYes");
        Application.Quit();
    }

    public void no() => AnalyticsHandler.Send("ExitNo");

    /// <summary>The exit panel opens over the menu: the menu content is hidden while it is up.</summary>
    public void OpenExitPanel()
    {
        quitpanel.SetActive(true);
        menuclose.SetActive(false);
    }

    /// <summary>Escape over the privacy notice: the exit panel takes its place, one dialog at a time.</summary>
    public void ExitInsteadOfPrivacy()
    {
        PPP.SetActive(false);
        _exitOverPrivacy = true;
        OpenExitPanel();
    }

    /// <summary>The exit panel closes: the menu content comes back, and the privacy notice when the panel replaced it.</summary>
    public void CloseExitPanel()
    {
        quitpanel.SetActive(false);
        menuclose.SetActive(true);
        if (_exitOverPrivacy && !Prefs.HasKey(Keys.PP)) PPP.SetActive(true);
        _exitOverPrivacy = false;
    }

    // --- Showroom ---

    public void Next()
    {
        if (CurrentActiveCarIndex < Cars.Count - 1) CurrentActiveCarIndex++;
        CarsLocker();
        HideInactiveCarsAndShowActiveOnly();
    }

    public void Previous()
    {
        if (CurrentActiveCarIndex > 0) CurrentActiveCarIndex--;
        CarsLocker();
        HideInactiveCarsAndShowActiveOnly();
    }

    private Text? SelectLabelText => Child(SelectButton, "Text")?.GetComponent<Text>();

    private void CarsLocker()
    {
        var i = CurrentActiveCarIndex;
        var locked = !Progress.IsVehicleUnlocked(i);
        var label = SelectLabelText;
        if (label != null) label.text = locked ? LockedLabel : SelectLabel;
        var picture = SelectButton.GetComponent<Image>();
        if (picture != null) picture.sprite = locked ? wachadd : Selectb;
        LockIcon.SetActive(locked);
    }

    private void HideInactiveCarsAndShowActiveOnly()
    {
        for (int k = 0; k < Cars.Count; k++)
            if (k != CurrentActiveCarIndex) Cars[k].SetActive(false);
        if (CurrentActiveCarIndex < Cars.Count) Cars[CurrentActiveCarIndex].SetActive(true);
    }

    public void SaveSelectedVehicleAndAds()
    {
        if (SelectLabelText?.text != SelectLabel)
        {
            var ads = RewardedAds();
            if (ads != null && ads.isRewaredVideo()) ads.WatchVideoFunc(rewardevent);
            return;
        }
        Prefs.SetInt(Keys.SelectedVehicle, CurrentActiveCarIndex);
        CarsSelection.SetActive(false);
        LevelSelection.SetActive(true);
        AdsController.Existing?.ShowInterstitialWithLoading();
    }

    // The controller made on demand, as the rewarded path expects; none when the game has no ads template.
    private AdsController? RewardedAds()
    {
        var existing = AdsController.Existing ?? GameObject.FindObjectOfType<AdsController>();
        if (existing != null || world.Templates.Has(AdsController.TemplateName)) return AdsController.Instance;
        Log.Warn("No ads controller: the rewarded video cannot be shown.");
        return null;
    }

    public void UnlockCar()
    {
        Prefs.SetString(Keys.VehicleKey(CurrentActiveCarIndex), "UnlockedCar");
        CarsLocker();
    }

    public void CompleteMethod()
    {
        Prefs.SetString(Keys.VehicleKey(CurrentActiveCarIndex), SelectLabel);
        CarsLocker();
    }

    public void playadd()
    {
        AnalyticsHandler.Send("PlayButton");
        StartCoroutine(add());
    }

    private IEnumerator add()
    {
        LoadingScreen.SetActive(true);
        yield return HalfSecond;
        LoadingScreen.SetActive(false);
    }

    // --- Level list ---

    /// <summary>Shows each level button from level 2 on in its unlocked or locked look.</summary>
    public void Locker() => LevelLocks.Apply(Levels, LockedLevels);

    public void SaveSelectedLevel()
    {
        var pressed = EventSystem.currentSelectedGameObject;
        if (pressed == null)
        {
            Log.Warn("A level was chosen with no level button pressed; staying in the menu.");
            return;
        }
        Prefs.SetString(Keys.Level, pressed.name);
        if (Progress.TryParseLevel(pressed.name, out var n))
            AnalyticsHandler.Send("SelectLevel" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelSelection.SetActive(false);
        LoadingScreen.SetActive(true);
        SceneManager.LoadScene(SceneNames.Gameplay);
    }
}
