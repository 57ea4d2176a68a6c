namespace Lifeline.Game.State;

/// <summary>The game's scenes, by name and, where a component loads by position, by their place in the scene list.</summary>
public static class SceneNames
{
    /// <summary>First in the scene list, opened by the platform; no component loads it by name.</summary>
    public const string Splash = "Splash";
    public const string MainMenu = "MainMenu";
    public const string Gameplay = "Gameplay";
    /// <summary>The level editor, after the three scenes of the list (nothing loads it by position).</summary>
    public const string Editor = "Editor";

    /// <summary>The play scene's place in the scene list (after the splash and the menu).</summary>
    public const int GameplayPosition = 2;

    /// <summary>Named by the simple level scheme only; this game's scene list holds neither.</summary>
    public const string SimpleLevelSelection = "LevelSelection";
    public const string SimpleGamePlay = "GamePlay";
}
