namespace Lifeline.Game.Editor;

/// <summary>What the editor puts on the map.</summary>
public enum EditorItem
{
    Start,
    Patient,
    Checkpoint,
    Barrier,
}
