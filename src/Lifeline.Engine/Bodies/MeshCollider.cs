using System.Numerics;

namespace Lifeline.Engine.Bodies;

/// <summary>
/// Static triangle mesh (road surface, kerbs): vertices in the object's own frame, placed by its
/// transform. Triangles are one-sided: for a road, wind them so that cross(b − a, c − a) points up.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Vector3[] vertices = Array.Empty<Vector3>();
    public int[] indices = Array.Empty<int>();
}
