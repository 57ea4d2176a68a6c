using Lifeline.Game.State;

// The game's own component names are all lower case.
#pragma warning disable CS8981

namespace Lifeline.Game.Menu;

/// <summary>Opens the scene "MainMenu".</summary>
internal sealed class LevelMain : Component
{
    public void Setlevelnumber() => SceneManager.LoadScene(SceneNames.MainMenu);
}
