
namespace Lifeline.Game.Menu;

/// <summary>
/// The addresses the menu opens: the game's own store page, the maker's developer page, three
/// cross-promoted titles and the privacy policy. Read from lines "key = address"; "#" starts a comment.
/// </summary>
public sealed class StorePages
{
    public string OwnPage = "market://details?id=com.lifeline.ambulance";
    public string DeveloperPage = "market://dev?id=lifeline.games";
    public string CrossPromo1 = "market://details?id=com.lifeline.firetruck";
    public string CrossPromo3 = "market://details?id=com.lifeline.police";
    public string CrossPromo4 = "market://details?id=com.lifeline.towtruck";
    public string PrivacyPolicy = "https://lifeline.games/privacy";

    /// <summary>
    /// Parses the settings text over the defaults. Unknown keys, lines without "=" and addresses the
    /// platform would refuse are reported (with their line number) and the default is kept.
    /// </summary>
    public static StorePages Parse(string text, string source, List<string>? problems = null)
    {
        var pages = new StorePages();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                Report(problems, $"{source}:{i + 1}: expected \"key = address\", found \"{line}\"");
                continue;
            }
            var key = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            if (!Application.IsAllowedAddress(value, out var reason))
            {
                Report(problems, $"{source}:{i + 1}: address for \"{key}\" is not usable ({reason}); keeping the default");
                continue;
            }
            switch (key)
            {
                case "own": pages.OwnPage = value; break;
                case "developer": pages.DeveloperPage = value; break;
                case "promo1": pages.CrossPromo1 = value; break;
                case "promo3": pages.CrossPromo3 = value; break;
                case "promo4": pages.CrossPromo4 = value; break;
                case "privacy": pages.PrivacyPolicy = value; break;
                default:
                    Report(problems, $"{source}:{i + 1}: unknown key \"{key}\" (expected own, developer, promo1, promo3, promo4 or privacy)");
                    break;
            }
        }
        return pages;
    }

    /// <summary>Reads a settings file; the defaults, with one log line, when it is missing or unreadable.</summary>
    public static StorePages Load(string? path)
    {
        if (path == null || !File.Exists(path))
        {
            Log.Warn($"Store pages file {path ?? "store.txt"} not found; using the built-in addresses.");
            return new StorePages();
        }
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Cannot read store pages file {path}: {e.Message}; using the built-in addresses.");
            return new StorePages();
        }
    }

    private static void Report(List<string>? problems, string message)
    {
        problems?.Add(message);
        Log.Warn(message);
    }
}
