using System.Numerics;

namespace Lifeline.Game.Editor;

/// <summary>Where the player was in the editor: the level and its history, the view, the tool, the file it is kept in.</summary>
public sealed class EditorSession
{
    public EditorSession(LevelEditor editor) => Editor = editor;

    public LevelEditor Editor { get; }
    /// <summary>The map point at the middle of the screen.</summary>
    public Vector2 Centre { get; set; }
    /// <summary>Half the view's height, metres.</summary>
    public float Zoom { get; set; }
    public EditorTool Tool { get; set; } = EditorTool.Start;
    /// <summary>The level's file in the levels folder once kept (or opened from it); null for a new level.</summary>
    public string? FileName { get; set; }
    /// <summary>The line under the map when the player left.</summary>
    public string Message { get; set; } = "";
    /// <summary>Where a refused check left the autopilot, shown on the map.</summary>
    public Vector3? StuckAt { get; set; }
}
