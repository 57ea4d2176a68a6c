/*
 * Holds an immutable colour, compared channel by channel; nothing clamps the channels, so callers
 * must keep them in range.
 */
using System.Numerics;

namespace Lifeline.Engine.Core;

/// <summary>RGBA colour with channels in 0..1.</summary>
public readonly record struct Color(float r, float g, float b, float a = 1f)
{
    public static readonly Color White = new(1, 1, 1);
    public static readonly Color Black = new(0, 0, 0);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    /// <summary>
    /// Dividing by 255f maps the byte range onto 0..1: 255 gives 1, 51 gives 0.2.
    /// </summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>
    /// Returns a copy with only alpha replaced, so shared constants such as White stay unchanged.
    /// </summary>
    public Color WithAlpha(float alpha) => this with { a = alpha };
}
