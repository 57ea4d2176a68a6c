namespace Lifeline.Engine.Platform;

/// <summary>A world's platform services: settings, the quit request, addresses opened, screen, random numbers.</summary>
internal sealed class PlatformState
{
    public PlatformSettings Settings = new();
    public volatile bool QuitRequested;
    public readonly List<string> OpenedAddresses = new();
    public int ScreenWidth = 1280, ScreenHeight = 720;
    public int SleepTimeout = Platform.SleepTimeout.SystemSetting;
    public float Dpi = 96f;
    public System.Random Rng = new();
    public int JavaHandles;
    public UserSettings UserSettings = new();
}
