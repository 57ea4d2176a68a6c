namespace Lifeline.Engine.Core;

/// <summary>An engine service that wants a call at the start and end of each frame.</summary>
public interface IFrameHook
{
    void BeginFrame() { }
    void EndFrame() { }
    void Shutdown() { }
}
