namespace Lifeline.Content.Data;

/// <summary>Finds the game's data folder (the one holding city.txt) from the running program.</summary>
public static class ContentPaths
{
    /// <summary>
    /// The folder named by LIFELINE_CONTENT when set, otherwise the nearest "content" folder holding
    /// city.txt beside the program or in any folder above it (running from a build folder or the repo).
    /// </summary>
    public static string Find()
    {
        var env = Environment.GetEnvironmentVariable("LIFELINE_CONTENT");
        if (!string.IsNullOrEmpty(env)) return env;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "city.txt"))) return candidate;
        }
        throw new ContentException("content", 0, "a folder named content holding city.txt beside the program or above it (or LIFELINE_CONTENT naming one)");
    }
}
