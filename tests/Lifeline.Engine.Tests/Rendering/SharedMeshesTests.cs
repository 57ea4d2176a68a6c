/*
 * Checks SharedMeshes.Share from both sides: equal models come back as one instance, yet sharing
 * must not keep an unused mesh alive.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lifeline.Engine.Tests.Rendering;

/// <summary>Models built alike are one mesh; anything different in them keeps its own; an unused one is still collected.</summary>
public sealed class SharedMeshesTests
{
    private static Mesh Box(Color c, string name = "shared box test", float size = 1.25f) =>
        new MeshBuilder().Box(new Vector3(0, 1, 0), new Vector3(size, 2, size), c).Build(name);

    [Fact]
    public void Alike_models_share_one_mesh_and_any_difference_keeps_its_own()
    {
        var first = SharedMeshes.Share(Box(Color.White));
        Assert.Same(first, SharedMeshes.Share(Box(Color.White)));
        foreach (var other in new[] { Box(new Color(1, 0, 0)), Box(Color.White, "another name"), Box(Color.White, size: 1.5f) })
            Assert.NotSame(first, SharedMeshes.Share(other));
        // Keeps the shared mesh reachable through all the comparisons, since sharing alone does
        // not.
        GC.KeepAlive(first);
    }

    [Fact]
    public void A_mesh_no_one_uses_any_more_is_collected()
    {
        var weak = Made();
        for (int i = 0; i < 3 && weak.IsAlive; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(weak.IsAlive);
    }

    /// <summary>
    /// Without inlining, the only strong reference ends with this call and cannot linger in the
    /// test's own frame. The colour and name differ from the other test's meshes, so none of those
    /// is shared here.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference Made() => new(SharedMeshes.Share(Box(new Color(0.1f, 0.2f, 0.3f), "collected box test")));
}
