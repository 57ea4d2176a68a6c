namespace Lifeline.Engine.Rendering;

/// <summary>What a <see cref="GpuCopy"/> holds, for counting the live ones.</summary>
internal enum GpuKind
{
    Mesh,
    Texture,
    Atlas,
    Target,
}
