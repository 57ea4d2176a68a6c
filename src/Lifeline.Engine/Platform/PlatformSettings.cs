namespace Lifeline.Engine.Platform;

/// <summary>What the platform reports about the machine; set from the command line and settings.</summary>
public sealed class PlatformSettings
{
    public bool Offline;
    public string DeviceModel = Environment.MachineName is { Length: > 0 } m ? "Desktop " + m : "Desktop";
    /// <summary>System memory in MB; read from the machine unless set.</summary>
    public int SystemMemoryMB = ReadMemoryMB();
    /// <summary>The OS level the phone bridge reports.</summary>
    public int OsLevel = 34;
    /// <summary>Make the phone bridge fail, as on a device whose bridge is broken.</summary>
    public bool BridgeFails;
    /// <summary>Extra address scheme allowed besides http and https (the store pages).</summary>
    public string StoreScheme = "market";
    /// <summary>
    /// The store's web pages: nothing on a desktop answers a store-scheme address, so
    /// "market://details?id=X" opens this address followed by "details?id=X". Empty keeps the store scheme.
    /// </summary>
    public string StoreWebPages = "https://play.google.com/store/apps/";
    /// <summary>When false, addresses are logged instead of handed to the desktop (tests, headless).</summary>
    public bool OpenAddresses;
    public string DataDir = DefaultDataDir();

    /// <summary>LIFELINE_DATA_DIR when set, else this system's data folder (<see cref="Desktop.DataFolder()"/>).</summary>
    public static string DefaultDataDir() => Desktop.DataFolder();

    private static int ReadMemoryMB()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/meminfo"))
                if (line.StartsWith("MemTotal:", StringComparison.Ordinal))
                {
                    var kb = long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
                    return (int)(kb / 1024);
                }
        }
        catch (Exception) { }
        return (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
    }
}
