namespace Lifeline.Content.Scenes;

/// <summary>The padlock shown on locked levels and vehicles: a white shackle over a white body with a keyhole.</summary>
public static class LockIcon
{
    private static Sprite? _picture;

    public static Sprite Picture => _picture ??= Draw(64);

    private static Sprite Draw(int size)
    {
        var px = new byte[size * size * 4];
        float s = size / 64f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float fx = (x + 0.5f) / s, fy = (y + 0.5f) / s;
                // Coverage of the body (a rounded box) and the shackle (a ring's upper half with two legs).
                float body = Box(fx, fy, 12, 28, 52, 58, 6);
                float ring = MathF.Abs(Dist(fx, fy, 32, 24) - 12f);
                float shackle = fy <= 24 ? 4f - ring : MathF.Min(MathF.Abs(fx - 20), MathF.Abs(fx - 44)) <= 4 && fy <= 30 ? 4f - MathF.Min(MathF.Abs(fx - 20), MathF.Abs(fx - 44)) : -1;
                float keyhole = MathF.Max(Dist(fx, fy, 32, 40) - 4.5f, 0) + (fy > 40 && fy < 50 && MathF.Abs(fx - 32) < 2 ? -10 : 0);
                float a = Math.Clamp(MathF.Max(body, shackle * s), 0, 1);
                if (body > 0 && keyhole <= 0) a *= 0.15f;
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(255 * a);
            }
        return new Sprite("padlock", size, size, px);
    }

    private static float Dist(float x, float y, float cx, float cy) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    // Coverage (0..1, soft at the edge) of a rounded rectangle.
    private static float Box(float x, float y, float x0, float y0, float x1, float y1, float r)
    {
        float cx = Math.Clamp(x, x0 + r, x1 - r), cy = Math.Clamp(y, y0 + r, y1 - r);
        return Math.Clamp(r + 0.5f - Dist(x, y, cx, cy), 0, 1);
    }
}
