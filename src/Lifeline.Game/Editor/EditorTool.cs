namespace Lifeline.Game.Editor;

/// <summary>What a click on the map does.</summary>
public enum EditorTool
{
    Start,
    Patient,
    Checkpoint,
    Barrier,
    Remove,
}
