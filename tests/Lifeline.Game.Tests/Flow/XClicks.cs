using System.Runtime.InteropServices;

namespace Lifeline.Game.Tests.Flow;

/// <summary>
/// Clicks into the game's window through the X server, as a mouse or a touchpad tap reaches it: the
/// pointer is moved there for real, then a press and, after the hold, a release go to the window.
/// Nothing of the game is called; the window's own event polling must catch them.
/// </summary>
internal sealed unsafe partial class XClicks : IDisposable
{
    private const int ButtonPress = 4, ButtonRelease = 5;
    private const long ButtonPressMask = 1 << 2, ButtonReleaseMask = 1 << 3;
    private const uint Button1Mask = 1 << 8;

    private readonly nint _display;
    private readonly nuint _window, _root;

    private XClicks(nint display, nuint window, nuint root) => (_display, _window, _root) = (display, window, root);

    /// <summary>The window titled <paramref name="title"/> on this process's display; null when there is none.</summary>
    public static XClicks? Find(string title)
    {
        var display = XOpenDisplay(null);
        if (display == 0) return null;
        var root = XDefaultRootWindow(display);
        var window = Search(display, root, title, depth: 3);
        if (window == 0)
        {
            XCloseDisplay(display);
            return null;
        }
        return new XClicks(display, window, root);
    }

    private static nuint Search(nint display, nuint under, string title, int depth)
    {
        if (XFetchName(display, under, out var name) != 0 && name != 0)
        {
            var n = Marshal.PtrToStringUTF8(name);
            XFree(name);
            if (n == title) return under;
        }
        if (depth == 0 || XQueryTree(display, under, out _, out _, out var children, out var count) == 0) return 0;
        try
        {
            for (int i = 0; i < count; i++)
                if (Search(display, ((nuint*)children)[i], title, depth - 1) is var w && w != 0) return w;
            return 0;
        }
        finally
        {
            if (children != 0) XFree(children);
        }
    }

    /// <summary>Moves the pointer to (x, y) in the window, as a mouse does.</summary>
    public void Move(int x, int y)
    {
        XWarpPointer(_display, 0, _window, 0, 0, 0, 0, x, y);
        XSync(_display, 0);
    }

    /// <summary>Moves the pointer to (x, y) in the window, presses, holds for <paramref name="holdMs"/> and lets go.</summary>
    public void Click(int x, int y, int holdMs)
    {
        XWarpPointer(_display, 0, _window, 0, 0, 0, 0, x, y);
        XSync(_display, 0);
        Send(ButtonPress, x, y, 0);
        Thread.Sleep(holdMs);
        Send(ButtonRelease, x, y, Button1Mask);
    }

    /// <summary>Turns the mouse wheel by one notch at (x, y): up (button 4) or down (button 5), pressed and let go.</summary>
    public void Wheel(int x, int y, bool up)
    {
        XWarpPointer(_display, 0, _window, 0, 0, 0, 0, x, y);
        XSync(_display, 0);
        uint button = up ? 4u : 5u;
        Send(ButtonPress, x, y, 0, button);
        Send(ButtonRelease, x, y, 0, button);
    }

    /// <summary>Presses the key named <paramref name="keysym"/> ("Right", "plus") and keeps it down.</summary>
    public void KeyDown(string keysym) => SendKey(KeyPress, XKeysymToKeycode(_display, XStringToKeysym(keysym)));

    /// <summary>Lets go of the key named <paramref name="keysym"/>.</summary>
    public void KeyUp(string keysym) => SendKey(KeyRelease, XKeysymToKeycode(_display, XStringToKeysym(keysym)));

    private const int KeyPress = 2, KeyRelease = 3;
    private const long KeyPressMask = 1 << 0, KeyReleaseMask = 1 << 1;

    private void SendKey(int type, uint keycode)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = type;
        *(nint*)(e + 24) = _display;
        *(nuint*)(e + 32) = _window;
        *(nuint*)(e + 40) = _root;
        *(uint*)(e + 84) = keycode;
        *(int*)(e + 88) = 1;
        XSendEvent(_display, _window, 0, type == KeyPress ? KeyPressMask : KeyReleaseMask, e);
        XSync(_display, 0);
    }

    private void Send(int type, int x, int y, uint state, uint button = 1)
    {
        var e = stackalloc byte[192];
        new Span<byte>(e, 192).Clear();
        *(int*)e = type;
        *(nint*)(e + 24) = _display;
        *(nuint*)(e + 32) = _window;
        *(nuint*)(e + 40) = _root;
        *(int*)(e + 64) = x;
        *(int*)(e + 68) = y;
        *(uint*)(e + 80) = state;
        *(uint*)(e + 84) = button;
        *(int*)(e + 88) = 1;
        XSendEvent(_display, _window, 0, type == ButtonPress ? ButtonPressMask : ButtonReleaseMask, e);
        XSync(_display, 0);
    }

    public void Dispose() => XCloseDisplay(_display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);
    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(nint display);
    [LibraryImport("libX11.so.6")]
    private static partial int XFetchName(nint display, nuint window, out nint name);
    [LibraryImport("libX11.so.6")]
    private static partial int XQueryTree(nint display, nuint window, out nuint root, out nuint parent, out nint children, out uint count);
    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);
    [LibraryImport("libX11.so.6")]
    private static partial int XWarpPointer(nint display, nuint from, nuint to, int fromX, int fromY, uint fromWidth, uint fromHeight, int x, int y);
    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, nuint window, int propagate, long mask, byte* e);
    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);
    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nuint XStringToKeysym(string name);
    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(nint display, nuint keysym);
}
