using System.Collections;

namespace Lifeline.Game.Ads;

/// <summary>Store pages of promoted games: a configured address prefix followed by the package name.</summary>
public static class StorePage
{
    public const string DefaultPrefix = "https://play.example.com/store/apps/details?id=";
    public static void Open(string prefix, string? packageName) => Application.OpenURL(prefix + packageName);
}
