/*
 * Turns a data file's name into a path by climbing from the program's folder, then from the
 * working folder, to the root.
 */
using System.Globalization;
using System.Numerics;
using Lifeline.Content.Settings;
using Lifeline.Game.Flow;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>Finds the game's data files: LIFELINE_CONTENT_DIR, else a "content" folder above the program or the working folder.</summary>
public static class ContentFiles
{
    public static string? Find(string fileName)
    {
        var env = Environment.GetEnvironmentVariable("LIFELINE_CONTENT_DIR");
        // The override wins outright and its path is returned unchecked, so a non-null result does
        // not prove that the file exists.
        if (!string.IsNullOrEmpty(env)) return Path.Combine(env, fileName);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", fileName);
                if (File.Exists(candidate)) return candidate;
            }
        return null;
    }
}
