
namespace Lifeline.Game.Missions;

/// <summary>Objects of the play scene that mission and hazard components look up at the moment of use.</summary>
internal static class SceneLookup
{
    public const string PlayerTag = "Player";
    public const string TrafficTag = "traffic";
    public const string ScriptHolderName = "Scriptholder";

    /// <summary>Silences the level music: the sound source on the script holder is disabled.</summary>
    public static void StopLevelMusic()
    {
        var music = GameObject.Find(ScriptHolderName)?.GetComponent<AudioSource>();
        if (music != null) music.enabled = false;
    }

    public static void SetEnabled<T>(List<T> components, bool value) where T : Component
    {
        for (int i = 0; i < components.Count; i++) components[i].enabled = value;
    }
}
