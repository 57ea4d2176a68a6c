using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>Draws a mesh at its object's pose.</summary>
public class MeshRenderer : Component
{
    public Mesh? mesh;
    /// <summary>Multiplied with the vertex colours.</summary>
    public Color tint = Color.White;
    /// <summary>Drawn without lighting (signs, lamps, beacons).</summary>
    public bool unlit;
    /// <summary>Static geometry may be merged with its neighbours when the scene loads.</summary>
    public bool isStatic;
    /// <summary>Which cameras draw it (see <see cref="Camera.cullingMask"/>); 0 is the world everyone sees.</summary>
    public int layer;
    /// <summary>A plainer stand-in drawn from <see cref="lodDistance"/> metres on (null: always the full mesh).</summary>
    public Mesh? lodMesh;
    public float lodDistance = float.PositiveInfinity;
    /// <summary>Not drawn at all beyond this many metres from the camera (small things far off).</summary>
    public float maxDistance = float.PositiveInfinity;

    // What this renderer looked like when it was merged into the static batch.
    internal int BatchGeneration = -1;
    internal int BatchedTransformVersion;
    internal Color BatchedTint;
    internal Mesh? BatchedMesh;
    internal int BatchedMeshVersion;
    internal bool BatchedUnlit;

    /// <summary>True when the merged static copy no longer matches this renderer.</summary>
    internal bool BatchStale(int generation) =>
        BatchGeneration != generation || BatchedMesh != mesh || BatchedTint != tint || BatchedUnlit != unlit
        || BatchedTransformVersion != transform.Version || (mesh != null && BatchedMeshVersion != mesh.Version);
}
