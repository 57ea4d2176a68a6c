using System.Runtime.InteropServices;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not wrap (texture arrays, depth compare, the renderer's name),
/// taken from raylib's own loaded function table, else from the system's GL library.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2DArray = 0x8C1A, Texture2D = 0x0DE1, Texture0 = 0x84C0;
    public const uint TextureMinFilter = 0x2801, TextureMagFilter = 0x2800, TextureWrapS = 0x2802, TextureWrapT = 0x2803;
    public const uint TextureCompareMode = 0x884C, TextureCompareFunc = 0x884D, CompareRefToTexture = 0x884E, Lequal = 0x0203;
    public const int Linear = 0x2601, LinearMipmapNearest = 0x2701, LinearMipmapLinear = 0x2703, Repeat = 0x2901, ClampToEdge = 0x812F;
    public const uint Rgba = 0x1908, UnsignedByte = 0x1401, Renderer = 0x1F01, Version = 0x1F02;
    public const int Rgba8 = 0x8058;

    private static bool _loaded;
    private static delegate* unmanaged<int, uint*, void> _genTextures;
    private static delegate* unmanaged<int, uint*, void> _deleteTextures;
    private static delegate* unmanaged<uint, uint, void> _bindTexture;
    private static delegate* unmanaged<uint, void> _activeTexture;
    private static delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void> _texImage3D;
    private static delegate* unmanaged<uint, void> _generateMipmap;
    private static delegate* unmanaged<uint, uint, int, void> _texParameteri;
    private static delegate* unmanaged<uint, byte*> _getString;

    /// <summary>True when texture arrays can be made (every call below is there).</summary>
    public static bool HasTextureArrays { get; private set; }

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
        _genTextures = (delegate* unmanaged<int, uint*, void>)Find("glGenTextures");
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)Find("glDeleteTextures");
        _bindTexture = (delegate* unmanaged<uint, uint, void>)Find("glBindTexture");
        _activeTexture = (delegate* unmanaged<uint, void>)Find("glActiveTexture");
        _texImage3D = (delegate* unmanaged<uint, int, int, int, int, int, int, uint, uint, void*, void>)Find("glTexImage3D");
        _generateMipmap = (delegate* unmanaged<uint, void>)Find("glGenerateMipmap");
        _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Find("glTexParameteri");
        _getString = (delegate* unmanaged<uint, byte*>)Find("glGetString");
        HasTextureArrays = _genTextures != null && _deleteTextures != null && _bindTexture != null && _activeTexture != null
            && _texImage3D != null && _generateMipmap != null && _texParameteri != null;
    }

    /// <summary>GL_RENDERER / GL_VERSION of the open context, or "" when unknown.</summary>
    public static string String(uint name)
    {
        Load();
        if (_getString == null) return "";
        var p = _getString(name);
        return p == null ? "" : Marshal.PtrToStringUTF8((nint)p) ?? "";
    }

    public static uint GenTexture()
    {
        uint t = 0;
        _genTextures(1, &t);
        return t;
    }

    public static void DeleteTexture(uint t) => _deleteTextures(1, &t);
    public static void BindTexture(uint target, uint t) => _bindTexture(target, t);
    public static void ActiveTexture(int unit) => _activeTexture(Texture0 + (uint)unit);
    public static void TexImage3D(uint target, int level, int internalFormat, int w, int h, int d, uint format, uint type, void* data) =>
        _texImage3D(target, level, internalFormat, w, h, d, 0, format, type, data);
    public static void GenerateMipmap(uint target) => _generateMipmap(target);
    public static void TexParameter(uint target, uint p, int v) => _texParameteri(target, p, v);
    public static bool HasTexParameter => _texParameteri != null;

    /// <summary>Binds a 2D texture with depth compare on, for shadow lookups (hardware 2x2 filtering).</summary>
    public static void MakeShadowSampler(uint texture)
    {
        if (_bindTexture == null || _texParameteri == null) return;
        _bindTexture(Texture2D, texture);
        _texParameteri(Texture2D, TextureCompareMode, (int)CompareRefToTexture);
        _texParameteri(Texture2D, TextureCompareFunc, (int)Lequal);
        _texParameteri(Texture2D, TextureMinFilter, Linear);
        _texParameteri(Texture2D, TextureMagFilter, Linear);
        _texParameteri(Texture2D, TextureWrapS, ClampToEdge);
        _texParameteri(Texture2D, TextureWrapT, ClampToEdge);
        _bindTexture(Texture2D, 0);
    }
}
