using System.Globalization;

namespace Lifeline.Engine.Rendering;

/// <summary>Every frame's start and length, kept in room made up front (no allocation while playing), written once at the end.</summary>
internal sealed class FrameTimes
{
    // An hour at 120 frames a second; later frames are not kept.
    private readonly float[] _at = new float[432_000], _ms = new float[432_000];
    private int _count;

    public void Add(double at, double seconds)
    {
        if (_count == _at.Length) return;
        _at[_count] = (float)at;
        _ms[_count] = (float)(seconds * 1000);
        _count++;
    }

    public void Write(string path)
    {
        try
        {
            using var w = new StreamWriter(path);
            // The first frame has no frame before it.
            for (int i = 1; i < _count; i++)
                w.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{_at[i]:0.0000} {_ms[i]:0.000}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"Could not write the frame times to {path}: {e.Message}");
        }
    }
}
