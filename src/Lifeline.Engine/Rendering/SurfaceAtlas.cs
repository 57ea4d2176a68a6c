namespace Lifeline.Engine.Rendering;

/// <summary>
/// The pictures a mesh's surfaces are painted with: same-sized square layers (RGBA8, top row first),
/// tiled across faces by the mesh's UVs and picked per vertex. Where a layer's alpha is 1 the mesh's
/// vertex colour tints it; where it is 0 the picture shows as it is (glass, paint, markings).
/// Mipmapped on the GPU when first drawn.
/// </summary>
public sealed class SurfaceAtlas
{
    public int Size { get; }
    public IReadOnlyList<byte[]> Layers => _layers;
    /// <summary>Backend-owned GPU copy, created lazily.</summary>
    public object? Handle;
    private readonly byte[][] _layers;

    public SurfaceAtlas(int size, params byte[][] layers)
    {
        if (size < 1 || (size & (size - 1)) != 0) throw new ArgumentException("The layer size must be a power of two.", nameof(size));
        if (layers.Length == 0 || layers.Length > 255) throw new ArgumentException("An atlas holds 1 to 255 layers.", nameof(layers));
        foreach (var l in layers)
            if (l.Length != size * size * 4) throw new ArgumentException("A layer does not match the atlas size.", nameof(layers));
        Size = size;
        _layers = layers;
    }

    public int Count => _layers.Length;
}
