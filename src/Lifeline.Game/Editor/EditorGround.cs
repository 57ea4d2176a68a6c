using System.Numerics;
using Lifeline.Game.Missions;

namespace Lifeline.Game.Editor;

/// <summary>
/// The city as the editor needs it: what the ground is at a point, the road network (the one the
/// autopilot and the guidance route on) and the hospital's bay, where every level delivers.
/// </summary>
public sealed class EditorGround
{
    private readonly Func<Vector3, GroundKind> _kind;

    public EditorGround(Func<Vector3, GroundKind> kind, RoadGraph roads, Vector3 hospital, float roadWidth)
    {
        ArgumentNullException.ThrowIfNull(kind);
        ArgumentNullException.ThrowIfNull(roads);
        _kind = kind;
        Roads = roads;
        Hospital = hospital;
        RoadWidth = roadWidth;
    }

    public RoadGraph Roads { get; }
    public Vector3 Hospital { get; }
    public float RoadWidth { get; }

    public GroundKind KindAt(Vector3 p) => _kind(p with { Y = 0 });
}
