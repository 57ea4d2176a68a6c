using System.Runtime.InteropServices;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap (the renderer's name and limits, depth compare for
/// shadow lookups), taken from raylib's own loaded function table, else from the system's GL library.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1, Renderer = 0x1F01, Version = 0x1F02;
    private const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    private const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D;
    private const int CompareRefToTexture = 0x884E, Lequal = 0x0203, Linear = 0x2601, ClampToEdge = 0x812F;

    private static bool _loaded;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, byte*> _getString;
    private static delegate* unmanaged<uint, int*, void> _getIntegerv;
    private static delegate* unmanaged<void> _flush;

    /// <summary>Finds the calls once a window (GL context) is open.</summary>
    public static void Load()
    {
        if (_loaded) return;
        _loaded = true;
        nint raylib = 0, system = 0;
        try { NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out raylib); }
        catch (ArgumentException) { }
        if (OperatingSystem.IsLinux()) NativeLibrary.TryLoad("libGL.so.1", out system);
        else if (OperatingSystem.IsWindows()) NativeLibrary.TryLoad("opengl32.dll", out system);
        void* Find(string name)
        {
            // raylib keeps its loaded entry points in variables named glad_<name>.
            if (raylib != 0 && NativeLibrary.TryGetExport(raylib, "glad_" + name, out var slot) && *(void**)slot != null) return *(void**)slot;
            return system != 0 && NativeLibrary.TryGetExport(system, name, out var f) ? (void*)f : null;
        }
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        _getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        _getIntegerv = (delegate* unmanaged<uint, int*, void>)Find("glGetIntegerv");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
    }

    /// <summary>Hands what has been issued so far to the driver to draw; false when the call is missing.</summary>
    public static bool Flush()
    {
        if (_flush == null) return false;
        _flush();
        return true;
    }

    /// <summary>GL_RENDERER / GL_VERSION of the open context, or "" when unknown.</summary>
    public static string String(uint name)
    {
        Load();
        if (_getString == null) return "";
        var p = _getString(name);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    /// <summary>GL_MAX_TEXTURE_SIZE, or 4096 when it cannot be asked.</summary>
    public static int MaxTextureSize
    {
        get
        {
            Load();
            if (_getIntegerv == null) return 4096;
            int v = 0;
            _getIntegerv(0x0D33, &v);
            return v > 0 ? v : 4096;
        }
    }

    /// <summary>True when a depth texture can be set up for shadow lookups.</summary>
    public static bool HasTexParameter
    {
        get
        {
            Load();
            return _bindTexture != null && _texParameteri != null;
        }
    }

    /// <summary>Turns depth compare on for a depth texture, for shadow lookups (filtered 2x2 by the driver).</summary>
    public static void MakeShadowSampler(uint texture)
    {
        if (!HasTexParameter) return;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureCompareMode, CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, Lequal);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
    }
}
