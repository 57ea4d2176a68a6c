using System.Runtime.InteropServices;

namespace Lifeline.Engine.Platform;

/// <summary>
/// Hands the C heap's free room back to the system. On Linux the software rasterizer's buffers live
/// in it, and what a scene left frees stays counted as the game's memory until it is given back.
/// </summary>
internal static partial class NativeHeap
{
    private static bool _unavailable;

    /// <summary>Gives back what glibc's heap holds free; does nothing elsewhere (or on another C library).</summary>
    public static void Trim()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { _ = malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
