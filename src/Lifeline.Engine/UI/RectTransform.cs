using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>
/// Where a widget sits, relative to its parent widget's rectangle, in reference pixels (1280×720 canvas).
/// Anchors are fractions of the parent (0,0 = top-left, 1,1 = bottom-right).
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    /// <summary>Offset of the pivot from the anchor point, in reference pixels (y downward).</summary>
    public Vector2 anchoredPosition;
    /// <summary>Size beyond the anchors' span, in reference pixels.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Stretches over the whole parent rectangle (a full-screen panel).</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero;
        sizeDelta = Vector2.Zero;
    }

    /// <summary>Anchors and pivots at one point of the parent (fractions, 0,0 top-left) with a fixed size.</summary>
    public void Place(Vector2 anchor, Vector2 position, Vector2 size)
    {
        anchorMin = anchorMax = pivot = anchor;
        anchoredPosition = position;
        sizeDelta = size;
    }
}
