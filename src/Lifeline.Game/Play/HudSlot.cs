namespace Lifeline.Game.Play;

/// <summary>
/// The HUD root's children, by position. The components address the in-level panels through these,
/// and the play scene builds the children in this order.
/// </summary>
public enum HudSlot
{
    /// <summary>Shown by the delivery at the hospital; carries <see cref="PauseCompleteDlg"/>.</summary>
    CompletePanel = 0,
    /// <summary>Shown by time over and by crashes; carries <see cref="FailedDlg"/>.</summary>
    FailedPanel = 1,
    /// <summary>Not addressed by the components; the play scene keeps its own level list here.</summary>
    LevelList = 2,
    /// <summary>Shown by <see cref="GamePlay.Pause"/>, hidden by <see cref="GamePlay.Resume"/>.</summary>
    PausePanel = 3,
    /// <summary>In-play group shown by <see cref="GamePlay.Resume"/> and when the intro ends.</summary>
    DrivingHud = 4,
    /// <summary>In-play group shown by <see cref="GamePlay.Resume"/>.</summary>
    LevelHud = 5,
}
