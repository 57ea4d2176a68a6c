using System.Numerics;

namespace Lifeline.Engine.Vehicles;

/// <summary>
/// A waypoint path with its corners rounded and its length measured, made once and shared by every
/// vehicle that drives it: moving a vehicle onto another path then costs nothing.
/// </summary>
public sealed class SmoothedPath
{
    public Vector3[] Waypoints { get; }
    public bool Loop { get; }
    internal readonly Vector3[] Points;
    internal readonly float[] Cumulative;
    public float Length { get; }

    public SmoothedPath(Vector3[] waypoints, bool loop, float cornerRadius = 4f, int cornerSegments = 12)
    {
        Waypoints = waypoints;
        Loop = loop;
        Points = PathFollower.Smooth(waypoints, loop, cornerRadius, Math.Max(1, cornerSegments));
        int n = Points.Length;
        int segs = n < 2 ? 0 : loop ? n : n - 1;
        Cumulative = new float[segs + 1];
        float length = 0;
        for (int i = 0; i < segs; i++)
        {
            length += Vector3.Distance(Points[i], Points[(i + 1) % n]);
            Cumulative[i + 1] = length;
        }
        Length = length;
    }

    /// <summary>The point <paramref name="distance"/> along the path (wrapped round a loop, held at an open path's ends).</summary>
    public Vector3 PointAt(float distance)
    {
        int segs = Cumulative.Length - 1;
        if (segs <= 0) return Points.Length > 0 ? Points[0] : Vector3.Zero;
        distance = Loop ? ((distance % Length) + Length) % Length : Math.Clamp(distance, 0, Length);
        int i = Array.BinarySearch(Cumulative, distance);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, segs - 1);
        float len = Cumulative[i + 1] - Cumulative[i];
        float t = len > 0 ? (distance - Cumulative[i]) / len : 0;
        return Vector3.Lerp(Points[i], Points[(i + 1) % Points.Length], Math.Clamp(t, 0, 1));
    }
}
