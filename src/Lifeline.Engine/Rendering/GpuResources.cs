namespace Lifeline.Engine.Rendering;

/// <summary>
/// Every live GPU copy with the object it was made for, held weakly. A scene's meshes, pictures and
/// minimap target belong to its objects: once a load has dropped those and a collection has run,
/// <see cref="Sweep"/> frees their copies. What is kept for the whole run (the shared vehicle models,
/// the city atlas) stays referenced, so it stays uploaded, once.
/// </summary>
internal static class GpuResources
{
    private readonly record struct Entry(WeakReference Owner, GpuCopy Copy, GpuKind Kind);

    private static readonly List<Entry> Entries = new(2048);

    public static void Track(object owner, GpuCopy copy, GpuKind kind) => Entries.Add(new Entry(new WeakReference(owner), copy, kind));

    /// <summary>Frees the copies whose object has been collected and forgets those already freed; how many it freed.</summary>
    public static int Sweep()
    {
        int freed = 0, kept = 0;
        for (int i = 0; i < Entries.Count; i++)
        {
            var e = Entries[i];
            if (e.Copy.Unloaded || e.Copy.Context != Gpu.Context) continue;
            if (!e.Owner.IsAlive)
            {
                e.Copy.Unload();
                freed++;
                continue;
            }
            Entries[kept++] = e;
        }
        Entries.RemoveRange(kept, Entries.Count - kept);
        return freed;
    }

    /// <summary>Copies of this kind not yet freed in the current window.</summary>
    public static int Live(GpuKind kind)
    {
        int n = 0;
        foreach (var e in Entries)
            if (e.Kind == kind && !e.Copy.Unloaded && e.Copy.Context == Gpu.Context) n++;
        return n;
    }
}
