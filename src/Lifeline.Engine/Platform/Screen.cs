namespace Lifeline.Engine.Platform;

/// <summary>The current world's screen: size in pixels, sleep time-out, dots per inch.</summary>
public static class Screen
{
    private static PlatformState S => World.Current.PlatformState;

    public static int width { get => S.ScreenWidth; set => S.ScreenWidth = value; }
    public static int height { get => S.ScreenHeight; set => S.ScreenHeight = value; }
    /// <summary>Screen sleep time-out; <see cref="SleepTimeout.NeverSleep"/> keeps the display on.</summary>
    public static int sleepTimeout { get => S.SleepTimeout; set => S.SleepTimeout = value; }
    public static float dpi { get => S.Dpi; set => S.Dpi = value; }
}
