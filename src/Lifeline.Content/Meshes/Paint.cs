namespace Lifeline.Content.Meshes;

/// <summary>
/// Small tools for painting the surface pictures in code: tiling value noise, hashes and a layer
/// filled pixel by pixel from a function of (u, v) in 0..1, v running up the picture.
/// </summary>
internal static class Paint
{
    /// <summary>A colour and how much the mesh's own colour tints it (1 tinted, 0 shown as it is).</summary>
    public readonly record struct Texel(float R, float G, float B, float Tint = 1f)
    {
        public static Texel Grey(float v, float tint = 1f) => new(v, v, v, tint);
        public Texel Scale(float k) => new(R * k, G * k, B * k, Tint);
        public static Texel Mix(Texel a, Texel b, float t) =>
            new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.Tint + (b.Tint - a.Tint) * t);
    }

    public static Texel Grey(float v, float tint = 1f) => Texel.Grey(v, tint);
    public static Texel Mix(Texel a, Texel b, float t) => Texel.Mix(a, b, t);

    /// <summary>A square RGBA layer of <paramref name="size"/> pixels from <paramref name="texel"/>(u, v).</summary>
    public static byte[] Layer(int size, Func<float, float, Texel> texel)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float v = (y + 0.5f) / size;
            for (int x = 0; x < size; x++)
            {
                var t = texel((x + 0.5f) / size, v);
                int i = (y * size + x) * 4;
                px[i] = Byte(t.R);
                px[i + 1] = Byte(t.G);
                px[i + 2] = Byte(t.B);
                px[i + 3] = Byte(t.Tint);
            }
        }
        return px;
    }

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>A repeatable pseudo-random number in 0..1 for integer coordinates.</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        unchecked
        {
            uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777216f;
        }
    }

    /// <summary>Smooth value noise on a grid of <paramref name="cells"/> per picture, wrapping at the edges (0..1).</summary>
    public static float Noise(float u, float v, int cells, int seed = 0)
    {
        float x = u * cells, y = v * cells;
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float tx = x - x0, ty = y - y0;
        tx = tx * tx * (3 - 2 * tx);
        ty = ty * ty * (3 - 2 * ty);
        int Wrap(int k) => ((k % cells) + cells) % cells;
        float a = Hash(Wrap(x0), Wrap(y0), seed), b = Hash(Wrap(x0 + 1), Wrap(y0), seed);
        float c = Hash(Wrap(x0), Wrap(y0 + 1), seed), d = Hash(Wrap(x0 + 1), Wrap(y0 + 1), seed);
        return a + (b - a) * tx + (c - a) * ty + (a - b - c + d) * tx * ty;
    }

    /// <summary>Several octaves of <see cref="Noise"/>, coarse to fine (0..1).</summary>
    public static float Fbm(float u, float v, int cells, int octaves, int seed = 0)
    {
        float sum = 0, amp = 0.5f, norm = 0;
        for (int o = 0; o < octaves; o++)
        {
            sum += amp * Noise(u, v, cells << o, seed + o * 31);
            norm += amp;
            amp *= 0.5f;
        }
        return sum / norm;
    }

    /// <summary>1 inside the box (u0..u1, v0..v1), 0 outside.</summary>
    public static bool In(float u, float v, float u0, float v0, float u1, float v1) => u >= u0 && u < u1 && v >= v0 && v < v1;

    /// <summary>Distance (in picture units) to the nearest edge of a box the point is inside; negative outside.</summary>
    public static float Inset(float u, float v, float u0, float v0, float u1, float v1) =>
        MathF.Min(MathF.Min(u - u0, u1 - u), MathF.Min(v - v0, v1 - v));

    public static float Fract(float x) => x - MathF.Floor(x);
}
