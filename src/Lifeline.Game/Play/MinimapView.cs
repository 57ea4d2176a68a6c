using System.Globalization;
using System.Numerics;

namespace Lifeline.Game.Play;

/// <summary>
/// The minimap panel: switches the top-down camera on and off with itself and holds the picture the
/// camera draws into, for the widget that shows it.
/// </summary>
public sealed class MinimapView : Component
{
    /// <summary>The renderer layer only the minimap camera draws.</summary>
    public const int Layer = 1;

    public Camera? lens;
    public Image? view;

    public RenderTexture? Texture => lens?.targetTexture;

    protected override void OnEnable()
    {
        lens?.gameObject.SetActive(true);
        if (view != null) view.renderTexture = Texture;
    }
    protected override void OnDisable()
    {
        if (lens != null && GameObject.Alive(lens.gameObject)) lens.gameObject.SetActive(false);
    }
}
