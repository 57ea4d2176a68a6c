namespace Lifeline.Engine.Rendering;

/// <summary>A <see cref="SurfaceAtlas"/> on the GPU: one mipmapped texture array, its layers repeating.</summary>
internal sealed unsafe class GpuAtlas
{
    public readonly int Context;
    public readonly uint Texture;

    private GpuAtlas(int context, uint texture)
    {
        Context = context;
        Texture = texture;
    }

    /// <summary>The atlas's texture in this window, uploading it when missing; 0 when texture arrays are not there.</summary>
    public static uint Get(SurfaceAtlas atlas)
    {
        if (atlas.Handle is GpuAtlas g && g.Context == Gpu.Context) return g.Texture;
        if (!Gl.HasTextureArrays) return 0;
        var made = new GpuAtlas(Gpu.Context, Upload(atlas.Size, atlas.Layers));
        atlas.Handle = made;
        return made.Texture;
    }

    public static uint Upload(int size, IReadOnlyList<byte[]> layers)
    {
        var all = new byte[size * size * 4 * layers.Count];
        for (int i = 0; i < layers.Count; i++) layers[i].CopyTo(all, i * size * size * 4);
        uint tex = Gl.GenTexture();
        Gl.ActiveTexture(LitProgram.AtlasUnit);
        Gl.BindTexture(Gl.Texture2DArray, tex);
        fixed (byte* p = all) Gl.TexImage3D(Gl.Texture2DArray, 0, Gl.Rgba8, size, size, layers.Count, Gl.Rgba, Gl.UnsignedByte, p);
        Gl.GenerateMipmap(Gl.Texture2DArray);
        // Nearest mip level, filtered within it: most of a street is seen at a slant, and blending two
        // levels costs a software rasterizer another lookup per pixel.
        Gl.TexParameter(Gl.Texture2DArray, Gl.TextureMinFilter, Gl.LinearMipmapNearest);
        Gl.TexParameter(Gl.Texture2DArray, Gl.TextureMagFilter, Gl.Linear);
        Gl.TexParameter(Gl.Texture2DArray, Gl.TextureWrapS, Gl.Repeat);
        Gl.TexParameter(Gl.Texture2DArray, Gl.TextureWrapT, Gl.Repeat);
        Gl.ActiveTexture(0);
        return tex;
    }

    public static void Bind(uint texture)
    {
        Gl.ActiveTexture(LitProgram.AtlasUnit);
        Gl.BindTexture(Gl.Texture2DArray, texture);
        Gl.ActiveTexture(0);
    }

    public static void Release(SurfaceAtlas atlas)
    {
        if (atlas.Handle is GpuAtlas g && g.Context == Gpu.Context && Gpu.Ready) Gl.DeleteTexture(g.Texture);
        atlas.Handle = null;
    }
}
