namespace Lifeline.Content.Scenes.Menu;

/// <summary>The menu's sounds, from the game's one sound bank.</summary>
internal static class MenuSounds
{
    public static AudioClip Music => SoundBank.MenuMusic;
    public static AudioClip KeyClick => SoundBank.KeyClick;
}
