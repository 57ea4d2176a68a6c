using Lifeline.Content.Data;

namespace Lifeline.Bench;

/// <summary>The game's content, read and checked once per bench process, as the game does once at start-up.</summary>
public static class BenchContent
{
    private static readonly Lazy<GameData> Loaded = new(() => GameData.Load(ContentPaths.Find()));

    public static GameData Data => Loaded.Value;
}
