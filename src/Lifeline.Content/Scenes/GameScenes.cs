using Lifeline.Content.Ads;

namespace Lifeline.Content.Scenes;

/// <summary>The game's scene list (the splash, "MainMenu" and "Gameplay", in that order) and the ads controller's template.</summary>
public static class GameScenes
{
    public const string Menu = "MainMenu";
    public const string Play = "Gameplay";

    public static void Register(World world) => Register(world, autopilot: false);

    /// <param name="world">The world to register with.</param>
    /// <param name="autopilot">The play scene's vehicles drive themselves.</param>
    public static void Register(World world, bool autopilot)
    {
        AdsTemplate.Register(world);
        world.Scenes.Register("Splash", _ => SplashScene.Build());
        world.Scenes.Register(Menu, _ => MainMenuScene.Build());
        world.Scenes.Register(Play, _ =>
        {
            var play = GameplayScene.Build();
            if (autopilot) GameplayScene.AddAutopilot(play);
        });
    }
}
