namespace Lifeline;

/// <summary>
/// What a tool adds to a normal run of the game (the screenshot tour, previews): more scenes, a look
/// at the host once it is set up, and calls from the window. The game itself runs with none.
/// </summary>
public sealed class LaunchHooks
{
    /// <summary>Registers more scenes after the game's own, so theirs keep positions 0, 1, 2.</summary>
    public Action<World>? Register;
    /// <summary>The game is set up and about to run its first frame.</summary>
    public Action<GameHost>? Started;
    /// <summary>The window is open and its renderer installed.</summary>
    public Action<SceneRenderer>? Opened;
    /// <summary>Before every frame of the window.</summary>
    public Action? BeforeFrame;
    /// <summary>The tool needs the window: --headless is refused, and it never goes full screen.</summary>
    public bool NeedsWindow;
}
