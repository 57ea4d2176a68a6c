using RL = Raylib_cs;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>A PNG read back into pixels, with the little measurements the window checks make.</summary>
internal sealed unsafe class Screenshot
{
    public int Width { get; }
    public int Height { get; }
    private readonly RL.Color[] _px;

    public Screenshot(string path)
    {
        var img = RL.Raylib.LoadImage(path);
        Assert.True(img.Width > 0, $"could not read {path}");
        Width = img.Width;
        Height = img.Height;
        var colors = RL.Raylib.LoadImageColors(img);
        _px = new RL.Color[Width * Height];
        for (int i = 0; i < _px.Length; i++) _px[i] = colors[i];
        RL.Raylib.UnloadImageColors(colors);
        RL.Raylib.UnloadImage(img);
    }

    public RL.Color At(int x, int y) => _px[y * Width + x];

    /// <summary>Centre of the pixels in a region that match, and how many there were.</summary>
    public (float X, float Y, int Count) Centroid(PixelRect region, Func<RL.Color, bool> match)
    {
        double sx = 0, sy = 0;
        int n = 0;
        for (int y = (int)region.y; y < (int)(region.y + region.height); y++)
            for (int x = (int)region.x; x < (int)(region.x + region.width); x++)
                if (match(At(x, y))) { sx += x; sy += y; n++; }
        return n == 0 ? (float.NaN, float.NaN, 0) : ((float)(sx / n), (float)(sy / n), n);
    }

    /// <summary>How many different colours (to 4 bits a channel) a region holds.</summary>
    public int DistinctColours(PixelRect region)
    {
        var seen = new HashSet<int>();
        for (int y = (int)region.y; y < (int)(region.y + region.height); y++)
            for (int x = (int)region.x; x < (int)(region.x + region.width); x++)
            {
                var c = At(x, y);
                seen.Add((c.R >> 4) << 8 | (c.G >> 4) << 4 | (c.B >> 4));
            }
        return seen.Count;
    }

    public static bool IsRed(RL.Color c) => c.R > 200 && c.G < 60 && c.B < 60;
    public static bool IsBlue(RL.Color c) => c.B > 200 && c.R < 60 && c.G < 60;
}
