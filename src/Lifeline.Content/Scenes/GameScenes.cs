using Lifeline.Content.Ads;
using Lifeline.Engine;

namespace Lifeline.Content.Scenes;

/// <summary>The game's scene list (the splash, "MainMenu" and "Gameplay", in that order) and the ads controller's template.</summary>
public static class GameScenes
{
    public const string Menu = "MainMenu";
    public const string Play = "Gameplay";

    public static void Register(World world)
    {
        AdsTemplate.Register(world);
        world.Scenes.Register("Splash", _ => SplashScene.Build());
        world.Scenes.Register(Menu, _ => MainMenuScene.Build());
        world.Scenes.Register(Play, _ => GameplayScene.Build());
    }
}
