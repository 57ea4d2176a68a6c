using Lifeline.Content.City;
using Lifeline.Content.Data;
using Lifeline.Content.Missions;
using Lifeline.Content.Play;
using Lifeline.Game.Play;

namespace Lifeline.Content.Scenes;

/// <summary>What the play scene is made of, for the builders that add the city, vehicles and missions.</summary>
internal sealed class PlayScene
{
    public GameObject Scriptholder = null!;
    public GamePlay GamePlay = null!;
    public TimeController Timer = null!;
    public GameObject Environment = null!;
    public List<GameObject> Cars = new();
    public List<GameObject> Levels = new();
    public List<GameObject> StartPoints = new();
    public List<GameObject> Patients = new();
    public GameObject Camera = null!;
    /// <summary>The HUD root and its children, one per <see cref="HudSlot"/>.</summary>
    public GameObject Hud = null!;
    public GameObject CompletePanel = null!, FailedPanel = null!, LevelList = null!, PausePanel = null!, DrivingHud = null!, LevelHud = null!;
    /// <summary>The level HUD's skip button (its toast follows the skip's own work).</summary>
    public Button SkipButton = null!;
    public GameObject VehicleControls = null!;
    public GameObject Minimap = null!, MinimapCamera = null!, ChaseLens = null!;
    public List<PlayerVehicles.Parts> Vehicles = new();
    /// <summary>The chosen level's mission; null when the store names no level of the set.</summary>
    public LevelMissions.Built? Mission;
    public List<MissionBuilder.TrafficCar> Traffic = new();
    public GameObject LoadingScreen = null!, LoadingScreenTemp = null!;
    public List<GameObject> HelpObjects = new();
    public BuiltCity City = null!;
    /// <summary>The content the scene is built from.</summary>
    public GameData Data = null!;
    /// <summary>The level and vehicle being played, read from the store once.</summary>
    public PlaySession Session = PlaySession.None;
    /// <summary>The level files, level N at position N − 1.</summary>
    public IReadOnlyList<LevelData> LevelData = Array.Empty<LevelData>();
}
