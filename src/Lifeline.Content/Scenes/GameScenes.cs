using Lifeline.Content.Ads;
using Lifeline.Content.Data;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes;

/// <summary>The game's scene list (the splash, "MainMenu" and "Gameplay", in that order) and the ads controller's template.</summary>
internal static class GameScenes
{
    /// <param name="world">The world to register with.</param>
    /// <param name="data">The content, read and checked at start-up: every scene is built from it.</param>
    /// <param name="autopilot">The play scene's vehicles drive themselves.</param>
    public static void Register(World world, GameData data, bool autopilot = false)
    {
        ArgumentNullException.ThrowIfNull(data);
        AdsTemplate.Register(world);
        // In scene-list order: the play scene is also loaded by its position.
        world.Scenes.Register(SceneNames.Splash, _ => SplashScene.Build());
        world.Scenes.Register(SceneNames.MainMenu, _ =>
        {
            // Back in the menu: no level of the player's own is asked for any more.
            var yours = Game.Editor.YourLevels.Of(world);
            yours.Playing = null;
            yours.TestDrive = false;
            MainMenuScene.Build(data);
        });
        world.Scenes.Register(SceneNames.Gameplay, _ =>
        {
            var play = GameplayScene.Build(data);
            if (autopilot) GameplayScene.AddAutopilot(play);
        });
        // After the three scenes of the list: nothing loads the editor by position.
        world.Scenes.Register(SceneNames.Editor, _ => Editor.EditorScene.Build(data));
    }
}
