using System.Numerics;

namespace Lifeline.Engine.Rendering;

/// <summary>
/// The lights that can matter to one camera's view, packed for the shader, and which of them reach a
/// given box: a draw no light reaches takes the plain shader, the rest the nearest one or two.
/// </summary>
internal sealed class SceneLights
{
    public const int MaxInView = 8;

    private readonly Vector3[] _pos = new Vector3[MaxInView];
    private readonly float[] _range = new float[MaxInView];
    private readonly float[] _dist = new float[MaxInView];
    /// <summary>Per light in view: position (GL frame) and 1/range², colour × intensity, cone axis and the cosine of its edge.</summary>
    public readonly Vector4[] PosRange = new Vector4[MaxInView];
    public readonly Vector3[] Colour = new Vector3[MaxInView];
    public readonly Vector4[] Cone = new Vector4[MaxInView];
    public int Count { get; private set; }

    /// <summary>Darker than this (sun brightness) and lights kept for the dark shine.</summary>
    public const float DarkSun = 0.3f;

    /// <summary>Picks the lights near enough to the camera, at most <see cref="MaxInView"/> of them, nearest first.</summary>
    public void Gather(List<Light> lights, Vector3 eye, float far, bool dark)
    {
        Count = 0;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (l.onlyInDark && !dark) continue;
            if (!(l.range > 0) || !(l.intensity > 0) || (l.color.r + l.color.g + l.color.b) <= 0) continue;
            var p = l.transform.position;
            float d2 = Vector3.DistanceSquared(p, eye);
            // Lights far beyond their reach from the camera cannot light anything it sees well.
            float reach = l.range + far * 0.25f;
            if (d2 > reach * reach) continue;
            // Insert nearest first; when full, a farther light than all kept ones is dropped.
            int at = Count;
            while (at > 0 && _dist[at - 1] > d2) at--;
            if (at >= MaxInView) continue;
            int last = Math.Min(Count, MaxInView - 1);
            for (int k = last; k > at; k--) Copy(k - 1, k);
            if (Count < MaxInView) Count++;
            _dist[at] = d2;
            _pos[at] = p;
            _range[at] = l.range;
            PosRange[at] = new Vector4(CameraMath.Mirrored(p), 1f / (l.range * l.range));
            Colour[at] = new Vector3(l.color.r, l.color.g, l.color.b) * l.intensity;
            float cosEdge = l.spotAngle > 0 ? MathF.Cos(Math.Clamp(l.spotAngle, 1f, 179f) * 0.5f * MathF.PI / 180f) : -2f;
            Cone[at] = new Vector4(CameraMath.Mirrored(l.transform.forward), cosEdge);
        }
    }

    private void Copy(int from, int to)
    {
        _dist[to] = _dist[from];
        _pos[to] = _pos[from];
        _range[to] = _range[from];
        PosRange[to] = PosRange[from];
        Colour[to] = Colour[from];
        Cone[to] = Cone[from];
    }

    /// <summary>
    /// The lights (indices into this set, nearest to the box first) whose reach touches the box, at
    /// most <see cref="LitShader.MaxLights"/>; returns how many.
    /// </summary>
    public int Reaching(Vector3 min, Vector3 max, out int first, out int second)
    {
        first = second = -1;
        int n = 0;
        float d0 = float.MaxValue, d1 = float.MaxValue;
        for (int i = 0; i < Count; i++)
        {
            var p = _pos[i];
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(p, min, max), p);
            float r = _range[i];
            if (d2 > r * r) continue;
            n++;
            if (d2 < d0) { second = first; d1 = d0; first = i; d0 = d2; }
            else if (d2 < d1) { second = i; d1 = d2; }
        }
        return Math.Min(n, LitShader.MaxLights);
    }
}
