namespace Lifeline.Engine.Platform;

/// <summary>The desktop systems the game ships for; each keeps its data and opens addresses its own way.</summary>
public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}
