using System.Numerics;

namespace Lifeline.Content.City;

/// <summary>An axis-aligned rectangle on the ground: X east, Y north (world Z).</summary>
public readonly record struct GroundRect(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) * 0.5f;
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
    public GroundRect Offset(Vector2 by) => new(Min + by, Max + by);
    public static GroundRect FromCenter(Vector2 c, Vector2 size) => new(c - size * 0.5f, c + size * 0.5f);
}
