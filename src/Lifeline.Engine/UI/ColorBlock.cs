using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>Tints a selectable's target widget takes in each state (multiplied with its colour).</summary>
public record struct ColorBlock(Color normalColor, Color highlightedColor, Color pressedColor, Color disabledColor)
{
    public static readonly ColorBlock Default = new(
        Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.74f, 0.74f, 0.74f), new Color(0.7f, 0.7f, 0.7f, 0.5f));
}
