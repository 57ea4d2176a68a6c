using Lifeline.Content.Ads;
using Lifeline.Game.State;

namespace Lifeline.Content.Scenes;

/// <summary>The game's scene list (the splash, "MainMenu" and "Gameplay", in that order) and the ads controller's template.</summary>
public static class GameScenes
{
    public static void Register(World world) => Register(world, autopilot: false);

    /// <param name="world">The world to register with.</param>
    /// <param name="autopilot">The play scene's vehicles drive themselves.</param>
    public static void Register(World world, bool autopilot)
    {
        AdsTemplate.Register(world);
        // In scene-list order: the play scene is also loaded by its position.
        world.Scenes.Register(SceneNames.Splash, _ => SplashScene.Build());
        world.Scenes.Register(SceneNames.MainMenu, _ => MainMenuScene.Build());
        world.Scenes.Register(SceneNames.Gameplay, _ =>
        {
            var play = GameplayScene.Build();
            if (autopilot) GameplayScene.AddAutopilot(play);
        });
    }
}
