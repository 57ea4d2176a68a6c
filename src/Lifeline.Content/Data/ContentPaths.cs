namespace Lifeline.Content.Data;

/// <summary>Finds the game's data folder and names the files in it.</summary>
public static class ContentPaths
{
    /// <summary>The one environment variable that points the game at another data folder.</summary>
    public const string Variable = "LIFELINE_CONTENT";

    public const string City = "city.toml";
    public const string Vehicles = "vehicles.toml";
    public const string Store = "store.toml";
    /// <summary>The folder of level files level01.toml, level02.toml, …</summary>
    public const string Levels = "levels";

    /// <summary>
    /// The folder named by LIFELINE_CONTENT when set, otherwise the nearest "content" folder holding
    /// city.toml beside the program or above it, or above the working folder (running from a build
    /// folder or the repository).
    /// </summary>
    public static string Find()
    {
        ContentFile.CountDiskRead();
        var env = Environment.GetEnvironmentVariable(Variable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
            for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content");
                if (File.Exists(Path.Combine(candidate, City))) return candidate;
            }
        throw new ContentException("content", 0, $"a folder named content holding {City} beside the program or above it (or {Variable} naming one)");
    }
}
