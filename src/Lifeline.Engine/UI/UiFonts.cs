using RL = Raylib_cs;

namespace Lifeline.Engine.UI;

/// <summary>
/// The interface typeface (DejaVu Sans, regular and bold, shipped in content/fonts), rasterised on
/// first use at a few sizes; a text is drawn from the smallest size at least as large as it needs.
/// Without the font files the game falls back to raylib's built-in font with one log line.
/// </summary>
public static class UiFonts
{
    private static readonly int[] Sizes = { 14, 18, 24, 32, 40, 48, 64, 80, 112 };
    private static readonly RL.Font[] Loaded = new RL.Font[Sizes.Length * 2];
    private static readonly bool[] IsLoaded = new bool[Sizes.Length * 2];
    private static bool _resolved;
    private static string? _regular, _bold;
    private static RL.Font _default;
    private static bool _defaultLoaded;
    // Glyph advances per rasterised size, read from the font files without a window, so a text is
    // measured the same with or without one.
    private static readonly Dictionary<int, int>?[] Advances = new Dictionary<int, int>?[Sizes.Length * 2];

    /// <summary>Folder holding DejaVuSans.ttf; found by searching up from the program and working folders when unset.</summary>
    public static string? Directory { get; set; }

    /// <summary>True when the shipped typeface could not be found and raylib's built-in font is used.</summary>
    public static bool IsDefault
    {
        get
        {
            Resolve();
            return _regular == null;
        }
    }

    internal static bool HasBold
    {
        get
        {
            Resolve();
            return _bold != null;
        }
    }

    /// <summary>The characters rasterised: Latin-1 and the punctuation and symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x2605, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715 });
        return list.ToArray();
    }

    private static void Resolve()
    {
        if (_resolved) return;
        _resolved = true;
        var dir = Directory ?? Find();
        if (dir != null && File.Exists(Path.Combine(dir, "DejaVuSans.ttf")))
        {
            _regular = Path.Combine(dir, "DejaVuSans.ttf");
            var b = Path.Combine(dir, "DejaVuSans-Bold.ttf");
            _bold = File.Exists(b) ? b : null;
        }
        else Log.Warn("Interface font content/fonts/DejaVuSans.ttf not found; using the built-in font.");
    }

    private static string? Find()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, System.IO.Directory.GetCurrentDirectory() })
        {
            for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
            {
                var candidate = Path.Combine(d.FullName, "content", "fonts");
                if (File.Exists(Path.Combine(candidate, "DejaVuSans.ttf"))) return candidate;
            }
        }
        return null;
    }

    /// <summary>Index of the font to draw a text of <paramref name="pixelSize"/> with.</summary>
    internal static int Pick(bool bold, float pixelSize)
    {
        Resolve();
        if (_regular == null) return -1;
        int i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelSize) i++;
        return bold && _bold != null ? Sizes.Length + i : i;
    }

    /// <summary>
    /// Width of one line at <paramref name="px"/> pixels as it is drawn: the glyph advances of the size
    /// it is drawn from, scaled. Needs no window.
    /// </summary>
    internal static float MeasureLine(ReadOnlySpan<char> line, float px, bool bold)
    {
        int id = Pick(bold, px);
        var advances = id < 0 ? null : AdvancesOf(id);
        // The built-in font: about six tenths of the size a letter, a tenth between letters.
        if (advances == null) return line.Length * px * 0.7f;
        advances.TryGetValue('?', out var fallback);
        int sum = 0;
        foreach (var c in line) sum += advances.TryGetValue(c, out var a) ? a : fallback;
        float width = sum * px / Sizes[id % Sizes.Length];
        return bold && !HasBold ? width + 1 : width;
    }

    private static unsafe Dictionary<int, int>? AdvancesOf(int id)
    {
        if (Advances[id] is { } known) return known;
        var path = id >= Sizes.Length ? _bold : _regular;
        if (path == null) return null;
        var cps = Codepoints();
        var map = new Dictionary<int, int>(cps.Length);
        try
        {
            var bytes = File.ReadAllBytes(path);
            fixed (byte* data = bytes)
            fixed (int* codes = cps)
            {
                var glyphs = RL.Raylib.LoadFontData(data, bytes.Length, Sizes[id % Sizes.Length], codes, cps.Length, RL.FontType.Default);
                if (glyphs == null) return null;
                for (int i = 0; i < cps.Length; i++) map[glyphs[i].Value] = glyphs[i].AdvanceX;
                RL.Raylib.UnloadFontData(glyphs, cps.Length);
            }
        }
        catch (IOException) { return null; }
        Advances[id] = map;
        return map;
    }

    internal static RL.Font Get(int id)
    {
        if (id < 0) return Default();
        if (IsLoaded[id]) return Loaded[id];
        var path = id >= Sizes.Length ? _bold! : _regular!;
        var size = Sizes[id % Sizes.Length];
        var cps = Codepoints();
        var f = RL.Raylib.LoadFontEx(path, size, cps, cps.Length);
        if (f.Texture.Id == 0 || f.GlyphCount == 0)
        {
            Log.Warn($"Interface font {path} could not be loaded; using the built-in font.");
            _regular = null;
            _bold = null;
            return Default();
        }
        RL.Raylib.SetTextureFilter(f.Texture, RL.TextureFilter.Bilinear);
        Loaded[id] = f;
        IsLoaded[id] = true;
        return f;
    }

    private static RL.Font Default()
    {
        if (!_defaultLoaded)
        {
            _default = RL.Raylib.GetFontDefault();
            _defaultLoaded = true;
        }
        return _default;
    }

    /// <summary>Forgets loaded fonts (the window closed; their textures went with it).</summary>
    public static void Reset()
    {
        Array.Clear(IsLoaded);
        _defaultLoaded = false;
        _resolved = false;
    }
}
