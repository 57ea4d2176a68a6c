using Lifeline.Content.Data;
using Lifeline.Content.Settings;
using Lifeline.Game.Menu;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes;

/// <summary>What the menu scene is made of, for tests and for builders that extend it.</summary>
internal sealed class MenuScene
{
    /// <summary>The content the scene is built from.</summary>
    public GameData Data = null!;
    /// <summary>The level files, in order: the level list has a tile for each.</summary>
    public IReadOnlyList<LevelData> Levels = Array.Empty<LevelData>();
    public GameObject Canvas = null!;
    /// <summary>Carries the menu controller and the menu music source.</summary>
    public GameObject Controller = null!;
    /// <summary>Added after the panels; their buttons reach it when pressed.</summary>
    public UI_Manager Manager = null!;
    /// <summary>The menu content hidden while the exit panel is up: main menu panel, showroom, level list.</summary>
    public GameObject Content = null!;
    public GameObject MainMenuPanel = null!;
    public GameObject Showroom = null!;
    /// <summary>The showroom's confirm button (its child "Text" carries the label) and lock symbol.</summary>
    public GameObject SelectButton = null!, LockIcon = null!;
    public GameObject LevelList = null!;
    /// <summary>Unlocked buttons of levels 2, 3, ... (position k is level k + 2) and their locked looks.</summary>
    public List<GameObject> LevelButtons = new();
    public List<GameObject> LockedLevelButtons = new();
    public GameObject LevelOneButton = null!;
    public List<GameObject> Cars = new();
    public GameObject PrivacyPanel = null!;
    public GameObject QuitPanel = null!;
    public GameObject LoadingScreen = null!;
    public GameObject LoadingPanel = null!;
    public GameObject Gate = null!;
    public GameObject PlayButton = null!;
    /// <summary>The settings panel's operations; its panel and the gear button on the main menu panel.</summary>
    public SettingsMenu Settings = null!;
    public GameObject SettingsPanel = null!;
}
