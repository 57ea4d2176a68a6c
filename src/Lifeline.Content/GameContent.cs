using System.Globalization;
using Lifeline.Content.Data;
using Lifeline.Content.Scenes;
using Lifeline.Game.Play;
using Lifeline.Game.Presentation;
using Lifeline.Game.State;

namespace Lifeline.Content;

/// <summary>Registers the game's scenes and templates with a world.</summary>
public static class GameContent
{
    /// <summary>The scene list, in order: the splash, "MainMenu", "Gameplay"; and the "AdsController" template.</summary>
    /// <param name="data">The content, read and checked once at start-up; every scene is built from it.</param>
    public static void Register(World world, GameOptions options, GameData data)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(data);
        if (world.Physics == null) JitterPhysics.Install(world);
        // The scenes register the "AdsController" template with them.
        GameScenes.Register(world, data, options.Autopilot);
        // Interface clicks: one object for the whole run, made when the first scene has loaded.
        world.Scenes.Loaded += _ =>
        {
            if (GameObject.FindObjectOfType<InterfaceSounds>() != null) return;
            var sounds = new GameObject("InterfaceSounds");
            sounds.Add(new AudioSource());
            sounds.Add(new InterfaceSounds { click = SoundBank.ButtonClick });
            sounds.DontDestroyOnLoad();
        };
        // Ghosts live beside the progress store; a run that saves no progress keeps no ghost either.
        var shelf = GhostShelf.Of(world);
        shelf.Folder = string.IsNullOrEmpty(options.DataDir) ? null : Path.Combine(options.DataDir, GhostShelf.FolderName);
        shelf.Keeps = options.Level == null && options.Vehicle == null;
        // The player's own levels are in the data folder too; they are read off the frame's thread.
        var yours = Game.Editor.YourLevels.Of(world);
        yours.Folder = string.IsNullOrEmpty(options.DataDir) ? null : YourLevelFiles.FolderIn(options.DataDir);
        if (yours.Folder is { } folder) yours.StartLoading(() => YourLevelFiles.Load(folder, data.City, world));
        // Jumping straight into a level (--level, --vehicle) is a choice like pressing its button; the
        // executable gives such a run a copy of the progress, so the choice stays with this run.
        if (options.Level is int level)
            Prefs.SetString(Keys.Level, level.ToString(CultureInfo.InvariantCulture));
        if (options.Vehicle is int vehicle)
            Prefs.SetInt(Keys.SelectedVehicle, vehicle);
    }
}
