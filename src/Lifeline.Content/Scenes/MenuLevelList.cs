using Lifeline.Engine;
using Lifeline.Game.Ads;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes;

/// <summary>
/// Keeps the menu's level list usable until the menu controller takes it over: shows each button
/// locked or open, and a pressed level button stores its level and opens the play scene.
/// </summary>
public sealed class MenuLevelList : Component
{
    public List<GameObject> Levels = new();
    public List<GameObject> LockedLevels = new();
    public GameObject? LoadingScreen;

    protected override void OnEnable()
    {
        for (int k = 0; k < Levels.Count; k++)
        {
            var open = Progress.IsLevelUnlocked(k + 2);
            Levels[k].SetActive(open);
            if (k < LockedLevels.Count) LockedLevels[k].SetActive(!open);
        }
    }

    public void Choose()
    {
        var pressed = EventSystem.currentSelectedGameObject;
        if (pressed == null) return;
        Prefs.SetString(Keys.Level, pressed.name);
        if (Progress.TryReadLevel(out var n)) AnalyticsHandler.Send("SelectLevel" + n);
        LoadingScreen?.SetActive(true);
        SceneManager.LoadScene(GameScenes.Play);
    }
}
