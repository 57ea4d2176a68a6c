using Lifeline.Content.Data;

namespace Lifeline.Tests.Shared;

/// <summary>The game's own content folder, read and checked once for the whole test run (it is not changed after loading).</summary>
public static class ShippedContent
{
    private static readonly Lazy<GameData> Loaded = new(() => GameData.Load(ContentPaths.Find()));

    public static GameData Data => Loaded.Value;
}
