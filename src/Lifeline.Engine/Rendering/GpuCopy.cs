namespace Lifeline.Engine.Rendering;

/// <summary>
/// A GPU copy of something the game made in memory (a mesh, a picture, an atlas, a camera's target).
/// Freed once: by whoever replaces it, or by <see cref="GpuResources"/> when its object is gone.
/// </summary>
internal abstract class GpuCopy
{
    /// <summary>The window (GL context) the copy was made in.</summary>
    public int Context { get; init; } = Gpu.Context;
    public bool Unloaded { get; private set; }

    public void Unload()
    {
        if (Unloaded) return;
        Unloaded = true;
        if (Context == Gpu.Context && Gpu.Ready) Free();
    }

    protected abstract void Free();
}
