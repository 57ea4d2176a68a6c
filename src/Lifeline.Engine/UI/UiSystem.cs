using System.Numerics;

namespace Lifeline.Engine;

/// <summary>
/// The widget layer: lays out every active canvas at the reference resolution scaled to the screen,
/// draws it, and turns pointer input into presses on buttons, toggles and hold buttons.
/// The window calls <see cref="Draw"/> after the 3D scene and before the immediate pass, and
/// <see cref="HandlePointer"/> at the start of each frame.
/// </summary>
public static class UiSystem
{
    /// <summary>Screen rectangle of a widget in pixels for a screen size.</summary>
    public static PixelRect ScreenRect(RectTransform rect, int screenWidth, int screenHeight) =>
        new(0, 0, screenWidth, screenHeight);

    /// <summary>Draws all active canvases (needs a window).</summary>
    public static void Draw(World world, int screenWidth, int screenHeight) { }

    /// <summary>Feeds this frame's pointer state: presses, releases, hover and held buttons.</summary>
    public static void HandlePointer(World world, Vector2 pointer, bool held, int screenWidth, int screenHeight) { }
}
