/*
 * Reads the current world's settings on each access, so later changes show up.
 */
using System.Diagnostics;

namespace Lifeline.Engine.Platform;

public static class SystemInfo
{
    public static string deviceModel => Application.Settings.DeviceModel;
    public static int systemMemorySize => Application.Settings.SystemMemoryMB;
}
