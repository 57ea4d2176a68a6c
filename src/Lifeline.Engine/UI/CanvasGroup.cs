using System.Numerics;

namespace Lifeline.Engine.UI;

/// <summary>Fades and locks a widget subtree together.</summary>
public sealed class CanvasGroup : Component
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;
}
