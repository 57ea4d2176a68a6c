
namespace Lifeline.Game.Missions;

/// <summary>Tags of the play scene that mission and hazard components look up at the moment of use.</summary>
internal static class SceneLookup
{
    public const string PlayerTag = "Player";
    public const string TrafficTag = "traffic";
}
