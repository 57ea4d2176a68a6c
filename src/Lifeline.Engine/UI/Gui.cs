namespace Lifeline.Engine.UI;

/// <summary>
/// The immediate drawing pass: components draw from their OnGUI step (called after the widgets each
/// frame). Calls are recorded in order; the window draws them, tests read them.
/// </summary>
public static class Gui
{
    public readonly record struct TextureDraw(PixelRect Rect, Sprite? Texture);

    /// <summary>Draws a texture stretched into a pixel rectangle.</summary>
    public static void DrawTexture(PixelRect rect, Sprite? texture) => World.Current.UiState.GuiDraws.Add(new TextureDraw(rect, texture));

    /// <summary>What the current world's last pass drew.</summary>
    public static IReadOnlyList<TextureDraw> LastPass => World.Current.UiState.GuiDraws;

    /// <summary>Starts a pass: clears the previous pass's draws, then runs every OnGUI step.</summary>
    public static void RunPass(World world)
    {
        world.UiState.GuiDraws.Clear();
        world.RunGuiPass();
    }

    /// <summary>Runs the pass and draws what it recorded into the open window (after the widgets).</summary>
    public static void Render(World world)
    {
        RunPass(world);
        var draws = world.UiState.GuiDraws;
        for (int i = 0; i < draws.Count; i++) UiRenderer.DrawTexture(draws[i].Rect, draws[i].Texture);
    }
}
