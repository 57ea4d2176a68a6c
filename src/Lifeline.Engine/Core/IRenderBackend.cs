namespace Lifeline.Engine.Core;

/// <summary>Draws the scene, the widgets and the immediate pass.</summary>
public interface IRenderBackend
{
    void Render(World world);
}
