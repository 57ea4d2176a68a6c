using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lifeline.Engine.Devices;

/// <summary>
/// Keeps every press and release of the main pointer button as the window delivers it, until the next
/// frame reads it. raylib keeps only the button's state at the end of its event poll, so a click (or a
/// touchpad tap, or a touch the system hands over as a click) that begins and ends between two frames
/// is lost there. The window's mouse-button callback is ours first and raylib's after it, so raylib sees
/// what it always saw.
/// </summary>
/// <remarks>
/// raylib carries its window library inside itself without exporting it, so the function that sets the
/// callback is found in the library's own symbol table (Linux). Where it cannot be found the latch stays
/// off and clicks go by raylib's per-frame state as before; the log says so once.
/// </remarks>
internal static unsafe class ClickLatch
{
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _raylibs;
    private static nint _window;
    private static bool _failed;
    private static int _presses, _releases;

    /// <summary>Whether the latch is on for the open window.</summary>
    public static bool Installed => _window != 0 && _window == (nint)Raylib.GetWindowHandle();

    /// <summary>Puts the latch in front of raylib's callback for the open window (once per window).</summary>
    public static void Install()
    {
        var window = (nint)Raylib.GetWindowHandle();
        if (_failed || window == 0 || window == _window) return;
        if (!OperatingSystem.IsLinux() || FindSetter() is not { } setter)
        {
            _failed = true;
            Log.Info("Quick clicks: the window's button events cannot be reached here; clicks go by the frame's button state.");
            return;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        _raylibs = set(window, &OnButton);
        _window = window;
        _presses = _releases = 0;
    }

    /// <summary>Presses and releases of the main button since the last call.</summary>
    public static (bool Pressed, bool Released) Take()
    {
        var edges = (_presses > 0, _releases > 0);
        _presses = _releases = 0;
        return edges;
    }

    // Runs inside raylib's event poll, on the frame's thread.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        if (button == 0)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_raylibs != null) _raylibs(window, button, action, mods);
    }

    // The window library's glfwSetMouseButtonCallback inside the loaded raylib: its place in the file's
    // symbol table, counted from where the library was loaded. An exported raylib function checks the sum.
    private static nint? FindSetter()
    {
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib)) return null;
            var poll = NativeLibrary.GetExport(lib, "PollInputEvents");
            DlInfo info;
            if (dladdr(poll, &info) == 0 || info.FileName == 0) return null;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (path == null) return null;
            var symbols = ElfSymbols.Read(path, "PollInputEvents", "glfwSetMouseButtonCallback");
            if (symbols is not [var pollAt, var setAt] || pollAt == 0 || setAt == 0) return null;
            if (info.Base + (nint)pollAt != poll) return null;
            return info.Base + (nint)setAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return null;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, Base, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int dladdr(nint address, DlInfo* info);
}
