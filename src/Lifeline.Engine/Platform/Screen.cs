using System.Diagnostics;

namespace Lifeline.Engine.Platform;

public static class Screen
{
    public static int width { get; set; } = 1280;
    public static int height { get; set; } = 720;
    /// <summary>Screen sleep time-out; <see cref="SleepTimeout.NeverSleep"/> keeps the display on.</summary>
    public static int sleepTimeout { get; set; } = SleepTimeout.SystemSetting;
    public static float dpi { get; set; } = 96f;
}
