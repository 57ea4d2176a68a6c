
namespace Lifeline.Content.Play;

/// <summary>The play scene's clips, from the game's one sound bank.</summary>
internal static class PlaySounds
{
    public static AudioClip Siren => SoundBank.Siren;
    /// <summary>A low engine hum; its pitch is raised with speed.</summary>
    public static AudioClip Engine => SoundBank.EngineLoop;
    public static AudioClip Horn => SoundBank.Horn;
    public static AudioClip Chime => SoundBank.CheckpointChime;
    public static AudioClip Music => SoundBank.LevelMusic;
    public static AudioClip Impact => SoundBank.Impact;
    public static AudioClip Screech => SoundBank.TyreScreech;
}
