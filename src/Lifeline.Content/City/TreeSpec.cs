/*
 * Groups a tree's position, scale and integer kind as one value.
 */
using System.Numerics;

namespace Lifeline.Content.City;

public readonly record struct TreeSpec(Vector3 Position, float Scale, int Kind);
