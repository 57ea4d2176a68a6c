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
