using Lifeline.Game.Menu;

namespace Lifeline.Content.Data;

/// <summary>
/// Reads content/store.toml: the addresses the menu's buttons open. Keys own, developer, promo1,
/// promo3, promo4 and privacy; a key left out keeps the built-in address. Only addresses the platform
/// opens (http, https, the store-page scheme) are accepted.
/// </summary>
internal static class StoreFiles
{
    public static StorePages Load(string contentDir) => Read(ContentFile.Load(contentDir, ContentPaths.Store, "list of store pages"));

    public static StorePages Parse(string text, string fileName = ContentPaths.Store) => Read(ContentFile.Parse(text, fileName));

    private static StorePages Read(ContentFile file)
    {
        var t = file.Root;
        var pages = new StorePages();
        pages.OwnPage = Address(t, "own", pages.OwnPage);
        pages.DeveloperPage = Address(t, "developer", pages.DeveloperPage);
        pages.CrossPromo1 = Address(t, "promo1", pages.CrossPromo1);
        pages.CrossPromo3 = Address(t, "promo3", pages.CrossPromo3);
        pages.CrossPromo4 = Address(t, "promo4", pages.CrossPromo4);
        pages.PrivacyPolicy = Address(t, "privacy", pages.PrivacyPolicy);
        t.Done();
        return pages;
    }

    private static string Address(ContentTable t, string key, string builtIn)
    {
        var v = t.Optional(key);
        if (v == null) return builtIn;
        var address = v.Text(500);
        if (!Application.IsAllowedAddress(address, out var reason))
            throw v.Error($"an address the game may open for \"{key}\" ({reason})");
        return address;
    }
}
