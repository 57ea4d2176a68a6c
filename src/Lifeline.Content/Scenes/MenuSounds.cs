using System.Globalization;
using System.Numerics;
using Lifeline.Content.Settings;
using Lifeline.Game.Flow;
using Lifeline.Game.Menu;
using Lifeline.Game.Presentation;

namespace Lifeline.Content.Scenes;

/// <summary>The menu's sounds, from the game's one sound bank.</summary>
public static class MenuSounds
{
    public static AudioClip Music => SoundBank.MenuMusic;
    public static AudioClip KeyClick => SoundBank.KeyClick;
}
