using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>Horizontal fills grow from the left, vertical ones from the bottom, radial ones clockwise from <see cref="Image.fillOrigin"/>.</summary>
public enum FillMethod { Horizontal, Vertical, Radial360 }
