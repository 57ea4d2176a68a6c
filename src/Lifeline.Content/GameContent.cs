using Lifeline.Engine;

namespace Lifeline.Content;

/// <summary>Registers the game's scenes and templates with a world.</summary>
public static class GameContent
{
    /// <summary>The scene list, in order: the splash, "MainMenu", "Gameplay".</summary>
    public static void Register(World world, GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        // Placeholder scenes until the real ones are built: each holds one labelled object.
        foreach (var name in new[] { "Splash", "MainMenu", "Gameplay" })
            world.Scenes.Register(name, scene => Label(scene.name));
    }

    private static void Label(string text) => new GameObject("Label").Add(new Text { text = text });
}
