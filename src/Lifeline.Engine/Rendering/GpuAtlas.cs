using RL = Raylib_cs;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// A <see cref="SurfaceAtlas"/> on the GPU: one mipmapped 2D texture, its layers stacked top to bottom,
/// each twice over so a face can repeat it up and down without a seam (the shader picks, per pixel
/// block, the copy the repeat does not break). Across, the texture repeats by itself. A plain 2D
/// texture is what a software rasterizer samples fastest.
/// </summary>
internal sealed unsafe class GpuAtlas : GpuCopy
{
    public readonly RL.Texture2D Texture;
    /// <summary>One repeat of a layer as a fraction of the texture's height.</summary>
    public readonly float Step;

    private GpuAtlas(RL.Texture2D texture, float step)
    {
        Texture = texture;
        Step = step;
    }

    /// <summary>The atlas's texture in this window, uploading it when missing.</summary>
    public static GpuAtlas Get(SurfaceAtlas atlas)
    {
        if (atlas.Handle is GpuAtlas g && g.Context == Gpu.Context) return g;
        var made = Upload(atlas);
        atlas.Handle = made;
        GpuResources.Track(atlas, made, GpuKind.Atlas);
        return made;
    }

    private static GpuAtlas Upload(SurfaceAtlas atlas)
    {
        int size = atlas.Size;
        var layers = atlas.Layers;
        // Too tall for this driver: keep every other pixel until it fits.
        int max = Math.Max(1024, Gl.MaxTextureSize);
        int shrink = 1;
        while (size / shrink * 2 * layers.Count > max && size / shrink > 16) shrink *= 2;
        int s = size / shrink;
        var all = new byte[s * s * 4 * 2 * layers.Count];
        for (int i = 0; i < layers.Count; i++)
            for (int copy = 0; copy < 2; copy++)
                for (int y = 0; y < s; y++)
                    for (int x = 0; x < s; x++)
                    {
                        int from = ((y * shrink) * size + x * shrink) * 4;
                        int to = (((i * 2 + copy) * s + y) * s + x) * 4;
                        Buffer.BlockCopy(layers[i], from, all, to, 4);
                    }
        RL.Texture2D tex;
        fixed (byte* p = all)
        {
            var img = new RL.Image { Data = p, Width = s, Height = s * 2 * layers.Count, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            tex = RL.Raylib.LoadTextureFromImage(img);
        }
        RL.Raylib.GenTextureMipmaps(ref tex);
        // Nearest mip level, filtered within it: blending two levels costs a software rasterizer
        // another lookup per pixel.
        RL.Raylib.SetTextureFilter(tex, RL.TextureFilter.Bilinear);
        RL.Raylib.SetTextureWrap(tex, RL.TextureWrap.Repeat);
        return new GpuAtlas(tex, 1f / (2 * layers.Count));
    }

    public static void Release(SurfaceAtlas atlas)
    {
        if (atlas.Handle is GpuAtlas g) g.Unload();
        atlas.Handle = null;
    }

    protected override void Free() => RL.Raylib.UnloadTexture(Texture);
}
