namespace Lifeline.Engine.UI;

/// <summary>
/// Marks a panel whose buttons the keyboard (arrows, Tab, Enter, Space) and a gamepad (d-pad, A) can
/// walk. Only the top-most such panel on screen is walked, and only buttons a pointer could press there.
/// </summary>
public sealed class FocusScope : Component
{
}
